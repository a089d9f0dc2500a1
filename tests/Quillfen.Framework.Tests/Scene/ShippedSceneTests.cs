using System.Text;
using Quillfen.Testing;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Resource;
using Quillfen.Framework.Scene;

namespace Quillfen.Framework.Tests.Scene;

public sealed class ShippedSceneTests : IDisposable
{
    private readonly SceneTestGame _game = new();

    public ShippedSceneTests()
    {
        // The framework's own game does not know the game's components; the game's content tests check those.
        SceneAssetLoader.For(_game.Game.Resource).Registry.Register(typeof(ParkourGameMatManager));
    }

    public void Dispose() => _game.Dispose();

    /// <summary>The game's scene assets, as copied next to the tests.</summary>
    private static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "Scenes");

    /// <summary>Copies the scene and the shipped files it lists as dependencies into the test game's folder.</summary>
    private string WriteShipped(string name)
    {
        var text = File.ReadAllText(Path.Combine(ShippedFolder, name + ".qscene"));
        var asset = _game.WriteScene(name, text);
        var registry = SceneAssetLoader.For(_game.Game.Resource).Registry;
        // The game's own scene components live in an assembly the framework cannot see.
        registry.Register(typeof(GameSignalReceiver), "Quillfen.DollFinishSignalReceiver");
        foreach (var dependency in SceneAssetReader.Parse(asset, Encoding.UTF8.GetBytes(text), registry).Dependencies)
        {
            _game.Game.Folder.WriteAsset(dependency, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, dependency)));
        }
        return asset;
    }

    /// <summary>Stands in for the dress-up room's signal receiver, with the methods its timeline calls.</summary>
    private sealed class GameSignalReceiver : Engine.Core.Behaviour
    {
        public void OnTakePhoto(int index)
        {
        }

        public void OnFinish()
        {
        }
    }

    /// <summary>
    /// The shipped scenes the framework can build alone. The map scenes ("Main", "Main_1001" …) carry the game's
    /// interaction-spot components, which only the game registers; its tests load those through the scene manager.
    /// </summary>
    public static TheoryData<string> ShippedScenes => new(Directory.GetFiles(ShippedFolder, "*.qscene").Select(Path.GetFileNameWithoutExtension)
        .Where(name => !name!.StartsWith("Main", StringComparison.Ordinal)).Order()!);

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void Each_shipped_scene_loads_through_the_scene_manager_and_replaces_the_main_camera_of_the_scene_before_it(string name)
    {
        var before = _game.WriteCameraScene("Before");
        _game.LoadNow(before);
        var asset = WriteShipped(name);

        _game.Scenes.UnloadScene(before);
        _game.LoadNow(asset);

        var camera = Camera.Main;
        Assert.NotNull(camera);
        Assert.Same(_game.Scenes.GetScene(asset), camera.SceneObject.Scene);
        Assert.Equal([asset], _game.Scenes.GetLoadedSceneAssetNames());
        foreach (var root in _game.Scenes.GetScene(asset)!.Roots)
        {
            Assert.All(root.GetComponentsInChildren<TimelinePlayer>(includeInactive: true), p => Assert.True(p.IsPlaying, $"{p.SceneObject.Name}'s timeline"));
        }
    }

    /// <summary>Stands in for the run scene's material manager and the road materials it lists.</summary>
    private sealed class ParkourGameMatManager : Behaviour
    {
        public Engine.Rendering.Material[] matArray = [];
    }
}
