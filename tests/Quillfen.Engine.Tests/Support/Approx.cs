using System.Numerics;

namespace Quillfen.Engine.Tests.Support;

internal static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance) Assert.Fail($"Expected {expected}, got {actual}");
    }

    /// <summary>Two quaternions that rotate alike (q and -q are the same rotation).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        var a = Quaternion.Normalize(expected);
        var b = Quaternion.Normalize(actual);
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        // The chord between the two unit quaternions gives the angle without the round-off of acos near 1.
        double dx = a.X - b.X, dy = a.Y - b.Y, dz = a.Z - b.Z, dw = a.W - b.W;
        var chord = Math.Sqrt(dx * dx + dy * dy + dz * dz + dw * dw);
        var angle = 4.0 * Math.Asin(Math.Min(1.0, chord / 2.0)) * 180.0 / Math.PI;
        if (angle > toleranceDegrees) Assert.Fail($"Expected {expected}, got {actual}: {angle}° apart");
    }
}
