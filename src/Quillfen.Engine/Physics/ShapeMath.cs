using System.Numerics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.Physics;

/// <summary>Ray tests against world-space round shapes, and the scale a matrix gives each local axis.</summary>
internal static class ShapeMath
{
    public static float AxisScale(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    public static float LargestScale(in Matrix4x4 m) => MathF.Max(AxisScale(m, 0), MathF.Max(AxisScale(m, 1), AxisScale(m, 2)));

    /// <summary>Where the ray enters the ball; false when it misses or starts inside.</summary>
    public static bool CastSphere(in Ray ray, Vector3 center, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!(radius > 0f)) return false;
        var offset = ray.Origin - center;
        var c = offset.LengthSquared() - radius * radius;
        if (!(c >= 0f)) return false;
        var b = Vector3.Dot(offset, ray.Direction);
        var discriminant = b * b - c;
        if (discriminant < 0f) return false;
        var t = -b - MathF.Sqrt(discriminant);
        if (!(t >= 0f)) return false;
        distance = t;
        normal = Vector3.Normalize(ray.GetPoint(t) - center);
        return true;
    }

    /// <summary>
    /// Where the ray enters the capsule around the segment from <paramref name="a"/> to <paramref name="b"/>.
    /// From outside, the first entry into the union is the nearest first entry into its side or either end ball.
    /// </summary>
    public static bool CastCapsule(in Ray ray, Vector3 a, Vector3 b, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!(radius > 0f)) return false;
        var axis = b - a;
        var lengthSquared = axis.LengthSquared();
        var fromA = ray.Origin - a;
        var along = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(fromA, axis) / lengthSquared, 0f, 1f) : 0f;
        if (!(Vector3.DistanceSquared(ray.Origin, a + axis * along) >= radius * radius)) return false;

        var found = false;
        var best = float.PositiveInfinity;
        if (lengthSquared > 0f)
        {
            // The side: |(o + t d - a) x axis|^2 = r^2 |axis|^2, kept where the point projects inside the segment.
            var axisDotDir = Vector3.Dot(axis, ray.Direction);
            var axisDotFrom = Vector3.Dot(axis, fromA);
            var qa = lengthSquared - axisDotDir * axisDotDir;
            var qb = lengthSquared * Vector3.Dot(ray.Direction, fromA) - axisDotFrom * axisDotDir;
            var qc = lengthSquared * fromA.LengthSquared() - axisDotFrom * axisDotFrom - radius * radius * lengthSquared;
            var h = qb * qb - qa * qc;
            if (qa > 1e-9f * lengthSquared && h >= 0f)
            {
                var t = (-qb - MathF.Sqrt(h)) / qa;
                var y = axisDotFrom + t * axisDotDir;
                if (t >= 0f && y >= 0f && y <= lengthSquared)
                {
                    best = t;
                    found = true;
                    normal = Vector3.Normalize(ray.GetPoint(t) - (a + axis * (y / lengthSquared)));
                }
            }
        }
        if (CastSphere(ray, a, radius, out var ta, out var na) && ta < best)
        {
            best = ta;
            normal = na;
            found = true;
        }
        if (lengthSquared > 0f && CastSphere(ray, b, radius, out var tb, out var nb) && tb < best)
        {
            best = tb;
            normal = nb;
            found = true;
        }
        distance = found ? best : 0f;
        return found;
    }
}
