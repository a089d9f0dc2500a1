/*
 * Reads the handbook form as a player does: a tab picks a group of pages from the help table, the
 * arrows move within it and the label shows page over total. The table arrives some frames after
 * the form and goes when the form closes. Open steps far enough for it to be in, while two tests
 * open the form by id and act before that.
 */
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Dormant;

public sealed class GuideFormTests : IDisposable
{
    private const string Page = "Window/Pager/pageT";

    private readonly DormantScreens _s = new();

    public void Dispose() => _s.Dispose();

    private GuideForm Open() => _s.Open<GuideForm>(UIFormId.GuideForm)!;

    private static string PageLabel(GuideForm form) => DormantScreens.TextOf(form, Page);

    private static string Content(GuideForm form) => DormantScreens.TextOf(form, "Window/Page/Viewport/Content/contentT");

    /// <summary>
    /// Expected text goes through both TextExtension conversions, the inner one first, because the
    /// page shows converted text and not the stored string.
    /// </summary>
    private static string Localized(string key) =>
        TextExtension.LocalizationStrWithLineParam(TextExtension.LocalizationStrToHtml5Str(GameEntry.Localization.GetString(key)));

    [Fact]
    public void The_first_tab_is_selected_with_its_first_page_and_the_arrows_stop_at_both_ends()
    {
        var form = Open();

        Assert.Equal("1/3", PageLabel(form));
        Assert.Equal(Localized("Help.Content_1"), Content(form));
        Assert.StartsWith("<b>", Content(form));
        Assert.Equal("btn_80", DormantScreens.SpriteOf(form, "Window/Tabs/Tab1/Btn"));
        Assert.Equal("btn_81", DormantScreens.SpriteOf(form, "Window/Tabs/Tab2/Btn"));
        Assert.Equal(GuideForm.SelectedLabel, DormantScreens.Child(form, "Window/Tabs/Tab1/Btn/Label").GetComponent<Text>()!.Color);

        // Already on page 1, so this press changes nothing; of the three presses on NextBtn below,
        // two move to page 3 and the last is ignored.
        _s.Press(form, "Window/Pager/LastBtn");
        Assert.Equal("1/3", PageLabel(form));
        _s.Press(form, "Window/Pager/NextBtn");
        _s.Press(form, "Window/Pager/NextBtn");
        _s.Press(form, "Window/Pager/NextBtn");
        Assert.Equal("3/3", PageLabel(form));
        // The third page carries key 6: key numbers do not follow page numbers.
        Assert.Equal(Localized("Help.Content_6"), Content(form));
    }

    [Fact]
    public void A_one_page_tab_reads_one_of_one_a_tab_without_rows_zero_of_zero_and_a_reopening_starts_over()
    {
        var form = Open();
        _s.Press(form, "Window/Tabs/Tab6/Btn");
        Assert.Equal("1/1", PageLabel(form));
        Assert.Equal("btn_80", DormantScreens.SpriteOf(form, "Window/Tabs/Tab6/Btn"));
        form.OnClickNextPage();
        form.OnClickLastPage();
        Assert.Equal("1/1", PageLabel(form));
        Assert.Equal(Localized("Help.Content_12"), Content(form));

        // Called directly with a tag that has no rows: the label falls to 0/0 and the arrow must
        // not step off an empty group.
        form.SetGuideTag(11);
        Assert.Equal("0/0", PageLabel(form));
        form.OnClickNextPage();
        Assert.Equal("0/0", PageLabel(form));

        // Leaves the form on another tab and its second page, so that the 1/3 after reopening
        // shows both are reset.
        form.SetGuideTag(5);
        form.OnClickNextPage();
        Assert.Equal("2/2", PageLabel(form));
        form.Close(true);
        Assert.False(GameEntry.DataTable.HasDataTable<DRHelpConfig>());

        var again = Open();
        Assert.Equal(1, again.GuideTagId);
        Assert.Equal("1/3", PageLabel(again));
        Assert.True(GameEntry.DataTable.HasDataTable<DRHelpConfig>());
    }

    [Fact]
    public void A_tab_press_before_the_table_has_arrived_plays_nothing_and_changes_nothing()
    {
        var serial = GameEntry.UI.OpenUIForm(UIFormId.GuideForm, null)!.Value;
        // Stops on the first frame the form exists. Open would step four frames more, enough for
        // the table to arrive.
        _s.Game.StepUntil(() => GameEntry.UI.GetUIForm(serial) != null, "the handbook is open", 10);
        var form = (GuideForm)GameEntry.UI.GetUIForm(serial)!.Logic;
        var clicks = _s.Played(DormantScreens.Click);

        form.SetGuideTag(4);
        form.OnClickNextPage();

        Assert.Equal(1, form.GuideTagId);
        Assert.Equal(clicks, _s.Played(DormantScreens.Click));
        // Lets the table arrive; 1/3 shows that the ignored calls were not kept for later.
        _s.Step(5);
        Assert.Equal("1/3", PageLabel(form));
    }

    [Fact]
    public void A_table_arriving_after_the_close_is_dropped()
    {
        var serial = GameEntry.UI.OpenUIForm(UIFormId.GuideForm, null)!.Value;
        _s.Game.StepUntil(() => GameEntry.UI.GetUIForm(serial) != null, "the handbook is open", 10);
        GameEntry.UI.CloseUIForm(serial);
        _s.Step(10);

        Assert.False(GameEntry.DataTable.HasDataTable<DRHelpConfig>());
        Assert.Empty(_s.Game.Log.Errors);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0.25f, 0.75f)]
    public void The_slider_shows_one_minus_the_scroll_bar(float bar, float slider)
    {
        var form = Open();
        // No step follows: setting the bar has to move the slider straight away, 0.25 giving 1 -
        // 0.25 = 0.75.
        DormantScreens.Child(form, "Window/Page/Scrollbar").GetComponent<Scrollbar>()!.Value = bar;

        Assert.Equal(slider, DormantScreens.Child(form, "Window/Page/Slider").GetComponent<Slider>()!.Value, 4);
    }

    [Theory]
    // unlocked modes, then whether the tabs at indices 1, 2, 3, 8 and 9 show
    [InlineData(new int[0], new[] { false, false, false, false, false })]
    [InlineData(new[] { 3 }, new[] { true, false, false, false, true })]
    [InlineData(new[] { 2, 4, 5 }, new[] { false, true, true, true, false })]
    public void Tabs_of_locked_modes_are_hidden_by_the_live_profile(int[] unlocked, bool[] shown)
    {
        foreach (var mode in unlocked) _s.Profile.UnlockModel(mode);
        var form = Open();

        // Tab names count from 1, so index 1 in the rows is Tab2. In the row with 2, 4 and 5
        // unlocked, Tab3, Tab4 and Tab9 show.
        Assert.Equal(shown, new[] { 2, 3, 4, 9, 10 }.Select(t => DormantScreens.Shown(form, $"Window/Tabs/Tab{t}")));
        // Tab1 and Tab5 show in each row, even with no mode unlocked.
        Assert.True(DormantScreens.Shown(form, "Window/Tabs/Tab1"));
        Assert.True(DormantScreens.Shown(form, "Window/Tabs/Tab5"));
    }
}
