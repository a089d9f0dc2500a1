namespace Quillfen.Engine.Audio;

/// <summary>
/// Audio without a device: voices keep their volume, pitch, pan and play position and end when their clip
/// would, so code that waits for a sound behaves as with a device. <see cref="Voices"/> shows what plays.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly List<HeadlessAudioVoice> _voices = [];

    /// <summary>The voices not yet disposed of, in creation order.</summary>
    public IReadOnlyList<HeadlessAudioVoice> Voices => _voices;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new HeadlessAudioVoice(clip, this);
        _voices.Add(voice);
        return voice;
    }

    internal void Forget(HeadlessAudioVoice voice) => _voices.Remove(voice);
}
