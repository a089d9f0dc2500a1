/*
 * Drives the two reward value screens in a booted SettingsGame: the result screen, which animates
 * a payout, and the information screen, which shows the current standing. A test sets RewardValue
 * and RewardTime on the profile, opens a screen, steps game time and reads texts, bar, visibility
 * and sounds. The outcome depends on the girl-index row, on the profile as it stands after the
 * payout, and on the value and bag count from before it, which reach the result screen as user
 * data.
 */
using System.Numerics;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.UI;

public sealed class RewardValueFormTests : IDisposable
{
    private const string Result = SettingsGame.Popup + "RewardValueResultForm(Clone)/Window/";
    private const string Info = SettingsGame.Popup + "RewardValueInfoForm(Clone)/Window/";

    private readonly SettingsGame _game = new();

    /// <summary>
    /// The field initializer has already booted the game when this body runs, so the data tables
    /// that Bags writes to exist. xUnit creates a new instance for each test, so each one starts
    /// with three bags a cycle.
    /// </summary>
    public RewardValueFormTests() => Bags(3);

    public void Dispose() => _game.Dispose();

    private static UserModel Profile => UserProxy.Instance.userModel;

    /// <summary>One girl-index row for the first doll: this many bags of a 100-point bar.</summary>
    private static void Bags(int bagCount) => ScreensTestGame.Load<DRGirlIndexConfig>($";1;{bagCount};100");

    /// <summary>
    /// The user data is positional, so the order of the array matters. It carries the value and bag
    /// count from before the payout; the profile must already hold the state after it when this is
    /// called.
    /// </summary>
    private RewardValueResultForm OpenResult(int preValue, int preTime, Action? onClose = null) =>
        _game.Open<RewardValueResultForm>(UIFormId.RewardValueResultForm, new object?[] { onClose, 0L, preValue, 100, preTime, 0 });

    private float Bar(string window) => _game.Game.Find(window + "Value/Bar")!.GetComponent<Slider>()!.Value;

    /// <summary>
    /// Two patterns matter: while a bag flies, its effect is shown and both the value display and
    /// the strip are hidden; with no flight it is (false, false, true, true).
    /// </summary>
    private (bool Item, bool Doll, bool Value, bool Strip) Shown() => (
        _game.Game.IsShown(Result + "DollItemFx"), _game.Game.IsShown(Result + "DollFx"), _game.Game.IsShown(Result + "Value"), _game.Game.IsShown(Result + "Bags"));

    [Fact]
    public void From_40_to_70_the_bar_runs_to_0_7_in_0_3_seconds_with_70_shown_at_once_and_no_bag_flies()
    {
        Profile.RewardValue = 70;
        var form = OpenResult(40, 0);

        Assert.Equal("70/100", _game.TextOf(Result + "Value/Bar/ValueT"));
        Assert.True(form.AnimaStart);
        // The range leaves room for the part of the run that opening the screen may already have
        // used.
        Assert.InRange(Bar(Result), 0.4f, 0.5f);
        _game.Game.StepSeconds(0.3f);

        Assert.False(form.AnimaStart);
        Assert.Equal(0.7f, Bar(Result), 3);
        Assert.Equal((false, false, true, true), Shown());
        Assert.Equal(Vector3.One, _game.Game.Find(Result + "Value/ValueIcon")!.Transform.LocalScale);
    }

    [Fact]
    public void Ninety_plus_thirty_fills_the_bar_shows_the_capacity_and_flies_the_earned_item_bag_into_the_value_display()
    {
        Profile.RewardValue = 90;
        Profile.AddRewardValue(30);
        // 90 + 30 = 120 passes the capacity of 100, so one bag is counted and the value restarts
        // at 0; the 20 points over are not carried along.
        Assert.Equal((0, 1), (Profile.RewardValue, Profile.RewardTime));
        var form = OpenResult(90, 0);

        // The form counts only what was missing to fill the bar, 100 - 90 = 10, not the 30 points
        // added.
        Assert.Equal(10, form.ResultRewardValueCount);
        Assert.Equal("100/100", _game.TextOf(Result + "Value/Bar/ValueT"));
        // The waits in these tests fit a pace of 0.1 s per ten points: this run of 10 is over by
        // 0.2 s, and the 60 points from 40 are over by 0.65 s.
        _game.Game.StepSeconds(0.2f);

        Assert.Equal(1f, Bar(Result));
        Assert.Equal((true, false, false, false), Shown());
        // ActiveSelf reads the cell's own flag, so the check mark can be seen here although the
        // strip around it is hidden during the flight.
        Assert.True(_game.Game.Find(Result + "Bags/Content")!.Transform.GetChild(1).Find("getGo")!.SceneObject.ActiveSelf);
        _game.Game.StepSeconds(1.1f);
        var fx = _game.Game.Find(Result + "DollItemFx")!.Transform;
        Assert.Equal(_game.Game.Find(Result + "Value")!.Transform.Position, fx.Position);
        Assert.Equal(new Vector3(2f), fx.LocalScale);
        Assert.Equal(1, _game.Played("ClickBtn_2.wav"));
    }

    [Fact]
    public void A_gain_of_nothing_still_shows_a_full_bar_and_no_bag_flies()
    {
        Profile.RewardValue = 40;
        var form = OpenResult(40, 0);

        // A value that has not risen above the earlier one is run as a full bar, 100 - 40 = 60
        // points up to 1. The bag count is unchanged, so nothing flies.
        Assert.Equal((60, 1f), (form.ResultRewardValueCount, form.TargetPgValue));
        _game.Game.StepSeconds(0.7f);

        Assert.Equal(("100/100", 1f), (_game.TextOf(Result + "Value/Bar/ValueT"), Bar(Result)));
        Assert.Equal((false, false, true, true), Shown());
    }

    [Fact]
    public void The_payout_that_completes_a_cycle_flies_the_doll_bag()
    {
        Profile.RewardTime = 2;
        Profile.RewardValue = 90;
        Profile.AddRewardValue(30);
        // The third of three bags wraps the count, 2 + 1 = 3 back to 0. Only the earlier count of
        // 2, passed to OpenResult, shows the screen that a cycle has been completed.
        Assert.Equal(0, Profile.RewardTime);
        OpenResult(90, 2);

        Assert.True(_game.Game.IsShown(Result + "DollReward"));
        Assert.False(_game.Game.IsShown(Result + "DollItemReward"));
        _game.Game.StepSeconds(0.2f);

        Assert.Equal((false, true, false, false), Shown());
    }

    [Fact]
    public void With_one_bag_a_cycle_the_bag_count_stays_0_and_no_bag_flies()
    {
        // Replaces the constructor's row. With one bag a cycle the payout wraps the count straight
        // back to 0, equal to the count passed in, so the screen sees no bag earned.
        Bags(1);
        Profile.RewardValue = 90;
        Profile.AddRewardValue(30);
        OpenResult(90, 0);

        _game.Game.StepSeconds(0.2f);

        Assert.Equal((false, false, true, true), Shown());
    }

    [Fact]
    public void The_reward_sound_plays_while_the_bar_runs_and_stops_when_it_settles()
    {
        Profile.RewardValue = 40;
        OpenResult(40, 0);
        _game.Game.Step();
        Assert.Contains(_game.Audio.Voices, v => v.Clip.Name.EndsWith("GetRewardValue.wav", StringComparison.Ordinal) && v.IsPlaying);

        _game.Game.StepSeconds(0.65f);

        Assert.Equal(1, _game.Played("GetRewardValue.wav"));
        Assert.DoesNotContain(_game.Audio.Voices, v => v.Clip.Name.EndsWith("GetRewardValue.wav", StringComparison.Ordinal) && v.IsPlaying);
    }

    [Fact]
    public void Closing_mid_run_stops_the_pulse_and_the_sound_and_runs_the_close_action_once()
    {
        Profile.RewardValue = 40;
        var closes = 0;
        var form = OpenResult(40, 0, () => closes++);
        _game.Game.Step(5);
        // Guards the test itself: had the run already ended, the checks after the close would pass
        // without Close stopping anything.
        Assert.True(form.AnimaStart);

        form.Close(true);
        _game.Game.Step(5);

        Assert.Equal(1, closes);
        Assert.False(form.AnimaStart);
        Assert.Equal(Vector3.One, _game.Game.Find(Result + "Value/ValueIcon")!.Transform.LocalScale);
        Assert.DoesNotContain(_game.Audio.Voices, v => v.Clip.Name.EndsWith("GetRewardValue.wav", StringComparison.Ordinal) && v.IsPlaying);
    }

    [Fact]
    public void Ok_asks_the_next_scene_change_for_an_interstitial_and_the_tutorial_hears_the_announce_press_and_withdrawal()
    {
        Profile.RewardValue = 40;
        var heard = new List<string>();
        // Subscribed before the screen opens, as the announcement comes ahead of the press and
        // would otherwise be missed.
        GameEntry.Event.Subscribe(GuideBtnRegisterEventArgs.EventId, (_, e) => heard.Add("announce " + ((GuideBtnRegisterEventArgs)e).GuideBtnName));
        GameEntry.Event.Subscribe(GuideBtnClickEventArgs.EventId, (_, e) => heard.Add("press " + ((GuideBtnClickEventArgs)e).GuideBtnName));
        GameEntry.Event.Subscribe(GuideBtnDeRegisterEventArgs.EventId, (_, e) => heard.Add("withdraw " + ((GuideBtnDeRegisterEventArgs)e).GuideBtnName));
        var closes = 0;
        OpenResult(40, 0, () => closes++);

        _game.Game.Press(Result + "OkBtn");
        _game.Game.Step(30);

        Assert.True(GameEntry.DataNode.TryGetData<bool>(ProcedureChangeScene.NextSceneInterstitialAdNodeName, out var ad) && ad);
        // Both reward screens report their button under the DollResultForm name, so a listener has
        // to match that and not the name of the screen.
        Assert.Equal(["announce DollResultForm.OkBtn", "press DollResultForm.OkBtn", "withdraw DollResultForm.OkBtn"], heard);
        Assert.Equal(1, closes);
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.RewardValueResultForm, null));
    }

    /// <summary>
    /// The doll icon, 10004, needs rewardTime + 1 to reach the bag count: 2 + 1 = 3 does, 1 + 1 = 2
    /// does not and gives the item icon, 10003.
    /// </summary>
    [Theory]
    [InlineData(3, 2, "10004")]
    [InlineData(3, 1, "10003")]
    [InlineData(3, 0, "10003")]
    public void The_information_screens_icon_is_the_doll_when_the_next_bag_completes_the_cycle(int bagCount, int rewardTime, string icon)
    {
        Bags(bagCount);
        Profile.RewardTime = rewardTime;
        Profile.RewardValue = 25;

        _game.Open<RewardValueInfoForm>(UIFormId.RewardValueInfoForm);

        Assert.Equal(icon, _game.SpriteOf(Info + "Value/Icon"));
        Assert.Equal(("25/100", 0.25f), (_game.TextOf(Info + "Value/Bar/ValueT"), Bar(Info)));
    }

    [Fact]
    public void The_bag_strip_shows_one_cell_per_bag_with_the_paid_out_ones_checked_and_the_last_granting_the_doll()
    {
        Profile.RewardTime = 1;
        _game.Open<RewardValueInfoForm>(UIFormId.RewardValueInfoForm);

        var cells = _game.Game.Find(Info + "Bags/Content")!.Transform;
        var seen = new List<string>();
        // Starts at 1 because child 0 of the content is not one of the bag cells.
        for (var i = 1; i < cells.ChildCount; i++)
        {
            var cell = cells.GetChild(i);
            if (!cell.SceneObject.ActiveSelf)
            {
                seen.Add("hidden");
                continue;
            }
            seen.Add((cell.Find("getGo")!.SceneObject.ActiveSelf ? "got " : "") + (cell.Find("doll")!.SceneObject.ActiveSelf ? "doll" : "item"));
        }

        // One paid bag checks the first cell, the third of three grants the doll, and the six
        // cells beyond the bag count stay in place but inactive.
        Assert.Equal(["got item", "item", "doll", "hidden", "hidden", "hidden", "hidden", "hidden", "hidden"], seen);
    }

    [Fact]
    public void Without_a_row_for_the_next_doll_the_strip_is_hidden_and_the_icon_is_the_item_bag()
    {
        // The only row now has index 9, so the lookup for the first doll finds nothing.
        ScreensTestGame.Load<DRGirlIndexConfig>(";9;3;100");
        _game.Open<RewardValueInfoForm>(UIFormId.RewardValueInfoForm);

        Assert.False(_game.Game.IsShown(Info + "Bags"));
        Assert.Equal("10003", _game.SpriteOf(Info + "Value/Icon"));
    }

    [Fact]
    public void The_information_screens_ok_reports_the_press_only_and_closes()
    {
        var heard = new List<string>();
        GameEntry.Event.Subscribe(GuideBtnRegisterEventArgs.EventId, (_, _) => heard.Add("announce"));
        GameEntry.Event.Subscribe(GuideBtnClickEventArgs.EventId, (_, e) => heard.Add("press " + ((GuideBtnClickEventArgs)e).GuideBtnName));
        GameEntry.Event.Subscribe(GuideBtnDeRegisterEventArgs.EventId, (_, _) => heard.Add("withdraw"));
        // The count is compared with its value before opening, so the test holds whatever other
        // banners are up: opening adds one and closing takes it away.
        var banners = SdkInterface.Instance!.bannerAdCount;
        _game.Open<RewardValueInfoForm>(UIFormId.RewardValueInfoForm);
        Assert.Equal(banners + 1, SdkInterface.Instance.bannerAdCount);

        _game.Game.Press(Info + "OkBtn");
        _game.Game.Step(30);

        Assert.Equal(["press DollResultForm.OkBtn"], heard);
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.RewardValueInfoForm, null));
        Assert.Equal(banners, SdkInterface.Instance.bannerAdCount);
    }
}
