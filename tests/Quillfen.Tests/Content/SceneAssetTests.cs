/*
 * Builds every shipped scene file in a fresh World and inspects the objects that result. Parse is
 * the common way in: it registers the component types, loads the scene with its materials and
 * returns an asset that each test instantiates. General checks run over the files found on disk,
 * while the map checks run over the scenes whose names start with "Main" and compare positions
 * with the ground strip, the camera's pan range, the doll's animator states and the sound table.
 * Tests that use Physics or Camera.Main make their world current first and clear it in a finally
 * block.
 */
using Quillfen.Engine.Core;
using System.Numerics;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Navigation;
using Quillfen.Engine.Physics;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Templates;
using Quillfen.Framework.Scene;

namespace Quillfen.Tests.Content;

public sealed class SceneAssetTests
{
    /// <summary>The scene assets the scene table's rows 1 to 13 name.</summary>
    private static readonly string[] TableScenes =
        ["Menu", "Home", "Main", "Doll", "ParkourGame", "ParkourMenu", "BlindBox", "Main_1001", "Main_1002", "Main_1003", "Main_1004", "Main_1005", "Main_1006"];

    private static string Folder => RepositoryFiles.Path("Assets", "GameMain", "Scenes");

    /// <summary>
    /// Names come from the folder, so a new scene file is tested without being listed; sorting
    /// keeps the case order stable.
    /// </summary>
    public static TheoryData<string> SceneFiles => new(Directory.GetFiles(Folder, "*.qscene").Select(Path.GetFileNameWithoutExtension).Order()!);

    [Fact]
    public void Every_scene_the_scene_table_names_is_there()
    {
        var present = Directory.GetFiles(Folder, "*.qscene").Select(Path.GetFileNameWithoutExtension).ToHashSet();

        // Only the direction from table to folder is checked; extra scene files are allowed.
        Assert.Empty(TableScenes.Except(present));
    }

    [Theory]
    [MemberData(nameof(SceneFiles))]
    public void Each_scene_parses_and_builds_without_a_complaint_with_a_main_camera_and_a_light(string name)
    {
        var world = new World(new EnginePlatform { ContentRoot = RepositoryFiles.Root, DataFolder = Path.GetTempPath() });
        // Capture starts before the scene is parsed, so warnings from loading count as well as
        // those from building.
        using var log = Log.Capture();

        var asset = Parse(name);
        var roots = asset.Instantiate(world);

        Assert.Empty(log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        Assert.Equal(asset.RootCount, roots.Length);
        // Objects of the persistent scene are left out, so a camera or light there cannot stand in
        // for one the scene lacks.
        var objects = world.AllObjects().Where(o => o.Scene != world.Scenes.Persistent).ToList();
        Assert.Contains(objects, o => o.Tag == Camera.MainCameraTag && o.GetComponent<Camera>() is { IsActiveAndEnabled: true });
        Assert.Contains(objects, o => o.GetComponent<Light>() is { IsActiveAndEnabled: true });
    }

    [Theory]
    [MemberData(nameof(SceneFiles))]
    public void No_scene_puts_anything_on_the_doll_layer_and_only_spot_colliders_on_the_interaction_layer(string name)
    {
        var world = new World(new EnginePlatform { ContentRoot = RepositoryFiles.Root, DataFolder = Path.GetTempPath() });

        Parse(name).Instantiate(world);

        var objects = world.AllObjects().ToList();
        Assert.Empty(objects.Where(o => o.Layer == 6).Select(o => o.Name));
        Assert.All(objects.Where(o => o.Layer == 12), o =>
        {
            Assert.NotNull(o.GetComponent<BoxCollider>());
            // The collider sits on a child of the spot, so the component is looked for on the
            // direct parent; an object without a parent fails.
            Assert.NotNull(o.Transform.Parent?.SceneObject.GetComponent<MapInteractiveCpt>());
        });
    }

    /// <summary>
    /// The prefix picks "Main" and the six "Main_" scenes, and leaves out "Menu".
    /// </summary>
    public static TheoryData<string> MapScenes => new(TableScenes.Where(n => n.StartsWith("Main", StringComparison.Ordinal)));

    [Theory]
    [MemberData(nameof(MapScenes))]
    public void A_map_is_a_walkable_strip_and_a_ray_from_above_meets_each_piece_of_furniture(string name)
    {
        var world = new World(new EnginePlatform { ContentRoot = RepositoryFiles.Root, DataFolder = Path.GetTempPath() });
        // Physics.Raycast takes no world, so this one must be current before the rays are cast;
        // the finally block clears it even when an assertion fails, so it does not leak into later
        // tests.
        world.MakeCurrent();
        try
        {
            Parse(name).Instantiate(world);
            var ground = world.Find("Ground")!;
            var floor = world.Find("Ground/Top")!.GetComponent<BoxCollider>();
            var furniture = world.Find("Furniture")!.Transform;

            var area = Assert.Single(ground.GetComponent<NavigationSurface>()!.Areas);
            // The area's Y and Height run along world z: x goes from -8 to -8 + 22 = 14 and z from
            // -1.5 to -1.5 + 6.5 = 5, the same bounds the spot tests use.
            Assert.Equal((-8f, -1.5f, 22f, 6.5f), (area.X, area.Y, area.Width, area.Height));
            Assert.NotNull(floor);
            Assert.True(furniture.ChildCount >= 2, "a few pieces of decoration");
            for (var i = 0; i < furniture.ChildCount; i++)
            {
                var piece = furniture.GetChild(i);
                var collider = piece.GetComponent<BoxCollider>();
                Assert.NotNull(collider);
                // The collider's centre is local to the piece, so it is turned into world space
                // before the ray is placed above it.
                var top = piece.TransformPoint(collider.Center);
                Assert.True(Physics.Raycast(new Ray(top + Vector3.UnitY * 20f, -Vector3.UnitY), out var hit), piece.Name);
                // The first hit must be the piece's own collider, so a piece covered by another
                // one fails.
                Assert.Same(collider, hit.Collider);
            }
            // A point just inside the strip's corner at x 14, z -1.5, which furniture must leave
            // free for the ray to reach the floor.
            Assert.True(Physics.Raycast(new Ray(new Vector3(13.5f, 20f, -1.2f), -Vector3.UnitY), out var hitGround));
            Assert.Same(floor, hitGround.Collider);
            // Starting at height 20, a distance of 20 puts the floor's top at y = 0.
            Assert.Equal(20f, hitGround.Distance, 3);
        }
        finally
        {
            World.ClearCurrent();
        }
    }

    [Theory]
    [MemberData(nameof(MapScenes))]
    public void A_maps_camera_sits_at_the_origin_of_its_rig_looking_down_on_the_dolls_row_and_its_spots_lie_in_the_pan_range(string name)
    {
        var world = new World(new EnginePlatform { ContentRoot = RepositoryFiles.Root, DataFolder = Path.GetTempPath() });
        world.MakeCurrent();
        try
        {
            Parse(name).Instantiate(world);
            var camera = Camera.Main!;
            var rig = world.Find("Camera Rig")!.Transform;

            Assert.Same(rig, camera.Transform.Parent);
            Assert.Equal(Vector3.Zero, camera.Transform.LocalPosition);
            Assert.Equal(24f, rig.LocalEulerAngles.X, 3);
            // A doll standing in the start row (z = 2) is about 13.5 deep and on the screen.
            var doll = camera.WorldToScreenPoint(new Vector3(2f, 1f, 2f));
            // Z of the screen point is the depth in front of the camera, and Y is its height on
            // the screen.
            Assert.InRange(doll.Z, 13f, 14f);
            Assert.InRange(doll.Y, 0f, 960f);
            var spots = world.Find("Spots")!.Transform;
            Assert.Equal(3, spots.ChildCount);
            for (var i = 0; i < spots.ChildCount; i++)
            {
                var spot = spots.GetChild(i);
                // Child order must match the names, so the first child is "Spot 1".
                Assert.Equal($"Spot {i + 1}", spot.Name);
                // Pan limits are offsets from the rig, so moving the rig in a scene moves the
                // range its spots must fit.
                Assert.InRange(spot.Position.X, rig.Position.X + CameraManager.xMin, rig.Position.X + CameraManager.xMax);
                Assert.InRange(spot.Position.Z, -1.5f, 5f);
            }
        }
        finally
        {
            World.ClearCurrent();
        }
    }

    [Theory]
    [MemberData(nameof(MapScenes))]
    public void A_maps_spots_are_complete_and_every_town_has_an_animator_a_material_and_a_sound_spot(string name)
    {
        var world = new World(new EnginePlatform { ContentRoot = RepositoryFiles.Root, DataFolder = Path.GetTempPath() });
        Parse(name).Instantiate(world);
        var spots = world.AllObjects().Select(o => o.GetComponent<MapInteractiveCpt>()).OfType<MapInteractiveCpt>().ToList();
        var states = DollStates();
        var sounds = UISoundIds();
        // Valid slots are read from DollCpt's public constants ending in "_SLOT_ID", so a new
        // constant is accepted at once; 0 is added as a further allowed value.
        var slots = typeof(DollCpt).GetFields().Where(f => f.IsLiteral && f.Name.EndsWith("_SLOT_ID", StringComparison.Ordinal)).Select(f => (int)f.GetRawConstantValue()!).Append(0).ToHashSet();

        Assert.Equal([1, 2, 3], spots.Select(s => s.mapInteractiveId).Order());
        foreach (var spot in spots)
        {
            var what = $"{name} spot {spot.mapInteractiveId}";
            // Checked before the positions are read, so a missing transform is reported under its
            // spot's name.
            Assert.True(spot.interactivePosTrans != null && spot.interactivingPosTrans != null && spot.interactivOutPosTrans != null, what + " lacks a point");
            foreach (var point in new[] { spot.InteractivePos, spot.InteractivingPos, spot.InteractiveOutPos, spot.DisInteractivingPos })
            {
                // Bounds are the navigation area's edges, and y must be exactly 0, with no
                // tolerance.
                Assert.True(point.X is >= -8f and <= 14f && point.Z is >= -1.5f and <= 5f && point.Y == 0f, $"{what}: {point} is off the ground strip");
            }
            Assert.Contains(spot.animaName, states);
            Assert.Contains(spot.slotId, slots);
            Assert.True(spot.animaTime >= 0f, what);
            // A missing array counts as empty. Objects to hide must lie under the spot itself, so
            // using one spot cannot hide parts of another.
            Assert.All(spot.interactiveHideGoArray ?? [], go => Assert.True(Below(go.Transform, spot.Transform), what + " hides an object of another spot"));
            foreach (var pg in spot.mapInteractivePgCptArray ?? [])
            {
                Assert.True(Below(pg.Transform, spot.Transform), what);
                if (pg is MapInteractiveMatPgCpt mat)
                {
                    Assert.True(mat.maxTimer > 0f, what);
                    Assert.NotEmpty(mat.matArray!);
                }
                if (pg is MapInteractiveSoundPgCpt sound) Assert.Contains(sound.soundId, sounds);
                if (pg is MapInteractiveAnimatorPgCpt) Assert.NotNull(pg.GetComponent<Engine.Animation.Animator>());
            }
        }
        // Kinds of progress component and optional features are asked of the map as a whole, so
        // one spot may lack what another supplies.
        var progress = spots.SelectMany(s => s.mapInteractivePgCptArray ?? []).ToList();
        Assert.Contains(progress, p => p is MapInteractiveAnimatorPgCpt);
        Assert.Contains(progress, p => p is MapInteractiveMatPgCpt);
        Assert.Contains(progress, p => p is MapInteractiveSoundPgCpt);
        Assert.Contains(spots, s => s.interactivDisInteractivePosTrans != null);
        Assert.Contains(spots, s => s.interactiveHideGoArray is { Length: > 0 });
        // Zero is a valid animaTime, and each map needs at least one spot that has it.
        Assert.Contains(spots, s => s.animaTime == 0f);
    }

    /// <summary>
    /// Walks up the parents until it meets the ancestor or runs out; an object counts as below
    /// itself.
    /// </summary>
    private static bool Below(Transform t, Transform ancestor)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            if (at == ancestor) return true;
        }
        return false;
    }

    private static HashSet<string> DollStates()
    {
        var path = RepositoryFiles.Path("Assets", "GameMain", "Animations", "Doll", "Doll.qctrl");
        // The parser asks for each clip by its slash-separated path, which is split and rebuilt
        // under the repository root.
        var controller = Engine.Animation.AnimatorController.Parse(path, File.ReadAllText(path),
            clip => Engine.Animation.AnimationClip.Parse(clip, File.ReadAllText(RepositoryFiles.Path(clip.Split('/')))));
        return controller.States.Select(s => s.Name).ToHashSet();
    }

    /// <summary>
    /// Ids are in the second semicolon-separated column. Comment and empty lines are dropped before
    /// the split, and rows whose id is not a number before the parse.
    /// </summary>
    private static HashSet<int> UISoundIds() =>
        File.ReadAllLines(RepositoryFiles.Path("Assets", "GameMain", "DataTables", "UISound.txt"))
            .Where(l => !l.StartsWith('#') && l.Length > 1)
            .Select(l => l.Split(';')[1])
            .Where(id => int.TryParse(id, out _))
            .Select(int.Parse)
            .ToHashSet();

    /// <summary>
    /// Types from both the engine's and the game's assemblies are registered first, because scenes
    /// use components of both.
    /// </summary>
    private static SceneAsset Parse(string name)
    {
        var registry = ComponentTypeRegistry.CreateDefault();
        registry.RegisterAssembly(typeof(SceneAsset).Assembly);
        registry.RegisterAssembly(typeof(DRScene).Assembly);
        var assetName = $"Assets/GameMain/Scenes/{name}.qscene";
        // The materials a scene names load with it, as the resource manager loads them.
        var loader = new Quillfen.Framework.Resource.SceneAssetLoader(registry,
            material => new Quillfen.Framework.Resource.MaterialAssetLoader().Load(Quillfen.Framework.Resource.AssetPath.Source(RepositoryFiles.Root, material)));
        return (SceneAsset)loader.Load(Quillfen.Framework.Resource.AssetPath.Source(RepositoryFiles.Root, assetName));
    }
}
