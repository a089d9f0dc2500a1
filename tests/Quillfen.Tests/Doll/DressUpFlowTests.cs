/*
 * Plays one dress-up from the home card to the return home and compares what the player gets with
 * a reward worked out separately here. The test notes the starting values, opens the task, dresses
 * the doll in the room and submits, then follows the portrait, the result window and the
 * reward-value window. Since loading and animations take a varying number of frames, it steps
 * until a condition holds before it goes on. Reward repeats the room's rules, so a change to those
 * rules has to be made in both places.
 */
using Quillfen.Engine.Rendering;

namespace Quillfen.Tests.Doll;

/// <summary>A whole dress-up through the real game, frame by frame: home card, task, room, submit, result, home.</summary>
public sealed class DressUpFlowTests
{
    private const string RewardValueResultFormPath = DressUpGame.PopupPath + "RewardValueResultForm(Clone)";

    [Fact]
    public void A_dress_up_from_the_home_card_grants_the_computed_reward_saves_the_outfit_and_portrait_and_returns_home()
    {
        // A dress (part 3) and shoes (part 5), which can be worn together. The extra item given to
        // the game below is not tapped.
        int[] wear = [310010303, 310010503];
        using var game = new DressUpGame([.. wear, 310010104]);
        var profile = UserProxy.Instance.userModel;
        // Starting values are noted before the task opens, so later checks compare differences and
        // not fixed totals.
        var coins = profile.Coin;
        var value = profile.RewardValue;
        var dressCount = DollProxy.Instance.GetDollDressTimeByDollId(DressUpGame.Doll);

        var task = game.OpenTask();
        // Copies, because the lists belong to the shared service and the reward has to be worked
        // out from the task as it stood here.
        var tags = DollProxy.Instance.dollTagList.ToList();
        var parts = DollProxy.Instance.dollPartList.ToList();
        // The task window borrows the portrait camera, and it must be given back by the time the
        // room is open.
        Assert.True(DollProxy.Instance.DollPicCameraBorrowed);
        game.Game.Press(DressUpGame.TaskFormPath + "/Window/OkBtn");
        game.Game.StepUntil(() => game.DollForm is { DollItemTotalCount: > 0 }, "the room has opened", 900);
        // The room's form can be filled while the loading screen still covers it, so taps wait
        // until that is gone.
        game.Game.StepUntil(() => !game.Game.IsShown(UI.HomeGame.LoadingFormPath), "the loading screen has gone");
        Assert.False(DollProxy.Instance.DollPicCameraBorrowed);
        var room = game.Room;
        var startCamera = Camera.Main!.Transform.Position;

        foreach (var item in wear) game.TapItem(item);
        var outfit = room.DollData!.GetDollPartItemArray().ToArray();
        // The outfit array is indexed by part minus one: the dress is at index 2 and the shoes at
        // index 4.
        Assert.Equal(wear, wear.Where(i => outfit[DollProxy.GetDollItemPart(i) - 1] == i));
        var (expectedCoins, expectedValue) = Reward(outfit, tags, parts);
        // Guards the test's own setup: a filled reward bar would lead to a bag, and the plain sum
        // checked later would no longer apply.
        Assert.True(value + expectedValue < profile.RewardValueMax, "the case stays below a bag");

        game.Game.Press(DressUpGame.DollFormPath + "/SubmitAnchor/SubmitBtn");
        Assert.Equal(dressCount + 1, DollProxy.Instance.GetDollDressTimeByDollId(DressUpGame.Doll));
        var portrait = Path.Combine(game.Game.Folder.DataFolder, "DollPic", DressUpGame.Doll + ".png");
        // Both conditions are awaited together, since the file and the camera's move need not come
        // in the same frame.
        game.Game.StepUntil(() => File.Exists(portrait) && Camera.Main!.Transform.Position != startCamera, "the portrait is written and the finish timeline moves the camera");
        Assert.Equal(string.Join("|", outfit), game.Game.Save.GetString(DressUpGame.Key(Constant.Setting.Doll_Item, DressUpGame.Doll)));
        Assert.Equal(DressUpGame.Doll, game.Game.Save.GetInt(Constant.Setting.Doll_LastDressId));

        game.Game.StepUntil(() => game.ResultForm is { Counting: false, ResultCoinCount: > 0 }, "the result has counted up", 900);
        Assert.Equal((expectedCoins, expectedValue), (game.ResultForm!.ResultCoinCount, game.ResultForm.ResultRewardValueCount));
        // The result window only shows the amounts. Coins and reward value are added when its
        // button is pressed.
        Assert.Equal(coins, profile.Coin);
        game.Game.Press(DressUpGame.ResultFormPath + "/Window/OkBtn");
        Assert.Equal(coins + expectedCoins, profile.Coin);
        Assert.Equal(value + expectedValue, profile.RewardValue);

        game.Game.StepUntil(() => game.Game.IsShown(RewardValueResultFormPath + "/Window/OkBtn"), "the reward-value result shows");
        game.Game.StepSeconds(1.5f);
        game.Game.Press(RewardValueResultFormPath + "/Window/OkBtn");
        game.Game.StepUntil<ProcedureHome>(900);

        // The default is true, so this passes only if false was really saved.
        Assert.False(game.Game.Save.GetBool(Constant.Setting.Game_FirstInterstitialAd, true));
        Assert.Equal(outfit, DollProxy.Instance.LoadDollItem(DressUpGame.Doll));
        Assert.Empty(game.Game.Log.Errors);
    }

    /// <summary>The reward worked out from the outfit, the way the room's rules read: base, each task tag per worn item, each filled task part.</summary>
    internal static (int Coins, int Value) Reward(int[] outfit, IReadOnlyList<int> tags, IReadOnlyList<int> parts)
    {
        // If both worn items carry one task tag and fill two task parts, the coins are 10 + 20 x 2
        // + 20 x 2 = 90 and the value is 1 + 2 + 2 = 5.
        var (coins, value) = (10, 1);
        foreach (var tag in tags)
        {
            // Empty parts hold no positive id and are skipped before the tag lookup. An item with
            // two of the task's tags counts once for each.
            var n = outfit.Count(item => item > 0 && DollProxy.GetDollItemTag(item).Contains(tag));
            (coins, value) = (coins + 20 * n, value + n);
        }
        foreach (var part in parts.Where(p => outfit[p - 1] > 0)) (coins, value) = (coins + 20, value + 1);
        return (coins, value);
    }
}
