/*
 * Checks the holder that queues screens, reopens a screen once the one that replaced it closes,
 * and keeps the skip flags for the day. The queue is driven by calling Update with seconds, and a
 * game step then completes the loading and closing of screens. Screen switches reach the holder
 * through the game's event bus, so Init must have run before such an event is fired. The game has
 * to exist before Started, because the holder uses its save, clock and events.
 */
using Quillfen.Framework.Event;

namespace Quillfen.Tests.Dormant;

public sealed class UIFormProxyTests
{
    /// <summary>
    /// User data for TipsNormalForm; its entries are positional, so their order and number matter.
    /// </summary>
    private static object[] Prompt(string title) => [title, "content", "OK", "No", null!, null!];

    private static UIFormProxy Started()
    {
        var proxy = new UIFormProxy();
        proxy.Init();
        return proxy;
    }

    // The title screen is the one screen open outside "Tips" when each case begins.
    [Theory]
    [InlineData("none", false)]
    [InlineData("one", true)]
    [InlineData("two", false)]
    [InlineData("one and a toast in Tips", true)]
    [InlineData("one and a popup still loading", true)]
    public void The_head_opens_only_while_exactly_one_screen_is_open_outside_Tips(string screens, bool opens)
    {
        using var game = new DormantGame();
        var ui = GameEntry.UI;
        switch (screens)
        {
            case "none":
                // Closing the title screen leaves no screen open, and the queue waits in that case
                // as well.
                ui.CloseUIForm(ui.GetUIForm(UIFormId.MenuForm, null)!);
                break;
            case "two":
                ui.OpenUIForm(UIFormId.SettingForm, null);
                // The step finishes the opening. The last case leaves it out on purpose, so its
                // popup is still loading and does not count as open.
                game.Step();
                break;
            case "one and a toast in Tips":
                ui.OpenUIForm(UIFormId.TipsNotiFloatForm, new object[] { "toast" });
                game.Step();
                Assert.True(ui.HasUIForm(UIFormId.TipsNotiFloatForm, "Tips"));
                break;
            case "one and a popup still loading":
                ui.OpenUIForm(UIFormId.SettingForm, null);
                break;
        }
        var proxy = Started();
        proxy.AddQueue(UIFormId.TipsNormalForm, Prompt("queued"));

        // One full second makes the check due; the step after it lets the screen taken from the
        // queue open.
        proxy.Update(1f);
        game.Step();

        Assert.Equal(opens, ui.HasUIForm(UIFormId.TipsNormalForm, null));
        Assert.Equal(opens ? 0 : 1, proxy.Queue.Count);
    }

    [Fact]
    public void The_queue_is_checked_once_a_second_and_opens_one_screen_per_check_in_order()
    {
        using var game = new DormantGame();
        var proxy = Started();
        proxy.AddQueue(UIFormId.TipsNormalForm, Prompt("a"));
        proxy.AddQueue(UIFormId.SettingForm, null);
        proxy.InsertQueue(UIFormId.PunchInForm, null);
        proxy.InsertQueue(UIFormId.UserInfoForm, null);
        // InsertQueue puts a screen at the head, so the one inserted last comes first, ahead of
        // the two that AddQueue placed at the end.
        Assert.Equal([UIFormId.UserInfoForm, UIFormId.PunchInForm, UIFormId.TipsNormalForm, UIFormId.SettingForm], proxy.Queue.Select(f => f.formId));

        // 0.6 + 0.3 stays below a second, so the four entries remain. The further 0.1 completes
        // it, and only the head is opened.
        proxy.Update(0.6f);
        proxy.Update(0.3f);
        Assert.Equal(4, proxy.Queue.Count);
        proxy.Update(0.1f);
        game.Step();
        Assert.True(GameEntry.UI.HasUIForm(UIFormId.UserInfoForm, null));
        // Two screens are open now: the rest waits, checked again every second.
        proxy.Update(1f);
        Assert.Equal(3, proxy.Queue.Count);
    }

    [Fact]
    public void A_skipped_event_fail_screen_is_dropped_and_the_next_entry_is_checked_on_the_next_update()
    {
        using var game = new DormantGame();
        var proxy = Started();
        proxy.SkipTipsNotiEventFailForm = true;
        proxy.AddQueue(UIFormId.TipsNotiEventFailForm, null);
        proxy.AddQueue(UIFormId.TipsNormalForm, Prompt("next"));

        proxy.Update(1f);
        // The skipped screen used up this check without opening anything, which leaves the second
        // entry in the queue.
        Assert.Single(proxy.Queue);
        // No time passes here, yet the next entry opens: dropping a skipped screen doesn't start a
        // new one second wait.
        proxy.Update(0f);
        game.Step();

        Assert.Empty(proxy.Queue);
        Assert.True(GameEntry.UI.HasUIForm(UIFormId.TipsNormalForm, null));
        Assert.True(game.Save.GetBool(Constant.Setting.Skip_TipsNotiEventFailForm));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData("closed", true)]
    public void Closing_a_replacing_screen_reopens_the_one_it_replaced_unless_its_close_says_false(object? closeData, bool reopens)
    {
        using var game = new DormantGame();
        var proxy = Started();
        var ui = GameEntry.UI;
        // The serial number identifies this one opened screen, and the remembered screen is tied
        // to it and not to the form id.
        var serial = ui.OpenUIForm(UIFormId.SettingForm, null)!.Value;
        game.Step();
        var userData = Prompt("back");
        GameEntry.Event.FireNow(this, UIFormSwitchEventArgs.Create(serial, UIFormId.TipsNormalForm, userData));
        // A second request for the same serial does not displace the first, and the one below
        // without a serial is not remembered. Only TipsNormalForm can come back.
        GameEntry.Event.FireNow(this, UIFormSwitchEventArgs.Create(serial, UIFormId.UserInfoForm, null));
        GameEntry.Event.FireNow(this, UIFormSwitchEventArgs.Create(null, UIFormId.PunchInForm, null));
        Assert.False(proxy.SwichUIFormIsEmpty);

        // The close data decides: only the value false holds the reopening back, so null, true and
        // even a string let it happen.
        ui.CloseUIForm(serial, closeData);
        game.Step(2);

        Assert.Equal(reopens, ui.HasUIForm(UIFormId.TipsNormalForm, null));
        Assert.False(ui.HasUIForm(UIFormId.UserInfoForm, null));
        Assert.False(ui.HasUIForm(UIFormId.PunchInForm, null));
        // The entry is used up by the close even when nothing was reopened.
        Assert.True(proxy.SwichUIFormIsEmpty);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(1, false)]
    [InlineData(-400, false)]
    public void Skip_flags_survive_a_start_on_the_same_UTC_date_only(int days, bool kept)
    {
        using var game = new DormantGame();
        var first = Started();
        first.SkipRollsFreeForm = true;
        first.SkipRollsChangeTipsForm = true;
        first.SkipTipsNotiEventFailForm = true;
        // The first holder is disposed before the second starts, so the flags can reach the second
        // only through the save.
        first.Dispose();
        // The clock starts at 12:00 UTC, so 11 hours more is 23:00 on the same date and the flags
        // hold. The other cases land on a different date, and an earlier date clears the flags
        // just as a later one does.
        game.Clock.Advance(TimeSpan.FromDays(days) + TimeSpan.FromHours(days == 0 ? 11 : 0));

        var second = Started();

        Assert.Equal((kept, kept, kept), (second.SkipRollsFreeForm, second.SkipRollsChangeTipsForm, second.SkipTipsNotiEventFailForm));
        // The start records its own time, whether the flags were kept or cleared, for the next
        // comparison.
        Assert.Equal(game.Clock.UtcNow.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Save.GetString(Constant.Setting.Skip_CheckTime));
    }

    [Fact]
    public void Without_a_holder_the_queue_calls_open_at_once_and_warn()
    {
        using var game = new DormantGame();
        // No UIFormProxy was started, so there is no queue to wait in and the screen opens without
        // an Update.
        GameEntry.UI.OpenUIFormQueue(UIFormId.TipsNormalForm, Prompt("now"));
        game.Step();
        Assert.True(GameEntry.UI.HasUIForm(UIFormId.TipsNormalForm, null));
        Assert.Contains(game.Game.Log.Warnings, w => w.Message.Contains("No game holder", StringComparison.Ordinal));
    }

    [Fact]
    public void Dispose_drops_waiting_and_remembered_screens_and_stops_listening()
    {
        using var game = new DormantGame();
        // Other code may listen for closed screens, so this count is compared with its earlier
        // value. The switch event is expected to have no listener left at all.
        var closeHandlers = GameEntry.Event.Count(CloseUIFormCompleteEventArgs.EventId);
        var proxy = Started();
        proxy.AddQueue(UIFormId.TipsNormalForm, Prompt("dropped"));
        GameEntry.Event.FireNow(this, UIFormSwitchEventArgs.Create(5, UIFormId.UserInfoForm, null));
        proxy.Dispose();

        Assert.Empty(proxy.Queue);
        Assert.True(proxy.SwichUIFormIsEmpty);
        Assert.Equal(0, GameEntry.Event.Count(UIFormSwitchEventArgs.EventId));
        Assert.Equal(closeHandlers, GameEntry.Event.Count(CloseUIFormCompleteEventArgs.EventId));
    }
}
