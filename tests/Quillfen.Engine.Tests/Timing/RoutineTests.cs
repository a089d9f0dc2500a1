/*
 * Tests the routines a behaviour runs: iterators that yield null, a Wait, another iterator or a
 * Routine. The Steps helper logs a numbered line at each resume, so the lists expected in t.Events
 * show both frame and order. Starting runs an iterator at once to its first wait; each Step then
 * takes a frame through a framework phase, an engine phase, where next-frame waits resume, and a
 * draw, after which end-of-frame waits resume. InFramework queues an action for the framework
 * phase of the next step.
 */
using System.Collections;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.Timing;

namespace Quillfen.Engine.Tests.Timing;

public sealed class RoutineTests
{
    [Fact]
    public void A_routine_runs_up_to_its_first_wait_inside_the_start_call()
    {
        using var t = new TestHost();
        var host = Host(t);

        // No Step is taken, so the frame count is still 0, and whatever is logged between the two
        // markers came from inside StartRoutine.
        t.Events.Add("before");
        var routine = host.StartRoutine(Steps(t, "r", null, null));
        t.Events.Add("after");

        Assert.Equal(["before", "r 1 at frame 0", "after"], t.Events);
        Assert.True(routine.IsRunning);
    }

    [Fact]
    public void A_next_frame_wait_resumes_in_the_next_frames_engine_phase_after_the_frame_steps()
    {
        using var t = new TestHost(markPhases: true);
        t.Create("ticker").AddComponent<Probe>();
        var host = Host(t);
        t.Events.Clear();
        // Started in the framework phase, the routine still has the engine phase of frame 1 ahead
        // of it, yet the null wait must not end there: its second step belongs to frame 2, after
        // the ticker's own frame step.
        t.InFramework(() => host.StartRoutine(Steps(t, "r", null, null)));
        t.Step(3);

        Assert.Equal(
        [
            "framework 1", "r 1 at frame 1", "ticker start", "ticker frame 1", "draw 1",
            "framework 2", "ticker frame 2", "r 2 at frame 2", "draw 2",
            "framework 3", "ticker frame 3", "r 3 at frame 3", "draw 3",
        ], t.Events);
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_after_the_draw_of_the_same_frame()
    {
        using var t = new TestHost(markPhases: true);
        var host = Host(t);
        // The second end-of-frame wait is yielded from the pass after draw 1 and must not end in
        // that same pass, so r 3 follows draw 2. The null yielded there resumes in the engine
        // phase of frame 3, before the draw.
        t.InFramework(() => host.StartRoutine(Steps(t, "r", Wait.EndOfFrame, Wait.EndOfFrame, null)));
        t.Step(3);

        Assert.Equal(
        [
            "framework 1", "r 1 at frame 1", "draw 1", "r 2 at frame 1",
            "framework 2", "draw 2", "r 3 at frame 2",
            "framework 3", "r 4 at frame 3", "draw 3",
        ], t.Events);
    }

    [Fact]
    public void An_end_of_frame_wait_started_in_the_engine_phase_also_shows_in_that_frame()
    {
        using var t = new TestHost(markPhases: true);
        var host = Host(t);
        t.Create("starter").AddComponent<Probe>().EachFrame = p =>
        {
            // Starts in the middle of the engine phase with the draw of frame 1 still to come, so
            // the end-of-frame wait ends in frame 1 too.
            if (p.World.Time.FrameCount == 1) host.StartRoutine(Steps(t, "r", Wait.EndOfFrame));
        };
        t.Events.Clear();
        t.Step();

        Assert.Equal(["framework 1", "starter start", "starter frame 1", "r 1 at frame 1", "draw 1", "r 2 at frame 1"], t.Events);
    }

    /// <summary>
    /// Columns are the wait, the game speed, the real frame lengths and the frame that resumes.
    /// Lengths are capped at 1/3 s before the speed applies, so 1 s over 0.5 s frames takes three
    /// of them, not two. At speed 0.5 a 0.2 s frame gains 0.1 s, so 0.3 s also takes three. Sums
    /// that land on the wait, such as 0.3 + 0.1 + 0.05 + 0.05 = 0.5, must count as reached despite
    /// float rounding.
    /// </summary>
    public static TheoryData<float, float, float[], int> SecondsCases => new()
    {
        { 1f, 1f, [0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f], 10 },
        { 0.5f, 1f, [0.3f, 0.1f, 0.05f, 0.05f, 0.2f], 4 },
        { 0.5f, 1f, [0.2f, 0.2f, 0.2f], 3 },
        { 0.25f, 1f, [0.5f, 0.1f], 1 },
        { 1f, 1f, [0.5f, 0.5f, 0.5f, 0.5f], 3 },
        { 0.3f, 0.5f, [0.2f, 0.2f, 0.2f, 0.2f], 3 },
        { 0.3f, 2f, [0.1f, 0.1f, 0.1f], 2 },
        { 0f, 1f, [0.1f, 0.1f], 1 },
    };

    [Theory]
    [MemberData(nameof(SecondsCases))]
    public void A_seconds_wait_ends_in_the_first_frame_whose_scaled_time_reached_it(float seconds, float speed, float[] deltas, int resumeFrame)
    {
        using var t = new TestHost();
        t.Time.TimeScale = speed;
        var host = Host(t);
        host.StartRoutine(Steps(t, "r", Wait.Seconds(seconds)));

        foreach (var delta in deltas) t.Step(delta: delta);

        Assert.Equal(["r 1 at frame 0", $"r 2 at frame {resumeFrame}"], t.Events);
    }

    [Fact]
    public void A_real_seconds_wait_counts_unscaled_time_even_at_game_speed_zero()
    {
        using var t = new TestHost();
        t.Time.TimeScale = 0f;
        var host = Host(t);
        host.StartRoutine(Steps(t, "real", Wait.RealSeconds(0.5f)));
        // At speed 0 scaled time stands still, so this one never gets to its second line, while
        // the real wait is over after 5 · 0.1 s.
        host.StartRoutine(Steps(t, "scaled", Wait.Seconds(0.5f)));

        t.Step(10, delta: 0.1f);

        Assert.Equal(["real 1 at frame 0", "scaled 1 at frame 0", "real 2 at frame 5"], t.Events);
    }

    [Fact]
    public void A_nested_routine_runs_at_once_and_resumes_its_parent_when_it_ends()
    {
        using var t = new TestHost();
        var host = Host(t);

        host.StartRoutine(Outer(t));
        t.Events.Add("started");
        t.Step(3);

        Assert.Equal(
        [
            "outer begins at frame 0", "inner 1 at frame 0", "started",
            "inner 2 at frame 1", "inner 3 at frame 2", "outer resumes at frame 2",
            "instant 1 at frame 2", "outer after instant at frame 2", "outer ends at frame 3",
        ], t.Events);
    }

    [Fact]
    public void A_routine_that_yields_another_routine_resumes_when_that_one_ends()
    {
        using var t = new TestHost();
        var host = Host(t);
        var other = Host(t, "other");
        // The awaited routine ends in frame 2, and the waiter goes on in frame 2 as well, with no
        // frame lost between them, although the two belong to different behaviours.
        var awaited = other.StartRoutine(Steps(t, "awaited", null, null));
        var waiter = host.StartRoutine(WaitFor(t, awaited));
        t.Step(4);

        Assert.Equal(
        [
            "awaited 1 at frame 0", "waiter waits at frame 0",
            "awaited 2 at frame 1", "awaited 3 at frame 2", "waiter resumes at frame 2",
        ], t.Events);
        Assert.True(awaited.IsFinished);
        Assert.True(waiter.IsFinished);
    }

    [Fact]
    public void A_routine_that_yields_a_routine_which_is_stopped_resumes_at_the_next_routine_pass()
    {
        using var t = new TestHost();
        var host = Host(t);
        var other = Host(t, "other");
        var awaited = other.StartRoutine(Steps(t, "awaited", null, null, null));
        host.StartRoutine(WaitFor(t, awaited));
        t.Step();

        // The stop comes before the engine phase of frame 2, so the waiter is released in that
        // frame's pass. A stopped routine has to release its waiters like a finished one, or they
        // would hang for good.
        t.InFramework(() => other.StopRoutine(awaited));
        t.Step(2);

        Assert.Equal(["awaited 1 at frame 0", "waiter waits at frame 0", "awaited 2 at frame 1", "waiter resumes at frame 2"], t.Events);
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_running()
    {
        using var t = new TestHost();
        var host = Host(t);
        var a = host.StartRoutine(Steps(t, "a", null, null));
        host.StartRoutine(Steps(t, "b", null, null));

        host.StopRoutine(a);
        t.Step(2);

        Assert.Equal(["a 1 at frame 0", "b 1 at frame 0", "b 2 at frame 1", "b 3 at frame 2"], t.Events);
        Assert.True(a.IsStopped);
        Assert.False(a.IsRunning);
    }

    [Fact]
    public void Stopping_all_from_inside_a_routine_ends_every_routine_of_the_behaviour_at_once()
    {
        using var t = new TestHost();
        var host = Host(t);
        var other = Host(t, "other");
        var first = host.StartRoutine(Steps(t, "first", null, null, null));
        var nested = host.StartRoutine(Nesting(t));
        // Started last, so in frame 1 the first two routines have taken their second step before
        // this one stops them.
        var stopper = host.StartRoutine(StopAllAfterOneFrame(t, host));
        var elsewhere = other.StartRoutine(Steps(t, "elsewhere", null, null));
        t.Step(3);

        // No "first 3", "deep 3" or "nesting resumes" may appear: stopping the outer routine ends
        // the one nested in it too, while the other behaviour's routine runs to its end.
        Assert.Equal(
        [
            "first 1 at frame 0", "nesting begins", "deep 1 at frame 0", "elsewhere 1 at frame 0",
            "first 2 at frame 1", "deep 2 at frame 1", "stopper stops all at frame 1", "stopper goes on", "elsewhere 2 at frame 1",
            "elsewhere 3 at frame 2",
        ], t.Events);
        Assert.All(new[] { first, nested, stopper }, r => Assert.True(r.IsStopped));
        Assert.True(elsewhere.IsFinished);
        // Stopped routines must leave no wait behind in the world.
        Assert.Equal(0, t.World.Routines.WaitingCount);
    }

    [Fact]
    public void Deactivating_stops_the_routines_and_reactivating_does_not_resume_them()
    {
        using var t = new TestHost();
        var host = Host(t);
        var routine = host.StartRoutine(Steps(t, "r", null, null, null));
        t.Step();

        // Two more lines, r 3 and r 4, are still due here, so a routine that survived the
        // deactivation would show up in the log after the object is active again.
        host.SceneObject.SetActive(false);
        t.Step();
        host.SceneObject.SetActive(true);
        t.Step();

        Assert.Equal(["r 1 at frame 0", "r 2 at frame 1"], t.Events);
        Assert.True(routine.IsStopped);
    }

    [Fact]
    public void Disabling_the_behaviour_alone_keeps_its_routines_running()
    {
        using var t = new TestHost();
        var host = Host(t);
        host.StartRoutine(Steps(t, "r", null, null));
        // Unlike deactivating the object, clearing Enabled leaves routines alone, so code that
        // wants them ended has to stop them itself.
        host.Enabled = false;
        t.Step(2);

        Assert.Equal(["r 1 at frame 0", "r 2 at frame 1", "r 3 at frame 2"], t.Events);
    }

    [Fact]
    public void Destroying_the_owner_stops_its_routines_at_the_end_of_the_engine_phase()
    {
        using var t = new TestHost();
        var host = Host(t);
        var routine = host.StartRoutine(Steps(t, "r", null, null, null));
        // Destroy is called before the engine phase of frame 1 but takes effect at the end of it,
        // so r 2 still runs in that frame and r 3 never does.
        t.InFramework(() => EngineObject.Destroy(host.SceneObject));
        t.Step(3);

        Assert.Equal(["r 1 at frame 0", "r 2 at frame 1"], t.Events);
        Assert.True(routine.IsStopped);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start()
    {
        using var t = new TestHost();
        var host = Host(t);
        host.SceneObject.SetActive(false);
        using var log = Log.Capture();

        // The brackets matter: a bare null would be taken as the whole params array, and the loop
        // in Steps would fail on it. [null] is one wait whose value is null.
        var routine = host.StartRoutine(Steps(t, "r", [null]));
        t.Step();

        Assert.Empty(t.Events);
        // The caller gets a routine object back even though nothing started, and can ask it for
        // its state.
        Assert.False(routine.IsRunning);
        Assert.Contains("inactive", Assert.Single(log.Warnings).Message);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends()
    {
        using var t = new TestHost();
        var host = Host(t);
        using var log = Log.Capture();

        var routine = host.StartRoutine(Throws());
        t.Step(2);

        // A routine ended by an exception counts as finished, so code that waits for IsFinished
        // does not wait forever.
        Assert.True(routine.IsFinished);
        Assert.Contains("boom", Assert.Single(log.Errors).Message);
    }

    [Fact]
    public void Wait_until_and_wait_while_poll_once_a_frame()
    {
        using var t = new TestHost();
        var host = Host(t);
        var open = false;
        host.StartRoutine(Steps(t, "until", Wait.Until(() => open)));
        // Both conditions hang on the same flag, so both waits end in the first frame that polls
        // after it flips, frame 3.
        host.StartRoutine(Steps(t, "while", Wait.While(() => !open)));
        t.Step(2);
        open = true;
        t.Step();

        Assert.Equal(["until 1 at frame 0", "while 1 at frame 0", "until 2 at frame 3", "while 2 at frame 3"], t.Events);
    }

    private static RoutineHost Host(TestHost t, string name = "host") => t.Create(name).AddComponent<RoutineHost>();

    /// <summary>Writes "name k at frame n" before each wait and once more at the end.</summary>
    private static IEnumerator Steps(TestHost t, string name, params object?[] waits)
    {
        // As an iterator body, none of this runs until the engine first advances it, and the frame
        // count is read anew at each resume. Each wait adds a line before the closing one: two
        // waits give three lines, no waits give one.
        var step = 1;
        foreach (var wait in waits)
        {
            t.Events.Add($"{name} {step++} at frame {t.Time.FrameCount}");
            yield return wait;
        }
        t.Events.Add($"{name} {step} at frame {t.Time.FrameCount}");
    }

    private static IEnumerator Outer(TestHost t)
    {
        t.Events.Add($"outer begins at frame {t.Time.FrameCount}");
        // Yielding a bare iterator runs it nested under this routine, with no StartRoutine call.
        // This body resumes in the same frame in which the inner one ends.
        yield return Steps(t, "inner", null, null);
        t.Events.Add($"outer resumes at frame {t.Time.FrameCount}");
        // With no waits, Steps logs one line and ends, so this body must go on in the same frame
        // instead of losing one.
        yield return Steps(t, "instant");
        t.Events.Add($"outer after instant at frame {t.Time.FrameCount}");
        yield return null;
        t.Events.Add($"outer ends at frame {t.Time.FrameCount}");
    }

    private static IEnumerator WaitFor(TestHost t, Routine awaited)
    {
        t.Events.Add($"waiter waits at frame {t.Time.FrameCount}");
        yield return awaited;
        t.Events.Add($"waiter resumes at frame {t.Time.FrameCount}");
    }

    private static IEnumerator Nesting(TestHost t)
    {
        t.Events.Add("nesting begins");
        yield return Steps(t, "deep", null, null, null);
        t.Events.Add("nesting resumes");
    }

    private static IEnumerator StopAllAfterOneFrame(TestHost t, Behaviour owner)
    {
        yield return null;
        t.Events.Add($"stopper stops all at frame {t.Time.FrameCount}");
        // The stop covers the routine that is running this very line, but it cannot break into its
        // code: the body goes on to the next yield and is then not resumed.
        owner.StopAllRoutines();
        t.Events.Add("stopper goes on");
        yield return null;
    }

    private static IEnumerator Throws()
    {
        // Waits first so that the exception leaves a later routine pass and not the StartRoutine
        // call.
        yield return null;
        throw new InvalidOperationException("boom");
    }
}
