/*
 * Covers how a scene change treats the data node flag that asks for an interstitial. Each test
 * writes its content and save store, boots, waits for the title, sets the flag or leaves it out,
 * and taps the start button. With the flag, the change holds the loaded scene back until the ad
 * reports its close; without it, the home procedure follows at once.
 */
namespace Quillfen.Tests.Shell;

public sealed class SceneChangeInterstitialTests
{
    [Fact]
    public void A_change_asked_for_an_interstitial_requests_exactly_one_and_waits_for_its_close()
    {
        using var content = new SceneChangeContent();
        content.SaveInterstitialReady();
        using var game = content.Boot();
        var displayed = 0;
        game.Services.Ads.Interstitial.Displayed += (_, _) => displayed++;
        GoToTitleWithInterstitialLoaded(game);

        GameEntry.DataNode.SetData(ProcedureChangeScene.NextSceneInterstitialAdNodeName, true);
        game.Tap(SceneChangeGame.PlayButtonPath);
        game.StepUntil(() => game.Services.Overlay.IsOpen, "the interstitial shows");
        // Waiting three countdowns shows that the ad does not close by itself and that no second
        // one is requested meanwhile.
        game.StepSeconds(3 * game.AdSettings.CountdownSeconds);

        Assert.Equal(1, displayed);
        Assert.True(game.Services.Overlay.IsOpen);
        Assert.IsType<ProcedureChangeScene>(game.Procedure);
        // The flag stays set while the ad is open and is cleared by the time the home scene has
        // been entered.
        Assert.True(GameEntry.DataNode.GetData<bool>(ProcedureChangeScene.NextSceneInterstitialAdNodeName));

        Assert.True(game.Services.Overlay.PressClose());
        game.StepUntil<ProcedureHome>(maxFrames: 5);
        // A second request made late, after the scene is entered, would raise the count within
        // these frames.
        game.Step(30);

        Assert.Equal(1, displayed);
        Assert.False(GameEntry.DataNode.GetData<bool>(ProcedureChangeScene.NextSceneInterstitialAdNodeName));
    }

    /// <summary>
    /// The cases are a store not yet prepared for an interstitial, a prepared one with no ad to
    /// fill the request, and an ad that loads but fails to display.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_close_that_comes_during_the_request_enters_the_scene_in_the_next_step(bool freshInstall, bool adFills)
    {
        using var content = new SceneChangeContent();
        if (!freshInstall) content.SaveInterstitialReady();
        using var game = content.Boot();
        game.AdSettings.Fill = adFills;
        game.AdSettings.DisplayFails = adFills;
        game.StepUntil(() => game.IsShown(SceneChangeGame.PlayButtonPath), "the start button shows");
        // A fixed wait is used because without a fill no interstitial ever becomes ready to wait
        // for.
        game.StepSeconds(3f);

        GameEntry.DataNode.SetData(ProcedureChangeScene.NextSceneInterstitialAdNodeName, true);
        game.Tap(SceneChangeGame.PlayButtonPath);
        game.StepUntil<ProcedureChangeScene>();
        var change = game.ChangeScene;
        game.StepUntil(() => change.IsChangeSceneComplete, "the home scene loads");

        // The load completes in this frame but the procedure has not changed yet; exactly one more
        // step must do it.
        Assert.IsType<ProcedureChangeScene>(game.Procedure);
        game.Step();
        Assert.IsType<ProcedureHome>(game.Procedure);
        Assert.False(game.Services.Overlay.IsOpen);
        Assert.False(GameEntry.DataNode.GetData<bool>(ProcedureChangeScene.NextSceneInterstitialAdNodeName));
    }

    [Fact]
    public void Without_the_flag_the_scene_is_entered_in_the_step_that_finds_it_loaded()
    {
        using var content = new SceneChangeContent();
        content.SaveInterstitialReady();
        using var game = content.Boot();
        GoToTitleWithInterstitialLoaded(game);

        game.Tap(SceneChangeGame.PlayButtonPath);
        game.StepUntil<ProcedureChangeScene>();
        var change = game.ChangeScene;
        game.StepUntil(() => change.IsChangeSceneComplete, "the home scene loads");

        // No step comes between the completed load and this check, unlike the flagged change,
        // which needs one more.
        Assert.IsType<ProcedureHome>(game.Procedure);
        Assert.False(game.Services.Overlay.IsOpen);
    }

    private static void GoToTitleWithInterstitialLoaded(SceneChangeGame game)
    {
        // The game gives its SDK settings when its entry starts, in the first frame.
        game.StepUntil(() => game.IsShown(SceneChangeGame.PlayButtonPath) && game.Services.Ads.IsInterstitialReady(game.Services.BuildSettings.InterstitialUnitId),
            "the title is ready with an interstitial loaded");
    }
}
