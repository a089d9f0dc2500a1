namespace Quillfen.Engine.Timing;

/// <summary>Frame time: a real delta capped at 1/3 s, scaled by the game speed.</summary>
public sealed class GameTime
{
    public const float MaximumDelta = 1f / 3f;

    private float _timeScale = 1f;
    private double _time;
    private double _unscaledTime;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The game speed; 0 pauses scaled time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Game speed must be a finite number of 0 or more");
            }
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the start.</summary>
    public float Time => (float)_time;

    /// <summary>Unscaled (but capped) seconds since the start.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Scaled seconds since the start, summed in double so long runs keep their precision.</summary>
    public double TimeAsDouble => _time;

    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Real seconds since the start, uncapped.</summary>
    public double RealTimeSinceStartup { get; private set; }

    /// <summary>The number of the current frame; 0 before the first one.</summary>
    public int FrameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        // A clock that jumps back or a broken delta must not run time backwards or poison it.
        if (!(realDelta > 0f) || float.IsInfinity(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaximumDelta);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        _time += DeltaTime;
        _unscaledTime += UnscaledDeltaTime;
        RealTimeSinceStartup += realDelta;
        FrameCount++;
    }
}
