using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen.Engine.Physics;

/// <summary>
/// Makes its object move under physics: each step it travels by its velocity (and gravity) on its free
/// axes and is pushed out of solid colliders. The colliders on its object and its children are its own and
/// report their contacts and overlaps to the behaviours of its object.
/// </summary>
public sealed class PhysicsBody : Behaviour
{
    private PhysicsSystem? _physics;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>A kinematic body is moved only by writes to its transform: no velocity, gravity or push.</summary>
    public bool Kinematic { get; set; }

    public bool AffectedByGravity { get; set; } = true;

    public BodyAxes LockedAxes { get; set; }

    /// <summary>Order of creation among the world's bodies: contacts are reported body by body in it.</summary>
    internal long CreationOrder { get; private set; }

    internal bool IsRegistered { get; set; }

    /// <summary>The part of a vector along the axes physics may move this body on.</summary>
    internal Vector3 Free(Vector3 v) => new(
        (LockedAxes & BodyAxes.PositionX) != 0 ? 0f : v.X,
        (LockedAxes & BodyAxes.PositionY) != 0 ? 0f : v.Y,
        (LockedAxes & BodyAxes.PositionZ) != 0 ? 0f : v.Z);

    protected override void OnCreate()
    {
        _physics = World.GetSystem<PhysicsSystem>() ?? throw new InvalidOperationException("The world has no physics system");
        CreationOrder = _physics.NextBodyOrder();
    }

    protected override void OnEnabled() => _physics?.AddBody(this);

    protected override void OnDisabled() => _physics?.RemoveBody(this);
}
