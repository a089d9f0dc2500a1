/*
 * Prepare caches the ball's world centre and radius, and BuildShape and CastPrepared read only
 * that cache, so it must run first whenever the matrix changes.
 */
using System.Numerics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.Physics;

/// <summary>A ball in its object's local space; its radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _worldCenter;
    private float _worldRadius;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    private protected override void Prepare(in Matrix4x4 localToWorld)
    {
        _worldCenter = Vector3.Transform(Center, localToWorld);
        // A negative radius counts as positive; radius 0.5 under scale (1, 2, 3) gives 1.5, so the
        // ball stays round.
        _worldRadius = MathF.Abs(_radius) * ShapeMath.LargestScale(localToWorld);
    }

    private protected override WorldShape BuildShape(in Matrix4x4 localToWorld) => WorldShape.Round(_worldCenter, _worldCenter, _worldRadius);

    private protected override bool CastPrepared(in Ray ray, out float distance, out Vector3 normal) =>
        ShapeMath.CastSphere(ray, _worldCenter, _worldRadius, out distance, out normal);
}
