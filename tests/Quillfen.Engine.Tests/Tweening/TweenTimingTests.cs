/*
 * Pins down when tweens start, advance, loop and end relative to the frame's tween step. Each test
 * builds its own TestHost world, starts tweens through the Transform shortcuts or TweenSystem.To,
 * and then steps frames of a chosen length. Linear easing is set where a value halfway through is
 * compared, so the expected number is simply elapsed time over duration times distance. Callbacks
 * write to t.Events or a counter, which shows their order and number.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.Tweening;

namespace Quillfen.Engine.Tests.Tweening;

public sealed class TweenTimingTests
{
    [Fact]
    public void A_tween_made_before_the_tween_step_advances_in_it_and_one_made_inside_it_waits_a_frame()
    {
        using var t = new TestHost();
        var first = t.Create("first").Transform;
        var second = t.Create("second").Transform;
        // The second tween is created inside the completion callback of the first, which runs
        // during the tween step itself.
        t.InFramework(() => first.MoveLocalXTo(10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => second.MoveLocalXTo(10f, 1f).SetEase(Ease.Linear)));

        t.Step(1, 0.25f);
        Assert.Equal(2.5f, first.LocalPosition.X, 4);
        // Four frames of 0.25 s finish the first tween in this call's last frame. The second is
        // born in that same frame and must still be at 0; the next frame moves it by a quarter of
        // 10, to 2.5.
        t.Step(3, 0.25f);
        Assert.Equal(10f, first.LocalPosition.X);
        Assert.Equal(0f, second.LocalPosition.X);
        t.Step(1, 0.25f);
        Assert.Equal(2.5f, second.LocalPosition.X, 4);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over_and_the_start_callback_runs_then()
    {
        using var t = new TestHost();
        var box = t.Create("box").Transform;
        box.LocalScale = new Vector3(5f);
        box.ScaleTo(1f, 0.2f).SetDelay(0.2f).SetEase(Ease.Linear).OnStart(() => t.Events.Add($"start {box.LocalScale.X}"));

        t.Step(1, 0.1f);
        // Changing the scale during the delay shows when the start value is read: a tween that had
        // stored 5 at creation would not report "start 0". The delay ends with the second frame
        // and leaves no time over, so the scale is still 0, and the third frame covers half of the
        // 0.2 s.
        box.LocalScale = Vector3.Zero;
        t.Step(1, 0.1f);
        Assert.Equal(["start 0"], t.Events);
        Assert.Equal(0f, box.LocalScale.X);
        t.Step(1, 0.1f);
        Assert.Equal(0.5f, box.LocalScale.X, 4);
    }

    [Fact]
    public void The_end_lands_exactly_and_a_long_delta_reports_every_loop_end_it_crosses()
    {
        using var t = new TestHost();
        var value = 0.1f;
        var steps = 0;
        var tweens = TweenSystem.For(t.World);
        // Eight loops of 0.1 s last 0.8 s in all. After 0.05 s no end is crossed; after about
        // 0.383 s the ends at 0.1, 0.2 and 0.3 are; after 1.05 s the total is 8 and not more,
        // although the last frame overshoots.
        tweens.To(() => value, v => value = v, 0.7f, 0.1f).SetEase(Ease.InOutSine).SetLoops(8).OnStepComplete(() => steps++);

        t.Step(1, 0.05f);
        Assert.Equal(0, steps);
        // A third of a second is the longest frame: it crosses three ends at once.
        t.Step(1, 1f / 3f);
        Assert.Equal(3, steps);
        t.Step(2, 1f / 3f);
        Assert.Equal(8, steps);
        // Compared without a tolerance, so the last write must be the end value itself and not a
        // result of interpolation.
        Assert.Equal(0.7f, value);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Callbacks_run_in_the_order_the_tweens_were_made_and_a_tween_killed_earlier_in_the_step_does_not_advance()
    {
        using var t = new TestHost();
        var a = t.Create("a").Transform;
        var b = t.Create("b").Transform;
        var c = t.Create("c").Transform;
        // Declared before b's callback because the lambda captures the variable, not its value. By
        // the time the callback runs, the variable holds the handle assigned below.
        Tween third = default;
        a.MoveLocalXTo(1f, 0.1f).OnComplete(() => t.Events.Add("a"));
        b.MoveLocalXTo(1f, 0.1f).OnComplete(() =>
        {
            t.Events.Add("b");
            third.Kill();
        });
        third = c.MoveLocalXTo(1f, 0.1f).OnUpdate(() => t.Events.Add("c moved"));

        t.Step(1, 0.1f);

        Assert.Equal(["a", "b"], t.Events);
        // All three tweens would finish in this one frame. As c comes after b in creation order,
        // the kill reaches it before its turn, so it neither moves nor runs its update callback.
        Assert.Equal(0f, c.LocalPosition.X);
        Assert.False(third.IsActive);
    }

    [Fact]
    public void At_game_speed_0_a_scaled_tween_holds_and_an_unscaled_one_runs_on()
    {
        using var t = new TestHost();
        var scaled = t.Create("scaled").Transform;
        var unscaled = t.Create("unscaled").Transform;
        t.Time.TimeScale = 0f;
        scaled.MoveLocalYTo(4f, 1f).SetEase(Ease.Linear);
        unscaled.MoveLocalYTo(4f, 1f).SetEase(Ease.Linear).SetUnscaled();

        // Half a second of unscaled time takes the second object to 2 of 4, while the scaled one
        // receives no time at all.
        t.Step(5, 0.1f);

        Assert.Equal(0f, scaled.LocalPosition.Y);
        Assert.Equal(2f, unscaled.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_destroyed_target_or_an_unloaded_scene_ends_its_tweens_without_callbacks()
    {
        using var t = new TestHost();
        using var log = Log.Capture();
        var tweens = TweenSystem.For(t.World);
        var doomed = t.Create("doomed");
        var scene = t.World.Scenes.CreateScene("Room");
        // Made after the Room scene, and the test relies on it belonging to that scene: unloading
        // Room is what must end the chair's tween.
        var furniture = new SceneObject(t.World, "chair");
        var handles = new[]
        {
            doomed.Transform.MoveLocalTo(Vector3.One, 1f).OnComplete(() => t.Events.Add("doomed complete")),
            furniture.Transform.PunchScale(Vector3.One, 1f).OnUpdate(() => t.Events.Add("chair update")).OnComplete(() => t.Events.Add("chair complete")),
        };
        t.Step(1, 0.1f);
        // The chair's update callback has already run in the first frame, so the list is emptied
        // to leave only what happens after the targets are gone.
        t.Events.Clear();

        EngineObject.DestroyImmediate(doomed);
        t.World.Scenes.Unload(scene);
        Assert.All(handles, h => Assert.False(h.IsActive));
        // Completing through a handle whose tween has ended must do nothing, callback included.
        // The two seconds that follow outlast both one-second tweens.
        handles[0].Complete();
        t.Step(20, 0.1f);

        Assert.Empty(t.Events);
        Assert.Empty(log.Errors);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_setter_throws_is_logged_and_killed_while_the_others_run_on()
    {
        using var t = new TestHost();
        using var log = Log.Capture();
        var box = t.Create("box").Transform;
        var broken = TweenSystem.For(t.World).To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        box.MoveLocalXTo(1f, 0.2f);

        t.Step(2, 0.1f);

        // Single also proves that the setter was not tried again in the second frame, as that
        // would log another error.
        Assert.Contains("boom", Assert.Single(log.Errors).Message);
        Assert.False(broken.IsActive);
        Assert.Equal(1f, box.LocalPosition.X);
    }
}
