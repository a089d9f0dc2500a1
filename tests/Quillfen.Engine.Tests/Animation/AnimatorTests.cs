/*
 * Drives an `Animator` through a `TestHost` and checks its poses, current state and raised events
 * after steps of known length. Each test builds a controller from JSON with the fixtures'
 * `Controller`, attaches it with `Figure`, changes speed, parameters or state, and then calls
 * `t.Step(count, delta)`. Requests such as `Play` show only after a step, and the step that enters
 * a state poses it at time 0 without advancing it, so many tests take one step before they count
 * time. The expected numbers rest on that order: time advances first, then transitions are
 * checked.
 */
using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Tests.Support;
using static Quillfen.Engine.Tests.Animation.AnimationFixtures;

namespace Quillfen.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// The default state has no clip, so nothing moves the figure until a test plays "Show".
    /// "Slide.qanim" moves the Bag 10 units in 2 s: normalized 0.375 is 0.75 s and x = 3.75.
    /// </summary>
    private const string OneState = """{ "states": [{ "name": "Show", "clip": "Slide.qanim" }, { "name": "Empty" }], "defaultState": "Empty" }""";

    /// <summary>
    /// Speed 0 freezes time but not posing: the step after `Play` must still write the pose of the
    /// requested time. The case 1 gives x = 10, so a start at the very end shows the last key and
    /// does not wrap to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.375f, 3.75f)]
    [InlineData(0.75f, 7.5f)]
    [InlineData(1f, 10f)]
    public void Play_at_speed_0_poses_the_normalized_time_at_the_next_step_and_stays_there_without_events(float normalized, float x)
    {
        using var t = new TestHost();
        var (figure, animator) = Figure(t, Controller(OneState, ("Slide.qanim", Slide)));
        var bag = figure.Transform.Find("Bag")!;
        t.Step();
        animator.Speed = 0f;
        // A value the clip does not produce here, so the test can tell an untouched pose from a
        // written one.
        bag.LocalPosition = new Vector3(-1, 0, 0);
        animator.Play("Show", 0, normalized);

        // `Play` only records the request; the Bag keeps its -1 until a step runs.
        Assert.Equal(-1f, bag.LocalPosition.X);
        t.Step(3);
        Assert.Equal(x, bag.LocalPosition.X, 4);
        Assert.Equal("Show", animator.CurrentStateName);
        Assert.Equal(normalized, animator.NormalizedTime, 4);
        Assert.Empty(t.Events);
    }

    /// <summary>
    /// The start is 0.375 of 2 s, or 0.75 s. The two frozen steps enter the state without moving
    /// its time, then 0.25 s at speed 1 leads to 1 s, where x = 5 and the ping has been passed
    /// exactly once.
    /// </summary>
    [Fact]
    public void Speed_back_to_1_plays_on_from_the_frozen_time_and_passes_its_events()
    {
        using var t = new TestHost();
        var (figure, animator) = Figure(t, Controller(OneState, ("Slide.qanim", Slide)));
        animator.Speed = 0f;
        animator.Play("Show", 0, 0.375f);
        t.Step(2);
        animator.Speed = 1f;
        t.Step(1, 0.25f);

        Assert.Equal(5f, figure.Transform.Find("Bag")!.LocalPosition.X, 4);
        Assert.Equal(["ping"], t.Events);
    }

    /// <summary>
    /// Without a "defaultState" the first listed state, Idle, is where the animator starts. Order
    /// matters among the transitions: the "*" entry stands before Idle to Idle with the same
    /// condition, so a Wave trigger raised in Idle leads to Wave. Wave has no condition and leaves
    /// by its exit time alone.
    /// </summary>
    private const string Walking = """
        { "parameters": [{ "name": "Walk", "type": "bool" }, { "name": "Wave", "type": "trigger" }],
          "states": [{ "name": "Idle", "clip": "Idle.qanim" }, { "name": "Walk", "clip": "Idle.qanim" }, { "name": "Wave", "clip": "Idle.qanim" }],
          "transitions": [
            { "from": "Idle", "to": "Walk", "conditions": [{ "parameter": "Walk", "mode": "true" }] },
            { "from": "Walk", "to": "Idle", "conditions": [{ "parameter": "Walk", "mode": "false" }] },
            { "from": "*", "to": "Wave", "conditions": [{ "parameter": "Wave", "mode": "true" }] },
            { "from": "Idle", "to": "Idle", "conditions": [{ "parameter": "Wave", "mode": "true" }] },
            { "from": "Wave", "to": "Idle", "exitTime": 1 }
          ] }
        """;

    /// <summary>
    /// Each word in `steps` is one action followed by one step, so a parameter is evaluated before
    /// the next word changes it. For "walk,wave" the state goes Idle, Walk, Wave, the last through
    /// the "*" transition, although Walk is still true.
    /// </summary>
    [Theory]
    [InlineData("walk", "Walk")]
    [InlineData("walk,stop", "Idle")]
    [InlineData("stop", "Idle")]
    [InlineData("walk,wave", "Wave")]
    [InlineData("wave,wave-done", "Idle")]
    public void Transitions_follow_the_parameters_after_time_advances_first_match_in_order(string steps, string expected)
    {
        using var t = new TestHost();
        var (_, animator) = Figure(t, Controller(Walking, ("Idle.qanim", Pose(0))));
        t.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        foreach (var step in steps.Split(','))
        {
            switch (step)
            {
                case "walk": animator.SetBool("Walk", true); break;
                case "stop": animator.SetBool("Walk", false); break;
                case "wave": animator.SetTrigger("Wave"); break;
                // Quarter-second steps keep each delta under the frame cap. Together with the step
                // after the switch they carry Wave past its exit time, and the animator returns to
                // Idle.
                case "wave-done": t.Step(5, 0.25f); break;
            }
            t.Step();
        }

        Assert.Equal(expected, animator.CurrentStateName);
        // A trigger a transition used is off again.
        Assert.False(animator.GetBool("Wave"));
    }

    /// <summary>
    /// Exit time 0.5 of the 2 s slide is 1 s. The first step enters Show at 0, so the quarter steps
    /// end at 0.25, 0.5, 0.75 and 1 s, and the fourth already reports Idle because transitions are
    /// checked after the advance.
    /// </summary>
    [Fact]
    public void An_exit_time_transition_waits_for_the_normalized_time_and_never_comes_at_speed_0()
    {
        const string json = """
            { "states": [{ "name": "Show", "clip": "Slide.qanim" }, { "name": "Idle", "clip": "Idle.qanim" }],
              "transitions": [{ "from": "Show", "to": "Idle", "exitTime": 0.5 }] }
            """;
        using var t = new TestHost();
        var (_, animator) = Figure(t, Controller(json, ("Slide.qanim", Slide), ("Idle.qanim", Pose(0))));
        t.Step();
        var seen = new List<string?>();
        for (var i = 0; i < 5; i++)
        {
            t.Step(1, 0.25f);
            seen.Add(animator.CurrentStateName);
        }
        Assert.Equal(["Show", "Show", "Show", "Idle", "Idle"], seen);

        // The state is entered again at time 0 and frozen there. Twenty quarter steps would be 5 s
        // of play, far past the exit time, so staying in Show proves that the exit follows the
        // state's own time and not the host's.
        animator.Play("Show");
        animator.Speed = 0f;
        t.Step(20, 0.25f);
        Assert.Equal("Show", animator.CurrentStateName);
    }

    /// <summary>
    /// A step covers the times after its start up to and including its end, so an event on a step
    /// boundary belongs to the earlier step and is not raised again by the next. Loop.qanim lasts 1
    /// s and marks 0 at its start and 5 at 0.5 s.
    /// </summary>
    [Theory]
    // Frame deltas are capped at a third of a second, so the steps stay below it.
    // Quarter steps: the 0.5 event in the second, the wrap (time 0 of loop 2) exactly at the fourth's end.
    [InlineData(1f, new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0.25f }, new[] { "", "mark 5", "", "mark 0", "" })]
    // Uneven: (0.9, 1.2] crosses the wrap.
    [InlineData(1f, new[] { 0.3f, 0.3f, 0.3f, 0.3f }, new[] { "", "mark 5", "", "mark 0" })]
    // Speed 3: one 0.25 s step is 0.75 s of clip, (0.75, 1.5] crosses the wrap and the next half.
    [InlineData(3f, new[] { 0.25f, 0.25f, 0.25f }, new[] { "mark 5", "mark 0,mark 5", "mark 0" })]
    // Speed 3 with a third of a second: a whole loop per step, each event once per loop.
    [InlineData(3f, new[] { 1f / 3f, 1f / 3f }, new[] { "mark 5,mark 0", "mark 5,mark 0" })]
    public void Events_fire_for_each_time_passed_in_the_step_with_loops_counted(float speed, float[] deltas, string[] expected)
    {
        using var t = new TestHost();
        var (_, animator) = Figure(t, Controller("""{ "states": [{ "name": "Loop", "clip": "Loop.qanim" }] }""", ("Loop.qanim", Loop)));
        // Enters the state at time 0 before the speed changes, so that the first delta counts from
        // 0 exactly.
        t.Step();
        animator.Speed = speed;
        var perStep = new List<string>();
        foreach (var delta in deltas)
        {
            // Clearing before each step also drops whatever the entering step raised, and lets
            // `perStep` show which step an event belongs to.
            t.Events.Clear();
            t.Step(1, delta);
            perStep.Add(string.Join(",", t.Events));
        }
        Assert.Equal(expected, perStep);
    }

    /// <summary>
    /// The step that takes the transition leaves the blend at 0; the next quarter second brings it
    /// to 0.25 / 0.5, half of the way from 0 to 90 degrees, and the third completes it.
    /// </summary>
    [Fact]
    public void A_blend_slerps_from_the_old_pose_over_the_blend_seconds()
    {
        const string json = """
            { "parameters": [{ "name": "Turn", "type": "trigger" }],
              "states": [{ "name": "Idle", "clip": "Idle.qanim" }, { "name": "Turned", "clip": "Turned.qanim" }],
              "transitions": [{ "from": "Idle", "to": "Turned", "conditions": [{ "parameter": "Turn", "mode": "true" }], "blend": 0.5 }] }
            """;
        using var t = new TestHost();
        var (figure, animator) = Figure(t, Controller(json, ("Idle.qanim", Pose(0)), ("Turned.qanim", Pose(90))));
        var head = figure.Transform.Find("Head")!;
        t.Step();
        animator.SetTrigger("Turn");
        t.Step(1, 0.25f);
        Assert.True(animator.IsInTransition);
        t.Step(1, 0.25f);
        // Halfway is checked with its own tolerance of 0.5; the end pose below uses the default
        // one.
        Approx.SameRotation(EulerMath.FromEuler(0, 45, 0), head.LocalRotation, 0.5f);
        t.Step(1, 0.25f);
        Assert.False(animator.IsInTransition);
        Approx.SameRotation(EulerMath.FromEuler(0, 90, 0), head.LocalRotation);
    }

    [Fact]
    public void During_a_cross_fade_only_the_destination_clip_raises_events()
    {
        // A 0.8 s slide whose end event the blend into running would pass again on the way out.
        const string sliding = """{ "length": 0.8, "loop": true, "keys": { "Bag": { "position": [[0, 0, 0, 0]] } }, "events": [{ "time": 0.8, "method": "Ping" }] }""";
        const string json = """
            { "parameters": [{ "name": "Sliding", "type": "bool" }],
              "states": [{ "name": "Run", "clip": "Run.qanim" }, { "name": "Sliding", "clip": "Sliding.qanim" }],
              "transitions": [
                { "from": "Run", "to": "Sliding", "conditions": [{ "parameter": "Sliding", "mode": "true" }], "blend": 0.1 },
                { "from": "Sliding", "to": "Run", "conditions": [{ "parameter": "Sliding", "mode": "false" }], "blend": 0.8 }] }
            """;
        using var t = new TestHost();
        var (_, animator) = Figure(t, Controller(json, ("Run.qanim", Pose(0)), ("Sliding.qanim", sliding)));
        t.Step();
        animator.SetBool("Sliding", true);
        // This step only enters Sliding at 0. The 17 that follow make 0.85 s, which passes the
        // event at 0.8 once.
        t.Step(1, 0.05f);
        t.Step(17, 0.05f);
        Assert.Equal(["ping"], t.Events);

        // Back to running 0.85 s in: the blended-out slide passes its event again at 1.6 during the fade and stays silent.
        animator.SetBool("Sliding", false);
        // The first of these steps advances the slide to 0.9 s and then starts the fade; the other
        // 16 make up the 0.8 s of blend. The fade is therefore complete at the assertion, and the
        // slide would have run to 1.7 s.
        t.Step(17, 0.05f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(["ping"], t.Events);
    }

    /// <summary>
    /// The first of two steps enters Show and the second advances it to 0.25 s, where x = 1.25. The
    /// four disabled steps would have added a full second and passed the slide's ping, so the empty
    /// event list shows that time stood still too.
    /// </summary>
    [Fact]
    public void A_disabled_animator_holds_its_pose_and_time()
    {
        using var t = new TestHost();
        var (figure, animator) = Figure(t, Controller(OneState, ("Slide.qanim", Slide)));
        animator.Play("Show");
        t.Step(2, 0.25f);
        animator.Enabled = false;
        t.Step(4, 0.25f);
        Assert.Equal(1.25f, figure.Transform.Find("Bag")!.LocalPosition.X, 4);
        Assert.Equal(0.25f, animator.CurrentStateTime, 4);
        Assert.Empty(t.Events);
    }

    /// <summary>
    /// Each unknown name is used in three rounds, and the clip passes 0.5 once in each of them, at
    /// 0.5, 1.5 and 2.5 s. Three warnings in all therefore mean one for each name, not one for each
    /// use.
    /// </summary>
    [Fact]
    public void Unknown_states_parameters_and_event_methods_warn_once_and_change_nothing()
    {
        const string clip = """{ "length": 1, "loop": true, "events": [{ "time": 0.5, "method": "NoSuchMethod" }] }""";
        using var t = new TestHost();
        using var log = Log.Capture();
        var (_, animator) = Figure(t, Controller("""{ "states": [{ "name": "Loop", "clip": "L.qanim" }] }""", ("L.qanim", clip)));
        for (var i = 0; i < 3; i++)
        {
            animator.Play("Nowhere");
            animator.SetBool("Nothing", true);
            t.Step(4, 0.25f);
        }

        Assert.Equal("Loop", animator.CurrentStateName);
        Assert.False(animator.HasState("Nowhere"));
        Assert.True(animator.HasState(0, "Loop"));
        Assert.Equal(3, log.Warnings.Count());
        Assert.Contains("'Nowhere'", log.AllText);
        Assert.Contains("'Nothing'", log.AllText);
        Assert.Contains("'NoSuchMethod'", log.AllText);
    }

    /// <summary>
    /// The handler runs in the middle of the animator's own event pass. Once it has disabled,
    /// replayed or reset the animator, the remaining events of that step belong to a state that no
    /// longer holds, so the "mark 0" at the wrap must not follow.
    /// </summary>
    [Theory]
    [InlineData("disable", "Loop")]
    [InlineData("play", "Other")]
    [InlineData("controller", "Loop")]
    public void A_handler_that_stops_replays_or_resets_the_animator_ends_the_step_s_events(string action, string stateAfter)
    {
        const string json = """{ "states": [{ "name": "Loop", "clip": "Loop.qanim" }, { "name": "Other" }] }""";
        using var t = new TestHost();
        using var log = Log.Capture();
        var (figure, animator) = Figure(t, Controller(json, ("Loop.qanim", Loop)));
        figure.AddComponent<Interrupter>().OnMark = value =>
        {
            if (value != 5) return;
            switch (action)
            {
                case "disable": animator.Enabled = false; break;
                case "play": animator.Play("Other"); break;
                // Assigning the same controller again still counts as a reset, and so it has to
                // end the pass like the other two actions.
                case "controller": animator.Controller = animator.Controller; break;
            }
        };
        t.Step();
        animator.Speed = 3f;
        // (0, 1] passes the 0.5 event and then the wrap; the handler acts at 0.5.
        t.Step(1, 1f / 3f);
        Assert.Equal(["mark 5"], t.Events);

        // Needed by the "disable" case, which resumes in Loop. The extra step lets the "play" case
        // take its pending request before the state is read.
        animator.Enabled = true;
        t.Step();
        Assert.Equal(stateAfter, animator.CurrentStateName);
        Assert.Empty(log.Errors);
    }

    /// <summary>Runs a test's action when a clip event marks.</summary>
    public sealed class Interrupter : Behaviour
    {
        /// <summary>
        /// May be null, in which case a mark does nothing.
        /// </summary>
        public Action<int>? OnMark { get; set; }

        public void Mark(int value) => OnMark?.Invoke(value);
    }
}
