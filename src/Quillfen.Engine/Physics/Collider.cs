using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.Physics;

/// <summary>
/// A shape of its object that physics queries and contacts see; a trigger reports overlaps only. It takes
/// part while it is enabled on an active object, with its object's world pose and scale.
/// </summary>
public abstract class Collider : Behaviour
{
    private PhysicsSystem? _physics;
    private int _poseVersion = -1;
    private Vector3 _center;

    public bool IsTrigger { get; set; }

    /// <summary>The middle of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>Where this collider stands in the world's enable order: ties between hits go to the lower.</summary>
    internal long EnableOrder { get; private set; }

    /// <summary>
    /// The distance along the ray (unit direction) to where it enters this shape, with the unit outward
    /// normal there; false when it misses, starts inside, or the shape is degenerate.
    /// </summary>
    internal bool Cast(in Ray ray, out float distance, out Vector3 normal)
    {
        var version = Transform.Version;
        if (version != _poseVersion)
        {
            Prepare(Transform.LocalToWorldMatrix);
            _poseVersion = version;
        }
        return CastPrepared(ray, out distance, out normal);
    }

    /// <summary>Works out the world-space shape from the object's local-to-world matrix, once per pose.</summary>
    private protected abstract void Prepare(in Matrix4x4 localToWorld);

    private protected abstract bool CastPrepared(in Ray ray, out float distance, out Vector3 normal);

    /// <summary>Sets a shape field; the world-space shape is worked out again at the next query.</summary>
    private protected void SetShape<T>(ref T field, T value)
    {
        field = value;
        _poseVersion = -1;
    }

    protected override void OnEnabled()
    {
        _physics ??= World.GetSystem<PhysicsSystem>() ?? throw new InvalidOperationException("The world has no physics system");
        EnableOrder = _physics.Add(this);
    }

    protected override void OnDisabled() => _physics?.Remove(this);
}
