/*
 * Checks which scene an object belongs to and what becomes of it when a scene unloads. A new world
 * has an active scene named Launcher, and CreateScene makes the scene it creates the active one.
 * Objects join the active scene as they are made, so the order of CreateScene and object creation
 * matters in these tests. A child follows the scene of its root, and the persistent scene keeps
 * its objects when another scene is unloaded.
 */
using System.Collections;
using Quillfen.Engine.Core;
using Quillfen.Engine.Tests.Support;

namespace Quillfen.Engine.Tests.Core;

public sealed class SceneTests
{
    [Fact]
    public void Objects_made_at_run_time_join_the_last_created_scene()
    {
        using var t = new TestHost();
        var launcher = t.World.Scenes.ActiveScene;
        // Made without naming a world, so it lands in the current one. It keeps the scene it
        // joined when "Level" later becomes active.
        var early = new SceneObject("early");
        var level = t.World.Scenes.CreateScene("Level");
        var late = new SceneObject("late");

        Assert.Equal("Launcher", launcher.Name);
        Assert.Same(launcher, early.Scene);
        Assert.Same(level, late.Scene);
        Assert.Same(level, t.World.Scenes.ActiveScene);
    }

    [Fact]
    public void Keeping_a_child_across_scene_loads_moves_its_root_to_the_persistent_scene()
    {
        using var t = new TestHost();
        var level = t.World.Scenes.CreateScene("Level");
        var root = t.Create("root");
        var child = t.Create("child");
        child.Transform.SetParent(root.Transform);
        var stays = t.Create("stays");

        // Called on the child, but the whole tree moves, since a child shares its root's scene.
        // "stays" remains behind and goes with the level.
        child.KeepAcrossSceneLoads();

        Assert.Same(t.World.Scenes.Persistent, root.Scene);
        Assert.Same(t.World.Scenes.Persistent, child.Scene);
        Assert.Equal(new[] { stays }, level.Roots);

        t.World.Scenes.Unload(level);

        Assert.False(root == null);
        Assert.False(child == null);
        // The variable still holds a reference; the engine's equality reports a destroyed object
        // as equal to null.
        Assert.True(stays == null);
        Assert.Same(root, t.World.Find("root"));
    }

    [Fact]
    public void Unloading_destroys_the_scenes_objects_inside_the_call_and_their_routines_take_no_further_step()
    {
        using var t = new TestHost();
        var level = t.World.Scenes.CreateScene("Level");
        var host = t.Create("host").AddComponent<QuietProbe>();
        var kept = t.Create("kept").AddComponent<QuietProbe>();
        kept.SceneObject.KeepAcrossSceneLoads();
        host.StartRoutine(Ticks("host"));
        kept.StartRoutine(Ticks("kept"));
        t.Step(2);
        t.Events.Clear();

        t.Events.Add("unload");
        t.World.Scenes.Unload(level);
        t.Events.Add("unloaded");
        t.Step(2);

        // The disabled and destroyed lines lie between the two markers, so they ran inside Unload.
        // The kept routine carries on at frame 3, while the host's adds no more ticks.
        Assert.Equal(["unload", "host disabled", "host destroyed", "unloaded", "kept tick 3", "kept tick 4"], t.Events);
        Assert.False(level.IsLoaded);
        Assert.DoesNotContain(level, t.World.Scenes.Loaded);
        Assert.Equal("Launcher", t.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Objects_made_while_a_scene_unloads_join_the_scene_that_becomes_active()
    {
        using var t = new TestHost();
        var launcher = t.World.Scenes.ActiveScene;
        var level = t.World.Scenes.CreateScene("Level");
        SceneObject? spawned = null;
        // Spawns from a destroy callback while the level is being emptied. The new object must
        // join the launcher scene, or it would be stranded in a scene that is going away.
        t.Create("dying").AddComponent<Probe>().WhenDestroyed = p => spawned = new SceneObject(p.World, "effect");

        t.World.Scenes.Unload(level);

        Assert.NotNull(spawned);
        Assert.False(spawned == null);
        Assert.Same(launcher, spawned!.Scene);
        Assert.Empty(level.Roots);
    }

    [Fact]
    public void Unloading_the_last_loaded_scene_or_the_persistent_one_is_refused()
    {
        using var t = new TestHost();
        var scenes = t.World.Scenes;

        // Launcher is the one loaded scene here, so the state forbids the call; the persistent
        // scene is refused as an argument instead.
        Assert.Throws<InvalidOperationException>(() => scenes.Unload(scenes.ActiveScene));
        Assert.Throws<ArgumentException>(() => scenes.Unload(scenes.Persistent));
        Assert.Throws<ArgumentException>(() => scenes.SetActiveScene(scenes.Persistent));
    }

    [Fact]
    public void Unparenting_keeps_an_object_in_the_scene_of_its_old_root()
    {
        using var t = new TestHost();
        var root = t.Create("root");
        root.KeepAcrossSceneLoads();
        t.World.Scenes.CreateScene("Level");
        var child = t.Create("child");
        child.Transform.SetParent(root.Transform);

        // The child was made in "Level" and moved to the persistent scene with its parent.
        // Unparenting does not send it back.
        child.Transform.SetParent(null);

        Assert.Same(t.World.Scenes.Persistent, child.Scene);
        Assert.Equal(new[] { root, child }, t.World.Scenes.Persistent.Roots);
    }

    private static IEnumerator Ticks(string name)
    {
        while (true)
        {
            // Yields before recording, so the run up to the first yield logs nothing. The loop has
            // no end of its own; the routine stops when it is no longer stepped.
            yield return null;
            Journal.Record($"{name} tick {World.Current!.Time.FrameCount}");
        }
    }
}
