namespace Quillfen.Engine.Timing;

/// <summary>Frame time: a real delta capped at 1/3 s, scaled by the game speed.</summary>
public sealed class GameTime
{
    public const float MaximumDelta = 1f / 3f;

    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The game speed; 0 pauses scaled time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Game speed must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the start.</summary>
    public float Time { get; private set; }

    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds since the start, uncapped.</summary>
    public double RealTimeSinceStartup { get; private set; }

    public int FrameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaximumDelta);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        RealTimeSinceStartup += realDelta;
        FrameCount++;
    }
}
