/*
 * Pins down when destroyed objects and components go away, which callbacks they get and in what
 * order, and how references to them read afterwards. `Probe` components write their callbacks into
 * `t.Events`, so one list shows the order. `Destroy` marks its target and leaves the work to the
 * end of the engine phase in a step, whereas `DestroyImmediate` finishes inside the call. Tests
 * often clear the list after setup, so that only callbacks of the destruction remain.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Tests.Support;

namespace Quillfen.Engine.Tests.Core;

public sealed class DestroyTests
{
    /// <summary>
    /// The request comes in the framework phase, before the engine phase of the same step. The
    /// object still reads as present to the witness in frame 2, is gone before the draw, and reads
    /// as absent from frame 3.
    /// </summary>
    [Fact]
    public void Destroy_waits_for_the_end_of_the_engine_phase_and_then_the_object_reads_as_absent()
    {
        using var t = new TestHost(markPhases: true);
        var obj = t.Create("a");
        obj.AddComponent<Probe>();
        t.Create("witness").AddComponent<Probe>().EachFrame = _ => t.Events.Add(obj == null ? "a absent" : "a present");
        t.Step();
        t.Events.Clear();
        t.InFramework(() =>
        {
            EngineObject.Destroy(obj);
            t.Events.Add(obj == null ? "a absent" : "a present");
        });
        t.Step(2);

        Assert.Equal(
        [
            "framework 2", "a present", "witness frame 2", "a present", "a disabled", "a destroyed", "draw 2",
            "framework 3", "witness frame 3", "a absent", "draw 3",
        ], t.Events);
        Assert.True(obj == null);
        // `==` is overloaded to treat a destroyed object as null, while `is null` tests the
        // reference itself, which still points to an instance.
        Assert.False(obj is null);
        Assert.True(obj.IsDestroyed);
        Assert.Null(t.World.Find("a"));
        Assert.Null(t.Host.FindByPath("a"));
    }

    /// <summary>
    /// Both the creation callbacks and the destruction callbacks come without any step. No "a
    /// start" appears, because that would need a step.
    /// </summary>
    [Fact]
    public void DestroyImmediate_acts_inside_the_call()
    {
        using var t = new TestHost();
        var obj = t.Create("a");
        obj.AddComponent<Probe>();
        t.Events.Add("before");
        EngineObject.DestroyImmediate(obj);
        t.Events.Add("after");

        Assert.Equal(["a create", "a enabled", "before", "a disabled", "a destroyed", "after"], t.Events);
        Assert.True(obj == null);
    }

    [Fact]
    public void Destroying_a_parent_disables_the_whole_tree_before_anything_is_destroyed()
    {
        using var t = new TestHost();
        var parent = t.Create("p");
        parent.AddComponent<Probe>();
        parent.AddComponent<SecondProbe>();
        var child = t.Create("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        var grandchild = t.Create("g");
        grandchild.Transform.SetParent(child.Transform);
        grandchild.AddComponent<Probe>();
        // The grandchild gets its disable callback here, before the list is cleared. The
        // destruction must not disable it a second time, so it shows up only as "g destroyed".
        grandchild.SetActive(false);
        t.Events.Clear();

        EngineObject.Destroy(parent);
        t.Step();

        // Two passes over the tree, parents first and components in the order they were added: all
        // disables, then all destroys. A disable callback can therefore still reach the rest of
        // the tree.
        Assert.Equal(["p disabled", "p/2 disabled", "c disabled", "p destroyed", "p/2 destroyed", "c destroyed", "g destroyed"], t.Events);
        Assert.True(child == null);
        Assert.True(grandchild == null);
        Assert.Empty(t.World.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void A_destroyed_component_is_missed_by_lookups_while_its_object_lives_on()
    {
        using var t = new TestHost();
        var parent = t.Create("p");
        var child = t.Create("c");
        child.Transform.SetParent(parent.Transform);
        var probe = child.AddComponent<Probe>();
        var other = child.AddComponent<QuietProbe>();

        EngineObject.Destroy(probe);
        // Until the step runs, a component waiting to be destroyed is still found.
        Assert.Same(probe, child.GetComponent<Probe>());
        t.Step();

        Assert.Null(child.GetComponent<Probe>());
        Assert.Null(parent.GetComponentInChildren<Probe>());
        Assert.False(child.TryGetComponent<Probe>(out _));
        // A lookup by base type skips the destroyed component and goes on to the next match.
        Assert.Same(other, child.GetComponent<Behaviour>());
        Assert.True(probe == null);
        Assert.False(child == null);
        Assert.Equal(["c create", "c enabled", "c create", "c enabled", "c start", "c disabled", "c destroyed"], t.Events);
    }

    [Fact]
    public void Destroys_asked_for_while_destroying_are_done_in_the_same_pass()
    {
        using var t = new TestHost();
        var first = t.Create("first").AddComponent<Probe>();
        var second = t.Create("second");
        second.AddComponent<Probe>();
        // The second request is made while the first is being carried out. It has to be picked up
        // in the same pass, and so the second object still had its frame 2 before it went.
        first.WhenDestroyed = _ => EngineObject.Destroy(second);
        t.Step();
        t.Events.Clear();

        EngineObject.Destroy(first.SceneObject);
        t.Step();

        Assert.Equal(["second frame 2", "first disabled", "first destroyed", "second disabled", "second destroyed"], t.Events);
        Assert.True(second == null);
    }

    /// <summary>
    /// Marking is enough to end the updates: no "victim frame 2" comes before the disable callback.
    /// </summary>
    [Fact]
    public void An_object_waiting_to_be_destroyed_gets_no_more_frames()
    {
        using var t = new TestHost();
        var victim = t.Create("victim").AddComponent<Probe>();
        t.Step();
        t.Events.Clear();

        EngineObject.Destroy(victim.SceneObject);
        t.Step();

        Assert.Equal(["victim disabled", "victim destroyed"], t.Events);
    }

    [Fact]
    public void A_component_never_created_is_destroyed_without_callbacks()
    {
        using var t = new TestHost();
        var obj = t.Create("a");
        // Inactive before the component is added, so the component never gets its create callback,
        // and without that it gets no disable or destroy callback either.
        obj.SetActive(false);
        obj.AddComponent<Probe>();

        EngineObject.DestroyImmediate(obj);

        Assert.Empty(t.Events);
    }

    [Fact]
    public void Two_destroyed_objects_stay_distinct_in_collections()
    {
        using var t = new TestHost();
        var a = t.Create("a");
        var b = t.Create("b");
        var list = new List<SceneObject> { a, b };
        EngineObject.DestroyImmediate(a);
        EngineObject.DestroyImmediate(b);

        // `List.Remove` compares with `Equals`, which stays true to identity. With the `==`
        // meaning, where two destroyed objects are equal, it would take out `a`, the first entry.
        list.Remove(b);

        Assert.Same(a, Assert.Single(list));
        Assert.False(a.Equals(b));
        Assert.True(a == b);
    }

    /// <summary>
    /// An object cannot exist without its transform, so the call logs one error and leaves both in
    /// place.
    /// </summary>
    [Fact]
    public void The_transform_cannot_be_destroyed_on_its_own()
    {
        using var t = new TestHost();
        var obj = t.Create("a");
        using var log = Log.Capture();

        EngineObject.DestroyImmediate(obj.Transform);

        Assert.False(obj.Transform == null);
        Assert.Contains("cannot be destroyed on its own", Assert.Single(log.Errors).Message);
    }
}
