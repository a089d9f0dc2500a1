/*
 * Checks the result screen that follows a dress-up: the amounts it counts up, how long that takes,
 * what OK grants and how control passes to the reward-value screen. Tests enter the room, in
 * several cases call Stage to fix the tag counts and filled parts, then call ShowFinishUI
 * directly, with no submit press. Stage has to come after EnterRoom, since it writes to the room,
 * and before ShowFinishUI, so that the count-up uses its numbers.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.UI;
using Quillfen.Tests.Doll;

namespace Quillfen.Tests.UI;

public sealed class DollResultFormTests
{
    private const string Ok = DressUpGame.ResultFormPath + "/Window/OkBtn";

    /// <summary>
    /// Coins are 10 plus 20 per tagged item and 20 per filled part; value is 1 plus one for each of
    /// the same. Waits are 2 plus one per tag that has items and one per filled part. The last row
    /// gives 10 + 4 * 20 + 2 * 20 = 130, 1 + 4 + 2 = 7 and 2 + 2 + 2 = 6, because three items of
    /// one tag cost a single wait.
    /// </summary>
    public static TheoryData<int[], int[], int, int, int> CountUps => new()
    {
        // worn items per task tag (1, 2, 3), task parts filled (of 1 and 5), coins, value, waits
        { [0, 0, 0], [], 10, 1, 2 },
        { [2, 0, 0], [], 50, 3, 3 },
        { [1, 1, 0], [1], 70, 4, 5 },
        { [0, 3, 1], [1, 5], 130, 7, 6 },
    };

    [Theory]
    [MemberData(nameof(CountUps))]
    public void The_count_up_ends_on_what_OK_grants_and_waits_only_on_rewarding_steps(int[] tagCounts, int[] filled, int coins, int value, int waits)
    {
        using var game = new DressUpGame();
        game.EnterRoom();
        Stage(game, tagCounts, filled);

        game.DollForm!.ShowFinishUI();
        game.Game.StepUntil(() => game.ResultForm is { Counting: true }, "the count-up starts");
        // Simulated time, not the wall clock, so machine speed doesn't matter; the margins below
        // allow for the frame in which each state is noticed.
        var start = game.Game.World.Time.TimeAsDouble;
        game.Game.StepUntil(() => !game.ResultForm!.Counting, "the count-up ends");
        var seconds = game.Game.World.Time.TimeAsDouble - start;

        var form = game.ResultForm!;
        Assert.Equal((coins, value), (form.ResultCoinCount, form.ResultRewardValueCount));
        Assert.InRange(seconds, waits * DollResultForm.ANIMA_INTERVAL_TIME - 0.02, waits * DollResultForm.ANIMA_INTERVAL_TIME + 0.05);
        var profile = UserProxy.Instance.userModel;
        var (coins0, value0) = (profile.Coin, profile.RewardValue);
        game.Game.Press(Ok);
        Assert.Equal((coins0 + coins, value0 + value), (profile.Coin, profile.RewardValue));
    }

    [Fact]
    public void OK_grants_once_flies_the_coin_and_hands_the_snapshot_and_the_way_home_to_the_reward_value_screen()
    {
        using var game = new DressUpGame();
        game.EnterRoom();
        Stage(game, [1, 0, 0], [1]);
        var profile = UserProxy.Instance.userModel;
        // Taken before OK is pressed, so the reward-value screen must receive the values from
        // before the grant.
        var snapshot = new object?[] { profile.Coin, profile.RewardValue, profile.RewardValueMax, profile.RewardTime, DollProxy.Instance.DollUnlockTotalCount };
        object?[]? handed = null;
        GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, (_, e) =>
        {
            var ne = (OpenUIFormSuccessEventArgs)e;
            if ((ne.UIForm as UIForm)?.Logic is RewardValueResultForm) handed = ne.UserData as object?[];
        });
        game.DollForm!.ShowFinishUI();
        game.Game.StepUntil(() => game.Game.IsShown(Ok), "the result shows");

        game.Game.Press(Ok);
        game.Game.Press(Ok);
        // Stage gave one tagged item and one filled part: 10 + 20 + 20 = 50, added once despite
        // the two presses.
        Assert.Equal(snapshot[0] is long c ? c + 50 : 0, profile.Coin);
        Assert.True(game.Game.IsShown(DressUpGame.ResultFormPath + "/CoinFx"));
        game.Game.StepUntil(() => handed != null, "the reward-value screen opens");

        Assert.Equal(6, handed!.Length);
        Assert.IsType<Action>(handed[0]);
        Assert.IsType<long>(handed[1]);
        Assert.Equal(snapshot, handed[1..]);
        game.Game.StepSeconds(1f);
        Assert.False(game.ResultForm!.Available);
        Assert.False(game.Room.BackToHomeRequested);
        ((Action)handed[0]!).Invoke();
        Assert.True(game.Room.BackToHomeRequested);
    }

    [Fact]
    public void Only_a_coin_change_refreshes_the_coin_total()
    {
        using var game = new DressUpGame();
        game.EnterRoom();
        game.DollForm!.ShowFinishUI();
        // Counting is also false before the count-up begins, so the positive coin count is needed
        // to know that it has run.
        game.Game.StepUntil(() => game.ResultForm is { Counting: false, ResultCoinCount: > 0 }, "the result has counted up", 900);
        var coinT = game.Find(DressUpGame.ResultFormPath + "/CoinPill/CoinT").GetComponent<Engine.UI.Text>()!;
        coinT.Content = "stale";

        GameEntry.Event.Fire(this, UserModelChangeEventArgs.Create(UserModel.ARGID_REWARD_VALUE, 0, 1));
        game.Game.Step();
        Assert.Equal("stale", coinT.Content);
        // The label is compared with the profile's own total, not with the 1 carried by the event,
        // which serves as the trigger for the refresh.
        GameEntry.Event.Fire(this, UserModelChangeEventArgs.Create(UserModel.ARGID_COIN, 0L, 1L));
        game.Game.Step();
        Assert.Equal(UserProxy.Instance.userModel.Coin.ToString(System.Globalization.CultureInfo.InvariantCulture), coinT.Content);
    }

    [Fact]
    public void The_reward_value_screens_announcement_of_the_shared_name_survives_the_result_screens_fade()
    {
        using var game = new DressUpGame();
        game.EnterRoom();
        var events = new List<(string Kind, object Sender)>();
        GameEntry.Event.Subscribe(GuideBtnRegisterEventArgs.EventId, (s, e) => Note(events, "register", s, ((GuideBtnRegisterEventArgs)e).GuideBtnName));
        GameEntry.Event.Subscribe(GuideBtnDeRegisterEventArgs.EventId, (s, e) => Note(events, "withdraw", s, ((GuideBtnDeRegisterEventArgs)e).GuideBtnName));
        game.DollForm!.ShowFinishUI();
        game.Game.StepUntil(() => game.Game.IsShown(Ok), "the result shows");

        game.Game.Press(Ok);
        game.Game.StepSeconds(2f);

        // Both screens announce the same name. The result screen has to withdraw it before the
        // other registers; a withdrawal arriving later, during the fade, would take away the new
        // announcement.
        Assert.Equal(["register DollResultForm", "withdraw DollResultForm", "register RewardValueResultForm"], events.Select(e => e.Kind + " " + e.Sender.GetType().Name));
    }

    [Fact]
    public void A_result_uncovered_after_a_pause_shows_the_final_amounts_at_once()
    {
        using var game = new DressUpGame();
        game.EnterRoom();
        Stage(game, [2, 1, 0], [1, 5]);
        game.DollForm!.ShowFinishUI();
        game.Game.StepUntil(() => game.ResultForm is { Counting: true }, "the count-up starts");

        GameEntry.UI.OpenUIForm(UIFormId.TipsNormalForm, new object?[] { "t", "b", "ok", null, null, null });
        game.Game.StepUntil(() => game.ResultForm!.UIForm.IsPaused, "the prompt pauses the result");
        ((BaseForm)GameEntry.UI.GetUIForm(UIFormId.TipsNormalForm, null)!).Close(true);
        game.Game.Step();

        Assert.False(game.ResultForm!.Counting);
        Assert.Equal((10 + 60 + 40, 1 + 3 + 2), (game.ResultForm.ResultCoinCount, game.ResultForm.ResultRewardValueCount));
    }

    private static void Note(List<(string, object)> events, string kind, object sender, string name)
    {
        if (name == Constant.GuideBtnName.DollResultForm_OkBtn) events.Add((kind, sender));
    }

    /// <summary>A task of tags 1 to 3 and parts 1 and 5; the counts and filled parts as given.</summary>
    private static void Stage(DressUpGame game, int[] tagCounts, int[] filled)
    {
        var room = game.Room;
        DollProxy.Instance.dollTagList = [1, 2, 3];
        DollProxy.Instance.dollPartList = [1, 5];
        room.dollItemTagDic.Clear();
        // Counter keys are the tags 1 to 3, hence i + 1. Counts and outfit are set independently,
        // so the counts may claim items the outfit lacks, as in the row with two tagged items and
        // no part filled.
        for (var i = 0; i < tagCounts.Length; i++) room.dollItemTagDic[i + 1] = tagCounts[i];
        var outfit = new int[DollData.DOLL_PART_COUNT];
        // Just parts 1 and 5 have a matching item here; another number would get the part 5 item
        // in its slot.
        foreach (var part in filled) outfit[part - 1] = part == 1 ? 310010101 : 310010501;
        room.DollData!.SetDollPartItemArray(outfit);
    }
}
