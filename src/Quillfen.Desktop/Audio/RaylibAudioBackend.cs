using Quillfen.Engine.Audio;
using Quillfen.Engine.Diagnostics;
using Raylib_cs;

namespace Quillfen.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. Short clips are decoded once and played through aliases, so one
/// clip plays several times at once; long clips (and any clip started part-way in) are streamed from their
/// file and refilled every frame. A file Raylib cannot open plays silent, with the same timing, and is
/// reported once. Install it only when the audio device is ready; dispose of it before closing the device.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<string, Sound> _decoded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<RaylibVoice> _voices = [];
    private bool _disposed;

    public int VoiceCount => _voices.Count;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var voice = new RaylibVoice(clip, this);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>A new alias of the clip's decoded sound, or null when Raylib cannot decode it.</summary>
    internal Sound? AliasOf(AudioClip clip)
    {
        if (!_decoded.TryGetValue(clip.FilePath, out var sound))
        {
            sound = Raylib.LoadSound(clip.FilePath);
            if (!Raylib.IsSoundValid(sound))
            {
                ReportSilent(clip);
                return null;
            }
            _decoded.Add(clip.FilePath, sound);
        }
        return Raylib.LoadSoundAlias(sound);
    }

    internal void ReportSilent(AudioClip clip)
    {
        if (_reported.Add(clip.FilePath)) Log.Warning($"Audio: '{clip.Name}' could not be opened for playback; it plays silent");
    }

    internal void Forget(RaylibVoice voice) => _voices.Remove(voice);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (var i = _voices.Count - 1; i >= 0; i--) _voices[i].Dispose();
        foreach (var sound in _decoded.Values) Raylib.UnloadSound(sound);
        _decoded.Clear();
    }
}
