/*
 * Checks when callbacks given to a world's DelayedCalls run. Each test registers calls on a
 * TestHost, steps frames by hand and reads the order back from t.Events. Delays count scaled game
 * time, and the calls run as part of stepping, so nothing happens before the first Step.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Tests.Support;

namespace Quillfen.Engine.Tests.Timing;

public sealed class DelayedCallsTests
{
    /// <summary>
    /// Delta times speed is what counts against the delay: 0.5 s at speed 0.5 with 0.1 s frames
    /// gains 0.05 s a frame, which gives frame 10. A zero delay still waits for frame 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.1f, 5)]
    [InlineData(0.5f, 0.5f, 0.1f, 10)]
    [InlineData(0.3f, 1f, 0.1f, 3)]
    [InlineData(1f, 2f, 0.25f, 2)]
    [InlineData(0f, 1f, 0.1f, 1)]
    public void A_delayed_call_runs_in_the_first_frame_whose_scaled_time_reached_it(float delay, float speed, float delta, int frame)
    {
        using var t = new TestHost();
        t.Time.TimeScale = speed;
        t.World.DelayedCalls.After(delay, () => t.Events.Add($"called at frame {t.Time.FrameCount}"));

        t.Step(12, delta);

        Assert.Equal([$"called at frame {frame}"], t.Events);
        Assert.Equal(0, t.World.DelayedCalls.PendingCount);
    }

    [Fact]
    public void A_delayed_call_waits_while_the_game_speed_is_zero()
    {
        using var t = new TestHost();
        t.Time.TimeScale = 0f;
        var call = t.World.DelayedCalls.After(0.1f, () => t.Events.Add("called"));
        t.Step(20);

        Assert.Empty(t.Events);
        Assert.False(call.IsDone);
    }

    [Fact]
    public void A_cancelled_call_never_runs_and_one_added_by_a_call_waits_for_a_later_frame()
    {
        using var t = new TestHost();
        var cancelled = t.World.DelayedCalls.After(0.1f, () => t.Events.Add("cancelled ran"));
        t.World.DelayedCalls.After(0f, () =>
        {
            t.Events.Add($"outer at frame {t.Time.FrameCount}");
            // Due at once when added, yet it must not join the pass that is running; otherwise a
            // call that keeps adding itself with no delay would never let the frame end.
            t.World.DelayedCalls.After(0f, () => t.Events.Add($"inner at frame {t.Time.FrameCount}"));
        });
        cancelled.Cancel();
        t.Step(10);

        Assert.Equal(["outer at frame 1", "inner at frame 2"], t.Events);
        Assert.True(cancelled.IsCancelled);
    }

    [Fact]
    public void A_call_that_throws_is_logged_and_the_others_still_run()
    {
        using var t = new TestHost();
        using var log = Log.Capture();
        t.World.DelayedCalls.After(0f, () => throw new InvalidOperationException("boom"));
        // Registered after the throwing call, so it proves the pass goes on past an exception.
        t.World.DelayedCalls.After(0f, () => t.Events.Add("second"));
        t.Step();

        Assert.Equal(["second"], t.Events);
        Assert.Contains("boom", Assert.Single(log.Errors).Message);
    }
}
