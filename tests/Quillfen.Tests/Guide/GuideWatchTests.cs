/*
 * Covers steps that finish on something outside the tutorial: a button announcement, a screen
 * opening or closing, a special event or the parkour menu. GuideGame runs a small table, and the
 * main model keeps what it waits for in fields such as lightBtnName and openUIFormName, which the
 * tests read to see a wait begin and end. The tests fire the real events or open real screens,
 * then step frames so that the model can react. The last tests use the casual model, which is
 * started by SetGotoGuide and must leave the main tutorial's progress alone.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Guide;

/// <summary>Steps that wait for a button, a screen or a moment of play, and the casual hints.</summary>
public sealed class GuideWatchTests
{
    /// <summary>
    /// Opens an overlay and then waits, so as a following row it shows whether the tutorial moved
    /// on without letting it go further.
    /// </summary>
    private const string Dialog = "dialog;Guide.Welcome,false;0";

    private static RectTransform Button(string name)
    {
        var rect = new RectTransform();
        // The object goes into the current world, so a GuideGame must exist before this is called.
        _ = new SceneObject(World.Current!, name, rect);
        rect.SizeDelta = new Vector2(80, 30);
        return rect;
    }

    private static void Announce(string name, Transform transform) => GameEntry.Event.Fire(transform, GuideBtnRegisterEventArgs.Create(name, transform));

    [Fact]
    public void A_button_highlight_opens_when_its_name_is_announced_and_an_entry_without_a_rectangle_does_not_count()
    {
        using var guide = new GuideGame(["highLightBtn;Guide.Shop_1,false,HomeForm.ShopBtn;0", Dialog]);
        guide.Start();
        guide.Step(3);
        Assert.Empty(guide.Requests);
        // The step is now waiting: it remembers the name and looks again when that name is
        // announced.
        Assert.Equal(Constant.GuideBtnName.HomeForm_ShopBtn, guide.Main.lightBtnName);

        // The right name on an object without a RectTransform leaves the step waiting.
        Announce(Constant.GuideBtnName.HomeForm_ShopBtn, new SceneObject(World.Current!, "Plain").Transform);
        guide.Step(3);
        Assert.Empty(guide.Requests);

        Announce(Constant.GuideBtnName.HomeForm_ShopBtn, Button("Shop"));
        guide.Game.StepUntil(() => guide.Requests.Count > 0, "the highlight opened");
        var request = Assert.Single(guide.Requests);
        Assert.Equal(UIFormId.GuideHighLightBtnForm, request.FormId);
        Assert.Equal([1, "Guide.Shop_1,false,HomeForm.ShopBtn", 0, 1], request.UserData);
        // The name is cleared as the highlight opens, so a later announcement cannot open a second
        // one. The step itself is not complete until the overlay reports.
        Assert.Equal("", guide.Main.lightBtnName);
        Assert.Empty(guide.Completions);
    }

    [Fact]
    public void A_button_already_announced_is_highlighted_at_once()
    {
        using var guide = new GuideGame([Dialog, "highLightBtn;,false,HomeForm.ShopBtn;0", Dialog]);
        var proxy = guide.Start();
        guide.Game.StepUntil(() => guide.Requests.Count > 0, "the dialog opened");
        // Announced while step 1 still waits for its answer, and stepped once so that the button
        // is registered before step 2 looks for it.
        Announce(Constant.GuideBtnName.HomeForm_ShopBtn, Button("Shop"));
        guide.Step();

        guide.Answer(guide.Requests[0]);
        guide.Game.StepUntil(() => guide.Requests.Count > 1, "the highlight opened");
        Assert.Equal((UIFormId.GuideHighLightBtnForm, 2), (guide.Requests[1].FormId, guide.Requests[1].StepId));
        // Announced again while the step runs: only the entry is replaced.
        Announce(Constant.GuideBtnName.HomeForm_ShopBtn, Button("Shop2"));
        guide.Step(3);
        Assert.Equal(2, guide.Requests.Count);
        Assert.Equal("Shop2", proxy.guideBtnDic[Constant.GuideBtnName.HomeForm_ShopBtn]!.SceneObject.Name);
    }

    /// <summary>
    /// Only "open" counts as available. A card still opening completes the step when it finishes,
    /// and a card on its way out has to be opened anew.
    /// </summary>
    [Theory]
    [InlineData("open")]
    [InlineData("opening")]
    [InlineData("closing")]
    public void OpenUIForm_completes_at_once_for_an_available_screen_else_when_it_next_opens(string state)
    {
        using var guide = new GuideGame(["openUIForm;ItemInfoForm;0", Dialog]);
        GameEntry.UI.OpenUIForm(UIFormId.ItemInfoForm, new object[] { 10001 });
        // For "opening" the wait is left out, so the tutorial starts while the card is still on
        // its way.
        if (state != "opening") guide.Game.StepUntil(() => GameEntry.UI.HasUIForm(UIFormId.ItemInfoForm, null), "the card opened");
        var card = GameEntry.UI.GetUIForm(UIFormId.ItemInfoForm, null);
        if (state == "closing") card!.Close();

        guide.Start();
        // An empty name means that the step found the screen and waits for nothing; otherwise the
        // field holds the screen to watch for.
        Assert.Equal(state == "open" ? "" : "ItemInfoForm", guide.Main.openUIFormName);
        guide.Step();

        if (state == "open")
        {
            Assert.Equal([1], guide.Done);
            return;
        }
        guide.Game.StepSeconds(0.5f);
        if (state == "closing")
        {
            // The old card going away is not an opening, so the step is still waiting and needs
            // the new card opened below.
            Assert.Empty(guide.Done);
            GameEntry.UI.OpenUIForm(UIFormId.ItemInfoForm, new object[] { 10001 });
        }
        guide.Game.StepUntil(() => guide.Done.Count > 0, "the step completed on the opening");
        Assert.Equal([1], guide.Done);
        Assert.Equal("", guide.Main.openUIFormName);
    }

    [Fact]
    public void CloseUIForm_of_a_closed_screen_waits_for_its_next_opening_and_close()
    {
        using var guide = new GuideGame(["closeUIForm;ItemInfoForm;0", Dialog]);
        guide.Start();
        // The screen is closed from the start, and that alone does not satisfy the step.
        guide.Step(3);
        Assert.Empty(guide.Done);

        GameEntry.UI.OpenUIForm(UIFormId.ItemInfoForm, new object[] { 10001 });
        guide.Game.StepUntil(() => GameEntry.UI.HasUIForm(UIFormId.ItemInfoForm, null), "the card opened");
        // Opening the card is only half of what is awaited; the step completes on the close that
        // follows.
        guide.Step(3);
        Assert.Empty(guide.Done);
        GameEntry.UI.GetUIForm(UIFormId.ItemInfoForm, null)!.Close(true);
        guide.Step(2);

        Assert.Equal([1], guide.Done);
        Assert.Equal("", guide.Main.closeUIFormName);
    }

    [Fact]
    public void An_event_step_waits_for_the_next_message_of_its_id_and_one_sent_before_it_is_missed()
    {
        using var guide = new GuideGame(["event;102;0", Dialog]);
        GameEntry.Event.Fire(this, GuideSpecialEventEventArgs.Create(102));
        // Dispatches the first 102 before the tutorial starts. Without this frame the event would
        // still be queued and could reach the step that is meant to miss it.
        guide.Step();
        guide.Start();
        // An event with another id leaves the step waiting.
        GameEntry.Event.Fire(this, GuideSpecialEventEventArgs.Create(101));
        guide.Step(3);
        Assert.Empty(guide.Done);

        GameEntry.Event.Fire(this, GuideSpecialEventEventArgs.Create(102));
        guide.Step(2);
        Assert.Equal([1], guide.Done);
        // -1 means that no event is awaited.
        Assert.Equal(-1, guide.Main.specialEventId);
    }

    [Fact]
    public void The_run_step_in_the_parkour_menu_marks_the_next_run_as_the_tutorial_run_and_completes()
    {
        // Step 1 holds the tutorial until the parkour menu's screen opens, so the run step does
        // not execute earlier, where it would only warn.
        using var guide = new GuideGame(["openUIForm;ParkourMenuForm;0", "parkourGuideStart;;0", Dialog]);
        var game = guide.Game;
        game.StepUntil(() => game.IsShown(Quillfen.Tests.UI.HomeGame.PlayButtonPath), "the title offers its start");
        game.Press(Quillfen.Tests.UI.HomeGame.PlayButtonPath);
        game.StepUntil<ProcedureHome>(900).EnterMiniGame(Constant.MiniGameId.Parkour_ID);
        game.StepUntil(() => guide.Requests.Count > 0, "the step after the run step opened", 900);

        Assert.Equal([1, 2], guide.Done);
        var menu = Assert.IsType<ProcedureParkourMenu>(game.Procedure);
        Assert.True(menu.guide);
        Assert.DoesNotContain(game.Log.Warnings, w => w.Message.StartsWith("GuideHomeModel", StringComparison.Ordinal));
        // The flag set by the step takes effect here: starting a run from the marked menu creates
        // the tutorial's own game proxy.
        menu.StartGame(1, [0, 0, 0]);
        Assert.IsType<ParkourGuideGameProxy>(ParkourGameProxy.Instance);
    }

    /// <summary>
    /// The bad rows are, in order, a dialog without its second argument, a word where a number
    /// belongs, a wait without a number, and a kind that differs only in its capital letter, since
    /// kinds are matched by case.
    /// </summary>
    [Theory]
    [InlineData("parkourGuideStart;;0", "runs outside the parkour menu")]
    [InlineData("dialog;Guide.Welcome;0", "cannot be read")]
    [InlineData("highLightArea;,false,one,667,375;0", "cannot be read")]
    [InlineData("waitForSeconds;soon;0", "cannot be read")]
    [InlineData("Dialog;Guide.Welcome,false;0", "unknown kind 'Dialog'")]
    public void A_step_that_cannot_run_here_does_nothing_and_warns_once_naming_it(string row, string reason)
    {
        using var guide = new GuideGame([row, Dialog]);
        guide.Start();
        guide.Step(5);

        // The step is not completed, so the tutorial stays on it and the dialog after it never
        // opens.
        Assert.Empty(guide.Done);
        Assert.Empty(guide.Requests);
        var args = row.Split(';')[1];
        // Exactly one warning after five frames shows that the step is not tried again on each
        // frame.
        var warning = Assert.Single(guide.Game.Log.Warnings, w => w.Message.StartsWith("GuideHomeModel", StringComparison.Ordinal));
        Assert.Contains("step 1", warning.Message, StringComparison.Ordinal);
        Assert.Contains(reason, warning.Message, StringComparison.Ordinal);
        Assert.Contains($"'{args}'", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_focus_step_outside_a_map_scene_opens_no_mask_and_completes()
    {
        using var guide = new GuideGame(["focusArea;3,4;0", Dialog]);
        guide.Start();
        guide.Game.StepUntil(() => guide.Requests.Count > 0, "the next step's dialog opened");

        Assert.Equal([1], guide.Done);
        // Only the next step's dialog was requested, so no mask opened. Unlike a step that cannot
        // be read, this one warns and still completes, which lets the tutorial go on.
        Assert.Equal([UIFormId.GuideDialogForm], guide.Requests.Select(r => r.FormId));
        Assert.Contains(guide.Game.Log.Warnings, w => w.Message.Contains("step 1 (focusArea '3,4')", StringComparison.Ordinal));
    }

    [Fact]
    public void A_casual_hint_without_its_table_does_nothing_and_its_completions_do_not_move_the_main_tutorial()
    {
        using var guide = new GuideGame([Dialog, Dialog]);
        var proxy = guide.Start();
        guide.Game.StepUntil(() => guide.Requests.Count > 0, "the first dialog opened");

        proxy.SetGotoGuide(5);
        guide.Step(3);
        // The casual model takes the id even though there is no row for it to run, so no overlay
        // follows.
        Assert.Equal(5, proxy.casualModel!.GuideId);
        Assert.Single(guide.Requests);

        // 10 is later than the main tutorial's 0, so only the differing key keeps it from moving
        // on.
        GameEntry.Event.Fire(this, GuideCompeleteEventArgs.Create(GuideConfigKey.Casual, 10));
        guide.Step(3);
        Assert.Equal(0, guide.Main.GuideId);
        Assert.Single(guide.Requests);
    }

    [Fact]
    public void A_casual_hint_points_at_an_announced_button_with_the_arrow_and_no_skip()
    {
        using var guide = new GuideGame([Dialog]);
        // Each line gives an id, a kind and arguments: hint 5 highlights a button and hint 6 waits
        // for a screen.
        guide.Economy.ReplaceTable<DRTaskGotoConfig>(";5;highLightBtn;,false,HomeForm.ShopBtn\n;6;openUIForm;ItemInfoForm");
        var proxy = guide.Start();
        guide.Game.StepUntil(() => guide.Requests.Count > 0, "the first dialog opened");

        proxy.SetGotoGuide(5);
        guide.Step(2);
        // The button has not been announced yet, so the hint waits just as a main step would, and
        // the dialog is still the only request.
        Assert.Single(guide.Requests);
        Announce(Constant.GuideBtnName.HomeForm_ShopBtn, Button("Shop"));
        guide.Game.StepUntil(() => guide.Requests.Count > 1, "the arrow opened");
        Assert.Equal(UIFormId.GuideHighLightBtnOnlyArrwoForm, guide.Requests[1].FormId);
        // The array has the main tutorial's layout, with -1 in place of the skip target and 255,
        // the casual key, in place of 1.
        Assert.Equal([5, ",false,HomeForm.ShopBtn", -1, 255], guide.Requests[1].UserData);

        // A name already known opens nothing more.
        GameEntry.UI.CloseUIForm(guide.Requests[1].Form);
        proxy.SetGotoGuide(5);
        Announce(Constant.GuideBtnName.HomeForm_ShopBtn, Button("Shop2"));
        guide.Step(3);
        // The three are the dialog, the first arrow, and the arrow opened at once by the repeated
        // hint, whose button was already known; announcing Shop2 added none.
        Assert.Equal(3, guide.Requests.Count);

        proxy.SetGotoGuide(6);
        GameEntry.UI.OpenUIForm(UIFormId.ItemInfoForm, new object[] { 10001 });
        guide.Game.StepUntil(() => guide.Completions.Any(c => c.Key == GuideConfigKey.Casual), "the casual step completed");
        // The completion carries the casual key and the hint's id, so the main tutorial ignores it
        // and stays at 0.
        Assert.Equal((255, 6), (guide.Completions[^1].Key, guide.Completions[^1].Id));
        Assert.Equal(0, guide.Main.GuideId);
    }
}
