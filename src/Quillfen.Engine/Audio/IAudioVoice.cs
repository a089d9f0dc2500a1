namespace Quillfen.Engine.Audio;

/// <summary>
/// One playback of a clip. The framework's sound manager owns it: it starts it, sets its volume, pitch and
/// pan every frame, steps it once a frame and disposes of it when the sound ends.
/// </summary>
public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }

    /// <summary>0 (silent) to 1.</summary>
    float Volume { get; set; }

    /// <summary>Playback speed; 1 is the clip's own.</summary>
    float Pitch { get; set; }

    /// <summary>-1 (left) to 1 (right); 0 is centred.</summary>
    float Pan { get; set; }

    /// <summary>True from <see cref="Play"/> until the clip ends (never, when looping) or <see cref="Stop"/>.</summary>
    bool IsPlaying { get; }

    bool Loop { get; }

    /// <summary>Seconds into the clip.</summary>
    float Time { get; }

    /// <summary>Starts playing <paramref name="startTime"/> seconds into the clip.</summary>
    void Play(float startTime, bool loop);

    void Stop();

    /// <summary>Advances the voice by one frame of <paramref name="deltaSeconds"/> real time; streamed voices refill their buffers here.</summary>
    void Update(float deltaSeconds);
}
