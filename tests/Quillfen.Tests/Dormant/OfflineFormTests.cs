/*
 * Drives the offline earnings screen through its texts, buttons and closing, and checks what
 * reaches the profile. Open passes the seconds away as the form's only argument; the tests then
 * press buttons or close the form and step frames so that fades and payment finish. Coins, the
 * offline record and the advertisement count are read from the running game's shared objects,
 * which belong to the DormantScreens built for each test case.
 */
namespace Quillfen.Tests.Dormant;

public sealed class OfflineFormTests : IDisposable
{
    private readonly DormantScreens _s = new();

    public void Dispose() => _s.Dispose();

    private OfflineForm Open(float seconds) => _s.Open<OfflineForm>(UIFormId.OfflineForm, new object?[] { seconds })!;

    /// <summary>
    /// Minutes are cut to whole numbers before coins are counted: 119 s is 1 minute and pays 2,
    /// where 119 / 60 * 2 cut at the end would give 3. In the first row 5400 s is capped to 3600 s,
    /// so 60 minutes pay 120.
    /// </summary>
    [Theory]
    [InlineData(5400f, 3600f, "You were away for 60 min.", "Earnings are kept for up to 60 min.", 120)]
    [InlineData(119f, 28800f, "You were away for 1 min.", "Earnings are kept for up to 480 min.", 2)]
    [InlineData(59f, 28800f, "You were away for 0 min.", "Earnings are kept for up to 480 min.", 0)]
    public void The_time_away_is_capped_and_shown_in_whole_minutes_and_pays_two_coins_a_minute(float away, float limit, string time, string cap, int income)
    {
        // The old entry is removed first so that the row's limit is the one in force, and this is
        // done before the form opens and works out its texts.
        GameEntry.Config.RemoveConfig(OfflineForm.LimitKey);
        GameEntry.Config.AddConfig(OfflineForm.LimitKey, limit.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var form = Open(away);

        Assert.Equal(time, DormantScreens.TextOf(form, "Window/TimeT"));
        Assert.Equal(cap, DormantScreens.TextOf(form, "Window/LimitT"));
        Assert.Equal(income.ToString(), DormantScreens.TextOf(form, "Window/Coins/coinT"));
        Assert.Equal(income, form.Income);
    }

    /// <summary>
    /// 7200 s is 120 minutes, hence 240 coins, or 480 once the advertisement has played.
    /// </summary>
    [Theory]
    [InlineData("claim", 240)]
    [InlineData("foreign close", 240)]
    [InlineData("advertisement", 480)]
    public void Any_close_pays_the_live_profile_and_clears_the_pending_record_doubled_after_an_advertisement(string how, long paid)
    {
        var before = _s.Profile.Coin;
        var form = Open(7200f);
        var record = GameMain.Instance!.offlineProxy!;

        switch (how)
        {
            case "claim":
                _s.Press(form, "Window/ClaimBtn");
                // The second press lands on a form already claimed and must not pay another 240.
                _s.Press(form, "Window/ClaimBtn");
                break;
            case "foreign close":
                // Closing by serial id bypasses the form's buttons, so payment has to hang on the
                // close itself.
                GameEntry.UI.CloseUIForm(form.UIForm.SerialId);
                break;
            default:
                _s.Press(form, "Window/DoubleBtn");
                // Pressing the button only asks for the advertisement; this callback reports it as
                // played and leads to the doubled payment.
                SdkInterface.Instance!.OnPlayAdSuccess();
                break;
        }
        _s.Fade();
        _s.Step(2);

        Assert.False(DormantScreens.IsOpen(form));
        Assert.Equal(before + paid, _s.Profile.Coin);
        // AutoSave is true again once the pending reward has been settled.
        Assert.True(record.AutoSave);
        Assert.Equal(how == "advertisement" ? 1 : 0, GameMain.Instance.adProxy!.TipAdCount);
    }

    [Fact]
    public void With_the_tip_advertisements_used_up_the_double_button_shows_the_toast_and_the_screen_stays()
    {
        var ads = GameMain.Instance!.adProxy!;
        // The count is set to its limit before the press, so the double button has no
        // advertisement left to offer.
        ads.TipAdCount = ads.TipAdLimitCount;
        var form = Open(600f);

        _s.Press(form, "Window/DoubleBtn");
        _s.Step(3);

        Assert.Equal(GameEntry.Localization.GetString("Ad.IsMax"), _s.Toast());
        Assert.True(DormantScreens.IsOpen(form));
        Assert.Equal(1, _s.Played(DormantScreens.Click));
    }

    [Fact]
    public void The_offline_and_event_fail_screens_without_the_holder_close_at_once_with_one_warning_each()
    {
        // Stopping the runner takes away the holder both forms look for when they open, so each
        // open returns null.
        _s.Runner!.Stop();
        var warnings = _s.Game.Log.Warnings.Count();

        Assert.Null(_s.Open<OfflineForm>(UIFormId.OfflineForm, new object?[] { 600f }));
        Assert.Null(_s.Open<TipsNotiEventFailForm>(UIFormId.TipsNotiEventFailForm, new object?[] { "failed" }));

        // Warnings logged before the two opens are skipped, which leaves one per form in opening
        // order.
        var added = _s.Game.Log.Warnings.Skip(warnings).ToList();
        Assert.Equal(2, added.Count);
        Assert.Contains("OfflineForm needs the running game holder", added[0].Message);
        Assert.Contains("TipsNotiEventFailForm needs the running game holder", added[1].Message);
    }
}
