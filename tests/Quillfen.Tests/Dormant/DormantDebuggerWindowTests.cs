/*
 * Presses the debugger window's buttons by their text and checks what the game does in answer. One
 * test covers the screen entries before and after the runner runs; the other goes from home into
 * the park map and changes its day phase. Both install DormantConsole and make the debugger
 * visible before they look for a button.
 */
using Quillfen.Engine.Gui;
using Quillfen.Tests.UI;

namespace Quillfen.Tests.Dormant;

public sealed class DormantDebuggerWindowTests
{
    /// <summary>
    /// Pairs a button's text with the form asset it must open. The two often differ, as with
    /// "Notice" and TipsNotiForm, so neither can be derived from the other.
    /// </summary>
    private static readonly (string Button, string Asset)[] Screens =
    [
        ("Sleep", "SleepForm"), ("Confirm", "ConfirmForm"), ("Privacy", "PrivacyForm"), ("Notice", "TipsNotiForm"),
        ("Event done", "TipsNotiEventSuccessForm"), ("Event failed", "TipsNotiEventFailForm"), ("Tip", "TipForm"),
        ("Offline", "OfflineForm"), ("Handbook", "GuideForm"), ("Shop", "ShopBuyForm"), ("Order", "OrderItemDetailsForm"),
        ("Area tip", "UnlockAreaTipForm"), ("Tourist", "TouristWelcomeForm"), ("Condition", "ConditionTipsForm"),
    ];

    /// <summary>
    /// Throws with the wanted text when no such button exists, so a renamed entry fails by name
    /// instead of as a null reference.
    /// </summary>
    private static DebugGuiControl Button(Quillfen.Testing.TestGame t, string text) =>
        DebugGui.For(t.World)!.Find(DebugGuiControlKind.Button, text) ?? throw new InvalidOperationException($"no '{text}'");

    [Fact]
    public void The_screen_entries_wait_for_the_runner_and_then_every_screen_opens_from_the_console()
    {
        using var s = new DormantScreens(runner: false);
        var t = s.Game;
        DormantConsole.Install(GameEntry.Debugger);
        GameEntry.Debugger.Visible = true;
        t.Step(2);
        Assert.False(Button(t, "Offline").Enabled);
        // Pressing a disabled button must do nothing; the three frames give a wrongly requested
        // form time to appear.
        t.PressDebugButton("Offline");
        t.Step(3);
        Assert.False(GameEntry.UI.HasUIForm(AssetUtility.GetUIFormAsset("OfflineForm")));

        t.PressDebugButton("Start runner");
        t.StepUntil(() => DormantRunner.Find() is { IsRunning: true }, "the runner runs", 30);
        t.Step(2);
        Assert.Contains(DebugGui.For(t.World)!.Controls, c => c.Text == "<b>Runner</b> running");
        foreach (var (button, asset) in Screens)
        {
            t.PressDebugButton(button);
            t.Step(5);
            var form = GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(asset));
            Assert.True(form != null, $"'{button}' opened no {asset}");
            // Closed before the next press, so the screens do not pile up over one another.
            GameEntry.UI.CloseUIForm(form!);
            t.Step(2);
        }
        Assert.Empty(t.Log.Errors);
        Assert.DoesNotContain(t.Log.Warnings, w => w.Message.Contains("needs", StringComparison.Ordinal));
    }

    [Fact]
    public void From_home_the_console_enters_the_park_map_and_starts_and_switches_its_day_and_night()
    {
        using var home = new HomeGame();
        var t = home.Game;
        var runner = DormantRunner.Instance;
        runner.Start();
        t.StepUntil(() => runner.IsRunning, "the runner runs", 30);
        DormantConsole.Install(GameEntry.Debugger);
        GameEntry.Debugger.Visible = true;
        t.Step(2);

        t.PressDebugButton("Park map");
        t.StepUntil(() => t.Procedure is ProcedureMain, "the park map", 600);
        Assert.Equal(3, GameEntry.Procedure.Fsm!.GetData<int>(ProcedureChangeScene.NextSceneIdDataName));
        t.Step(30);
        // The switch stays disabled until "Day/night" has made runner.DayNight, which is there
        // straight after that press, without a step.
        Assert.False(Button(t, "Switch day/night").Enabled);
        t.PressDebugButton("Day/night");
        Assert.NotNull(runner.DayNight);
        var day = runner.DayNight!.DayTime;
        t.Step(2);
        t.PressDebugButton("Switch day/night");

        Assert.NotEqual(day, runner.DayNight.DayTime);
        Assert.Empty(t.Log.Errors);
    }
}
