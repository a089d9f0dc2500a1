/*
 * Pins down the blind box's door layout, its tap and zipper handling, the popped item's motion,
 * and what happens when a visit is cut short. The static door rules are called directly; the other
 * tests run a visit in BlindBoxGame and watch the procedure's state. The same procedure object
 * serves one visit after another, so whatever a visit leaves behind would show up in the next.
 * AssertCleanVisitCollectsItem therefore follows an early exit or a timeout with a second visit,
 * first checking for leftovers and then playing it to the end.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Tests.Player;

namespace Quillfen.Tests.Doll;

/// <summary>The blind box's rules, its taps and its ways out, each visit followed by a clean one.</summary>
public sealed class ProcedureBlindBoxTests
{
    /// <summary>
    /// Pairs a number of bags with the door indexes they use, as many as there are bags. A longer
    /// list need not extend a shorter one: five bags use index 6, six bags use 2 and 5 instead.
    /// </summary>
    public static TheoryData<int, int[]> DoorRule => new()
    {
        { 0, [] },
        { 1, [0] },
        { 2, [0, 3] },
        { 3, [0, 1, 3] },
        { 4, [0, 1, 3, 4] },
        { 5, [0, 1, 3, 4, 6] },
        { 6, [0, 1, 2, 3, 4, 5] },
        { 8, [0, 1, 2, 3, 4, 5, 6, 7] },
    };

    [Theory]
    [MemberData(nameof(DoorRule))]
    public void Doors_fill_the_sides_a_few_at_a_time(int bags, int[] doors)
    {
        // The 99 stands for a leftover from an earlier visit; FillDoorList has to clear the list
        // before filling it, or 99 would lead the result.
        var list = new List<int> { 99 };
        ProcedureBlindBox.FillDoorList(bags, list);
        Assert.Equal(doors, list);
    }

    /// <summary>
    /// Three doors share a side, so the rows test the first and last index of each: 0 to 2, 3 to 5
    /// and 6 to 8.
    /// </summary>
    [Theory]
    [InlineData(0, 90f)]
    [InlineData(2, 90f)]
    [InlineData(3, 180f)]
    [InlineData(5, 180f)]
    [InlineData(6, 270f)]
    [InlineData(8, 270f)]
    public void A_door_faces_the_camera_at_its_sides_yaw(int doorIndex, float yaw) => Assert.Equal(yaw, ProcedureBlindBox.DoorYaw(doorIndex));

    [Fact]
    public void Taps_count_only_on_the_box_while_a_door_or_the_front_is_ready_and_one_disarms_both()
    {
        using var box = new BlindBoxGame(dollTickets: 1);
        var procedure = box.Procedure;
        box.StepUntil(() => procedure.DollBoxTrans != null, "the box is made");
        // Turning from 0° to door 1 at 90° takes a second: a tap now is too early.
        box.Game.Step(5);
        Assert.False(procedure.CanOpenDollBoxDoor);
        box.TapBox();
        box.StepUntilReady();
        // The top corner shows the wall, not the box.
        box.Tap(new Vector2(510f, 930f));
        box.Game.Step();
        // Covers both taps so far, the one made while the box was still turning and the one that
        // missed it.
        Assert.DoesNotContain("area 1", box.Messages);
        Assert.True(procedure.CanOpenDollBoxDoor);

        box.TapBox();
        Assert.Equal(["area 1"], box.Messages.Where(m => m.StartsWith("area", StringComparison.Ordinal)));
        Assert.False(procedure.CanOpenDollBoxDoor);
        Assert.False(procedure.CanShowDoll);
        Assert.False(box.IsShown("Hand"));
        // The first tap cleared both ready flags, so this one hits the box without sending a
        // second message.
        box.TapBox();
        Assert.Single(box.Messages, m => m.StartsWith("area", StringComparison.Ordinal));

        // Door 2 is on the side the box already faces: collecting door 1's bag makes it ready at once.
        box.StepUntilBag();
        box.DragZipper(500);
        box.Game.StepSeconds(0.5f);
        box.Press("CollectBtn");
        Assert.True(procedure.CanOpenDollBoxDoor);
        Assert.Equal(2, procedure.CurDollBoxDoorId);
        Assert.Equal(90f, procedure.DollBoxTrans!.LocalEulerAngles.Y, 2);
        Assert.True(box.IsShown("Hand"));
    }

    [Fact]
    public void The_hand_points_at_the_door_in_use_and_at_the_middle_for_the_front()
    {
        using var box = new BlindBoxGame(dollTickets: 1);
        box.StepUntilReady();
        // Child 0 of itemBoxPos belongs to door 1, the door in use, and the box camera turns its
        // world position into the screen point the hand must share.
        var door = SceneObject.Find("BoxSlot")!.Transform.Find("DollBox_1001(Clone)/itemBoxPos")!.GetChild(0).Position;
        var expected = box.BoxCamera.WorldToScreenPoint(door);
        var hand = box.Get("Hand").Transform;
        // A whole number as third argument means decimal places, so the hand must match to a tenth
        // of a pixel. The float arguments further down are tolerances: 270 with 10f accepts 260 to
        // 280.
        Assert.Equal(expected.X, hand.Position.X, 1);
        Assert.Equal(expected.Y, hand.Position.Y, 1);
        // Door 1 at 90° is where the tutorial points: the middle of the screen.
        Assert.Equal(270f, hand.Position.X, 10f);
        Assert.Equal(480f, hand.Position.Y, 24f);
    }

    [Fact]
    public void Back_during_the_doors_goes_home_with_the_doll_owned_and_the_next_visit_starts_clean()
    {
        using var box = new BlindBoxGame(dollTickets: 1);
        var procedure = box.Procedure;
        box.StepUntilReady();
        box.Press("BackBtn");
        box.StepUntil(() => box.Game.Procedure is ProcedureHome, "back at home");
        // The doll is hers to keep although no door was opened, so ownership doesn't wait for the
        // bags.
        Assert.True(DollProxy.Instance.GetDoll(BlindBoxGame.FirstDollId));
        Assert.Equal(0, procedure.UnlockDollId);

        AssertCleanVisitCollectsItem(box, procedure);
    }

    [Fact]
    public void A_missing_box_template_goes_home_and_the_next_visit_starts_clean()
    {
        // Moves the first doll from town 1001 to 1099, for which there is no box template, so the
        // load fails and its name ends up in the log.
        using var box = new BlindBoxGame(dollTickets: 1, seed: e =>
            e.ReplaceTable<DRGirlConfig>(EconomyGame.ShippedTable("GirlConfig", ";210010001;Girl.Name_210010001;Girl.Desc_210010001;1001;", ";210010001;Girl.Name_210010001;Girl.Desc_210010001;1099;")),
            waitForStage: false);
        var procedure = box.Procedure;
        box.StepUntil(() => box.Game.Procedure is ProcedureHome, "back at home");
        Assert.Null(procedure.DollBoxTrans);
        Assert.Contains("DollBox_1099", box.Game.Log.AllText);

        // The doll's town has no box and no items to draw: the next visit is the next doll's, in a box that exists.
        DollProxy.Instance.AddUnlockNextDollCount();
        box.StepUntil(() => box.Game.Procedure == procedure, "the next visit");
        // Checked as the visit begins, before the new doll is drawn: the failed visit's doll id
        // must already be gone.
        Assert.Equal(0, procedure.UnlockDollId);
        Assert.Null(procedure.DollBoxTrans);
        box.StepUntilReady();
        Assert.Equal(210010002, procedure.UnlockDollId);
        Assert.Equal(1, procedure.CurDollBoxDoorId);
    }

    [Theory]
    [InlineData("DollItemBox")]
    [InlineData("Clothing/")]
    public void A_bag_or_item_held_past_five_seconds_goes_home_and_the_next_visit_starts_clean(string held)
    {
        // The load filter reads this variable on each call, so setting it to false later lets the
        // next visit's loads through.
        var holding = true;
        using var box = new BlindBoxGame(itemTickets: 1, holdLoad: name => holding && name.Contains(held, StringComparison.Ordinal));
        var procedure = box.Procedure;
        box.StepUntil(() => procedure.BackToHomeRequested, "the loads time out", 400);
        // With either load held back the bag is never complete: an open zipper and a loaded item
        // may not be there together.
        Assert.False(box.IsShown("RollBag/Zipper") && procedure.DressUpGo != null);
        box.StepUntil(() => box.Game.Procedure is ProcedureHome, "back at home");
        holding = false;

        AssertCleanVisitCollectsItem(box, procedure);
    }

    [Fact]
    public void A_zipper_pulled_open_before_the_item_arrives_opens_the_bag_when_it_does()
    {
        var holding = true;
        using var box = new BlindBoxGame(itemTickets: 1, holdLoad: name => holding && name.Contains("Clothing/", StringComparison.Ordinal));
        var procedure = box.Procedure;
        box.StepUntil(() => box.IsShown("RollBag/Zipper"), "the bag is ready");
        Assert.Null(procedure.DressUpGo);
        box.DragZipper(500);
        Assert.False(box.IsShown("RollBag/Zipper"));
        // The pull is remembered, but the bag stays still because there is no item to reveal yet.
        Assert.Equal(0f, procedure.DollItemBoxAnimator!.Speed);

        holding = false;
        box.StepUntil(() => procedure.DressUpGo != null, "the item arrives");
        // No second drag is made: the remembered pull alone has to start the bag and make the item
        // visible.
        box.Game.Step(3);
        Assert.Equal(1f, procedure.DollItemBoxAnimator.Speed);
        Assert.True(procedure.DressUpGo!.Transform.LocalScale.X > 0f);
        box.Game.StepSeconds(0.5f);
        box.Press("CollectBtn");
        box.StepUntil(() => box.Game.Procedure is ProcedureHome, "back at home");
    }

    [Fact]
    public void Upward_and_still_drags_leave_the_zipper_and_drags_after_the_opening_are_not_seen()
    {
        using var box = new BlindBoxGame(itemTickets: 1);
        box.StepUntilBag();
        // Neither drag may move the value: -300 pixels would give -0.6 if it were counted, and 0
        // adds nothing.
        box.DragZipper(-300);
        box.DragZipper(0);
        Assert.Equal(0f, box.Form.ZipperValue);
        // One move of 600 pixels counts whole, as 1.2, and opens the bag as 1 would.
        box.DragZipper(600, frames: 1);
        var opened = box.Form.ZipperValue;
        Assert.Equal(1.2f, opened, 3);
        Assert.Equal(1f, box.Procedure.DollItemBoxAnimator!.Speed);
        // If this still counted, the value would rise by 0.6 to 1.8.
        box.DragZipper(300);
        Assert.Equal(opened, box.Form.ZipperValue);
    }

    [Fact]
    public void The_popped_item_rises_turns_once_and_then_sways_between_210_and_150()
    {
        using var box = new BlindBoxGame(itemTickets: 1);
        var procedure = box.Procedure;
        box.StepUntilBag();
        // Opens the bag directly, without the form, so the frame counts below start from this
        // call.
        procedure.DragZipper(1f);
        var item = procedure.DressUpGo!.Transform;
        Assert.Equal(new Vector3(0f, 0.1f, 0f), item.LocalPosition);

        // Halfway up: after 18 frames the item is at its peak of 1.5 and still growing. After 36
        // it is back at 0.1 with its full scale of 2.5.
        box.Game.Step(18);
        Assert.Equal(1.5f, item.LocalPosition.Y, 3);
        Assert.InRange(item.LocalScale.X, 2f, 2.4f);
        box.Game.Step(18);
        Assert.Equal(0.1f, item.LocalPosition.Y, 3);
        Assert.Equal(2.5f, item.LocalScale.X, 3);
        // Frame 60 ends the turn at 180 degrees. The sway reaches 210 at frame 120, 150 at 240 and
        // 210 again at 360, so one full swing takes 240 frames.
        box.Game.Step(24);
        Assert.Equal(180f, item.LocalEulerAngles.Y, 1);
        box.Game.Step(60);
        Assert.Equal(210f, item.LocalEulerAngles.Y, 0.5f);
        box.Game.Step(120);
        Assert.Equal(150f, item.LocalEulerAngles.Y, 0.5f);
        box.Game.Step(120);
        Assert.Equal(210f, item.LocalEulerAngles.Y, 0.5f);
    }

    /// <summary>Another item ticket sends the player back: the visit starts from nothing and ends as a single item.</summary>
    private static void AssertCleanVisitCollectsItem(BlindBoxGame box, ProcedureBlindBox procedure)
    {
        DollProxy.Instance.AddRandomUnlockDollItemCount();
        box.StepUntil(() => box.Game.Procedure == procedure, "the next visit");
        // These checks come before the new visit has drawn or loaded anything, so a value found
        // here would be left over from the previous one.
        Assert.Equal(0, procedure.UnlockDollId);
        Assert.Empty(procedure.DollItemUnlockList);
        Assert.Empty(procedure.DollBoxDoorList);
        Assert.Null(procedure.DollBoxTrans);
        Assert.Null(procedure.DollData);
        Assert.Null(procedure.DollEntity);
        Assert.False(procedure.CanOpenDollBoxDoor || procedure.CanShowDoll);
        box.StepUntil(() => !box.Game.IsShown(Quillfen.Tests.UI.HomeGame.LoadingFormPath), "the loading screen has gone");
        box.StepUntilBag();
        box.DragZipper(500);
        box.Game.StepSeconds(0.5f);
        box.Press("CollectBtn");
        box.StepUntil(() => box.Game.Procedure is ProcedureHome, "back at home again");
    }
}
