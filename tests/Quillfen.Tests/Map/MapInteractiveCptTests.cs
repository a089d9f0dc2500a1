/*
 * Checks a spot and its progress components apart from the full game: where its exits lie, how it
 * hides objects, and how its time drives materials and animators. SpotWorld supplies a small world
 * and builds the spots. A spot's SetTimer passes the time on to its progress components, so the
 * later tests call SetTimer on such a component directly. Those components do their setup as the
 * host steps, so a step comes before their results are read.
 */
using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Tests.Map;

public sealed class MapInteractiveCptTests
{
    /// <summary>
    /// The spot is built at x = 1: its walk-to point has X 1, its own exit X 2 and its own forced
    /// exit X 0. Each expected number therefore names the point that was used; -0f compares equal
    /// to 0f.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f, 1f)] // neither exit: both fall back to the walk-to point
    [InlineData(true, false, 2f, 2f)] // the forced exit falls back to the exit
    [InlineData(true, true, 2f, -0f)]
    [InlineData(false, true, 1f, -0f)] // a forced exit without an exit: the exit is still the walk-to point
    public void The_exit_falls_back_to_the_walk_to_point_and_the_forced_exit_to_the_exit(bool exit, bool forced, float exitX, float forcedX)
    {
        using var world = new SpotWorld();
        var spot = world.Spot(1, 1f, exit, forced);
        // A quarter turn, so that the rotation check below cannot pass with an untouched identity
        // rotation.
        spot.interactivingPosTrans!.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0f, 0f);

        Assert.Equal(new Vector3(1f, 0f, 2f), spot.InteractivePos);
        // The point where the doll poses lies half a unit beyond the walk-to point in Z, so mixing
        // up the two would show.
        Assert.Equal(new Vector3(1f, 0f, 2.5f), spot.InteractivingPos);
        Assert.Equal(spot.interactivingPosTrans.Rotation, spot.InteractivingRotation);
        Assert.Equal(exitX, spot.InteractiveOutPos.X, 4);
        Assert.Equal(forcedX, spot.DisInteractivingPos.X, 4);
    }

    [Fact]
    public void Hide_and_show_switch_every_listed_object_and_the_timer_reaches_each_progress_in_order()
    {
        using var world = new SpotWorld();
        var spot = world.Spot(1, 0f);
        var cake = new SceneObject("Cake");
        var cup = new SceneObject("Cup");
        spot.interactiveHideGoArray = [cake, cup];
        var heard = new List<(string, float)>();
        var first = new SceneObject("First").AddComponent<RecordingPg>();
        var second = new SceneObject("Second").AddComponent<RecordingPg>();
        // Both recorders write to one list, which makes the order of the calls visible as well as
        // their values.
        first.Heard = second.Heard = heard;
        spot.mapInteractivePgCptArray = [first, second];

        spot.HideGo();
        Assert.False(cake.ActiveSelf || cup.ActiveSelf);
        spot.ShowGo();
        Assert.True(cake.ActiveSelf && cup.ActiveSelf);
        spot.SetTimer(2.5f);

        Assert.Equal([("First", 2.5f), ("Second", 2.5f)], heard);
        Assert.Equal(2.5f, second.Timer);
        // A spot without hidden objects or progress takes both calls.
        var bare = world.Spot(2, 3f);
        bare.HideGo();
        bare.SetTimer(1f);
    }

    [Fact]
    public void A_fill_gives_each_renderer_its_own_material_and_runs_to_half_at_5_s_and_full_at_12_s_of_10()
    {
        using var world = new SpotWorld();
        var shared = new Material(Color.White, "Shared");
        var plate = Renderer("Plate", shared);
        var cup = Renderer("Cup", shared);
        var other = Renderer("Other", shared);
        var fill = new SceneObject("Spot").AddComponent<MapInteractiveMatPgCpt>();
        fill.matArray = [plate, cup];
        fill.maxTimer = 10f;
        fill.fillColor = Color.FromHex("FFE08A");
        // The fill makes its own materials when it starts, so a frame has to pass before Materials
        // and the renderers are read.
        world.Host.Step();

        // Progress is time over maxTimer, held at 1: 5 / 10 gives 0.5, and 12 / 10 would give 1.2
        // but stays at 1. Going back to 0 must empty the fill again.
        fill.SetTimer(5f);
        Assert.All(fill.Materials, m => Assert.Equal(0.5f, m.GetFloat(Material.FillProgressProperty)));
        fill.SetTimer(12f);
        Assert.All(fill.Materials, m => Assert.Equal(1f, m.GetFloat(Material.FillProgressProperty)));
        fill.SetTimer(0f);

        Assert.Equal(2, fill.Materials.Count);
        Assert.Equal([plate.SharedMaterial, cup.SharedMaterial], fill.Materials);
        Assert.NotSame(shared, plate.SharedMaterial);
        Assert.Equal(0f, plate.SharedMaterial.GetFloat(Material.FillProgressProperty));
        Assert.Equal(Color.FromHex("FFE08A"), cup.SharedMaterial.GetColor(Material.FillColorProperty));
        // The shared material must stay untouched, or every other renderer that uses it would fill
        // too.
        Assert.False(shared.HasProperty(Material.FillProgressProperty));
        Assert.Same(shared, other.SharedMaterial);
    }

    [Fact]
    public void A_spots_animator_is_frozen_from_its_start_and_runs_only_while_the_time_is_above_zero()
    {
        using var world = new SpotWorld();
        var go = new SceneObject("Steam");
        var animator = go.AddComponent<Animator>();
        // One full turn around the vertical axis per second, looping. The key at 180 degrees is
        // needed because 0 and 360 are the same rotation and would show no movement between them.
        var clip = AnimationClip.Parse("Spin.qanim", """{ "length": 1, "loop": true, "keys": { "": { "rotation": [[0, 0, 0, 0], [0.5, 0, 180, 0], [1, 0, 360, 0]] } } }""");
        animator.Controller = AnimatorController.Parse("Spin.qctrl", """{ "parameters": [], "states": [{ "name": "Spin", "clip": "Spin.qanim" }], "transitions": [] }""", _ => clip);
        var pg = go.AddComponent<MapInteractiveAnimatorPgCpt>();
        // Several frames pass with a playable clip, so an animator left running would have turned
        // the object by now.
        world.Host.Step(5);
        Assert.False(animator.Enabled);
        Assert.Equal(Quaternion.Identity, go.Transform.LocalRotation);

        pg.SetTimer(0.1f);
        world.Host.Step(10);
        Assert.True(animator.Enabled);
        var turned = go.Transform.LocalRotation;
        Assert.NotEqual(Quaternion.Identity, turned);

        pg.SetTimer(0f);
        world.Host.Step(10);
        Assert.False(animator.Enabled);
        // Time 0 stops the animator where it is: the object keeps its last rotation and does not
        // go back to the start.
        Assert.Equal(turned, go.Transform.LocalRotation);
        Assert.Equal(0f, pg.Timer);
    }

    private static MeshRenderer Renderer(string name, Material material)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// A progress component that notes its object's name and the time it was given, to show which
    /// components a spot reaches and in what order.
    /// </summary>
    private sealed class RecordingPg : MapInteractivePgCpt
    {
        public List<(string, float)> Heard { get; set; } = [];

        public override void SetTimer(float value)
        {
            // The base call stores the value in Timer, which the test reads as well as the list.
            base.SetTimer(value);
            Heard.Add((SceneObject.Name, value));
        }
    }
}
