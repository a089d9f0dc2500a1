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

    public static TheoryData<string> SceneFiles => new(Directory.GetFiles(Folder, "*.qscene").Select(Path.GetFileNameWithoutExtension).Order()!);

    [Fact]
    public void Every_scene_the_scene_table_names_is_there()
    {
        var present = Directory.GetFiles(Folder, "*.qscene").Select(Path.GetFileNameWithoutExtension).ToHashSet();

        Assert.Empty(TableScenes.Except(present));
    }

    [Theory]
    [MemberData(nameof(SceneFiles))]
    public void Each_scene_parses_and_builds_without_a_complaint_with_a_main_camera_and_a_light(string name)
    {
        var world = new World(new EnginePlatform { ContentRoot = RepositoryFiles.Root, DataFolder = Path.GetTempPath() });
        using var log = Log.Capture();

        var asset = Parse(name);
        var roots = asset.Instantiate(world);

        Assert.Empty(log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        Assert.Equal(asset.RootCount, roots.Length);
        var objects = world.AllObjects().Where(o => o.Scene != world.Scenes.Persistent).ToList();
        Assert.Contains(objects, o => o.Tag == Camera.MainCameraTag && o.GetComponent<Camera>() is { IsActiveAndEnabled: true });
        Assert.Contains(objects, o => o.GetComponent<Light>() is { IsActiveAndEnabled: true });
    }

    [Theory]
    [MemberData(nameof(SceneFiles))]
    public void No_scene_puts_decoration_on_the_doll_or_map_interaction_layers(string name)
    {
        var world = new World(new EnginePlatform { ContentRoot = RepositoryFiles.Root, DataFolder = Path.GetTempPath() });

        Parse(name).Instantiate(world);

        Assert.Empty(world.AllObjects().Where(o => o.Layer is 6 or 12).Select(o => o.Name));
    }

    public static TheoryData<string> MapScenes => new(TableScenes.Where(n => n.StartsWith("Main", StringComparison.Ordinal)));

    [Theory]
    [MemberData(nameof(MapScenes))]
    public void A_map_is_a_walkable_strip_and_a_ray_from_above_meets_each_piece_of_furniture(string name)
    {
        var world = new World(new EnginePlatform { ContentRoot = RepositoryFiles.Root, DataFolder = Path.GetTempPath() });
        world.MakeCurrent();
        try
        {
            Parse(name).Instantiate(world);
            var ground = world.Find("Ground")!;
            var floor = world.Find("Ground/Top")!.GetComponent<BoxCollider>();
            var furniture = world.Find("Furniture")!.Transform;

            var area = Assert.Single(ground.GetComponent<NavigationSurface>()!.Areas);
            Assert.Equal((-8f, -1.5f, 22f, 6.5f), (area.X, area.Y, area.Width, area.Height));
            Assert.NotNull(floor);
            Assert.True(furniture.ChildCount >= 2, "a few pieces of decoration");
            for (var i = 0; i < furniture.ChildCount; i++)
            {
                var piece = furniture.GetChild(i);
                var collider = piece.GetComponent<BoxCollider>();
                Assert.NotNull(collider);
                var top = piece.TransformPoint(collider.Center);
                Assert.True(Physics.Raycast(new Ray(top + Vector3.UnitY * 20f, -Vector3.UnitY), out var hit), piece.Name);
                Assert.Same(collider, hit.Collider);
            }
            Assert.True(Physics.Raycast(new Ray(new Vector3(13.5f, 20f, -1.2f), -Vector3.UnitY), out var hitGround));
            Assert.Same(floor, hitGround.Collider);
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
            Assert.InRange(doll.Z, 13f, 14f);
            Assert.InRange(doll.Y, 0f, 960f);
            var spots = world.Find("Spots")!.Transform;
            Assert.Equal(3, spots.ChildCount);
            for (var i = 0; i < spots.ChildCount; i++)
            {
                var spot = spots.GetChild(i);
                Assert.Equal($"Spot {i + 1}", spot.Name);
                Assert.InRange(spot.Position.X, rig.Position.X + CameraManager.xMin, rig.Position.X + CameraManager.xMax);
                Assert.InRange(spot.Position.Z, -1.5f, 5f);
            }
        }
        finally
        {
            World.ClearCurrent();
        }
    }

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
