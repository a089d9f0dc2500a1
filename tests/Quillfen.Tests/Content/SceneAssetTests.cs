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
    public void A_map_is_walkable_on_its_floor_and_a_ray_from_above_meets_each_piece_of_furniture(string name)
    {
        var world = new World(new EnginePlatform { ContentRoot = RepositoryFiles.Root, DataFolder = Path.GetTempPath() });
        world.MakeCurrent();
        try
        {
            Parse(name).Instantiate(world);
            var tile = world.Find("Tile")!;
            var floor = world.Find("Tile/Top")!.GetComponent<BoxCollider>();
            var furniture = world.Find("Furniture")!.Transform;

            Assert.Equal(4.6f * 4.6f, tile.GetComponent<NavigationSurface>()!.Areas.Sum(a => a.Width * a.Height), 3);
            Assert.NotNull(floor);
            for (var i = 0; i < furniture.ChildCount; i++)
            {
                var piece = furniture.GetChild(i);
                var collider = piece.GetComponent<BoxCollider>();
                Assert.NotNull(collider);
                var top = piece.TransformPoint(collider.Center);
                Assert.True(Physics.Raycast(new Ray(top + Vector3.UnitY * 20f, -Vector3.UnitY), out var hit), piece.Name);
                Assert.Same(collider, hit.Collider);
            }
            Assert.True(Physics.Raycast(new Ray(new Vector3(2.2f, 20f, -2.2f), -Vector3.UnitY), out var ground));
            Assert.Same(floor, ground.Collider);
            Assert.Equal(20f, ground.Distance, 3);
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
        return SceneAssetReader.Parse(assetName, File.ReadAllBytes(RepositoryFiles.Path("Assets", "GameMain", "Scenes", name + ".qscene")), registry);
    }
}
