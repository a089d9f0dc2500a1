namespace Quillfen.Engine.Physics;

/// <summary>Whether a physics query sees trigger colliders.</summary>
public enum TriggerQuery
{
    Hit,
    Ignore,
}
