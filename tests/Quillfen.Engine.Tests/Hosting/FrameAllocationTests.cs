/*
 * Requires that a warmed-up engine allocates no managed memory, by comparing the current thread's
 * allocation counter before and after a stretch of work. Each test runs the same kind of work once
 * before the first reading, so one-time costs stay out of the count. `Mover` and the three endless
 * iterators give every frame something to tick and resume, while `Level` and `Blink` build and
 * toggle the objects of the lifecycle test.
 */
using System.Collections;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.Timing;

namespace Quillfen.Engine.Tests.Hosting;

public sealed class FrameAllocationTests
{
    [Fact]
    public void A_warmed_up_frame_of_ticking_objects_waiting_routines_and_held_keys_allocates_nothing()
    {
        using var t = new TestHost();
        for (var i = 0; i < 50; i++)
        {
            var mover = t.Create("mover" + i).AddComponent<Mover>();
            mover.StartRoutine(EveryFrame());
            mover.StartRoutine(EveryEndOfFrame());
            // The wait is built here once and yielded repeatedly by the routine, so the loop makes
            // no new one per cycle.
            mover.StartRoutine(EveryFewSeconds(Wait.Seconds(0.05f)));
        }
        t.Host.SetKey(42, held: true);
        t.Step(100);

        // The counter belongs to this thread alone, so allocations on other threads would not show
        // up in the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Switching_objects_off_and_on_and_unloading_a_scene_of_them_allocate_nothing_in_the_lifecycle()
    {
        using var t = new TestHost();
        // A first scene unloaded warms the path, so what is counted is the second one's.
        t.World.Scenes.Unload(Level(t, 5)[0].Scene);
        var objects = Level(t, 50);
        t.Step(2);
        Blink(objects);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Blink(objects);
        t.World.Scenes.Unload(objects[0].Scene);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(objects, o => Assert.True(o.IsDestroyed));
    }

    private static SceneObject[] Level(TestHost t, int count)
    {
        t.World.Scenes.CreateScene("Level");
        var objects = Enumerable.Range(0, count).Select(i => t.Create("blinker" + i)).ToArray();
        foreach (var obj in objects) obj.AddComponent<Mover>();
        return objects;
    }

    /// <summary>
    /// Two passes, so that every object is off before the first one comes back on.
    /// </summary>
    private static void Blink(SceneObject[] objects)
    {
        foreach (var obj in objects) obj.SetActive(false);
        foreach (var obj in objects) obj.SetActive(true);
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator EveryEndOfFrame()
    {
        while (true) yield return Wait.EndOfFrame;
    }

    private static IEnumerator EveryFewSeconds(Wait wait)
    {
        while (true) yield return wait;
    }

    private sealed class Mover : Behaviour
    {
        protected internal override void OnFrame()
        {
            Transform.LocalPosition += Vector3.UnitX * 0.01f;
            Transform.Rotate(new Vector3(0, 1, 0));
        }
    }
}
