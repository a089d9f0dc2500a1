using System.Numerics;

namespace Quillfen.Engine.Physics;

/// <summary>
/// A collider's shape in world space for contacts: a box (centre, half-edge vectors, unit face normals) or a
/// round shape (a segment, a single point for a ball, with a radius).
/// </summary>
internal struct WorldShape
{
    public bool IsBox;
    public bool Usable;
    public Vector3 Center;
    public Vector3 Axis0;
    public Vector3 Axis1;
    public Vector3 Axis2;
    public Vector3 Normal0;
    public Vector3 Normal1;
    public Vector3 Normal2;
    public Vector3 A;
    public Vector3 B;
    public float Radius;
    public Vector3 Min;
    public Vector3 Max;

    /// <summary>Half the smallest size across the shape: how far it may travel between two samples of a sweep.</summary>
    public float Thinnest;

    public static WorldShape Box(in Matrix4x4 localToWorld, Vector3 center, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        var shape = new WorldShape
        {
            IsBox = true,
            Center = Vector3.Transform(center, localToWorld),
            Axis0 = Vector3.TransformNormal(new Vector3(half.X, 0f, 0f), localToWorld),
            Axis1 = Vector3.TransformNormal(new Vector3(0f, half.Y, 0f), localToWorld),
            Axis2 = Vector3.TransformNormal(new Vector3(0f, 0f, half.Z), localToWorld),
        };
        // A face's normal is across its two edges, so it stays perpendicular to the face under shear.
        shape.Normal0 = Clean(Vector3.Cross(shape.Axis1, shape.Axis2));
        shape.Normal1 = Clean(Vector3.Cross(shape.Axis2, shape.Axis0));
        shape.Normal2 = Clean(Vector3.Cross(shape.Axis0, shape.Axis1));
        var reach = Vector3.Abs(shape.Axis0) + Vector3.Abs(shape.Axis1) + Vector3.Abs(shape.Axis2);
        shape.Min = shape.Center - reach;
        shape.Max = shape.Center + reach;
        shape.Thinnest = MathF.Min(shape.Axis0.Length(), MathF.Min(shape.Axis1.Length(), shape.Axis2.Length()));
        shape.Usable = shape.Thinnest > 0f && float.IsFinite(shape.Thinnest) && shape.Normal0 != Vector3.Zero &&
                       shape.Normal1 != Vector3.Zero && shape.Normal2 != Vector3.Zero;
        return shape;
    }

    public static WorldShape Round(Vector3 a, Vector3 b, float radius)
    {
        var reach = new Vector3(radius);
        return new WorldShape
        {
            A = a,
            B = b,
            Center = (a + b) * 0.5f,
            Radius = radius,
            Min = Vector3.Min(a, b) - reach,
            Max = Vector3.Max(a, b) + reach,
            Thinnest = radius,
            Usable = radius > 0f && float.IsFinite(radius),
        };
    }

    public readonly float HalfLength(int axis) => axis switch
    {
        0 => Axis0.Length(),
        1 => Axis1.Length(),
        _ => Axis2.Length(),
    };

    public readonly Vector3 FaceNormal(int axis) => axis switch
    {
        0 => Normal0,
        1 => Normal1,
        _ => Normal2,
    };

    /// <summary>How far the shape reaches along the direction, from the world origin.</summary>
    public readonly float Support(Vector3 direction)
    {
        if (IsBox)
        {
            return Vector3.Dot(Center, direction) + MathF.Abs(Vector3.Dot(Axis0, direction)) + MathF.Abs(Vector3.Dot(Axis1, direction)) +
                   MathF.Abs(Vector3.Dot(Axis2, direction));
        }
        return MathF.Max(Vector3.Dot(A, direction), Vector3.Dot(B, direction)) + Radius * direction.Length();
    }

    /// <summary>Half the width of the box's shadow on the axis.</summary>
    public readonly float Extent(Vector3 axis) =>
        MathF.Abs(Vector3.Dot(Axis0, axis)) + MathF.Abs(Vector3.Dot(Axis1, axis)) + MathF.Abs(Vector3.Dot(Axis2, axis));

    /// <summary>A unit vector that is exactly an axis when the others vanish, so unturned faces give exact 0 and ±1.</summary>
    public static Vector3 Clean(Vector3 v)
    {
        var length = v.Length();
        if (!(length > 0f) || !float.IsFinite(length)) return Vector3.Zero;
        if (v.Y == 0f && v.Z == 0f) return new Vector3(MathF.Sign(v.X), 0f, 0f);
        if (v.X == 0f && v.Z == 0f) return new Vector3(0f, MathF.Sign(v.Y), 0f);
        if (v.X == 0f && v.Y == 0f) return new Vector3(0f, 0f, MathF.Sign(v.Z));
        return v / length;
    }
}
