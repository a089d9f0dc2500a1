namespace Quillfen.Framework.Sound;

/// <summary>How one sound plays. What a caller leaves out keeps the default given here.</summary>
public sealed record PlaySoundParams
{
    /// <summary>Seconds into the clip where playback starts.</summary>
    public float Time { get; init; }

    public bool Loop { get; init; }

    /// <summary>A sound of higher priority may take the agent of a lower one when the group has none free.</summary>
    public int Priority { get; init; }

    /// <summary>0 to 1, multiplied by the group's volume.</summary>
    public float VolumeInSoundGroup { get; init; } = 1f;

    /// <summary>Seconds over which the sound rises from silence; 0 starts it at full volume.</summary>
    public float FadeInSeconds { get; init; }

    /// <summary>0 plays the sound flat; 1 places it fully at its position relative to the listener.</summary>
    public float SpatialBlend { get; init; }

    /// <summary>The distance from the listener at which a placed sound has faded to silence.</summary>
    public float MaxDistance { get; init; } = 100f;

    public float Pitch { get; init; } = 1f;
}
