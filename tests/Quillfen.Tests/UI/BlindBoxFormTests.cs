/*
 * Drives the blind-box screen through a simulated game and checks what it shows and which guide
 * button names it announces. The usual path collects the doll's bags, steps until the box is
 * ready, taps it and then wears items from the grid. Recorded messages are compared in order, so
 * an extra or misplaced announcement fails a test. One case opens the screen from home instead,
 * with no blind-box procedure running.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Tests.Doll;
using Quillfen.Tests.Player;

namespace Quillfen.Tests.UI;

public sealed class BlindBoxFormTests
{
    private const string TwoBagDoll = "310010303|310010503|300001002|300001101|300001201|300001301|300001402|300001501";

    [Fact]
    public void A_doll_of_two_bags_hides_slots_three_and_four_yet_names_all_four_and_wearing_both_in_the_banner_leaves_no_hand()
    {
        // Swapping the shipped list of four dress items for one of two leaves this doll two bags,
        // which is why two are collected and slots 3 and 4 stay hidden.
        using var box = new BlindBoxGame(dollTickets: 1, seed: e =>
            e.ReplaceTable<DRGirlConfig>(EconomyGame.ShippedTable("GirlConfig", "310010303|310010503|310010603|310010703|300001002", "310010303|310010503|300001002")));
        var procedure = box.Procedure;
        box.CollectBags(2);
        Assert.True(box.Get("DollItemGrid/Slot1").ActiveSelf && box.Get("DollItemGrid/Slot2").ActiveSelf);
        Assert.False(box.Get("DollItemGrid/Slot3").ActiveSelf || box.Get("DollItemGrid/Slot4").ActiveSelf);

        box.StepUntilReady();
        Assert.True(procedure.CanShowDoll);
        box.TapBox();
        box.Game.Step();
        Assert.Equal(["register BlindBoxForm.DollItem1", "register BlindBoxForm.DollItem2", "register BlindBoxForm.DollItem3", "register BlindBoxForm.DollItem4"],
            box.Messages.Where(m => m.StartsWith("register BlindBoxForm.DollItem", StringComparison.Ordinal)));
        Assert.True(box.IsShown("Surprise"));
        box.Press("DollItemGrid/Slot2/WearBtn");
        box.Press("DollItemGrid/Slot1/WearBtn");
        Assert.Empty(box.Form.DollItemIdList);
        Assert.True(box.IsShown("Congratulation"));
        // The surprise banner's shrink ends after the list emptied: the hand has nowhere to go.
        box.Game.StepSeconds(2f);
        Assert.False(box.IsShown("Hand"));
        Assert.True(box.IsShown("BackBtn"));

        box.Press("BackBtn");
        box.StepUntil(() => box.Game.Procedure is ProcedureHome, "back at home");
        Assert.Equal(["deregister BlindBoxForm.DollItem1", "deregister BlindBoxForm.DollItem2", "deregister BlindBoxForm.DollItem3", "deregister BlindBoxForm.DollItem4"],
            box.Messages.Where(m => m.StartsWith("deregister BlindBoxForm.DollItem", StringComparison.Ordinal)));
    }

    [Fact]
    public void Zipper_collect_and_back_are_named_while_shown_and_withdrawn_when_they_hide()
    {
        using var box = new BlindBoxGame(dollTickets: 1, seed: e =>
            e.ReplaceTable<DRGirlConfig>(EconomyGame.ShippedTable("GirlConfig", "310010303|310010503|310010603|310010703|300001002", "310010303|310010503|300001002")));
        box.CollectBags(2);
        box.StepUntilReady();
        box.TapBox();
        box.Game.StepSeconds(2f);
        box.Press("DollItemGrid/Slot2/WearBtn");
        box.Press("DollItemGrid/Slot1/WearBtn");
        box.Game.Step();
        Assert.Equal("deregister BlindBoxForm.BackBtn", NewNames(box).Last());
        box.Game.StepSeconds(2f);
        Assert.True(box.IsShown("BackBtn"));
        Assert.Equal("register BlindBoxForm.BackBtn", NewNames(box).Last());

        box.Press("BackBtn");
        box.StepUntil(() => box.Game.Procedure is ProcedureHome, "back at home");

        // One bag yields six messages, as each button is announced, clicked and withdrawn before
        // the next appears. The whole run is 1 + 12 + 3 + 3 = 19 messages; the last three come
        // from closing, which withdraws all three names again even though zipper and collect were
        // withdrawn earlier.
        string[] bag = ["register BlindBoxForm.ZipperBtn", "click BlindBoxForm.ZipperBtn", "deregister BlindBoxForm.ZipperBtn",
            "register BlindBoxForm.CollectBtn", "click BlindBoxForm.CollectBtn", "deregister BlindBoxForm.CollectBtn"];
        Assert.Equal(
        [
            "register BlindBoxForm.BackBtn", .. bag, .. bag, "deregister BlindBoxForm.BackBtn", "register BlindBoxForm.BackBtn", "click BlindBoxForm.BackBtn",
            "deregister BlindBoxForm.ZipperBtn", "deregister BlindBoxForm.CollectBtn", "deregister BlindBoxForm.BackBtn",
        ], NewNames(box));
        var proxy = GuideProxy.Instance;
        Assert.DoesNotContain(Constant.GuideBtnName.BlindBoxForm_BackBtn, proxy.guideBtnDic.Keys);
    }

    /// <summary>
    /// Keeps the three button names by suffix and in arrival order, whatever verb precedes them;
    /// BlindBoxForm.DollItem1 and its like drop out. The form's name isn't tested, so another
    /// form's BackBtn would be kept too.
    /// </summary>
    private static List<string> NewNames(BlindBoxGame box) =>
        box.Messages.Where(m => m.EndsWith(".ZipperBtn", StringComparison.Ordinal) || m.EndsWith(".CollectBtn", StringComparison.Ordinal) || m.EndsWith(".BackBtn", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_grid_hand_goes_to_the_first_slot_not_yet_worn()
    {
        using var box = new BlindBoxGame(dollTickets: 1);
        box.CollectBags(4);
        box.StepUntilReady();
        box.TapBox();
        box.Game.StepSeconds(2f);
        var hand = box.Get("Hand").Transform;
        // Slots are worn out of order to tell "first unworn" from "the one after the last worn":
        // after 1 the hand is on 2, after 3 it stays on 2, and after 2 it skips the worn 3 and
        // lands on 4. Slot 4 is left unworn, so the hand still has a target.
        foreach (var (worn, next) in new[] { (1, 2), (3, 2), (2, 4) })
        {
            box.Press($"DollItemGrid/Slot{worn}/WearBtn");
            Assert.Equal(box.Get($"DollItemGrid/Slot{next}").Transform.Position, hand.Position);
            Assert.True(box.IsShown("Hand"));
        }
    }

    [Fact]
    public void Opened_without_its_procedure_the_screen_attaches_nothing_and_its_buttons_do_nothing()
    {
        using var home = new HomeGame();
        var opened = GameEntry.UI.OpenUIForm(UIFormId.BlindBoxForm, null);
        Assert.NotNull(opened);
        home.Game.StepUntil(() => home.Game.IsShown(BlindBoxGame.FormPath), "the screen is open");
        const string form = BlindBoxGame.FormPath;
        // Forced active so that the presses below have live buttons to hit while no procedure
        // drives the screen.
        home.Game.Find(form + "/CollectBtn")!.SetActive(true);
        home.Game.Find(form + "/DollItemGrid")!.SetActive(true);
        home.Game.Find(form + "/DollItemGrid/Slot1/WearBtn")!.SetActive(true);
        foreach (var button in new[] { "BackBtn", "CollectBtn", "DollItemGrid/Slot1/WearBtn", "StageTouch" }) home.Game.Press(form + "/" + button);
        home.Game.Step(5);
        Assert.IsType<ProcedureHome>(home.Game.Procedure);
        Assert.Empty(home.Game.Log.Errors);
        // Ignored presses must leave no warning either; an empty error list alone would let one
        // pass.
        Assert.DoesNotContain(home.Game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("BlindBox", StringComparison.Ordinal));
    }
}
