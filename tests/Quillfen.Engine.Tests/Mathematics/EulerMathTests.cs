/*
 * Checks the conversion between Euler angles in degrees and quaternions in both directions. Angles
 * are compared directly only where the read-back form is unique or known; elsewhere the rotations
 * are compared, since several angle triples can describe the same one.
 */
using System.Numerics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Tests.Support;

namespace Quillfen.Engine.Tests.Mathematics;

public sealed class EulerMathTests
{
    /// <summary>
    /// The cases keep pitch in 0 to 90 or 270 to 360, with both ends at a quarter turn left out,
    /// and approach these to 0.1 degrees (89.9 and 270.1), where precision is worst.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(45, 135, 225)]
    [InlineData(330, 200, 15)]
    [InlineData(80, 350, 170)]
    [InlineData(280, 90, 270)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 0, 180)]
    [InlineData(89, 10, 20)]
    [InlineData(89.9, 40, 25)]
    [InlineData(271, 300, 5)]
    [InlineData(270.1, 60, 100)]
    public void Angles_in_the_read_back_range_survive_a_round_trip(float x, float y, float z)
    {
        var angles = new Vector3(x, y, z);

        var back = EulerMath.ToEuler(EulerMath.FromEuler(angles));

        Approx.Equal(angles, back, 0.02f);
    }

    /// <summary>
    /// At a pitch of 90 yaw and roll turn about one axis, so only their difference survives, as
    /// yaw: 50 - 20 = 30. At 270 it is their sum, 10 + 35 = 45. A pitch of 120 folds back to 60
    /// with yaw and roll turned by 180.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(90, 50, 20, 90, 30, 0)]
    [InlineData(270, 45, 0, 270, 45, 0)]
    [InlineData(270, 10, 35, 270, 45, 0)]
    [InlineData(-90, 0, 0, 270, 0, 0)]
    [InlineData(120, 0, 0, 60, 180, 180)]
    [InlineData(180, 0, 0, 0, 180, 180)]
    [InlineData(-30, -45, -60, 330, 315, 300)]
    [InlineData(360, 720, -360, 0, 0, 0)]
    public void Angles_read_back_in_0_to_360_with_pitch_within_a_quarter_turn(float x, float y, float z, float ex, float ey, float ez)
    {
        var rotation = EulerMath.FromEuler(x, y, z);

        var back = EulerMath.ToEuler(rotation);

        Approx.Equal(new Vector3(ex, ey, ez), back, 0.02f);
        Approx.SameRotation(rotation, EulerMath.FromEuler(back));
    }

    [Fact]
    public void Angles_are_applied_z_then_x_then_y()
    {
        // A quaternion product applies its right-hand factor first, so this reads from the bottom
        // up: z, x, y.
        var composed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.1f);

        var fromEuler = EulerMath.FromEuler(0.3f * MathUtil.Rad2Deg, 0.7f * MathUtil.Rad2Deg, 1.1f * MathUtil.Rad2Deg);

        Approx.SameRotation(composed, fromEuler);
    }

    [Fact]
    public void Every_angle_on_a_coarse_grid_reads_back_as_the_same_rotation()
    {
        // The pitch step of 15 lands on -90 and 90, so the grid of 25 * 13 * 13 rotations includes
        // the poles.
        for (var x = -180; x <= 180; x += 15)
        for (var y = -180; y <= 180; y += 30)
        for (var z = -180; z <= 180; z += 30)
        {
            var rotation = EulerMath.FromEuler(x, y, z);
            var back = EulerMath.ToEuler(rotation);
            Assert.InRange(back.X, 0f, 360f);
            Assert.InRange(back.Y, 0f, 360f);
            Assert.InRange(back.Z, 0f, 360f);
            Approx.SameRotation(rotation, EulerMath.FromEuler(back));
        }
    }
}
