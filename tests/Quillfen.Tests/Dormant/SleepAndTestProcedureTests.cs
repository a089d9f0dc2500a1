/*
 * Covers the idle power-saving screen and the procedure that opens the title, each in a game of
 * its own. The first test lets game time pass in large steps and ends the sleep with a press. The
 * second boots from an altered copy of the shipped launcher settings, because the procedure has to
 * be listed there before it can be switched to.
 */
using Quillfen.Framework.Components;
using Quillfen.Testing;

namespace Quillfen.Tests.Dormant;

public sealed class SleepAndTestProcedureTests
{
    private const string SleepPath = "Framework/UI Form Instances/UI Group - Tips/SleepForm(Clone)";

    [Fact]
    public void Five_idle_minutes_bring_power_saving_and_the_sleep_screen_and_one_press_ends_both()
    {
        using var s = new DormantScreens();
        var t = s.Game;
        // 1100 steps of 0.25 s make 275 s, still short of five minutes; 110 more bring 302.5 s,
        // just past it.
        t.Host.Step(1100, 0.25f);
        Assert.False(t.IsShown(SleepPath));
        t.Host.Step(110, 0.25f);
        t.Step(3);

        Assert.True(QualityManager.Instance.PowerSavingMode);
        Assert.True(t.IsShown(SleepPath));
        var sleep = (SleepForm)t.Find(SleepPath)!.GetComponent<SleepForm>()!;
        Assert.False(sleep.AddFrameRateSignCount);

        t.Press(SleepPath + "/ClickArea");
        // Power saving ends with the press itself, while the screen is gone only after its fade.
        Assert.False(QualityManager.Instance.PowerSavingMode);
        s.Fade();
        Assert.False(t.IsShown(SleepPath));
    }

    [Fact]
    public void The_test_procedure_opens_the_title_screen()
    {
        using var game = new TestGame(new TestGameOptions { ShippedContent = true, Boot = false });
        // The replacement needs this exact text in the launcher file; if the spacing there
        // changes, the procedure is silently not added.
        var launcher = File.ReadAllText(Path.Combine(game.Host.Platform.ContentRoot, "Assets", "Launcher.json"))
            .Replace("\"procedures\": [", "\"procedures\": [\n    \"Quillfen.ProcedureTest, Quillfen\",", StringComparison.Ordinal);
        game.Folder.WriteAsset("Assets/TestLauncher.json", launcher);
        game.Host.Boot(new Framework.Bootstrap.FrameworkBootstrap(Path.Combine(game.Folder.ContentRoot, "Assets", "TestLauncher.json")));
        game.Step();
        game.StepUntil(() => GameEntry.UI.HasUIForm(UIFormId.MenuForm, null), "the title is open");
        var procedures = game.World.Services.Get<ProcedureComponent>();
        // The title opened by the normal start is closed first, so that finding it open at the end
        // is the work of ProcedureTest.
        GameEntry.UI.CloseUIForm(GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset("MenuForm"))!.SerialId);
        game.Step();

        procedures.ChangeCurrentTo(typeof(ProcedureTest));
        game.Step(3);

        Assert.IsType<ProcedureTest>(procedures.CurrentProcedure);
        Assert.True(GameEntry.UI.HasUIForm(UIFormId.MenuForm, null));
    }
}
