/*
 * Checks that ScreenManager reads the platform's screen size in Init alone and that its one
 * instance lives in the persistent scene.
 */
using System.Numerics;

namespace Quillfen.Tests.Shell;

[Collection(GameEntryTestGame.Collection)]
public sealed class ScreenManagerTests : IDisposable
{
    private readonly GameEntryTestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_screen_is_measured_once_at_init_on_a_manager_kept_across_scene_loads()
    {
        var manager = ScreenManager.Instance;
        Assert.Equal(Vector2.Zero, manager.ScreenSize);

        manager.Init();
        // Changing the platform size after Init must have no effect: the manager keeps the 540 by
        // 960 it measured.
        _game.Host.Platform.ScreenSize = new Vector2(1080, 1920);

        Assert.Equal(new Vector2(540, 960), ScreenManager.Instance.ScreenSize);
        Assert.Same(manager, ScreenManager.Instance);
        Assert.Same(_game.Host.World.Scenes.Persistent, manager.SceneObject.Scene);
    }
}
