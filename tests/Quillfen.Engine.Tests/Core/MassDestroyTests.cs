/*
 * Checks what is left after many objects are destroyed together: the order and sibling indices of
 * the surviving roots, the order of the destroy callbacks, and what lookups by name or path still
 * find. DestroyImmediate takes effect inside the call, while Destroy takes effect by the end of
 * the next Step, so the tests that use Destroy step before they assert. The unload test goes
 * further and lets the callbacks change the scene while it is being emptied.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Tests.Support;

namespace Quillfen.Engine.Tests.Core;

public sealed class MassDestroyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_every_other_root_keeps_the_order_of_the_rest_and_of_the_callbacks(bool immediate)
    {
        using var t = new TestHost();
        var roots = Enumerable.Range(0, 10).Select(i => t.Create($"r{i}")).ToArray();
        foreach (var root in roots) root.AddComponent<Probe>();
        // Asked in a mixed order: the callbacks follow the asking, not the list.
        int[] doomed = [8, 2, 6, 0, 4];

        foreach (var i in doomed)
        {
            // Both ways must give the same callbacks and the same remaining order, whether the
            // callbacks run here or during the Step below.
            if (immediate) EngineObject.DestroyImmediate(roots[i]);
            else EngineObject.Destroy(roots[i]);
        }
        t.Step();

        Assert.Equal(doomed.Select(i => $"r{i} destroyed"), t.Events.Where(e => e.EndsWith(" destroyed", StringComparison.Ordinal)));
        var scene = t.World.Scenes.ActiveScene;
        Assert.Equal(["r1", "r3", "r5", "r7", "r9"], scene.Roots.Select(r => r.Name));
        // The indices close up after the removals: r7 had index 7 and now has 3.
        Assert.Equal([0, 1, 2, 3, 4], scene.Roots.Select(r => r.Transform.GetSiblingIndex()));
        // The slots stay right for later moves and removals.
        roots[9].Transform.SetAsFirstSibling();
        // After the move the order is r9, r1, r3, r5, r7. Taking out r3 shifts r5 and r7 down by
        // one, which puts r7 at 3.
        EngineObject.DestroyImmediate(roots[3]);
        Assert.Equal(["r9", "r1", "r5", "r7"], scene.Roots.Select(r => r.Name));
        Assert.Equal(3, roots[7].Transform.GetSiblingIndex());
    }

    [Fact]
    public void An_unload_whose_destroy_callbacks_make_and_destroy_roots_ends()
    {
        using var t = new TestHost();
        var level = t.World.Scenes.CreateScene("Level");
        var roots = Enumerable.Range(0, 12).Select(i => t.Create($"r{i}")).ToArray();
        var loose = new List<SceneObject>();
        var made = new List<SceneObject>();
        for (var i = 0; i < roots.Length; i++)
        {
            // A copy for the callback to capture. The loop variable is shared by the whole loop
            // and would be 12 by the time the callbacks run.
            var index = i;
            var child = t.Create($"c{i}");
            child.Transform.SetParent(roots[i].Transform);
            roots[i].AddComponent<Probe>().WhenDestroyed = _ =>
            {
                // Destroys a later root at once, unparents its own child into the unloading scene and
                // makes a new root, which joins the scene that is active now.
                if (index + 3 < roots.Length) EngineObject.DestroyImmediate(roots[index + 3]);
                if (child.IsAlive)
                {
                    child.Transform.SetParent(null);
                    loose.Add(child);
                }
                made.Add(new SceneObject(t.World, $"made{index}"));
                // Reads the root list in the middle of the unload, where it must show no empty
                // slots.
                Assert.DoesNotContain(null, level.Roots);
            };
        }

        t.World.Scenes.Unload(level);

        Assert.Empty(level.Roots);
        Assert.All(roots, r => Assert.True(r.IsDestroyed));
        // Proves that some callback did unparent a living child; otherwise the check on the next
        // line would pass on an empty list.
        Assert.NotEmpty(loose);
        Assert.All(loose, c => Assert.True(c.IsDestroyed));
        // One new root per old one, so each callback ran once, including those set off by another
        // root's callback.
        Assert.Equal(roots.Length, made.Count);
        var launcher = t.World.Scenes.ActiveScene;
        Assert.All(made, m => Assert.Same(launcher, m.Scene));
        Assert.Equal(made.Select(m => m.Name), launcher.Roots.Select(r => r.Name).Where(n => n.StartsWith("made", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_destroyed_and_reparented_in_one_frame_goes_and_leaves_the_others_in_place(bool startsAsRoot)
    {
        using var t = new TestHost();
        var before = t.Create("before");
        var holder = t.Create("holder");
        var moving = t.Create("moving");
        var after = t.Create("after");
        if (!startsAsRoot) moving.Transform.SetParent(holder.Transform);

        EngineObject.Destroy(moving);
        // The destroy is still pending when the object changes place, in one direction or the
        // other. It must be removed from its new place, leaving neither a child in the holder nor
        // a gap among the roots.
        moving.Transform.SetParent(startsAsRoot ? holder.Transform : null);
        t.Step();

        Assert.True(moving.IsDestroyed);
        Assert.Equal(0, holder.Transform.ChildCount);
        var scene = t.World.Scenes.ActiveScene;
        Assert.Equal(["before", "holder", "after"], scene.Roots.Select(r => r.Name));
        Assert.Equal(2, after.Transform.GetSiblingIndex());
        Assert.Null(t.World.Find("moving"));
    }

    [Fact]
    public void Find_after_a_mass_destroy_misses_every_destroyed_object()
    {
        using var t = new TestHost();
        var roots = Enumerable.Range(0, 1000).Select(i => t.Create($"r{i}")).ToArray();
        foreach (var root in roots) t.Create($"c{root.Name}").Transform.SetParent(root.Transform);
        // Takes the even roots and leaves 500. The children are not destroyed by name; they have
        // to go with their roots.
        for (var i = 0; i < roots.Length; i += 2) EngineObject.Destroy(roots[i]);
        t.Step();

        for (var i = 0; i < roots.Length; i++)
        {
            var alive = i % 2 == 1;
            // Asks by bare root name, bare child name and full path, so an entry left behind in
            // any of these lookups shows up.
            Assert.Equal(alive, t.World.Find($"r{i}") is not null);
            Assert.Equal(alive, t.World.Find($"cr{i}") is not null);
            Assert.Equal(alive, t.World.Find($"r{i}/cr{i}") is not null);
            Assert.Equal(alive, t.Host.FindByPath($"r{i}/cr{i}") is not null);
        }
        Assert.Equal(500, t.World.Scenes.ActiveScene.Roots.Count);
    }
}
