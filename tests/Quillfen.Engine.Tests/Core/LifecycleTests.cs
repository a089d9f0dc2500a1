/*
 * Pins down the order in which components are created, enabled, started and ticked. Each test
 * builds objects through its own TestHost, drives frames with Step, and compares the host's event
 * list with an exact sequence, so an extra, missing or swapped callback fails it. The probes and
 * the small behaviours at the end write into that same list through the journal. InFramework holds
 * its action until the framework phase of the next Step. With markPhases the list also carries
 * "framework n" and "draw n" lines, which show the phase a callback ran in.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Tests.Support;

namespace Quillfen.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void A_component_added_in_the_framework_phase_starts_and_first_ticks_in_that_frames_engine_phase()
    {
        using var t = new TestHost(markPhases: true);
        // Uses up frame 1, so the queued addition falls in frame 2. Create and enabled run inside
        // AddComponent, before "added" is logged, while start waits for the engine phase of that
        // frame.
        t.Step();
        t.InFramework(() =>
        {
            t.Create("a").AddComponent<Probe>();
            t.Events.Add("added");
        });
        t.Step(2);

        Assert.Equal(
        [
            "framework 1", "draw 1",
            "framework 2", "a create", "a enabled", "added", "a start", "a frame 2", "draw 2",
            "framework 3", "a frame 3", "draw 3",
        ], t.Events);
    }

    [Fact]
    public void A_component_added_in_the_engine_phase_starts_and_first_ticks_in_the_next_frame()
    {
        using var t = new TestHost(markPhases: true);
        var spawner = t.Create("spawner").AddComponent<Probe>();
        spawner.EachFrame = p =>
        {
            // The frame check limits this to one spawn, because the callback runs again in frame
            // 2. By the time it runs in frame 1 that frame's starts are over, so "late" is created
            // and enabled at once but starts in frame 2, ahead of that frame's ticks.
            if (p.World.Time.FrameCount == 1) t.Create("late").AddComponent<Probe>();
        };
        t.Step(2);

        Assert.Equal(
        [
            "spawner create", "spawner enabled",
            "framework 1", "spawner start", "spawner frame 1", "late create", "late enabled", "draw 1",
            "framework 2", "late start", "spawner frame 2", "late frame 2", "draw 2",
        ], t.Events);
    }

    [Fact]
    public void A_component_added_in_a_start_is_started_and_ticked_in_the_same_engine_phase()
    {
        using var t = new TestHost();
        var first = t.Create("first").AddComponent<Probe>();
        t.Step();
        // Drops the create, enabled, start and frame 1 lines of "first", leaving frame 2 alone to
        // compare.
        t.Events.Clear();
        t.InFramework(() => t.Create("b").AddComponent<StartSpawner>());
        t.Step();

        // "child start" comes before "first frame 2": the starts go on until those added by a
        // start have run too, and ticking begins after that.
        Assert.Equal(["b spawns", "child create", "child enabled", "child start", "first frame 2", "child frame 2"], t.Events);
        Assert.True(first.IsActiveAndEnabled);
    }

    [Fact]
    public void Per_frame_callbacks_run_in_creation_order()
    {
        using var t = new TestHost();
        // The names are out of alphabetical order on purpose, so sorting by name would fail. On
        // "d" the SecondProbe is added first, and its "d/2" line must come before the Probe's.
        foreach (var name in new[] { "c", "a", "b" }) t.Create(name).AddComponent<Probe>();
        var second = t.Create("d");
        second.AddComponent<SecondProbe>();
        second.AddComponent<Probe>();
        t.Step();

        Assert.Equal(["c frame 1", "a frame 1", "b frame 1", "d/2 frame 1", "d frame 1"], t.Events.Where(e => e.Contains("frame")));
    }

    [Fact]
    public void Only_types_that_override_the_frame_step_are_ticked()
    {
        using var t = new TestHost();
        t.Create("quiet").AddComponent<QuietProbe>();
        t.Create("loud").AddComponent<Probe>();
        t.Create("inherits").AddComponent<SecondProbe>();

        // Three components give a count of 2, since the QuietProbe is left out. The count is
        // already right before a frame has run.
        Assert.Equal(2, t.World.FrameCallbackCount);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_when_the_object_first_becomes_active()
    {
        using var t = new TestHost();
        var parent = t.Create("parent");
        // Deactivated before the components are added, so AddComponent creates nothing. The child
        // is held back too, through its parent, although its own flag was not touched.
        parent.SetActive(false);
        var child = t.Create("child");
        child.Transform.SetParent(parent.Transform);
        parent.AddComponent<Probe>();
        child.AddComponent<Probe>();
        t.Step(2);
        Assert.Empty(t.Events);

        parent.SetActive(true);
        t.Step();

        // Create and enabled run as a pair for the parent and then for the child; both starts
        // follow, then both ticks. The frame number is 3 because the two silent steps counted.
        Assert.Equal(
        [
            "parent create", "parent enabled", "child create", "child enabled",
            "parent start", "child start", "parent frame 3", "child frame 3",
        ], t.Events);
    }

    [Fact]
    public void Deactivation_disables_and_stops_the_frames_and_reactivation_enables_without_a_second_create_or_start()
    {
        using var t = new TestHost(markPhases: true);
        var obj = t.Create("a");
        obj.AddComponent<Probe>();
        t.Step();
        // Runs in the framework phase of frame 2, before ticking, so frame 2 has no tick. The
        // reactivation in frame 4 gives an enabled line and a tick in that same frame.
        t.InFramework(() => obj.SetActive(false));
        t.Step(2);
        t.InFramework(() => obj.SetActive(true));
        t.Step();

        Assert.Equal(
        [
            "a create", "a enabled",
            "framework 1", "a start", "a frame 1", "draw 1",
            "framework 2", "a disabled", "draw 2",
            "framework 3", "draw 3",
            "framework 4", "a enabled", "a frame 4", "draw 4",
        ], t.Events);
    }

    [Fact]
    public void A_disabled_behaviour_is_not_ticked_and_is_started_when_first_enabled()
    {
        using var t = new TestHost();
        var obj = t.Create("a");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        // Switched off before the object is first activated. Activation then still runs create,
        // but enabled and start wait until Enabled becomes true, which is why the first tick is
        // that of frame 2.
        probe.Enabled = false;
        obj.SetActive(true);
        t.Step();
        probe.Enabled = true;
        t.Step();
        probe.Enabled = false;
        t.Step();

        Assert.Equal(["a create", "a enabled", "a start", "a frame 2", "a disabled"], t.Events);
    }

    [Fact]
    public void Activation_marks_the_whole_tree_active_before_any_component_is_enabled()
    {
        using var t = new TestHost();
        var root = t.Create("root");
        root.SetActive(false);
        var child = t.Create("child");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Probe>();
        root.AddComponent<ChildCounter>();
        root.SetActive(true);

        // The root's callback finds the child's probe before that probe has had its own create, so
        // the search must not depend on the lifecycle having reached the child.
        Assert.Equal(["root sees 1 active probe", "child create", "child enabled"], t.Events);
    }

    [Fact]
    public void A_suspended_build_runs_the_lifecycle_in_tree_order_when_its_scope_ends()
    {
        using var t = new TestHost();
        var existing = t.Create("existing");
        SceneObject root;
        using (t.World.SuspendLifecycle())
        {
            root = t.Create("root");
            var configured = root.AddComponent<Configured>();
            var child = t.Create("child");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<Probe>();
            existing.AddComponent<Probe>();
            // Set after AddComponent has returned, yet OnCreate must see it, because the callbacks
            // are held until the scope ends.
            configured.Greeting = "set before create";
            t.Events.Add("built");
        }

        // "existing" is the older object, but its probe was added last and its callbacks come
        // last.
        Assert.Equal(["built", "root create sees 'set before create'", "child create", "child enabled", "existing create", "existing enabled"], t.Events);
        Assert.Same(root, root.Transform.GetChild(0).Parent!.SceneObject);
    }

    [Fact]
    public void Nested_suspensions_run_the_lifecycle_when_the_outermost_ends_and_an_extra_end_fails()
    {
        using var t = new TestHost();
        var outer = t.World.SuspendLifecycle();
        // Ending the inner scope leaves the outer one in force, so the probe's create must come
        // after "inner ended".
        using (t.World.SuspendLifecycle()) t.Create("a").AddComponent<Probe>();
        t.Events.Add("inner ended");
        outer.Dispose();

        Assert.Equal(["inner ended", "a create", "a enabled"], t.Events);
        // The suspension has already ended, so a further end has nothing to match and must throw.
        Assert.Throws<InvalidOperationException>(() => outer.Dispose());
    }

    [Fact]
    public void An_object_deactivated_during_a_suspended_build_stays_uncreated_until_it_is_activated()
    {
        using var t = new TestHost();
        SceneObject obj;
        using (t.World.SuspendLifecycle())
        {
            obj = t.Create("a");
            obj.AddComponent<Probe>();
            // The object is inactive when the scope ends, so the held callbacks do not run then;
            // they run inside the later SetActive(true).
            obj.SetActive(false);
        }
        Assert.Empty(t.Events);

        obj.SetActive(true);

        Assert.Equal(["a create", "a enabled"], t.Events);
    }

    [Fact]
    public void A_component_that_destroys_itself_while_being_created_does_not_keep_the_next_one_from_its_create()
    {
        using var t = new TestHost();
        var obj = t.Create("a");
        obj.SetActive(false);
        // Added before the Probe, so the object loses a component while activation is still
        // working through them. The Probe behind it must not be skipped.
        obj.AddComponent<SelfDestroyer>();
        obj.AddComponent<Probe>();

        obj.SetActive(true);

        Assert.Equal(["a create", "a enabled"], t.Events);
        Assert.Null(obj.GetComponent<SelfDestroyer>());
    }

    private sealed class SelfDestroyer : Behaviour
    {
        protected override void OnCreate() => DestroyImmediate(this);
    }

    private sealed class StartSpawner : Behaviour
    {
        protected override void OnStart()
        {
            Journal.Record($"{Name} spawns");
            // Built inside a start callback, so the new probe asks for its own start while starts
            // are still being run.
            new SceneObject(World, "child").AddComponent<Probe>();
        }
    }

    private sealed class ChildCounter : Behaviour
    {
        protected override void OnEnabled() =>
            Journal.Record($"{Name} sees {GetComponentsInChildren<Probe>().Length} active probe");
    }

    private sealed class Configured : Behaviour
    {
        /// <summary>
        /// The default would show up in the logged text if OnCreate ran before the test had
        /// assigned its own value.
        /// </summary>
        public string Greeting { get; set; } = "default";

        protected override void OnCreate() => Journal.Record($"{Name} create sees '{Greeting}'");
    }
}
