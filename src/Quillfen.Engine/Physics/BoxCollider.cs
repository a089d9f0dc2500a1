using System.Numerics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.Physics;

/// <summary>A box in its object's local space, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Matrix4x4 _worldToLocal;
    private Matrix4x4 _normalToWorld;
    private bool _degenerate;

    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    private protected override void Prepare(in Matrix4x4 localToWorld)
    {
        _degenerate = !Matrix4x4.Invert(localToWorld, out _worldToLocal);
        // Normals go to the world by the inverse transpose, so a stretched box keeps them perpendicular.
        _normalToWorld = Matrix4x4.Transpose(_worldToLocal);
    }

    private protected override WorldShape BuildShape(in Matrix4x4 localToWorld) => WorldShape.Box(localToWorld, Center, _size);

    private protected override bool CastPrepared(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (_degenerate) return false;
        // The ray's parameter is the same in local space, since the map is affine and the world direction is unit.
        var origin = Vector3.Transform(ray.Origin, _worldToLocal) - Center;
        var direction = Vector3.TransformNormal(ray.Direction, _worldToLocal);
        var half = Vector3.Abs(_size) * 0.5f;
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = direction[i];
            var h = half[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            var entrySign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                entrySign = 1f;
            }
            if (t1 > near)
            {
                near = t1;
                axis = i;
                sign = entrySign;
            }
            if (t2 < far) far = t2;
            if (near > far) return false;
        }
        // No entry axis means a degenerate direction; a negative entry means the ray starts inside or past it.
        if (axis < 0 || !(near >= 0f)) return false;
        var local = Vector3.Zero;
        local[axis] = sign;
        distance = near;
        normal = Vector3.Normalize(Vector3.TransformNormal(local, _normalToWorld));
        return true;
    }
}
