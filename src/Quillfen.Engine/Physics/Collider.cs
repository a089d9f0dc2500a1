using Quillfen.Engine.Core;

namespace Quillfen.Engine.Physics;

/// <summary>A shape of its object that physics queries and contacts see; a trigger reports overlaps only.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;

    public bool IsTrigger { get; set; }
}
