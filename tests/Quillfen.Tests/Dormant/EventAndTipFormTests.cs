/*
 * Opens the pop-up forms for event rewards, event failure, notices and tips on a running game and
 * checks what a player would notice: texts, badges, sounds, coins and saved flags. The tests work
 * through the shared DormantScreens: open a form, with an object array where it takes data, press
 * controls by path, step some frames and read the result. xUnit builds a new instance of the class
 * for each test, so each starts with its own game, which Dispose ends.
 */
namespace Quillfen.Tests.Dormant;

public sealed class EventAndTipFormTests : IDisposable
{
    private readonly DormantScreens _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Even positions become coins and odd ones diamonds, so Items(9999, 12345, 2500000) is coins,
    /// diamonds, coins; the icon check on Slot1 relies on this.
    /// </summary>
    private static List<ItemModel> Items(params long[] counts) => [.. counts.Select((c, i) => new ItemModel(i % 2 == 0 ? ItemIDConst.Coin : ItemIDConst.Diamond, c))];

    [Fact]
    public void Three_rewards_and_two_extras_fill_four_slots_the_fourth_with_the_extra_badge()
    {
        var form = _s.Open<TipsNotiEventSuccessForm>(UIFormId.TipsNotiEventSuccessForm, new object?[] { Items(9999, 12345, 2500000), Items(7, 8) })!;

        // Large counts lose their fraction: 12345 reads 12 with the Kilo suffix and 2500000 reads
        // 2 with the Million one, while 9999 stays in full. The fourth slot takes the 7 that opens
        // the second list, and the 8 after it finds no slot left.
        Assert.Equal(["9999", "12" + GameEntry.Localization.GetString("Kilo"), "2" + GameEntry.Localization.GetString("Million"), "7"],
            Enumerable.Range(0, 4).Select(i => DormantScreens.TextOf(form, $"Window/Slots/Slot{i}/Count")));
        Assert.Equal([false, false, false, true], Enumerable.Range(0, 4).Select(i => DormantScreens.Shown(form, $"Window/Slots/Slot{i}/Extra")));
        Assert.Equal(GameEntry.DataTable.GetDataTable<DRItemConfig>()!.GetDataRow(ItemIDConst.Diamond)!.Icon, DormantScreens.SpriteOf(form, "Window/Slots/Slot1/Icon"));
    }

    [Fact]
    public void One_list_alone_shows_no_badges_hides_the_empty_slot_and_an_empty_slot_press_only_clicks()
    {
        var form = _s.Open<TipsNotiEventSuccessForm>(UIFormId.TipsNotiEventSuccessForm, new object?[] { Items(1, 2, 3) })!;

        Assert.False(DormantScreens.Shown(form, "Window/Slots/Slot3"));
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(DormantScreens.Shown(form, $"Window/Slots/Slot{i}/Extra")));
        // Slot3 is hidden, so its handler is called directly; it plays the click but must open no
        // item screen.
        form.OnClickItem(3);
        _s.Step(3);
        Assert.Equal(1, _s.Played(DormantScreens.Click));
        Assert.False(GameEntry.UI.HasUIForm(AssetUtility.GetUIFormAsset("ItemInfoForm")));

        _s.Press(form, "Window/Slots/Slot1");
        _s.Step(3);
        Assert.True(GameEntry.UI.HasUIForm(AssetUtility.GetUIFormAsset("ItemInfoForm")));
    }

    [Fact]
    public void The_skip_toggle_flips_and_saves_the_openers_flag_each_press_and_the_tick_follows()
    {
        var proxy = GameMain.Instance!.uiFormProxy!;
        var form = _s.Open<TipsNotiEventFailForm>(UIFormId.TipsNotiEventFailForm, new object?[] { "The parade was rained off." })!;
        Assert.Equal("The parade was rained off.", DormantScreens.TextOf(form, "Window/Content"));
        Assert.False(DormantScreens.Shown(form, "Window/SkipBtn/Box/Tick"));

        _s.Press(form, "Window/SkipBtn");
        Assert.True(proxy.SkipTipsNotiEventFailForm);
        // The default handed to GetBool is the opposite of the expected value, so a flag that was
        // never saved fails here, as in the second check below.
        Assert.True(_s.Game.Save.GetBool(Constant.Setting.Skip_TipsNotiEventFailForm, false));
        Assert.True(DormantScreens.Shown(form, "Window/SkipBtn/Box/Tick"));
        _s.Press(form, "Window/SkipBtn");

        Assert.False(proxy.SkipTipsNotiEventFailForm);
        Assert.False(_s.Game.Save.GetBool(Constant.Setting.Skip_TipsNotiEventFailForm, true));
        Assert.False(DormantScreens.Shown(form, "Window/SkipBtn/Box/Tick"));
        Assert.Equal(0, _s.Played(DormantScreens.Click));
        Assert.True(DormantScreens.IsOpen(form));
    }

    [Fact]
    public void The_notice_shows_its_texts_and_closes_once()
    {
        var form = _s.Open<TipsNotiForm>(UIFormId.TipsNotiForm, new object?[] { "Heads up", "The park opens at nine." })!;
        Assert.Equal("Heads up", DormantScreens.TextOf(form, "Window/TitleRibbon/Title"));
        Assert.Equal("The park opens at nine.", DormantScreens.TextOf(form, "Window/Content"));

        _s.Press(form, "Window/OkBtn");
        // This press comes before Fade steps past the fade-out, and the single click counted below
        // shows that it was ignored.
        _s.Press(form, "Window/OkBtn");
        _s.Fade();

        Assert.False(DormantScreens.IsOpen(form));
        Assert.Equal(1, _s.Played(DormantScreens.Click));
    }

    [Fact]
    public void The_tip_grants_its_coins_and_an_advertisement_three_times_that_until_the_days_limit()
    {
        var ads = GameMain.Instance!.adProxy!;
        // One below the limit, so a single watched advertisement uses up the allowance and the
        // third form meets the limit.
        ads.TipAdCount = ads.TipAdLimitCount - 1;
        var coins = _s.Profile.Coin;

        var plain = _s.Open<TipForm>(UIFormId.TipForm)!;
        _s.Press(plain, "Window/ClaimBtn");
        _s.Fade();
        Assert.Equal(coins + 50, _s.Profile.Coin);

        var watched = _s.Open<TipForm>(UIFormId.TipForm)!;
        _s.Press(watched, "Window/TripleBtn");
        SdkInterface.Instance!.OnPlayAdSuccess();
        _s.Fade();
        // The plain claim gave 50 and the tripled one 3 x 50 = 150, which makes 200 over the
        // starting balance.
        Assert.Equal(coins + 200, _s.Profile.Coin);
        Assert.Equal(ads.TipAdLimitCount, ads.TipAdCount);
        Assert.False(DormantScreens.IsOpen(watched));

        var limited = _s.Open<TipForm>(UIFormId.TipForm)!;
        _s.Press(limited, "Window/TripleBtn");
        _s.Step(3);
        Assert.Equal(GameEntry.Localization.GetString("Ad.IsMax"), _s.Toast());
        Assert.True(DormantScreens.IsOpen(limited));
    }

    [Fact]
    public void A_tip_limit_of_zero_gives_the_toast_on_every_press()
    {
        var ads = GameMain.Instance!.adProxy!;
        // A count of 0 already equals this limit, so the very first press is refused; the count
        // must stay 0 and the form open.
        ads.TipAdLimitCount = 0;
        var form = _s.Open<TipForm>(UIFormId.TipForm)!;

        form.OnClickAdBtn();
        form.OnClickAdBtn();
        _s.Step(3);

        Assert.Equal(GameEntry.Localization.GetString("Ad.IsMax"), _s.Toast());
        Assert.Equal(0, ads.TipAdCount);
        Assert.True(DormantScreens.IsOpen(form));
    }
}
