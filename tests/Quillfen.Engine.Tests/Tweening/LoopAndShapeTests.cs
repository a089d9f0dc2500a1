/*
 * Tests the values a single tween writes over its life: how loops continue, how a punch swings and
 * how rotations choose their way round. Each test starts a tween on a fresh object, steps to a
 * chosen point in time and compares the property with a value worked out by hand. Points along the
 * way allow a small tolerance, but final values are compared exactly, because a tween has to land
 * on its end value without rounding error.
 */
using System.Numerics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.Tweening;

namespace Quillfen.Engine.Tests.Tweening;

public sealed class LoopAndShapeTests
{
    // From 2 to 6 in 1 s with the default OutQuad ease, sampled through two and a half loops.
    [Theory]
    [InlineData(LoopKind.Restart, new[] { 5f, 2f + 4f * 0.4375f, 5f })]
    [InlineData(LoopKind.Yoyo, new[] { 5f, 2f + 4f * 0.9375f, 5f })]
    [InlineData(LoopKind.Incremental, new[] { 5f, 6f + 4f * 0.4375f, 13f })]
    public void Loop_kinds_over_two_and_a_half_loops(LoopKind kind, float[] expected)
    {
        using var t = new TestHost();
        var box = t.Create("box").Transform;
        box.LocalPosition = new Vector3(0f, 2f, 0f);
        var steps = 0;
        // OutQuad is 1 − (1 − t)², so half a loop gives 0.75 and a value of 2 + 4 · 0.75 = 5.
        // Incremental moves both ends on by 4 each loop, so the third runs from 10 and reads 13
        // halfway.
        box.MoveLocalYTo(6f, 1f).SetLoops(-1, kind).OnStepComplete(() => steps++);

        var seen = new List<float>();
        t.Step(5, 0.1f);
        seen.Add(box.LocalPosition.Y);
        // Time is now 1.25 s, a quarter into the second loop. Restart reads OutQuad(0.25) =
        // 0.4375, yoyo runs backwards and reads OutQuad(0.75) = 0.9375. One frame crosses from
        // 0.95 to 1.025 s, and the excess must carry over into the new loop.
        t.Step(10, 0.075f);
        seen.Add(box.LocalPosition.Y);
        t.Step(10, 0.125f);
        seen.Add(box.LocalPosition.Y);

        Assert.Equal(expected, seen, (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void A_yoyo_of_two_loops_ends_exactly_on_the_start()
    {
        using var t = new TestHost();
        var group = t.Create("group").AddComponent<Engine.UI.CanvasGroup>();
        group.Alpha = 0.3f;
        group.FadeTo(1f, 0.5f).SetLoops(2, LoopKind.Yoyo).SetEase(Ease.OutBounce);

        // Steps 1.05 s against a total of 2 · 0.5 s, so the last frame overshoots and must still
        // write the exact start value.
        t.Step(7, 0.15f);

        Assert.Equal(0.3f, group.Alpha);
    }

    [Theory]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 0f)]
    public void A_punch_with_vibrato_1_is_three_quarters_of_its_strength_at_a_quarter_and_back_at_the_end(float at, float share)
    {
        using var t = new TestHost();
        var box = t.Create("box").Transform;
        box.LocalScale = new Vector3(0.8f);
        var strength = new Vector3(0.3f, 0.4f, -0.2f);
        // With vibrato 1 the punch makes one full swing that fades out, (1 − t) · sin(2πt): 0.75
        // at a quarter, 0 at the half and 0 at the end.
        box.PunchScale(strength, 1f, vibrato: 1, elasticity: 1f);

        t.Step((int)MathF.Round(at / 0.05f), 0.05f);

        Approx.Equal(new Vector3(0.8f) + strength * share, box.LocalScale, 1e-5f);
        if (at == 1f) Assert.Equal(new Vector3(0.8f), box.LocalScale);
    }

    [Theory]
    [InlineData(1f, -0.25f)]
    [InlineData(0.5f, -0.125f)]
    [InlineData(0f, 0f)]
    public void A_punch_scales_its_negative_lobes_by_the_elasticity(float elasticity, float share)
    {
        using var t = new TestHost();
        var box = t.Create("box").Transform;
        box.PunchPosition(new Vector3(0f, 2f, 0f), 1f, vibrato: 1, elasticity: elasticity);

        // At t = 0.75 the wave is at its low: (1 − 0.75) · −1 · elasticity.
        t.Step(3, 0.25f);

        Assert.Equal(2f * share, box.LocalPosition.Y, 5);
    }

    [Theory]
    [InlineData(RotationMode.Shortest, 350f, 10f, 0.5f, 0f)]
    [InlineData(RotationMode.Shortest, 350f, 10f, 1f, 10f)]
    [InlineData(RotationMode.Shortest, 10f, 350f, 0.5f, 0f)]
    [InlineData(RotationMode.FullTurns, 180f, 540f, 0.25f, 270f)]
    [InlineData(RotationMode.FullTurns, 180f, 540f, 0.5f, 0f)]
    [InlineData(RotationMode.FullTurns, 180f, 540f, 0.75f, 90f)]
    [InlineData(RotationMode.Shortest, 180f, 540f, 0.5f, 180f)]
    public void Rotation_modes_turn_the_short_way_or_by_whole_turns(RotationMode mode, float from, float to, float at, float yaw)
    {
        using var t = new TestHost();
        var box = t.Create("box").Transform;
        box.LocalEulerAngles = new Vector3(0f, from, 0f);
        // Shortest takes 350 to 10 through 0, a turn of 20 degrees, and does not move at all from
        // 180 to 540. FullTurns keeps the whole 360 there, so a quarter of the way is 180 + 90 =
        // 270.
        box.RotateLocalTo(new Vector3(0f, to, 0f), 1f, mode).SetEase(Ease.Linear);

        t.Step((int)MathF.Round(at / 0.05f), 0.05f);

        Approx.SameRotation(EulerMath.FromEuler(0f, yaw, 0f), box.LocalRotation, 0.05f);
        if (at == 1f) Assert.Equal(EulerMath.FromEuler(0f, to, 0f), box.LocalRotation);
    }
}
