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
    private WorldShape _shape;
    private PhysicsBody? _body;
    private long _bodyKey = -1;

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
        EnsurePrepared();
        return CastPrepared(ray, out distance, out normal);
    }

    /// <summary>The shape in the world now, for contacts.</summary>
    internal ref readonly WorldShape Shape
    {
        get
        {
            EnsurePrepared();
            return ref _shape;
        }
    }

    /// <summary>Where the shape's middle was at the end of the last physics step it took part in.</summary>
    internal Vector3 LastStepCenter { get; set; }

    internal bool HasLastStep { get; set; }

    /// <summary>How far the shape moved since the last step, found at the start of each step.</summary>
    internal Vector3 Displacement { get; set; }

    internal bool IsRegistered { get; set; }

    /// <summary>The body this collider moves with in the current step, or null.</summary>
    internal PhysicsBody? StepBody { get; set; }

    /// <summary>
    /// The enabled body on this object or its nearest parent that has one; kept until a body comes or goes
    /// or an object changes parent.
    /// </summary>
    internal PhysicsBody? FindBody(long key)
    {
        if (key == _bodyKey) return _body;
        _bodyKey = key;
        _body = null;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var body = t.SceneObject.GetComponent<PhysicsBody>();
            if (body is { IsRegistered: true })
            {
                _body = body;
                break;
            }
        }
        return _body;
    }

    private void EnsurePrepared()
    {
        var version = Transform.Version;
        if (version == _poseVersion) return;
        var localToWorld = Transform.LocalToWorldMatrix;
        Prepare(localToWorld);
        _shape = BuildShape(localToWorld);
        _poseVersion = version;
    }

    private protected abstract WorldShape BuildShape(in Matrix4x4 localToWorld);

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
        HasLastStep = false;
        EnableOrder = _physics.Add(this);
    }

    protected override void OnDisabled() => _physics?.Remove(this);
}
