/*
 * Exercises the picker, revive and result screens over the open menu by calling their button
 * handlers directly. The outcome of an advertisement is reported through SdkInterface, with no
 * advertisement played, and time is then stepped so that a closing form can finish and hand over
 * its result. Forms take their input as positional object arrays, so the order of the values
 * matters. Several tests note the banner count before opening a form and expect it back after the
 * close.
 */
using Quillfen.Framework.Event;

namespace Quillfen.Tests.Parkour;

public sealed class ParkourPopupTests
{
    private const string Popup = ParkourMenuGame.Popup;

    /// <summary>
    /// Read afresh on each use; tests compare it with a count taken before the form opens, not with
    /// zero.
    /// </summary>
    private static int Banners => SdkInterface.Instance!.bannerAdCount;

    /// <summary>
    /// The callback travels as the first element of the user data. It stores a copy of the array,
    /// so later changes by the form cannot alter what was recorded.
    /// </summary>
    private static ParkourAdItemForm OpenPicker(ParkourMenuGame game, List<int[]> results) =>
        game.Open<ParkourAdItemForm>(UIFormId.ParkourAdItemForm, new object?[] { (Action<int[]>)(r => results.Add([.. r])) });

    /// <summary>
    /// Reports success for whatever advertisement the open form is waiting for. Called with none
    /// pending, it must change nothing, which several tests rely on.
    /// </summary>
    private static void Watch() => SdkInterface.Instance!.OnPlayAdSuccess();

    [Fact]
    public void Three_ads_take_every_power_up_in_cell_order_and_cancel_hands_them_over()
    {
        using var game = new ParkourMenuGame();
        var banners = Banners;
        var results = new List<int[]>();
        var form = OpenPicker(game, results);
        Assert.Equal(banners + 1, Banners);
        var order = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // The index is noted before the click because the success moves the selection on: 0,
            // 1, 2, and then -1 when no cell is left.
            order.Add(form.SelectIndex);
            form.OnClickAdBtn();
            Watch();
        }
        Assert.Equal([0, 1, 2], order);
        Assert.Equal(-1, form.SelectIndex);
        Assert.Equal([true, true, true], Enumerable.Range(0, 3).Select(i => game.Game.IsShown(Popup + $"ParkourAdItemForm(Clone)/Window/Cells/Cell{i}/Have")));
        Assert.Equal([false, false, false], Enumerable.Range(0, 3).Select(i => game.Game.IsShown(Popup + $"ParkourAdItemForm(Clone)/Window/Cells/Cell{i}/Selected")));
        // With nothing left to select, one more click and success must add nothing, so the result
        // stays [1, 1, 1].
        form.OnClickAdBtn();
        Watch();
        form.OnClickCancelBtn();
        game.Game.StepSeconds(0.5f);

        Assert.Equal([1, 1, 1], Assert.Single(results));
        Assert.Equal(banners, Banners);
    }

    [Fact]
    public void Cancel_at_once_gives_nothing_and_each_opening_hands_over_its_own_array()
    {
        using var game = new ParkourMenuGame();
        var results = new List<int[]>();
        var handed = new List<int[]>();
        // The array itself is kept here, not a copy as in OpenPicker, because the test compares
        // references. If both openings shared one array, handed[0] would also read [1, 0, 0].
        var form = game.Open<ParkourAdItemForm>(UIFormId.ParkourAdItemForm, new object?[] { (Action<int[]>)handed.Add });
        form.OnClickCancelBtn();
        game.Game.StepSeconds(0.5f);
        form = game.Open<ParkourAdItemForm>(UIFormId.ParkourAdItemForm, new object?[] { (Action<int[]>)handed.Add });
        form.OnClickAdBtn();
        Watch();
        form.OnClickCancelBtn();
        game.Game.StepSeconds(0.5f);

        Assert.Equal(2, handed.Count);
        Assert.Equal([0, 0, 0], handed[0]);
        Assert.Equal([1, 0, 0], handed[1]);
        Assert.NotSame(handed[0], handed[1]);
    }

    [Fact]
    public void A_taken_cell_moves_the_selection_on_and_an_ad_is_credited_to_the_cell_it_was_asked_for()
    {
        using var game = new ParkourMenuGame();
        var form = OpenPicker(game, []);
        // The advertisement is asked for with cell 1 selected and ends with cell 2 selected. Cell
        // 1 gets the credit and the selection stays at 2.
        form.OnClickSelectItem(1);
        form.OnClickAdBtn();
        // The player taps another cell while the advertisement plays.
        form.OnClickSelectItem(2);
        Watch();
        Assert.Equal([0, 1, 0], form.HaveArray);
        Assert.Equal(2, form.SelectIndex);

        // Cell 1 is taken by now, so choosing it lands on a free cell instead, which is 0 here
        // although 2 is free as well.
        form.OnClickSelectItem(1);
        Assert.Equal(0, form.SelectIndex);
        form.Close(true);
    }

    [Fact]
    public void No_callback_runs_when_the_game_shuts_down_under_the_picker()
    {
        var results = new List<int[]>();
        // There is no using here because the disposal is what is being tested: the results are
        // checked after it, and the finally block runs it even if the picker fails to open.
        var game = new ParkourMenuGame();
        try
        {
            OpenPicker(game, results);
        }
        finally
        {
            game.Dispose();
        }
        Assert.Empty(results);
    }

    [Fact]
    public void Revive_fires_before_its_close_a_failed_ad_stays_and_a_late_success_after_cancel_revives_nothing()
    {
        using var game = new ParkourMenuGame();
        var banners = Banners;
        var events = new List<string>();
        ParkourReviveForm? form = null;
        // The handler reads the form's state at the moment the event arrives, so "open=True"
        // proves that the event comes before the close. The form variable is filled in before any
        // click can raise the event.
        GameEventHandler onRevive = (_, _) => events.Add($"revive open={form!.Available}");
        GameEventHandler onFinish = (_, e) => events.Add($"finish die={((MiniGameParkourFinishEventArgs)e).Die}");
        GameEntry.Event.Subscribe(MiniGameParkourReviveEventArgs.EventId, onRevive);
        GameEntry.Event.Subscribe(MiniGameParkourFinishEventArgs.EventId, onFinish);

        form = game.Open<ParkourReviveForm>(UIFormId.ParkourReviveForm, null);
        form.OnClickAdBtn();
        // After a failure the form must stay open and accept a second request.
        SdkInterface.Instance!.OnPlayAdFail();
        game.Game.StepSeconds(0.5f);
        Assert.True(form.Available);
        form.OnClickAdBtn();
        Watch();
        // A second success for the same advertisement must not raise a second revive event.
        Watch();
        game.Game.StepSeconds(0.5f);
        Assert.False(form.Available);
        Assert.Equal(["revive open=True"], events);
        Assert.Equal(banners, Banners);

        events.Clear();
        form = game.Open<ParkourReviveForm>(UIFormId.ParkourReviveForm, null);
        form.OnClickAdBtn();
        // Cancel comes while an advertisement is still pending. Neither its late success nor
        // another click on the closing form may add to the one finish event.
        form.OnClickCancelBtn();
        Watch();
        form.OnClickAdBtn();
        game.Game.StepSeconds(0.5f);
        Assert.Equal(["finish die=True"], events);
        Assert.Equal(banners, Banners);
        // Unsubscribing needs the same delegates that were subscribed, which is why both handlers
        // are held in variables.
        GameEntry.Event.Unsubscribe(MiniGameParkourReviveEventArgs.EventId, onRevive);
        GameEntry.Event.Unsubscribe(MiniGameParkourFinishEventArgs.EventId, onFinish);
    }

    /// <summary>
    /// Trailing values shared by the result screens' user data. The first is boxed as a long, and
    /// the OK test checks that it is still one when handed on.
    /// </summary>
    private static object[] Pre => [1000L, 20, 100, 1, 2];

    [Theory]
    [InlineData(2, new[] { "icon_25", "icon_25", "icon_25_dark" }, true)]
    [InlineData(3, new[] { "icon_25", "icon_25", "icon_25" }, true)]
    [InlineData(-1, null, false)]
    public void The_success_screen_lights_its_stars_and_minus_one_hides_them(int star, string[]? sprites, bool shown)
    {
        using var game = new ParkourMenuGame();
        // The order is star, coins, reward, then the shared values. Star 2 lights two sprites and
        // leaves the third dark, while -1 hides the whole grid, so no sprites are compared.
        var form = game.Open<ParkourResultSuccessForm>(UIFormId.ParkourResultSuccessForm, (object[])[star, 40, 4, .. Pre]);
        const string Window = Popup + "ParkourResultSuccessForm(Clone)/Window/";
        Assert.Equal(shown, game.Game.IsShown(Window + "StarGrid"));
        if (sprites != null) Assert.Equal(sprites, Enumerable.Range(0, 3).Select(i => game.SpriteOf(Window + $"StarGrid/Star{i}")));
        Assert.Equal(("40", "4"), (game.TextOf(Window + "Coins/Value"), game.TextOf(Window + "Reward/Value")));
        Assert.Equal(("Coins", "Reward points"), (game.TextOf(Window + "Coins/Label"), game.TextOf(Window + "Reward/Label")));
        form.Close(true);
    }

    [Theory]
    [InlineData(UIFormId.ParkourResultSuccessForm)]
    [InlineData(UIFormId.ParkourResultEndlessSuccessForm)]
    [InlineData(UIFormId.ParkourResultFailForm)]
    public void Ok_closes_and_opens_the_reward_value_screen_with_the_values_from_before_the_payment(UIFormId id)
    {
        using var game = new ParkourMenuGame();
        var banners = Banners;
        var pages = game.Pages;
        // The fail screen has no leading star or score, so its coins come first: [30, 3, ...]
        // against [2, 30, 3, ...].
        object[] data = id == UIFormId.ParkourResultFailForm ? [30, 3, .. Pre] : [2, 30, 3, .. Pre];
        // The tutorial's last step points at OK: the name is announced on open, pressed once and withdrawn.
        var named = new List<string>();
        // Subscribed before the form opens, since the name is registered on opening. The object's
        // name is appended to show which button the event points at.
        GameEntry.Event.Subscribe(GuideBtnRegisterEventArgs.EventId, (_, e) =>
            named.Add("register " + ((GuideBtnRegisterEventArgs)e).GuideBtnName + (((GuideBtnRegisterEventArgs)e).guideBtnTrans?.SceneObject.Name is { } button ? " " + button : "")));
        GameEntry.Event.Subscribe(GuideBtnClickEventArgs.EventId, (_, e) => named.Add("click " + ((GuideBtnClickEventArgs)e).GuideBtnName));
        GameEntry.Event.Subscribe(GuideBtnDeRegisterEventArgs.EventId, (_, e) => named.Add("withdraw " + ((GuideBtnDeRegisterEventArgs)e).GuideBtnName));
        var form = game.Open<ParkourResultForm>(id, data);
        Assert.Equal((30, 3), (form.Coin, form.RewardValue));
        Assert.Equal(banners + 1, Banners);
        Assert.Equal(pages + 1, game.Pages);
        form.OnClickOkBtn();
        // The second click comes in the same frame and must be ignored: one click event and one
        // reward screen are expected.
        form.OnClickOkBtn();
        game.Game.StepSeconds(0.6f);

        Assert.False(form.Available);
        Assert.Equal(["register ParkourResultForm.OkBtn OkBtn", "click ParkourResultForm.OkBtn", "withdraw ParkourResultForm.OkBtn"],
            named.Where(n => n.Contains("ParkourResultForm", StringComparison.Ordinal)));
        // Single also fails on a double opening. The first element is the follow-up action, and
        // the rest must equal the shared values in order.
        var handOver = (object?[])Assert.Single(game.Screens, s => s.Form == "RewardValueResultForm").UserData!;
        Assert.IsType<Action>(handOver[0]);
        Assert.Equal(Pre, handOver[1..]);
        Assert.IsType<long>(handOver[1]);
        // The reward screen is closed before the last comparison, so the banner count is checked
        // with both screens gone.
        ParkourMenuGame.Form<BaseForm>(UIFormId.RewardValueResultForm)!.Close(true);
        game.Game.Step();
        Assert.Equal(banners, Banners);
    }

    [Fact]
    public void The_endless_screen_shows_its_score_and_the_fail_screen_fills_at_once()
    {
        using var game = new ParkourMenuGame();
        game.Open<ParkourResultEndlessSuccessForm>(UIFormId.ParkourResultEndlessSuccessForm, (object[])[1200, 120, 12, .. Pre]).Close(true);
        Assert.Equal("1200", game.TextOf(Popup + "ParkourResultEndlessSuccessForm(Clone)/Window/Score/Value"));
        // Opened without the helper's two extra steps, so the texts must be filled by the time the
        // form becomes available.
        GameEntry.UI.OpenUIForm(UIFormId.ParkourResultFailForm, (object[])[10, 1, .. Pre]);
        game.Game.StepUntil(() => ParkourMenuGame.Form<ParkourResultFailForm>(UIFormId.ParkourResultFailForm) is { Available: true }, "the fail screen opens");
        Assert.Equal(("10", "1"), (game.TextOf(Popup + "ParkourResultFailForm(Clone)/Window/Coins/Value"), game.TextOf(Popup + "ParkourResultFailForm(Clone)/Window/Reward/Value")));
    }
}
