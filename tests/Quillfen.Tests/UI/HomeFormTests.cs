/*
 * Tests the home screen around its cards: reward icon, doll pack and its cooldown, page slide,
 * profile messages, top bar, announced buttons and daily check-in. Each test seeds the save or
 * tables, lets HomeGame bring the screen up, then presses parts by path and reads texts and active
 * flags. The pack's countdown follows the economy's clock, which tests advance by hand, while
 * slides and timers run on game frames. After moving the clock, a test must therefore step a frame
 * before it reads the screen.
 */
using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;
using Quillfen.Tests.Player;

namespace Quillfen.Tests.UI;

public sealed class HomeFormTests
{
    private const string BuyBtn = "PageViewport/PageRoot/ShopPart/DollPack/Buy/BuyBtn";
    private const string CdGroup = "PageViewport/PageRoot/ShopPart/DollPack/Cd";
    private const string BuyGroup = "PageViewport/PageRoot/ShopPart/DollPack/Buy";
    private const string CdText = CdGroup + "/dollPackCdT";
    private const string HomePart = "PageViewport/PageRoot/HomePart";
    private const string ShopPart = "PageViewport/PageRoot/ShopPart";
    private const string PageRoot = "PageViewport/PageRoot";

    [Theory]
    [InlineData(";1;3;100", 0, "10003")]
    [InlineData(";1;3;100", 1, "10003")]
    [InlineData(";1;3;100", 2, "10004")]
    [InlineData(";2;3;100", 2, "10003")]
    public void The_reward_icon_shows_the_doll_only_for_the_last_bag_of_the_cycle_and_an_item_without_a_row(string rows, int rewardTime, string icon)
    {
        using var home = new HomeGame(seed: game =>
        {
            game.ReplaceTable<DRGirlIndexConfig>(rows);
            game.Save.SetInt(Constant.Setting.UserModel_RewardTime, rewardTime);
        });

        Assert.Equal(icon, home.SpriteName("TopBar/RewardBar/rewardIcon"));
    }

    /// <summary>
    /// A buy count of 1 gives a price of 500 and a count of 0 a price of 0. The last two cases have
    /// coins to spare, so only the lack of a doll to win can refuse them.
    /// </summary>
    public static TheoryData<string, long, int, bool> PackCases => new()
    {
        { "below the price", 499, 1, false },
        { "equal to the price", 500, 1, true },
        { "a price of 0", 0, 0, true },
        { "every doll owned", 5000, 1, false },
        { "only dolls of towns that are not free left", 5000, 1, false },
    };

    [Theory]
    [MemberData(nameof(PackCases))]
    public void The_pack_takes_its_price_only_when_affordable_and_a_doll_can_still_be_won(string situation, long coins, int buyCount, bool bought)
    {
        using var home = new HomeGame(seed: game =>
        {
            game.Save.SetString(Constant.Setting.UserModel_Coin, coins.ToString(CultureInfo.InvariantCulture));
            game.Save.SetInt(Constant.Setting.Shop_DollPackBuyCount, buyCount);
            // A last purchase at tick 0 lies so far back that the cooldown is over and the buy
            // button shows.
            game.Save.SetString(Constant.Setting.Shop_DollPackBuyTimeLast, "0");
            var girls = GameEntry.DataTable.GetDataTable<DRGirlConfig>()!.GetAllDataRows();
            if (situation == "every doll owned") game.OwnDolls(girls.Length);
            if (situation.StartsWith("only", StringComparison.Ordinal))
            {
                var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, AssetUtility.GetDataTableAsset("SceneConfig", false)));
                // The order matters: every flag is set to False first, then town 1001 gets its
                // True back. Reversed, the broad replacement would undo the narrow one. With all
                // of 1001's dolls owned below, the unowned ones are all in towns that aren't free.
                game.ReplaceTable<DRSceneConfig>(text.Replace(";True;", ";False;", StringComparison.Ordinal)
                    .Replace(";1001;Scene.Name_1001;Scene.Desc_1001;1002;False;", ";1001;Scene.Name_1001;Scene.Desc_1001;1002;True;", StringComparison.Ordinal));
                foreach (var girl in girls.Where(g => g.Scene == 1001)) game.Save.SetBool(string.Format(CultureInfo.InvariantCulture, Constant.Setting.Doll_Unlock, girl.Id), true);
            }
        });
        var clicks = home.Economy.Record(typeof(GuideBtnClickEventArgs));
        ToShop(home);

        home.Press(BuyBtn);

        // The one case that buys at a price has exactly 500 coins, so both purchases end at 0; a
        // refusal leaves the coins untouched.
        Assert.Equal(bought ? 0 : coins, home.Economy.Profile.Coin);
        Assert.Equal(bought ? 1 : 0, DollProxy.Instance.UnlockNextDollCount);
        // The tap is announced even when the purchase is refused.
        Assert.Contains(clicks, c => c.Contains("GuideBtnClickEventArgs", StringComparison.Ordinal));
    }

    [Fact]
    public void The_countdown_follows_the_clock_and_at_zero_the_buy_group_returns_without_a_tap()
    {
        using var home = new HomeGame(seed: CoolingDown);
        ToShop(home);

        Assert.True(home.Get(CdGroup).ActiveSelf);
        Assert.False(home.Get(BuyGroup).ActiveSelf);
        // Still the full time although ToShop has stepped half a second of frames: the countdown
        // reads the clock, not the frames.
        Assert.Equal("00:15:00", home.Text(CdText));
        // 15:00 less 61.5 seconds is 13:58.5, shown with the fraction dropped. The 900 seconds
        // added below bring the total to 961.5, past the end of the cooldown.
        home.Economy.Clock.Advance(TimeSpan.FromSeconds(61.5));
        home.Step();
        Assert.Equal("00:13:58", home.Text(CdText));

        home.Economy.Clock.Advance(TimeSpan.FromSeconds(900));
        home.Step();

        Assert.False(home.Get(CdGroup).ActiveSelf);
        Assert.True(home.Get(BuyGroup).ActiveSelf);
        Assert.Equal("500", home.Text(BuyBtn + "/dollPackPriceT"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_advertisement_ends_the_cooldown_and_a_failed_one_changes_nothing(bool watched)
    {
        using var home = new HomeGame(seed: CoolingDown);
        ToShop(home);

        home.Press(CdGroup + "/AdBtn");
        // The test plays the advertisement service and reports the outcome itself through the SDK
        // callbacks.
        if (watched) SdkInterface.Instance!.OnPlayAdSuccess();
        else SdkInterface.Instance!.OnPlayAdFail();
        home.Step();

        Assert.Equal(!watched, home.Get(CdGroup).ActiveSelf);
        Assert.Equal(watched, home.Get(BuyGroup).ActiveSelf);
        Assert.Equal(watched, ShopProxy.Instance.BuyDollPackCDTimer >= ShopProxy.Instance.BuyDollPackCDTime);
    }

    [Fact]
    public void The_slide_moves_the_page_root_one_page_with_both_pages_shown_and_a_second_tap_changes_nothing()
    {
        using var home = new HomeGame();
        var root = home.Get(PageRoot).Transform;
        var clicks = home.Economy.Record(typeof(GuideBtnClickEventArgs));

        home.Press("BottomBar/Tab2");
        home.Game.StepSeconds(0.1f);
        var mid = root.LocalPosition.Y;
        // A page is 750 high, so a value strictly between 0 and 750 proves the slide is under way.
        // The shop page waits at -750, below the home page, and rises with the root.
        Assert.InRange(mid, 1f, 749f);
        Assert.True(home.Get(HomePart).ActiveSelf && home.Get(ShopPart).ActiveSelf);
        Assert.Equal(-750f, home.Get(ShopPart).Transform.LocalPosition.Y);

        home.Press("BottomBar/Tab2");
        Assert.True(root.LocalPosition.Y > mid, "a second tap on the shop tab restarted the slide");
        home.Game.StepSeconds(0.4f);

        Assert.Equal(2, home.Form!.SelectId);
        // At the end the offset is folded back: root at 750 and page at -750 add up to 0, so both
        // are set to 0 and the shop stays in the same place on screen.
        Assert.Equal((0f, 0f), (root.LocalPosition.Y, home.Get(ShopPart).Transform.LocalPosition.Y));
        Assert.False(home.Get(HomePart).ActiveSelf);
        Assert.Equal([false, false, true], Tabs(home, "HighLight"));
        Assert.Equal([true, true, false], Tabs(home, "Normal"));
        // The second tap moved nothing but was still announced, so both count.
        Assert.Equal(2, clicks.Count(c => c.Contains("GuideBtnClickEventArgs", StringComparison.Ordinal)));

        home.Press("BottomBar/Tab1");
        home.Game.StepSeconds(0.5f);
        Assert.Equal(1, home.Form.SelectId);
        Assert.Equal((0f, 0f), (root.LocalPosition.Y, home.Get(HomePart).Transform.LocalPosition.Y));
        Assert.False(home.Get(ShopPart).ActiveSelf);
    }

    [Theory]
    [InlineData(UserModel.ARGID_COIN, "TopBar/CoinPill/coinT", "1234")]
    [InlineData(UserModel.ARGID_REWARD_VALUE, "TopBar/RewardBar/rewardPg/rewardValueT", "7/{0}")]
    [InlineData(UserModel.ARGID_DIAMOND, null, null)]
    public void Each_profile_message_refreshes_its_own_element_only(int argId, string? path, string? text)
    {
        using var home = new HomeGame();
        var before = Elements(home);
        var profile = home.Economy.Profile;

        switch (argId)
        {
            // Adds the difference, so the balance becomes 1234 whatever the profile started with.
            case UserModel.ARGID_COIN: profile.AddCoin(1234 - profile.Coin); break;
            case UserModel.ARGID_REWARD_VALUE: profile.AddRewardValue(7); break;
            default: profile.AddDiamond(5); break;
        }
        home.Step();

        var after = Elements(home);
        foreach (var (key, value) in before)
        {
            Assert.Equal(key == path ? string.Format(CultureInfo.InvariantCulture, text!, profile.RewardValueMax) : value, after[key]);
        }
    }

    [Fact]
    public void While_the_procedure_changes_scenes_the_hand_the_effects_and_the_countdown_stand_still()
    {
        using var home = new HomeGame(seed: game =>
        {
            CoolingDown(game);
            game.OwnDolls(1);
            game.Save.SetInt(string.Format(CultureInfo.InvariantCulture, Constant.Setting.Guide_IdKey, GuideConfigKey.Home), 64);
        });
        var form = home.Form!;
        var procedure = home.Procedure;
        Assert.NotNull(form.HandFollow);
        var proxy = DollProxy.Instance;
        procedure.enterMapId = 1001;
        // One frame lets the procedure take up the map id and start the scene change. The timer is
        // read only after that, so it must then stay exactly equal.
        home.Step();
        Assert.True(procedure.ChangeScene);
        var timer = form.HandTimer;
        proxy.AddUnlockDollAnima(proxy.HighLightDollId);

        home.Economy.Clock.Advance(TimeSpan.FromSeconds(5));
        home.Step(5);

        // Guards the premise: a screen that is no longer available would stand still for another
        // reason, and the checks below would prove nothing.
        Assert.True(form.Available, "the home screen has faded out already");
        Assert.Equal(timer, form.HandTimer);
        Assert.Single(proxy.unlockDollIdAnimaList);
    }

    [Theory]
    [InlineData("TopBar/SettingBtn", "SettingForm")]
    [InlineData("TopBar/RewardBar", "RewardValueInfoForm")]
    [InlineData("TopBar/PunchInBtn", "PunchInForm")]
    [InlineData("TopBar/UserHeadBtn", "UserInfoForm")]
    [InlineData("TopBar/StatisticsBtn", "StatisticsForm")]
    public void A_top_bar_button_asks_for_its_screen(string button, string screen)
    {
        using var home = new HomeGame();

        home.Press(button);

        var asset = AssetUtility.GetUIFormAsset(screen);
        // Loading counts as well, since the form may need frames to open after the press.
        Assert.True(GameEntry.UI.IsLoadingUIForm(asset) || GameEntry.UI.HasUIForm(asset), $"{screen} was not asked for");
    }

    [Fact]
    public void The_open_announces_three_buttons_and_the_close_withdraws_all_five()
    {
        using var home = new HomeGame();
        var form = home.Form!;
        var names = new List<string>();
        // Subscribed after the first open, so the list begins with the withdrawals of the close;
        // plus and minus keep both kinds in one ordered list.
        GameEntry.Event.Subscribe(GuideBtnRegisterEventArgs.EventId, (_, e) => names.Add("+" + ((GuideBtnRegisterEventArgs)e).GuideBtnName));
        GameEntry.Event.Subscribe(GuideBtnDeRegisterEventArgs.EventId, (_, e) => names.Add("-" + ((GuideBtnDeRegisterEventArgs)e).GuideBtnName));

        GameEntry.UI.CloseUIForm(form.UIForm);
        GameEntry.UI.OpenUIForm(UIFormId.HomeForm, home.Procedure);
        // 8 is five withdrawals plus three announcements. The two card buttons are withdrawn by
        // the form, but the cards register them again later, which Take(8) leaves out.
        home.Game.StepUntil(() => names.Count >= 8, "the reopened screen announces its buttons", 5);

        Assert.Equal(
        [
            "-HomeForm.ShopBtn", "-HomeForm.BuyDollPackBtn", "-HomeForm.MiniGameBtn", "-HomeForm.FirstDollBtn", "-HomeForm.FirstSceneBtn",
            "+HomeForm.ShopBtn", "+HomeForm.BuyDollPackBtn", "+HomeForm.MiniGameBtn",
        ], names.Take(8));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Every_open_brings_the_check_in_up_while_todays_is_missing(bool checkedIn, bool shown)
    {
        using var home = new HomeGame(checkedIn: checkedIn);
        // If the check-in was never asked for, nothing is loading and this passes at once; the
        // next line then tells the two cases apart.
        home.Game.StepUntil(() => !GameEntry.UI.IsLoadingUIForm(AssetUtility.GetUIFormAsset("PunchInForm")), "the check-in has loaded", 5);
        Assert.Equal(shown, GameEntry.UI.HasUIForm(UIFormId.PunchInForm, null));

        // The popup is closed first, so finding it again below proves that the second open brought
        // it up.
        if (GameEntry.UI.GetUIForm(UIFormId.PunchInForm, null) is { } popup) GameEntry.UI.CloseUIForm(popup);
        GameEntry.UI.CloseUIForm(home.Form!.UIForm);
        GameEntry.UI.OpenUIForm(UIFormId.HomeForm, home.Procedure);
        home.Step(3);

        Assert.Equal(shown, GameEntry.UI.HasUIForm(UIFormId.PunchInForm, null));
    }

    private static void CoolingDown(EconomyGame game)
    {
        game.Save.SetInt(Constant.Setting.Shop_DollPackBuyCount, 1);
        // The last purchase is set to the game's start time, so the cooldown of 15 minutes has
        // only just begun.
        game.Save.SetString(Constant.Setting.Shop_DollPackBuyTimeLast, EconomyGame.Start.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    private static void ToShop(HomeGame home)
    {
        home.Press("BottomBar/Tab2");
        // Half a second lets the slide finish; a press on a page still moving could miss its
        // button.
        home.Game.StepSeconds(0.5f);
        Assert.Equal(2, home.Form!.SelectId);
    }

    private static bool[] Tabs(HomeGame home, string look) =>
        Enumerable.Range(0, 3).Select(k => home.Get($"BottomBar/Tab{k}/{look}").ActiveSelf).ToArray();

    /// <summary>
    /// Taken before and after a message to find what changed. The key "icon" equals no tested path,
    /// so the icon has to stay the same in every case.
    /// </summary>
    private static Dictionary<string, string?> Elements(HomeGame home) => new()
    {
        ["TopBar/CoinPill/coinT"] = home.Text("TopBar/CoinPill/coinT"),
        ["TopBar/RewardBar/rewardPg/rewardValueT"] = home.Text("TopBar/RewardBar/rewardPg/rewardValueT"),
        ["icon"] = home.SpriteName("TopBar/RewardBar/rewardIcon"),
    };
}
