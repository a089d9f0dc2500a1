using System.Numerics;

namespace Quillfen.Engine.Mathematics;

/// <summary>
/// Euler angles in degrees, applied Z first, then X, then Y (so the quaternion is Y * X * Z); read back
/// in 0..360 with the X angle within a quarter turn of level (0..90 or 270..360).
/// </summary>
public static class EulerMath
{
    /// <summary>
    /// Below this cosine of the X angle (about 0.0006° from straight up or down) Y and Z turn about the
    /// same axis; the whole turn is then read as Y and Z is 0.
    /// </summary>
    private const double GimbalCosine = 1e-5;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * MathUtil.Deg2Rad, degrees.X * MathUtil.Deg2Rad, degrees.Z * MathUtil.Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Vector3 ToEuler(Quaternion q)
    {
        // Double precision: near the poles the angles come from differences of nearly equal terms.
        double w = q.W, x = q.X, y = q.Y, z = q.Z;
        var length = Math.Sqrt(w * w + x * x + y * y + z * z);
        if (length < 1e-12) return Vector3.Zero;
        w /= length;
        x /= length;
        y /= length;
        z /= length;

        // Terms of the rotation matrix Ry * Rx * Rz (column vectors, row r column c as mRC).
        var m12 = 2 * (y * z - w * x);
        var m10 = 2 * (x * y + w * z);
        var m11 = 1 - 2 * (x * x + z * z);
        var sinX = -m12;
        var cosX = Math.Sqrt(m10 * m10 + m11 * m11);
        double angleX, angleY, angleZ;
        if (cosX < GimbalCosine)
        {
            angleX = sinX > 0 ? Math.PI / 2 : -Math.PI / 2;
            var m00 = 1 - 2 * (y * y + z * z);
            var m20 = 2 * (x * z - w * y);
            angleY = Math.Atan2(-m20, m00);
            angleZ = 0;
        }
        else
        {
            var m02 = 2 * (x * z + w * y);
            var m22 = 1 - 2 * (x * x + y * y);
            angleX = Math.Atan2(sinX, cosX);
            angleY = Math.Atan2(m02, m22);
            angleZ = Math.Atan2(m10, m11);
        }
        return new Vector3(Wrap(angleX), Wrap(angleY), Wrap(angleZ));
    }

    private static float Wrap(double radians)
    {
        var degrees = radians * (180.0 / Math.PI) % 360.0;
        if (degrees < 0) degrees += 360.0;
        // Round-off just under a full turn reads as 0 (and -0 as +0).
        return degrees >= 359.9995 ? 0f : (float)degrees + 0f;
    }
}
