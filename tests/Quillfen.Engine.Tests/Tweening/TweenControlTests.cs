/*
 * Tests control of a tween through its handle: kill, complete, pause, play, restart, and killing
 * by target or id. A Tween is a small value that refers to state held by the world's TweenSystem,
 * and that state is reused after the tween ends, so a handle must go dead with its own tween.
 * Several tests call these methods from inside the tween's callbacks, where the system is in the
 * middle of updating it.
 */
using System.Numerics;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.Tweening;

namespace Quillfen.Engine.Tests.Tweening;

public sealed class TweenControlTests
{
    [Theory]
    [InlineData(false, 1f, "")]
    [InlineData(true, 4f, "update step complete")]
    public void Kill_leaves_the_value_where_it_is_or_completes_it_first(bool complete, float expected, string calls)
    {
        using var t = new TestHost();
        var box = t.Create("box").Transform;
        var tween = box.MoveLocalXTo(4f, 1f).SetEase(Ease.Linear)
            .OnStepComplete(() => t.Events.Add("step"))
            .OnComplete(() => t.Events.Add("complete"));
        t.Step(1, 0.25f);
        // Added after the first step, so that an update in the log can come from the kill alone.
        // Completing reports update, step and complete in that order; a plain kill reports
        // nothing.
        tween.OnUpdate(() => t.Events.Add("update"));

        tween.Kill(complete);
        // Further frames show that a killed tween neither moves the box nor calls back again.
        t.Step(3, 0.25f);

        Assert.Equal(expected, box.LocalPosition.X, 5);
        Assert.Equal(calls, string.Join(" ", t.Events));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_restarted_from_its_complete_callback_stays_alive_and_replays_its_delay_from_the_start_values()
    {
        using var t = new TestHost();
        var hand = t.Create("hand").Transform;
        hand.LocalScale = new Vector3(0.8f);
        var completions = 0;
        // Needs a value before the lambda that captures it; the callback reads the variable when
        // it runs, and by then it holds the real handle.
        Tween pulse = default;
        pulse = hand.PunchScale(new Vector3(0.3f), 0.5f, 1, 1f).SetDelay(0.25f).OnComplete(() =>
        {
            completions++;
            pulse.Restart();
        });

        // 0.25 s of delay plus 0.5 s of punch end in the third step, where the callback restarts
        // the tween. It must not be removed after that callback just because it had completed.
        t.Step(3, 0.25f);
        Assert.Equal(1, completions);
        Assert.True(pulse.IsActive);
        Assert.Equal(new Vector3(0.8f), hand.LocalScale);
        // The delay again: the scale holds, then the punch plays once more.
        t.Step(1, 0.25f);
        Assert.Equal(new Vector3(0.8f), hand.LocalScale);
        // A quarter of the 0.5 s punch, where the swing is at 0.75 of its strength.
        t.Step(1, 0.125f);
        Approx.Equal(new Vector3(0.8f + 0.3f * 0.75f), hand.LocalScale, 1e-5f);
        t.Step(10, 0.25f);
        Assert.True(completions >= 3);
        // Completing runs the callback, which calls Restart once more; the kill must win, or such
        // a tween could never be ended.
        pulse.Kill(complete: true);
        Assert.False(pulse.IsActive);
        Assert.Equal(new Vector3(0.8f), hand.LocalScale);
    }

    [Fact]
    public void A_tween_completed_from_inside_its_own_update_ends_there()
    {
        using var t = new TestHost();
        var box = t.Create("box").Transform;
        Tween tween = default;
        tween = box.MoveLocalXTo(2f, 1f).OnUpdate(() =>
        {
            t.Events.Add("update");
            // Ends the tween while the system is still updating it. The update must notice this:
            // the end value stays, and the tween leaves the active count.
            tween.Complete();
        });

        t.Step(3, 0.1f);

        Assert.False(tween.IsActive);
        Assert.Equal(2f, box.LocalPosition.X);
        Assert.Equal(0, TweenSystem.For(t.World).ActiveCount);
    }

    [Fact]
    public void A_paused_tween_holds_until_played_and_restart_goes_back_to_the_start_it_read()
    {
        using var t = new TestHost();
        var box = t.Create("box").Transform;
        box.LocalPosition = new Vector3(1f, 0f, 0f);
        var tween = box.MoveLocalXTo(3f, 1f).SetEase(Ease.Linear);
        t.Step(2, 0.25f);

        tween.Pause();
        // A full second passes, more than the half second still left, so a tween that went on in
        // secret would have reached 3.
        t.Step(4, 0.25f);
        Assert.Equal(2f, box.LocalPosition.X, 5);
        Assert.False(tween.IsPlaying);
        tween.Play();
        t.Step(1, 0.25f);
        Assert.Equal(2.5f, box.LocalPosition.X, 5);

        box.LocalPosition = new Vector3(-7f, 0f, 0f);
        // Restart writes the start value at once, before any step, and uses the 1 read at the
        // first start, not the −7 set just now.
        tween.Restart();
        Assert.Equal(1f, box.LocalPosition.X);
        t.Step(1, 0.25f);
        Assert.Equal(1.5f, box.LocalPosition.X, 5);
    }

    [Fact]
    public void Kill_by_target_or_id_ends_only_those_tweens_and_completes_them_when_asked()
    {
        using var t = new TestHost();
        var tweens = TweenSystem.For(t.World);
        var hand = t.Create("hand").Transform;
        var other = t.Create("other").Transform;
        var handMove = hand.MoveLocalXTo(2f, 1f);
        var handScale = hand.ScaleTo(3f, 1f).OnComplete(() => t.Events.Add("scale complete"));
        var otherMove = other.MoveLocalXTo(2f, 1f).SetId("slide");
        var value = 0f;
        // A tween over a getter and setter has no object of its own, so SetTarget is what lets
        // KillTweens on the hand find it.
        var custom = tweens.To(() => value, v => value = v, 1f, 1f).SetTarget(hand).SetId(7);
        t.Step(1, 0.1f);

        Assert.Equal(3, hand.KillTweens(complete: true));
        Assert.Equal(new Vector3(3f), hand.LocalScale);
        Assert.Equal(1f, value);
        Assert.Equal(["scale complete"], t.Events);
        Assert.All(new[] { handMove, handScale, custom }, h => Assert.False(h.IsActive));
        Assert.True(otherMove.IsActive);

        // The tween with id 7 has already ended through its target, so there is nothing left to
        // count.
        Assert.Equal(0, tweens.KillById(7));
        Assert.Equal(1, tweens.KillById("slide"));
        Assert.False(otherMove.IsActive);
    }

    [Fact]
    public void A_handle_kept_past_its_tweens_end_does_nothing_to_the_tween_that_reuses_its_state()
    {
        using var t = new TestHost();
        var first = t.Create("first").Transform;
        var second = t.Create("second").Transform;
        var old = first.MoveLocalXTo(1f, 0.1f);
        t.Step(2, 0.1f);

        // Takes over the state that the finished tween gave back, so the old handle now points at
        // state in use by another tween.
        var fresh = second.MoveLocalXTo(5f, 1f).SetEase(Ease.Linear);
        old.Kill();
        old.Pause();
        // Setters on a dead handle are ignored but still return a handle, so a chain like this
        // does not fail. If they got through, the new tween would loop forever and log "old".
        old.SetLoops(-1).OnComplete(() => t.Events.Add("old"));
        t.Step(10, 0.1f);

        Assert.NotEqual(old, fresh);
        Assert.Equal(5f, second.LocalPosition.X, 5);
        Assert.Empty(t.Events);
        Assert.False(fresh.IsActive);
        Assert.False(default(Tween).IsActive);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_duration_or_delay_that_is_not_a_finite_number_of_seconds_is_refused(float seconds)
    {
        using var t = new TestHost();
        var box = t.Create("box").Transform;

        Assert.Throws<ArgumentOutOfRangeException>(() => box.MoveLocalXTo(1f, seconds));
        // The duration is valid here, so the exception can only come from SetDelay, and it comes
        // at the call, not in a later frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.MoveLocalXTo(1f, 1f).SetDelay(seconds));
    }
}
