/*
 * Simulates playback by moving a time value, with no sound made. Play sets the position, Update
 * advances it and ends or wraps the clip, and Dispose also removes the voice from the backend that
 * created it, if there is one.
 */
namespace Quillfen.Engine.Audio;

/// <summary>A silent voice: its play position advances by the frame time times its pitch.</summary>
public sealed class HeadlessAudioVoice : IAudioVoice
{
    private readonly HeadlessAudioBackend? _backend;
    private bool _disposed;

    public HeadlessAudioVoice(AudioClip clip) : this(clip, null)
    {
    }

    internal HeadlessAudioVoice(AudioClip clip, HeadlessAudioBackend? backend)
    {
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
        _backend = backend;
    }

    public AudioClip Clip { get; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public float Pan { get; set; }

    public bool IsPlaying { get; private set; }

    public bool Loop { get; private set; }

    public float Time { get; private set; }

    public bool IsDisposed => _disposed;

    public void Play(float startTime, bool loop)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Loop = loop;
        var length = Clip.Length;
        Time = length <= 0f ? 0f : Math.Clamp(startTime, 0f, length);
        // A clip of zero length never plays; starting at the very end plays only when looping, and
        // the next advancing update wraps it.
        IsPlaying = length > 0f && (loop || Time < length);
    }

    public void Stop() => IsPlaying = false;

    public void Update(float deltaSeconds)
    {
        // The negated comparison also turns away NaN, which would otherwise spoil the position.
        if (!IsPlaying || !(deltaSeconds > 0f)) return;
        var length = Clip.Length;
        // A negative pitch holds the position still instead of running backwards.
        var time = Time + deltaSeconds * Math.Max(0f, Pitch);
        if (time < length)
        {
            Time = time;
        }
        else if (Loop)
        {
            // The remainder keeps the overshoot: reaching 2.5 in a 2-second clip continues at 0.5.
            Time = time % length;
        }
        else
        {
            Time = length;
            IsPlaying = false;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        IsPlaying = false;
        _backend?.Forget(this);
    }
}
