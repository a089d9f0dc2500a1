/*
 * Pins the edge cases of MathUtil's angle, wrap and inverse interpolation helpers as tables of
 * inputs and expected results, compared to three or four decimals.
 */
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Tests.Mathematics;

public sealed class MathUtilTests
{
    /// <summary>
    /// Going from 0 to 190 is more than half a turn, so the answer is 190 - 360 = -170, while
    /// exactly 180 keeps its positive sign.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 20)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, 190, -170)]
    [InlineData(720, 0, 0)]
    public void DeltaAngle_is_the_shortest_signed_turn(float from, float to, float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(from, to), 3);

    [Theory]
    [InlineData(5.5, 2, 1.5)]
    [InlineData(-0.5, 2, 1.5)]
    [InlineData(4, 2, 0)]
    public void Repeat_wraps_into_the_length(float t, float length, float expected) =>
        Assert.Equal(expected, MathUtil.Repeat(t, length), 4);

    [Theory]
    [InlineData(0, 10, 5, 0.5)]
    [InlineData(0, 10, -5, 0)]
    [InlineData(0, 10, 15, 1)]
    [InlineData(3, 3, 3, 0)]
    public void InverseLerp_is_clamped_and_safe_for_an_empty_range(float a, float b, float value, float expected) =>
        Assert.Equal(expected, MathUtil.InverseLerp(a, b, value), 4);
}
