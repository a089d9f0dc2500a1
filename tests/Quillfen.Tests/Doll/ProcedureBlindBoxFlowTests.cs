/*
 * Plays three complete visits to the blind box: a ticket that wins nothing, a single item, and a
 * new doll with four bags. The tests tap, drag and press through BlindBoxGame and read the outcome
 * from the procedure, the form and the recorded messages. Order matters throughout: a bag has to
 * be ready before its zipper is dragged, and fully open before collect is pressed. Each visit ends
 * back at home, where DollProxy shows what was won or used up.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Particles;

namespace Quillfen.Tests.Doll;

/// <summary>Whole visits of the blind box through the shipped game, tapped and dragged as a player would.</summary>
public sealed class ProcedureBlindBoxFlowTests
{
    [Fact]
    public void A_ticket_that_wins_nothing_is_found_at_the_tenth_update_and_the_next_goes_home()
    {
        // A random-item ticket with no doll owned has no town to draw from: it pays coins and wins nothing.
        using var box = new BlindBoxGame(seed: e => e.Save.SetInt(Constant.Setting.DollProxy_UnlockRandomDollItemCount, 1), waitForStage: false);
        var procedure = box.Procedure;
        // Brings the game to exactly nine frames after entry, however many have already passed:
        // entered at 100 and now at 103, it steps 6 to reach 109. The single step after that is
        // the tenth update.
        box.Game.Step(box.EnteredFrame + 9 - box.Game.Frame);
        Assert.False(procedure.BackToHomeRequested);
        Assert.Equal(1, DollProxy.Instance.UnlockRandomDollItemCount);
        box.Game.Step();
        Assert.True(procedure.BackToHomeRequested);
        Assert.Equal(0, DollProxy.Instance.UnlockRandomDollItemCount);
        Assert.Same(procedure, box.Game.Procedure);
        // The request is only a flag in the frame that sets it; the procedure acts on it one
        // update later.
        box.Game.Step();
        Assert.IsType<ProcedureChangeScene>(box.Game.Procedure);
        box.StepUntil(() => box.Game.Procedure is ProcedureHome, "back at home");
    }

    [Fact]
    public void A_single_item_comes_in_one_bag_that_the_zipper_opens_and_collect_takes_home()
    {
        using var box = new BlindBoxGame(itemTickets: 1);
        var procedure = box.Procedure;
        box.StepUntilBag();
        var itemId = box.Form.DollItemIdList.Single();
        Assert.Equal(-1, box.Form.BagIndex);
        Assert.False(box.IsShown("DollItemGrid"));
        Assert.Equal(0, box.Procedure.UnlockDollId);
        Assert.Equal(Vector3.Zero, box.Procedure.DressUpGo!.Transform.LocalScale);

        // A full pull is 500 pixels, so 250 gives 0.5. The bag's animator stands still at speed 0
        // and its pose follows the zipper, here at 0.375 of the clip.
        box.DragZipper(250);
        box.Game.Step();
        var bag = box.Procedure.DollItemBoxAnimator!;
        Assert.Equal(0.5f, box.Form.ZipperValue, 3);
        Assert.Equal("Show", bag.CurrentStateName);
        Assert.Equal(0.375f, bag.NormalizedTime, 3);
        Assert.Equal(0f, bag.Speed);
        Assert.False(box.IsShown("CollectBtn"));

        // The second half brings the value to 1, which hides the zipper and lets the animation run
        // on by itself at speed 1.
        box.DragZipper(250);
        Assert.True(box.Form.ZipperValue >= 1f);
        Assert.False(box.IsShown("RollBag/Zipper"));
        Assert.Equal(1f, bag.Speed);
        box.Game.StepSeconds(0.5f);
        Assert.True(box.IsShown("CollectBtn"));

        box.Press("CollectBtn");
        // Collecting drops the item at once, while the way home still takes frames.
        Assert.Null(procedure.DressUpGo);
        box.StepUntil(() => box.Game.Procedure is ProcedureHome, "back at home");
        Assert.True(DollProxy.Instance.GetDollItem(itemId));
        Assert.False(DollProxy.Instance.HaveBlindBox);
    }

    [Fact]
    public void A_new_doll_opens_her_doors_in_turn_steps_out_and_is_dressed_before_back_goes_home()
    {
        using var box = new BlindBoxGame(dollTickets: 1);
        var procedure = box.Procedure;
        box.StepUntil(() => procedure.DollBoxTrans != null, "the box is made");
        Assert.Equal(BlindBoxGame.FirstDollId, procedure.UnlockDollId);
        Assert.Equal([310010303, 310010503, 310010603, 310010703], procedure.DollItemUnlockList);
        Assert.Equal("DollBox_1001(Clone)", procedure.DollBoxTrans!.SceneObject.Name);
        Assert.True(box.IsShown("DollItemGrid"));

        var doors = new List<(int Door, float Yaw)>();
        for (var bag = 0; bag < 4; bag++)
        {
            box.StepUntilReady();
            Assert.True(procedure.CanOpenDollBoxDoor);
            // Door and yaw are noted before the tap, because collecting the bag moves the
            // procedure on to the next door.
            doors.Add((procedure.CurDollBoxDoorId, procedure.DollBoxTrans!.LocalEulerAngles.Y));
            Assert.True(box.IsShown("Hand"));
            box.TapBox();
            Assert.False(procedure.CanOpenDollBoxDoor);
            box.StepUntilBag();
            Assert.Equal(bag, box.Form.BagIndex);
            box.DragZipper(500);
            box.Game.StepSeconds(0.5f);
            box.Press("CollectBtn");
            // Bags count from 0 but slots from 1, so bag 0 fills Slot1.
            Assert.True(box.IsShown($"DollItemGrid/Slot{bag + 1}/cell_selected"));
            Assert.True(box.IsShown($"DollItemGrid/Slot{bag + 1}/Icon"));
        }
        // Four bags use door indexes 0, 1, 3 and 4, and the ids are one higher. The first two lie
        // on the side at 90 degrees, the other two on the side at 180, so the box turns only once
        // between bags.
        Assert.Equal([1, 2, 4, 5], doors.Select(d => d.Door));
        Assert.Equal([90f, 90f, 180f, 180f], doors.Select(d => MathF.Round(d.Yaw)));

        box.StepUntilReady();
        Assert.True(procedure.CanShowDoll);
        // The remainder lets a yaw of 360 pass as 0.
        Assert.Equal(0f, MathF.Round(procedure.DollBoxTrans!.LocalEulerAngles.Y) % 360f);
        box.TapBox();
        var doll = procedure.DollData!;
        Assert.Equal(new Vector3(0f, 0.4f, 4f), doll.Position);
        // She steps out without the won clothes: parts 1 to 9 are empty. The array starts at part
        // 1, so index 9 onwards is part 10 and up, where something is already set.
        for (var part = 1; part <= 9; part++) Assert.Equal(0, doll.GetDollPartItem(part));
        Assert.Contains(doll.GetDollPartItemArray()[9..], id => id != 0);
        Assert.Contains("special 2", box.Messages);
        // Four door taps and the one on the front make five.
        Assert.Equal(5, box.Messages.Count(m => m == "area 1"));

        box.StepUntil(() => procedure.DollEntity != null, "the doll is shown");
        box.Game.StepSeconds(0.6f);
        var entity = procedure.DollEntity!.Transform;
        Assert.Equal(0.8f, entity.LocalScale.X, 3);
        Assert.Equal(new Vector3(0f, 0.5f, 4f), entity.Position);
        Assert.False(procedure.DollBoxTrans!.SceneObject.ActiveSelf);
        Assert.True(SceneObject.Find("BoxSlot")!.Transform.Find("CelebrateVfx")!.SceneObject.GetComponent<ParticleSystem>()!.IsPlaying);

        box.Game.StepSeconds(1.5f);
        Assert.True(box.IsShown("Hand"));
        // Wearing out of order shows that the slots don't depend on one another. Slot 3 stands for
        // index 2 of the unlock list.
        foreach (var slot in new[] { 3, 1, 4, 2 })
        {
            Assert.True(box.IsShown("Hand"));
            box.Press($"DollItemGrid/Slot{slot}/WearBtn");
            Assert.True(box.Get($"DollItemGrid/Slot{slot}/icon_check").ActiveSelf);
            Assert.False(box.Get($"DollItemGrid/Slot{slot}/WearBtn").ActiveSelf);
            var item = procedure.DollItemUnlockList[slot - 1];
            Assert.Equal(item, doll.GetDollPartItem(DollProxy.GetDollItemPart(item)));
        }
        Assert.Equal(["click BlindBoxForm.DollItem3", "click BlindBoxForm.DollItem1", "click BlindBoxForm.DollItem4", "click BlindBoxForm.DollItem2"],
            box.Messages.Where(m => m.StartsWith("click BlindBoxForm.DollItem", StringComparison.Ordinal)));
        // The last item brings the congratulation first; the back button must stay hidden until
        // that has had its time.
        Assert.True(box.IsShown("Congratulation"));
        Assert.False(box.IsShown("BackBtn"));
        Assert.False(box.IsShown("Hand"));
        box.Game.StepSeconds(1.5f);
        Assert.True(box.IsShown("BackBtn"));

        box.Press("BackBtn");
        box.StepUntil(() => box.Game.Procedure is ProcedureHome, "back at home");
        Assert.True(DollProxy.Instance.GetDoll(BlindBoxGame.FirstDollId));
    }
}
