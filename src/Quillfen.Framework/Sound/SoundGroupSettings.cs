namespace Quillfen.Framework.Sound;

/// <summary>A sound group of the launcher description: its agents (sounds at once), mute and volume.</summary>
public sealed class SoundGroupSettings
{
    public required string Name { get; init; }

    /// <summary>How many sounds of the group play at once.</summary>
    public int AgentCount { get; init; } = 1;

    /// <summary>A new sound of the same priority does not replace a playing one when set.</summary>
    public bool AvoidBeingReplacedBySamePriority { get; init; }

    public bool Mute { get; init; }

    public float Volume { get; init; } = 1f;
}
