/*
 * Checks the easing curves as plain functions of progress from 0 to 1. One test compares the ends
 * and the midpoint with values worked out from the curve formulas, the other checks that an out
 * curve mirrors its in curve. The ends are compared exactly, the rest to five decimals.
 */
using Quillfen.Engine.Tweening;

namespace Quillfen.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Overshoot factor c of the back curve (c + 1)t³ − ct². At t = 0.5 that gives 2.70158/8 −
    /// 1.70158/4 ≈ −0.0877, which is below the start.
    /// </summary>
    private const double Back = 1.70158;

    public static TheoryData<Ease, double> Halfway => new()
    {
        { Ease.Linear, 0.5 },
        { Ease.InSine, 1 - Math.Cos(Math.PI / 4) },
        { Ease.OutSine, Math.Sin(Math.PI / 4) },
        { Ease.InOutSine, 0.5 },
        { Ease.InQuad, 0.25 },
        { Ease.OutQuad, 0.75 },
        { Ease.InOutQuad, 0.5 },
        { Ease.InCubic, 0.125 },
        { Ease.OutCubic, 0.875 },
        { Ease.InOutCubic, 0.5 },
        { Ease.InBack, (Back + 1) / 8 - Back / 4 },
        { Ease.OutBack, 1 - (Back + 1) / 8 + Back / 4 },
        { Ease.InOutBack, 0.5 },
        // 2^-5 · sin((5 − 0.75) · 2π/3) + 1, and sin(8.5π/3) = sin(π/6) = 0.5.
        { Ease.OutElastic, 1 + 0.5 / 32 },
        // The second bounce: 7.5625 · (0.5 − 1.5/2.75)² + 0.75.
        { Ease.OutBounce, 7.5625 * Math.Pow(0.5 - 1.5 / 2.75, 2) + 0.75 },
    };

    [Theory]
    [MemberData(nameof(Halfway))]
    public void Every_ease_starts_at_0_ends_at_1_and_has_its_curve_at_the_half(Ease ease, double half)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 5);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    public void An_out_ease_is_its_in_ease_played_backwards(Ease ease, Ease mirrored)
    {
        for (var t = 0.05f; t < 1f; t += 0.1f)
        {
            // The rule is out(t) = 1 − in(1 − t). For the quadratic pair at t = 0.25 that is 1 −
            // 0.75² = 0.4375.
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(mirrored, t), 5);
        }
    }
}
