/*
 * Checks the title screen against content built by the test, where the login delay and the home
 * scene's configuration can be varied. SceneChangeContent is edited first and then booted, and the
 * test steps the resulting game to the title before it asks for a start by a tap or by StartGame.
 * The outcome is read from the current procedure, the forms, the log and the status message.
 */
using System.Globalization;
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Tests.Shell;

public sealed class MenuFlowTests
{
    private const string TipsPath = SceneChangeGame.MenuFormPath + "/Bottom/Tips";

    [Fact]
    public void The_title_waits_with_its_tips_until_the_login_and_a_start_asked_for_before_it_is_lost()
    {
        using var content = new SceneChangeContent();
        using var game = content.Boot();
        // The delay is set before the first step, which keeps the login open long enough to see
        // the title with tips and without a start button.
        game.AdSettings.InitializeDelay = 2f;
        var menu = game.StepUntil<ProcedureMenu>();
        game.StepUntil(() => game.IsShown(TipsPath), "the title screen shows its tips");

        Assert.NotNull(SdkInterface.Instance);
        Assert.False(SdkInterface.Instance!.LoginSuccess);
        Assert.False(game.IsShown(SceneChangeGame.PlayButtonPath));
        // Calls the procedure directly because there is no button to tap yet. The 30 frames after
        // the login would reveal a request that was kept and carried out late.
        menu.StartGame();
        game.StepUntil(() => SdkInterface.Instance.LoginSuccess, "the facade logs in");
        game.Step(30);

        Assert.IsType<ProcedureMenu>(game.Procedure);
        Assert.True(game.IsShown(SceneChangeGame.PlayButtonPath));
        Assert.False(game.IsShown(TipsPath));
    }

    /// <summary>
    /// The scene id alone decides the procedure reached: 2 ends in ProcedureHome and 9 in
    /// ProcedureMain, so the start cannot rely on a fixed home scene.
    /// </summary>
    [Theory]
    [InlineData(2, typeof(ProcedureHome))]
    [InlineData(9, typeof(ProcedureMain))]
    public void Start_after_the_login_reports_the_start_and_changes_to_the_configured_home_scene(int homeSceneId, Type procedure)
    {
        using var content = new SceneChangeContent();
        content.Config["Scene.Home"] = homeSceneId.ToString(CultureInfo.InvariantCulture);
        using var log = Log.Capture();
        using var game = content.Boot();
        game.StepUntil(() => game.IsShown(SceneChangeGame.PlayButtonPath), "the start button shows");

        game.Tap(SceneChangeGame.PlayButtonPath);
        game.StepUntil<ProcedureChangeScene>(maxFrames: 2);
        // Read while the change is current, this shows that the id was handed over through the
        // state machine's data.
        Assert.Equal(homeSceneId, GameEntry.Procedure.Fsm!.GetData<int>(ProcedureChangeScene.NextSceneIdDataName));
        game.StepUntil(() => game.Procedure?.GetType() == procedure, $"{procedure.Name} is current");

        // Waiting a little longer than the fade lets the title finish closing; the time is taken
        // from BaseForm so that it follows a changed fade.
        game.StepSeconds(BaseForm.FadeTime + 0.1f);

        Assert.Single(log.Entries, e => e.Message == "StartGame");
        Assert.Equal([SceneChangeContent.SceneAsset(content.Scenes[homeSceneId].Asset)], game.Scenes.GetLoadedSceneAssetNames());
        Assert.False(GameEntry.UI.HasUIForm(AssetUtility.GetUIFormAsset("MenuForm")));
        Assert.False(game.IsShown(SceneChangeGame.MenuFormPath));
    }

    [Fact]
    public void A_configuration_without_the_home_scene_stops_at_the_title_with_the_reason_shown()
    {
        using var content = new SceneChangeContent();
        content.Config.Remove("Scene.Home");
        using var log = Log.Capture();
        using var game = content.Boot();
        game.StepUntil(() => game.IsShown(SceneChangeGame.PlayButtonPath), "the start button shows");

        game.Tap(SceneChangeGame.PlayButtonPath);
        game.Step(30);

        Assert.IsType<ProcedureMenu>(game.Procedure);
        Assert.Contains("Scene.Home", game.StatusMessage.Text);
        // Thirty frames have passed since the tap, so a report repeated per frame would break the
        // single match.
        Assert.Single(log.Errors, e => e.Message.Contains("Scene.Home", StringComparison.Ordinal));
    }
}
