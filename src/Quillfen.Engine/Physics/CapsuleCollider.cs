/*
 * Reduces a capsule to a world-space segment and a radius, which ray casts and contacts both use.
 * The base class runs Prepare before BuildShape or CastPrepared when the pose or a shape property
 * has changed, so those two only read the cached fields.
 */
using System.Numerics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.Physics;

/// <summary>
/// A capsule in its object's local space: <see cref="Height"/> from end to end along <see cref="Direction"/>,
/// round ends of <see cref="Radius"/>. The height scales with that axis, the radius with the larger other one.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;
    private Vector3 _bottom;
    private Vector3 _top;
    private float _worldRadius;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set => SetShape(ref _direction, value);
    }

    private protected override void Prepare(in Matrix4x4 localToWorld)
    {
        // The enum's number is used as a vector index, so its values must stay within 0 to 2.
        var axisIndex = (int)_direction;
        var local = Vector3.Zero;
        local[axisIndex] = 1f;
        var axis = Vector3.TransformNormal(local, localToWorld);
        var axisScale = axis.Length();
        var across = 0f;
        for (var i = 0; i < 3; i++)
        {
            if (i != axisIndex) across = MathF.Max(across, ShapeMath.AxisScale(localToWorld, i));
        }
        _worldRadius = MathF.Abs(_radius) * across;
        // Height includes both round ends, so the defaults at scale 1 give 2 * 0.5 - 0.5 = 0.5
        // each way from the centre; a height below twice the radius clamps to 0, leaving a sphere.
        var halfSegment = MathF.Max(0f, MathF.Abs(_height) * axisScale * 0.5f - _worldRadius);
        var center = Vector3.Transform(Center, localToWorld);
        // An axis scaled to zero would divide 0 by 0 and put NaN in both ends.
        var unit = axisScale > 0f ? axis / axisScale : Vector3.Zero;
        _bottom = center - unit * halfSegment;
        _top = center + unit * halfSegment;
    }

    private protected override WorldShape BuildShape(in Matrix4x4 localToWorld) => WorldShape.Round(_bottom, _top, _worldRadius);

    private protected override bool CastPrepared(in Ray ray, out float distance, out Vector3 normal) =>
        ShapeMath.CastCapsule(ray, _bottom, _top, _worldRadius, out distance, out normal);
}
