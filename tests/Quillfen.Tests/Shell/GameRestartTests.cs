/*
 * Checks what a restart clears and what it carries over. A test asks for it through
 * GameEntry.Base.Restart, steps a frame, waits for the title and then compares the state. Scenes,
 * objects, routines, tweens and the game's own services must match a fresh launch, while saved
 * values, settings and the open save store must carry on.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Tweening;
using Quillfen.Engine.UI;
using Quillfen.Tests.UI;

namespace Quillfen.Tests.Shell;

/// <summary>A restart leaves nothing of the old run: the new title is the same as after a fresh launch.</summary>
public sealed class GameRestartTests
{
    /// <summary>
    /// Object and service names are sorted, since their order may differ between runs, but
    /// duplicates stay in the text, so an object left over from the old run shows up. Scenes keep
    /// their load order.
    /// </summary>
    private static (string Scenes, string Objects, string Services, int Routines, int Tweens, int FrameSystems) Snapshot(Engine.Hosting.GameHost host) => (
        string.Join(", ", host.World.Scenes.Loaded.Select(s => s.Name)),
        string.Join(", ", host.World.AllObjects().Select(o => o.Name).Order(StringComparer.Ordinal)),
        string.Join(", ", host.World.Services.Names().Order(StringComparer.Ordinal)),
        host.World.Routines.WaitingCount,
        TweenSystem.For(host.World).ActiveCount,
        host.FrameSystemCount);

    [Fact]
    public void After_a_restart_the_title_holds_the_same_objects_services_routines_tweens_and_frame_systems_as_after_a_fresh_launch()
    {
        using var fresh = new SettingsGame();
        fresh.Game.Step(30);
        var expected = Snapshot(fresh.Game.Host);
        // Ends the first game before the second one boots. The using declaration disposes it again
        // when the method ends.
        fresh.Dispose();

        using var game = new SettingsGame();
        // Taken before the restart. The set keeps the old services alive, so a new one cannot be
        // mistaken for an old one by identity.
        var oldServices = ServicesOf(game.World);
        var oldFacade = SdkInterface.Instance;
        game.Open<SettingForm>(UIFormId.SettingForm);
        GameEntry.Base.Restart();
        game.Game.Step();
        game.AtTheTitle();
        // The same 30 frames as the fresh game had, so that routines and tweens are compared at
        // the same stage.
        game.Game.Step(30);

        Assert.Equal(expected, Snapshot(game.Game.Host));
        // Services whose type comes from the engine's assembly may be carried over; any other must
        // be a new instance.
        Assert.DoesNotContain(ServicesOf(game.World), s => oldServices.Contains(s) && s.GetType().Assembly != typeof(World).Assembly);
        Assert.NotSame(oldFacade, SdkInterface.Instance);
        Assert.True(SdkInterface.Instance!.LoginSuccess);
        Assert.Empty(game.Game.Log.Errors);
    }

    [Fact]
    public void A_restart_asked_for_during_a_scene_load_lands_at_the_title_without_errors()
    {
        using var game = new SettingsGame();
        game.Game.Press(SettingsGame.MenuPath + "/Bottom/PlayBtn");
        // Waits until the scene change is under way, so that the restart interrupts it.
        game.Game.StepUntil(() => game.Game.Procedure is ProcedureChangeScene, "the scene change starts", 30);

        GameEntry.Base.Restart();
        game.Game.Step();
        game.AtTheTitle();
        game.Game.Step(60);

        Assert.Equal(1, game.Game.Host.RestartCount);
        Assert.IsType<ProcedureMenu>(game.Game.Procedure);
        // The scene that was being loaded must not turn up beside these two.
        Assert.Equal(["Launcher", "Menu"], game.World.Scenes.Loaded.Select(s => s.Name));
        Assert.Equal("Menu", game.World.Scenes.ActiveScene.Name);
        Assert.Empty(game.Game.Log.Errors);
    }

    [Fact]
    public void Two_restarts_asked_for_in_one_frame_restart_once_with_the_saved_language_and_the_unsaved_settings_kept()
    {
        using var game = new SettingsGame();
        game.World.Save.SetString(Constant.Setting.Language, "Japanese");
        // Set without a save call, so it reaches the new run only if the restart itself keeps it.
        GameEntry.Setting.SetInt("Probe.Unsaved", 7);

        GameEntry.Base.Restart();
        GameEntry.Base.Restart();
        game.Game.Step();
        game.AtTheTitle();
        game.Game.Step(10);

        Assert.Equal(1, game.Game.Host.RestartCount);
        Assert.Equal(Framework.Localization.Language.Japanese, GameEntry.Localization.Language);
        Assert.True(GameEntry.Setting.TryGetInt("Probe.Unsaved", out var probe) && probe == 7, "the settings store was not saved before the restart");
        Assert.Null(UIEventSystem.For(game.World)!.Pointers[0].PointerPress);
    }

    [Fact]
    public void The_restarted_game_keeps_the_same_open_sqlite_store_and_reads_what_the_old_run_wrote()
    {
        // Declared before the game and so disposed after it, when the store no longer needs the
        // folder.
        using var folder = new Testing.TempFolder("quillfen-restart");
        using var game = new Player.EconomyGame(folder);
        var store = game.Save;
        game.Profile.AddCoin(55);
        var coins = game.Profile.Coin;

        GameEntry.Base.Restart();
        game.Game.Step();
        game.Game.StepUntil(() => game.Game.Procedure is ProcedureMenu && SdkInterface.Instance is { LoginSuccess: true }, "the title again");

        Assert.Same(store, game.Game.World.Save);
        Assert.Equal(coins, game.Profile.Coin);
        // A write and read back on the old reference shows that the store is still open.
        store.SetInt("Probe.AfterRestart", 3);
        Assert.Equal(3, store.GetInt("Probe.AfterRestart", 0));
    }

    /// <summary>
    /// Compares by reference, so a service that overrides Equals is not taken for another instance.
    /// </summary>
    private static HashSet<object> ServicesOf(World world) => new(world.Services.All(), ReferenceEqualityComparer.Instance);
}
