namespace Quillfen.Framework.Entity;

/// <summary>An entity group of the launcher description with the settings of its instance pool.</summary>
public sealed class EntityGroupSettings
{
    public required string Name { get; init; }

    /// <summary>Seconds between releases of expired hidden instances.</summary>
    public float InstanceAutoReleaseInterval { get; init; } = 60f;

    public int InstanceCapacity { get; init; } = 16;

    /// <summary>Seconds a hidden instance is kept for reuse.</summary>
    public float InstanceExpireTime { get; init; } = 60f;

    public int InstancePriority { get; init; }
}
