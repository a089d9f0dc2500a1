/*
 * Drives the game with no content root given through its opening screens by stepping frames and
 * tapping the start button. Each test owns a temporary data folder and a game, declared in that
 * order so that the game is disposed before its folder. Two tests begin from AtTheTitle, which
 * hands back a game with the loading screen gone and the start button up; the other two boot the
 * game themselves because they watch the launch or only need the title. Waits are bounded by
 * frames, so a screen that does not come fails the test instead of hanging it.
 */
using Quillfen.Testing;
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Tests.Shell;

/// <summary>The shipped game from its launch to the home scene, tapped through like a player would.</summary>
public sealed class MenuFlowShippedTests
{
    [Fact]
    public void The_shipped_game_goes_from_launch_through_the_loading_screen_and_the_title_to_the_home_scene()
    {
        using var data = new TempFolder("quillfen-menu-flow");
        using var log = Log.Capture();
        using var game = new SceneChangeGame(contentRoot: null, data.DataFolder);

        // The order of the waits is the assertion: scene change, loading screen, menu procedure,
        // loading screen closed, start button. A stage that comes too early or not at all makes a
        // later wait run out.
        game.StepUntil<ProcedureChangeScene>(maxFrames: 30);
        game.StepUntil(() => game.IsShown(SceneChangeGame.LoadingFormPath), "the loading screen shows during the first change");
        game.StepUntil<ProcedureMenu>();
        Assert.Equal("Menu", game.World.Scenes.ActiveScene.Name);
        game.StepUntil(() => !game.IsShown(SceneChangeGame.LoadingFormPath), "the loading screen closes");
        game.StepUntil(() => game.IsShown(SceneChangeGame.PlayButtonPath), "the title offers its start");
        Assert.Equal([SceneChangeContent.HomeMusicAsset], game.PlayingMusic);

        game.Tap(SceneChangeGame.PlayButtonPath);
        game.StepUntil<ProcedureChangeScene>(maxFrames: 1);
        // One frame after the tap the loading form may be open or still loading, so either state
        // passes; what fails is a change that has not asked for it.
        Assert.True(game.IsShown(SceneChangeGame.LoadingFormPath) || GameEntry.UI.IsLoadingUIForm(AssetUtility.GetUIFormAsset("LoadingForm")));
        game.StepUntil<ProcedureHome>();
        // The procedure becomes current before the old screens need to be gone, so a second passes
        // before both forms are checked as hidden.
        game.StepSeconds(1f);

        Assert.Same(game.Procedure, game.Procedures.GetProcedure<ProcedureHome>());
        Assert.Equal(["Assets/GameMain/Scenes/Home.qscene"], game.Scenes.GetLoadedSceneAssetNames());
        Assert.Equal("Home", game.World.Scenes.ActiveScene.Name);
        Assert.False(game.IsShown(SceneChangeGame.LoadingFormPath));
        Assert.False(game.IsShown(SceneChangeGame.MenuFormPath));
        Assert.False(game.StatusMessage.IsShown, game.StatusMessage.Text);
        Assert.Empty(log.Errors);
        // Other warnings are tolerated here, while a single logged error fails the test.
        Assert.DoesNotContain(log.Warnings, w => w.Message.Contains("AtlasSprite", StringComparison.Ordinal));
    }

    [Fact]
    public void A_press_and_its_release_inside_one_frame_on_the_start_starts_the_game()
    {
        using var data = new TempFolder("quillfen-menu-flow");
        using var game = AtTheTitle(data);

        game.QuickTap(SceneChangeGame.PlayButtonPath);

        game.StepUntil<ProcedureChangeScene>(maxFrames: 1);
    }

    [Fact]
    public void The_loading_screen_covers_the_fading_title_from_its_first_frame()
    {
        using var data = new TempFolder("quillfen-menu-flow");
        using var game = AtTheTitle(data);

        game.Tap(SceneChangeGame.PlayButtonPath);
        game.StepUntil(() => game.IsShown(SceneChangeGame.LoadingFormPath), "the loading screen shows", maxFrames: 10);

        Assert.True(game.IsShown(SceneChangeGame.MenuFormPath), "the title should still be fading out beneath");
        // Full alpha while the title is still shown means that the loading screen does not fade
        // in, so the fading title cannot show through it.
        Assert.Equal(1f, game.Find(SceneChangeGame.LoadingFormPath)!.GetComponent<Quillfen.Engine.UI.CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_shipped_titles_badge_bobs_above_its_place_with_the_badge_riding_on_its_ring()
    {
        using var data = new TempFolder("quillfen-menu-flow");
        using var game = new SceneChangeGame(contentRoot: null, data.DataFolder);
        game.StepUntil(() => game.IsShown(SceneChangeGame.PlayButtonPath), "the title offers its start", 600);
        var ring = (Engine.UI.RectTransform)game.Find(SceneChangeGame.MenuFormPath + "/Logo/BadgeRing")!.Transform;
        var badge = (Engine.UI.RectTransform)game.Find(SceneChangeGame.MenuFormPath + "/Logo/BadgeRing/Badge")!.Transform;

        var heights = new List<float>();
        // Sixty samples three frames apart cover 180 frames, and the centres must agree in every
        // sample, not just at rest.
        for (var i = 0; i < 60; i++)
        {
            game.Step(3);
            heights.Add(ring.AnchoredPosition.Y);
            Assert.Equal(ring.ScreenRect.Center, badge.ScreenRect.Center);
        }

        // Both extremes are bounded on both sides, so the swing must measure between 20 (192 to
        // 212) and 24 (190 to 214) units. A still or overshooting ring fails.
        Assert.InRange(heights.Min(), 190f, 192f);
        Assert.InRange(heights.Max(), 212f, 214f);
    }

    /// <summary>The shipped game once its title offers the start.</summary>
    private static SceneChangeGame AtTheTitle(TempFolder data)
    {
        var game = new SceneChangeGame(contentRoot: null, data.DataFolder);
        // The caller's using only takes over once the game is returned, so a wait that throws must
        // dispose it here; the bare throw keeps the failure's stack trace.
        try
        {
            game.StepUntil<ProcedureMenu>();
            // The loading screen must be gone too, or a test that next waits for it to show could
            // be satisfied by the one left from the launch.
            game.StepUntil(() => !game.IsShown(SceneChangeGame.LoadingFormPath) && game.IsShown(SceneChangeGame.PlayButtonPath), "the title offers its start");
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }
}
