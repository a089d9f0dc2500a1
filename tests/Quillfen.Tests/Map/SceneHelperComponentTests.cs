/*
 * Exercises three scene components in a headless world: one starts a timeline by its name, one
 * swaps a renderer's material by index, and one bakes poses of a clip into meshes. Each test
 * creates a SpotWorld first, which makes its world current, then builds scene objects and drives
 * the component by a direct call or by one host step. The two baking tests share Figure, whose
 * single bone follows a known clip, so the expected mesh bounds can be worked out by hand.
 */
using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Tests.Map;

/// <summary>The components a scene may carry for its own timeline and animation events.</summary>
public sealed class SceneHelperComponentTests
{
    [Fact]
    public void The_timeline_controller_plays_the_timeline_listed_under_the_name_and_nothing_for_another()
    {
        using var world = new SpotWorld();
        var go = new SceneObject("Stage");
        var player = go.AddComponent<TimelinePlayer>();
        var controller = go.AddComponent<TimeLineController>();
        var open = Timeline.Parse("Open.qtime", """{ "length": 1 }""");
        var close = Timeline.Parse("Close.qtime", """{ "length": 2 }""");
        // The lists are parallel: the place of the name picks the timeline, so "Close" at index 1
        // must give the asset at index 1.
        controller.assetNameList = ["Open", "Close"];
        controller.assetList = [open, close];

        // The unlisted name goes first, while nothing plays yet, so a fallback to some listed
        // timeline would show in IsPlaying.
        controller.Play("Dance");
        Assert.False(player.IsPlaying);
        controller.Play("Close");

        Assert.True(player.IsPlaying);
        Assert.Same(close, player.Asset);
    }

    /// <summary>
    /// 2 and -1 lie just outside the two-entry list, one on each side, and must leave the material
    /// the renderer already wore.
    /// </summary>
    [Theory]
    [InlineData(0, "Red")]
    [InlineData(1, "Blue")]
    [InlineData(2, "Plain")]
    [InlineData(-1, "Plain")]
    public void The_character_animator_wears_the_material_of_the_index_within_its_list(int index, string expected)
    {
        using var world = new SpotWorld();
        var go = new SceneObject("Sign");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Color.White, "Plain");
        var animator = go.AddComponent<CharacterAnimator>();
        animator.animaMatArray = [new Material(Color.White, "Red"), new Material(Color.White, "Blue")];

        animator.Play(index);

        Assert.Equal(expected, renderer.SharedMaterial.Name);
    }

    [Fact]
    public void Baking_takes_evenly_spaced_poses_of_the_clip_into_named_meshes_and_stops_the_animator()
    {
        using var world = new SpotWorld();
        var (go, animator, skin) = Figure();
        var bake = go.AddComponent<BakeMeshTest>();
        bake.m_skinnedMeshRenderer = skin;
        bake.m_clipToBake = "Rise";
        bake.m_numFramesToBake = 3;

        // The step triggers the baking, so the renderer, clip and frame count have to be set
        // before it.
        world.Host.Step();

        Assert.Same(animator, bake.m_animation);
        Assert.Equal(["BakedFrame0", "BakedFrame1", "BakedFrame2"], bake.m_bakedMeshList.Select(m => m.Name));
        // The arm rises 2 over the clip's 2 s: sampled at 0, 1 and 2 s.
        Assert.Equal([0.5f, 1.5f, 2.5f], bake.m_bakedMeshList.Select(m => MathF.Round(m.BoundsMax.Y, 3)));
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void Baking_a_clip_the_animator_lacks_logs_it_and_bakes_nothing()
    {
        using var world = new SpotWorld();
        using var log = Log.Capture();
        var (go, animator, skin) = Figure();
        var bake = go.AddComponent<BakeMeshTest>();
        // No clip name is set, so the component looks for its default "Idle", while the controller
        // only has "Rest" and "Rise".
        bake.m_skinnedMeshRenderer = skin;

        world.Host.Step();

        Assert.Equal("Idle", bake.m_clipToBake);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "Unable to get clip 'Idle'");
        Assert.Empty(bake.m_bakedMeshList);
        // A failed bake must leave the animator running; only a finished one switches it off.
        Assert.True(animator.Enabled);
    }

    private static (SceneObject, Animator, SkinnedMeshRenderer) Figure()
    {
        var go = new SceneObject("Figure");
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(go.Transform, false);
        var animator = go.AddComponent<Animator>();
        // Each key is the time followed by x, y and z, so the arm goes from height 0 at 0 s to
        // height 2 at 2 s.
        var rise = AnimationClip.Parse("Rise.qanim", """{ "length": 2, "loop": false, "keys": { "Arm": { "position": [[0, 0, 0, 0], [2, 0, 2, 0]] } } }""");
        animator.Controller = AnimatorController.Parse("Figure.qctrl", """{ "parameters": [], "states": [{ "name": "Rest" }, { "name": "Rise", "clip": "Rise.qanim" }], "transitions": [] }""", _ => rise);
        var skin = go.AddComponent<SkinnedMeshRenderer>();
        skin.Bones = [arm.Transform];
        // The sphere hangs on bone 0, the arm, and reaches 0.5 above it, so arm heights 0, 1 and 2
        // give tops of 0.5, 1.5 and 2.5.
        skin.Pieces.Add(new SkinnedMeshPiece { Primitive = PrimitiveType.Sphere, Bone = 0 });
        return (go, animator, skin);
    }
}
