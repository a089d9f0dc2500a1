using Quillfen.Testing;
using Quillfen.Engine.Rendering;

namespace Quillfen.Framework.Tests.Scene;

public sealed class ShippedSceneTests : IDisposable
{
    private readonly SceneTestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The game's scene assets, as copied next to the tests.</summary>
    private static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "Scenes");

    public static TheoryData<string> ShippedScenes => new(Directory.GetFiles(ShippedFolder, "*.qscene").Select(Path.GetFileNameWithoutExtension).Order()!);

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void Each_shipped_scene_loads_through_the_scene_manager_and_replaces_the_main_camera_of_the_scene_before_it(string name)
    {
        var before = _game.WriteCameraScene("Before");
        _game.LoadNow(before);
        var asset = _game.WriteScene(name, File.ReadAllText(Path.Combine(ShippedFolder, name + ".qscene")));

        _game.Scenes.UnloadScene(before);
        _game.LoadNow(asset);

        var camera = Camera.Main;
        Assert.NotNull(camera);
        Assert.Same(_game.Scenes.GetScene(asset), camera.SceneObject.Scene);
        Assert.Equal([asset], _game.Scenes.GetLoadedSceneAssetNames());
    }
}
