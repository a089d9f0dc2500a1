namespace Quillfen.Engine.Audio;

/// <summary>What turns clips into sound: the desktop's audio device, or a silent stand-in that keeps the same state.</summary>
public interface IAudioBackend
{
    /// <summary>A stopped voice for the clip; never fails for a clip the engine could read (a voice that cannot sound stays silent).</summary>
    IAudioVoice CreateVoice(AudioClip clip);
}
