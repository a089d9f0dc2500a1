/*
 * Tests the HUD of a run through the real menu and game flow: countdown, power-up slots, store
 * buttons, pause, stage goals, exit prompt and drag input. StartRun starts a run from the menu and
 * waits until the HUD is wired, and WaitRunning then waits for the countdown to hand over control.
 * Tests that use items or drag the runner need both, in that order. After that they call the
 * form's click handlers or the run itself, step the game, and read the visible objects by their
 * path.
 */
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Parkour;

public sealed class ParkourGameFormTests
{
    private const string Hud = ParkourMenuGame.Hud;

    /// <summary>A run made from the menu, stepped until its HUD is wired.</summary>
    private static ParkourGameForm StartRun(ParkourMenuGame game, int[] haveArray, bool endless = false, float delta = 1f / 60f)
    {
        if (endless) game.MenuState.StarGameEndless(1, haveArray);
        else game.MenuState.StartGame(1, haveArray);
        // Waiting for the form to exist would not be enough: it can be open while its atlas is
        // still loading, and until it is wired its callbacks are not attached.
        game.Game.StepUntil(() => ParkourMenuGame.Form<ParkourGameForm>(UIFormId.ParkourGameForm) is { Wired: true }, "the HUD is wired", 1200);
        return ParkourMenuGame.Form<ParkourGameForm>(UIFormId.ParkourGameForm)!;
    }

    /// <summary>
    /// An item used or a swipe made during the countdown would not test normal play, so tests wait
    /// here for control. The run may not exist yet, in which case the pattern simply does not match
    /// and the wait goes on.
    /// </summary>
    private static void WaitRunning(ParkourMenuGame game) =>
        game.Game.StepUntil(() => ParkourGameProxy.Instance is { CanController: true }, "the countdown gives control", 600);

    [Fact]
    public void At_30_fps_the_HUD_shows_the_first_digit_over_the_mask_and_both_hide_together_when_control_comes()
    {
        using var game = new ParkourMenuGame();
        game.MenuState.StartGame(1, [0, 0, 0]);
        // The host is stepped directly because this test needs frames of 1/30 s from the very
        // start of the countdown.
        game.Game.Host.StepUntil(() => ParkourMenuGame.Form<ParkourGameForm>(UIFormId.ParkourGameForm) is { Wired: true }, "the HUD is wired", 1200, 1f / 30f);

        Assert.Equal("num_3", game.SpriteOf(Hud + "Number"));
        Assert.True(game.Game.IsShown(Hud + "Number"));
        Assert.True(game.Game.IsShown(Hud + "Mask"));
        var seen = new List<string?>();
        // A digit is noted only when it differs from the last one, so many frames of the same
        // digit give one entry. The loop ends on the first frame with control, which makes the
        // checks after it prove that digit and mask vanish in that very frame.
        while (ParkourGameProxy.Instance is { CanController: false })
        {
            if (game.Game.IsShown(Hud + "Number") && (seen.Count == 0 || seen[^1] != game.SpriteOf(Hud + "Number"))) seen.Add(game.SpriteOf(Hud + "Number"));
            Assert.True(game.Game.IsShown(Hud + "Mask"));
            game.Game.Host.Step(1, 1f / 30f);
        }
        Assert.Equal(["num_3", "num_2", "num_1"], seen);
        Assert.False(game.Game.IsShown(Hud + "Number"));
        Assert.False(game.Game.IsShown(Hud + "Mask"));
    }

    [Fact]
    public void Power_up_slots_follow_the_runs_list_and_a_re_pick_refills_in_place()
    {
        using var game = new ParkourMenuGame();
        StartRun(game, [0, 0, 0]);
        WaitRunning(game);
        var run = ParkourGameProxy.Instance!;
        // The road stands still, so nothing is hit while the clocks run.
        run.MoveSpeed = 0f;
        run.UseItem(ParkourGameProxy.ItemID_Shield);
        game.Game.StepSeconds(2f);
        run.UseItem(ParkourGameProxy.ItemID_Magnet);
        game.Game.Step();
        // Slots follow the order of use: the shield came first and holds slot 0, the magnet slot
        // 1.
        Assert.Equal(("parkourItemIcon_3", "parkourItemIcon_6"), (game.SpriteOf(Hud + "UseItem0/Icon"), game.SpriteOf(Hud + "UseItem1/Icon")));
        Assert.False(game.Game.IsShown(Hud + "UseItem2"));
        game.Game.StepSeconds(3f);
        game.Game.Step();

        // The shield, used 5 s ago, has run out, and the magnet moves down from slot 1 to slot 0.
        Assert.True(game.Game.IsShown(Hud + "UseItem0"));
        Assert.False(game.Game.IsShown(Hud + "UseItem1"));
        Assert.Equal("parkourItemIcon_6", game.SpriteOf(Hud + "UseItem0/Icon"));
        // About 3 s of the magnet are gone and 0.4 is left, which fits a full time of 5 s: 1 - 3/5
        // = 0.4. One decimal is compared, because whole frames do not add up to exact seconds.
        Assert.Equal(0.4f, Fill(game, 0), 1);
        // Using the magnet while it is still active must refill its own slot and not open a second
        // one.
        run.UseItem(ParkourGameProxy.ItemID_Magnet);
        game.Game.Step();
        Assert.Equal("parkourItemIcon_6", game.SpriteOf(Hud + "UseItem0/Icon"));
        Assert.Equal(1f, Fill(game, 0), 1);
        Assert.False(game.Game.IsShown(Hud + "UseItem1"));
    }

    private static float Fill(ParkourMenuGame game, int slot) => game.Game.Find(Hud + $"UseItem{slot}/Timer")!.GetComponent<Image>()!.FillAmount;

    [Fact]
    public void Store_buttons_show_what_was_taken_and_a_press_uses_it_once()
    {
        using var game = new ParkourMenuGame();
        var form = StartRun(game, [1, 0, 1]);
        bool[] Unlocked() => [.. Enumerable.Range(0, 3).Select(s => game.Game.IsShown(Hud + $"Store{s}/Unlock"))];
        bool[] Locked() => [.. Enumerable.Range(0, 3).Select(s => game.Game.IsShown(Hud + $"Store{s}/Lock"))];
        // The array given at the start maps to the slots in order: one item in slots 0 and 2, none
        // in slot 1.
        Assert.Equal([true, false, true], Unlocked());
        Assert.Equal([false, true, false], Locked());
        Assert.Equal("1", game.TextOf(Hud + "Store0/Unlock/Badge/Count"));
        WaitRunning(game);
        var run = ParkourGameProxy.Instance!;

        // The press on the bomb may not enter the used list. It takes nothing from slot 2 either,
        // which is still unlocked at the end.
        form.OnClickParkourItem(ParkourGameProxy.ItemID_Bomb);
        Assert.DoesNotContain(ParkourGameProxy.ItemID_Bomb, run.useItemIdList);
        form.OnClickParkourItem(ParkourGameProxy.ItemID_Shield);
        // The second press finds the slot empty: the count stays at 0 instead of going below it,
        // and the shield is listed once.
        form.OnClickParkourItem(ParkourGameProxy.ItemID_Shield);
        Assert.Equal(0, run.GetStoreItemCount(0));
        Assert.Single(run.useItemIdList, ParkourGameProxy.ItemID_Shield);
        Assert.Equal([false, false, true], Unlocked());
        Assert.Equal([true, true, false], Locked());
    }

    [Fact]
    public void Pause_shows_the_panel_and_the_mask_and_resume_counts_down_again()
    {
        using var game = new ParkourMenuGame();
        var form = StartRun(game, [0, 0, 0]);
        WaitRunning(game);
        form.OnClickPauseBtn();
        game.Game.Step();
        Assert.True(game.Game.IsShown(Hud + "PausePart"));
        Assert.True(game.Game.IsShown(Hud + "Mask"));

        form.OnClickResumeBtn();
        game.Game.Step(3);
        Assert.False(game.Game.IsShown(Hud + "PausePart"));
        // The mask serves both the pause and the countdown, so it stays up when the panel goes and
        // only leaves once control is back.
        Assert.True(game.Game.IsShown(Hud + "Mask"));
        Assert.Equal("num_3", game.SpriteOf(Hud + "Number"));
        Assert.True(game.Game.IsShown(Hud + "Number"));
        WaitRunning(game);
        Assert.False(game.Game.IsShown(Hud + "Mask"));
        Assert.False(game.Game.IsShown(Hud + "Number"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_stage_panel_shows_only_in_a_stage_run_and_marks_the_stars_met(bool endless, bool panel)
    {
        using var game = new ParkourMenuGame();
        var form = StartRun(game, [0, 0, 0], endless);
        Assert.Equal(panel, form.StageMode);
        Assert.Equal(panel, game.Game.IsShown(Hud + "StageInfo"));
        // An endless run has no stage panel, so the texts and marks below exist only for the stage
        // case.
        if (!panel) return;
        Assert.Equal("Collect 28 coins", game.TextOf(Hud + "StageInfo/Condition1/Text"));
        // FireNow delivers the event at once, so the marks can be read without a step. Condition 0
        // is checked too, to show that only the met condition changes.
        GameEntry.Event.FireNow(this, ParkourSetStarInGameEventArgs.Create(1, 1));
        Assert.Equal((true, false), (game.Game.IsShown(Hud + "StageInfo/Condition1/Done"), game.Game.IsShown(Hud + "StageInfo/Condition1/Todo")));
        Assert.Equal((false, true), (game.Game.IsShown(Hud + "StageInfo/Condition0/Done"), game.Game.IsShown(Hud + "StageInfo/Condition0/Todo")));
    }

    [Fact]
    public void Exit_asks_with_the_six_element_prompt_whose_yes_goes_back_to_the_menu()
    {
        using var game = new ParkourMenuGame();
        var form = StartRun(game, [0, 0, 0]);
        form.OnClickBackBtn();
        game.Game.Step(2);
        // The prompt takes its data by position: title, text, the two button captions, the action
        // for yes, and a last element that is null here. Last picks the newest prompt among the
        // recorded screens.
        var args = (object?[])game.Screens.Last(s => s.Form == "TipsNormalForm").UserData!;
        Assert.Equal(6, args.Length);
        Assert.Equal(GameEntry.Localization.GetString("TipsNormalForm.ExitTitle"), args[0]);
        Assert.Equal(TextExtension.LocalizationStrWithLineParam(GameEntry.Localization.GetString("TipsNormalForm.ExipTips")), args[1]);
        // The text must hold a real line break, which shows that the line parameter was replaced.
        Assert.Contains("\n", (string)args[1]!);
        Assert.Equal((GameEntry.Localization.GetString("TipsNormalForm.Yes"), GameEntry.Localization.GetString("TipsNormalForm.Cancel")), (args[2], args[3]));
        Assert.Null(args[5]);
        ((Action)args[4]!).Invoke();
        // Calling the yes action starts a change of procedure that takes many frames, hence the
        // wait. Leaving must also clear the shared run instance.
        game.Game.StepUntil(() => game.Game.Procedure is ProcedureParkourMenu, "back in the menu", 900);
        Assert.Null(ParkourGameProxy.Instance);
    }

    [Fact]
    public void A_HUD_closed_before_its_atlas_wires_nothing_and_a_drag_reaches_the_input_manager_only_while_wired()
    {
        using var game = new ParkourMenuGame();
        var form = StartRun(game, [0, 0, 0]);
        var catcher = game.Game.Find(Hud + "TouchCatcher")!.GetComponent<PointerEventUtils>()!;
        Assert.NotNull(catcher.onDrag);
        var run = ParkourGameProxy.Instance!;
        var resource = game.Game.Bootstrap.GetComponent<Quillfen.Framework.Components.ResourceComponent>();
        form.Close(true);
        // Closing has to detach both sides, the touch catcher's callbacks and the run's, because
        // both objects outlive the form here and could otherwise call into a closed HUD.
        Assert.Null(catcher.onDrag);
        Assert.Null(catcher.onPointerDown);
        Assert.Null(run.onShowCountDownNumber);

        var hold = true;
        // The check reads the local variable on each call, so setting hold to false lets the atlas
        // through. Only the atlas is held back, which lets the form open without being wired.
        resource.HoldLoad = path => hold && path.EndsWith("UI1Atlas.spriteatlas", StringComparison.Ordinal);
        GameEntry.UI.OpenUIForm(UIFormId.ParkourGameForm, game.Game.Procedures.GetProcedure<ProcedureParkourGame>());
        game.Game.StepUntil(() => form.Available, "the HUD opens again");
        // The form closes while the atlas is still pending. When it arrives in the next steps, the
        // load must not attach anything.
        form.Close(true);
        hold = false;
        game.Game.Step(3);
        Assert.False(form.Wired);
        Assert.Null(catcher.onDrag);
        Assert.Null(run.onGameCoinValueChange);
        resource.HoldLoad = null;
    }

    [Fact]
    public void A_drag_over_the_HUD_moves_the_runner_in_the_same_frame_when_that_frame_has_a_step()
    {
        using var game = new ParkourMenuGame();
        StartRun(game, [0, 0, 0]);
        WaitRunning(game);
        var run = ParkourGameProxy.Instance!;
        run.invincibleValue += 1000;
        var host = game.Game.Host;
        var centre = ((Quillfen.Engine.UI.RectTransform)game.Game.Find(Hud + "TouchCatcher")!.Transform).ScreenRect.Center;
        host.SetPointer(centre, held: true);
        // A frame as long as one fixed step lets the run take its step within that frame, which
        // the test relies on.
        host.Step(1, ParkourGameProxy.FIXED_DELTA_TIME);
        // The press had its own frame before this reading, so the difference measured below comes
        // from the drag alone.
        var before = run.doll!.Transform.Position.X;

        host.SetPointer(centre + new System.Numerics.Vector2(200f, 0f), held: true);
        host.Step(1, ParkourGameProxy.FIXED_DELTA_TIME);

        Assert.NotEqual(before, run.doll.Transform.Position.X);
        host.SetPointer(centre + new System.Numerics.Vector2(200f, 0f), held: false);
        host.Step(1, ParkourGameProxy.FIXED_DELTA_TIME);
    }
}
