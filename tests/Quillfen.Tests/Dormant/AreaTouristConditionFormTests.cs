/*
 * Checks what three screens show for given table rows and arguments: the area unlock tips, the
 * tourist welcome card and the condition notice. A test replaces a config table first and then
 * opens the form through the shared DormantScreens fixture, because the form takes its texts and
 * sprites from the row it finds on opening. Expected texts are looked up in the same localization
 * as the screen's, so a change of wording doesn't break them. An id without a row must leave no
 * open form, which shows as a null from Open.
 */
using Quillfen.Engine.Core;

namespace Quillfen.Tests.Dormant;

public sealed class AreaTouristConditionFormTests : IDisposable
{
    private readonly DormantScreens _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Replaces the whole area table with one row. The form is opened by the row id, 1, while index
    /// is the separate area number that the title shows. The tips separate entries with bars and
    /// the parts of an entry with commas, since semicolons already separate the columns.
    /// </summary>
    private UnlockAreaTipForm OpenArea(string tips, int index = 7)
    {
        _s.Dormant.ReplaceTable<DRUnlockAreaConfig>($";1;{index};UnlockArea.Desc_1;{tips};1;1;0,0,0");
        return _s.Open<UnlockAreaTipForm>(UIFormId.UnlockAreaTipForm, new object?[] { 1 })!;
    }

    /// <summary>
    /// The list keeps its unused cells, so the result can hold inactive ones; count by ActiveSelf
    /// to get the tips on show.
    /// </summary>
    private static IReadOnlyList<SceneObject> Cells(UnlockAreaTipForm form) =>
        DormantScreens.Child(form, "Window/List").GetComponent<ScrollItemViewVertical>()!.ItemGos;

    private static string Desc(SceneObject cell) => cell.Transform.Find("descT")!.SceneObject.GetComponent<Engine.UI.Text>()!.Content;

    /// <summary>
    /// One flag for each icon slot in grid order, taken from the slot's own active state and not
    /// from that of its parents.
    /// </summary>
    private static bool[] Icons(SceneObject cell)
    {
        var grid = cell.Transform.Find("iconGrid")!;
        return [.. Enumerable.Range(0, grid.ChildCount).Select(i => grid.GetChild(i).SceneObject.ActiveSelf)];
    }

    /// <summary>
    /// The first part of an entry is the text key and the rest are icons. The third row names five
    /// icons but the grid has four slots, so the fifth is left out. An empty tips column still
    /// fills one cell, without icons.
    /// </summary>
    [Theory]
    [InlineData("UnlockArea.Tip_1,UnlockTip/star", 1, new[] { true, false, false, false })]
    [InlineData("UnlockArea.Tip_3,UnlockTip/heart,UnlockTip/star", 1, new[] { true, true, false, false })]
    [InlineData("UnlockArea.Tip_1,UnlockTip/star,UnlockTip/coin,UnlockTip/heart,UnlockTip/star,UnlockTip/coin", 1, new[] { true, true, true, true })]
    [InlineData("", 1, new[] { false, false, false, false })]
    [InlineData("UnlockArea.Tip_1,UnlockTip/star|UnlockArea.Tip_2,UnlockTip/coin", 2, new[] { true, false, false, false })]
    public void Tips_split_at_bars_and_each_shows_its_text_over_as_many_icons_as_it_names_and_the_grid_holds(string tips, int count, bool[] firstIcons)
    {
        var form = OpenArea(tips);
        var cells = Cells(form);

        Assert.Equal(count, cells.Count(c => c.ActiveSelf));
        Assert.Equal(firstIcons, Icons(cells[0]));
        // Takes the key the way the form must: from
        // "UnlockArea.Tip_1,UnlockTip/star|UnlockArea.Tip_2,UnlockTip/coin" it gets
        // "UnlockArea.Tip_1".
        var first = tips.Split('|')[0].Split(',')[0];
        Assert.Equal(GameEntry.Localization.GetString(first), Desc(cells[0]));
        // A shown icon is the whole 128² texture.
        if (firstIcons[0]) Assert.Equal(128f, cells[0].Transform.Find("iconGrid/Icon0/icon")!.SceneObject.GetComponent<Engine.UI.Image>()!.ActiveSprite!.Rect.Width);
    }

    [Fact]
    public void The_title_replaces_every_area_id_and_six_tips_recycle_four_cells()
    {
        // The text keys run 1, 2, 3, 1, 2, 3, so six tips need only three texts.
        var tips = string.Join("|", Enumerable.Range(0, 6).Select(i => $"UnlockArea.Tip_{i % 3 + 1},UnlockTip/star"));
        var form = OpenArea(tips, index: 12);

        Assert.Equal(UnlockAreaTipForm.CellCount, Cells(form).Count);
        Assert.Equal(GameEntry.Localization.GetString("UnlockTipForm.Title").Replace("{areaId}", "12"), DormantScreens.TextOf(form, "Window/TitleRibbon/Title"));
        Assert.DoesNotContain("{areaId}", DormantScreens.TextOf(form, "Window/TitleRibbon/Title"));
        var list = DormantScreens.Child(form, "Window/List").GetComponent<ScrollItemViewVertical>()!;
        list.SetTopIndex(2);
        _s.Step(3);
        // With tip 2 on top, four cells cover tips 2 to 5. A recycled cell can sit at any place in
        // the list, so the indexes are sorted before comparing.
        Assert.Equal([2, 3, 4, 5], list.ItemIndexes.OrderBy(i => i));
        Assert.All(list.ItemGos, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void A_texture_arriving_for_a_cell_that_now_shows_another_tip_is_dropped()
    {
        // Tips 0 to 3 name a heart and tips 4 to 7 name no icon, so an icon visible at the end can
        // only come from a late texture.
        var tips = string.Join("|", Enumerable.Range(0, 8).Select(i => i < 4 ? "UnlockArea.Tip_1,UnlockTip/heart" : "UnlockArea.Tip_2"));
        _s.Dormant.ReplaceTable<DRUnlockAreaConfig>($";1;3;UnlockArea.Desc_1;{tips};1;1;0,0,0");
        var serial = GameEntry.UI.OpenUIForm(UIFormId.UnlockAreaTipForm, new object?[] { 1 })!.Value;
        // Waits just until the form exists; waiting longer could let the hearts finish loading,
        // and the test would no longer cover the late arrival.
        _s.Game.StepUntil(() => GameEntry.UI.GetUIForm(serial) != null, "the area screen is open", 10);
        var form = (UnlockAreaTipForm)GameEntry.UI.GetUIForm(serial)!.Logic;
        var list = DormantScreens.Child(form, "Window/List").GetComponent<ScrollItemViewVertical>()!;

        // The hearts of tips 0 to 3 are still loading when the cells move on to tips 4 to 7.
        list.SetTopIndex(4);
        _s.Step(5);

        Assert.Equal([4, 5, 6, 7], list.ItemIndexes.OrderBy(i => i));
        Assert.All(list.ItemGos, cell => Assert.Equal([false, false, false, false], Icons(cell)));
    }

    /// <summary>
    /// The table holds area 1 only and area 9 is asked for. The warning has to name the missing
    /// area.
    /// </summary>
    [Fact]
    public void An_area_without_a_row_closes_at_once_with_a_warning()
    {
        _s.Dormant.ReplaceTable<DRUnlockAreaConfig>(";1;1;UnlockArea.Desc_1;UnlockArea.Tip_1;1;1;0,0,0");

        Assert.Null(_s.Open<UnlockAreaTipForm>(UIFormId.UnlockAreaTipForm, new object?[] { 9 }));
        Assert.Contains(_s.Game.Log.Warnings, w => w.Message.Contains("area 9", StringComparison.Ordinal));
    }

    /// <summary>
    /// Tourist 1 has quality 2 and gets touristBg_2, which shows that the sprite number is the
    /// quality and not the id. Tourist 4 has both equal to 4. Id 99 has no row, so no form stays
    /// open.
    /// </summary>
    [Theory]
    [InlineData(1, "touristBg_2")]
    [InlineData(4, "touristBg_4")]
    public void The_tourist_card_follows_the_quality(int id, string sprite)
    {
        _s.Dormant.ReplaceTable<DRTouristSpecialConfig>(";1;1;1;2;h;Tourist.Name_1;Tourist.Desc_1;1;1;1;10;10001,50;0;;0;10001,20;10002,1\n;4;1;1;4;h;Tourist.Name_2;Tourist.Desc_2;1;1;1;10;10001,50;0;;0;10001,20;10002,1");
        var form = _s.Open<TouristWelcomeForm>(UIFormId.TouristWelcomeForm, new object?[] { id })!;

        Assert.Equal(sprite, DormantScreens.SpriteOf(form, "Window/Card/itemBg"));
        Assert.Equal(GameEntry.Localization.GetString(id == 1 ? "Tourist.Name_1" : "Tourist.Name_2"), DormantScreens.TextOf(form, "Window/Card/nameT"));
        Assert.Null(_s.Open<TouristWelcomeForm>(UIFormId.TouristWelcomeForm, new object?[] { 99 }));
    }

    /// <summary>
    /// The title key ends in the number of the kind, so GameModel gives Title_255. In the content
    /// column, null stands for the Content_3 text with the value filled in, a System key for a
    /// localized text, and an empty string for a game mode without a description.
    /// </summary>
    [Theory]
    [InlineData(ConditionTipsForm.ConditionType.Popularity, 500, "ConditionTipsForm.Title_1", "You need 500 popularity to do this.")]
    [InlineData(ConditionTipsForm.ConditionType.Star, 30, "ConditionTipsForm.Title_2", "You need 30 stars to do this.")]
    [InlineData((ConditionTipsForm.ConditionType)3, 30, "ConditionTipsForm.Title_3", null)]
    [InlineData(ConditionTipsForm.ConditionType.GameModel, 3, "ConditionTipsForm.Title_255", "System.UnlockedDesc_3")]
    [InlineData(ConditionTipsForm.ConditionType.GameModel, 42, "ConditionTipsForm.Title_255", "")]
    public void The_condition_texts_come_from_the_kind_and_the_value(ConditionTipsForm.ConditionType kind, int value, string titleKey, string? content)
    {
        var form = _s.Open<ConditionTipsForm>(UIFormId.ConditionTipsForm, new object?[] { kind, value })!;

        Assert.Equal(GameEntry.Localization.GetString(titleKey), DormantScreens.TextOf(form, "Window/TitleRibbon/Title"));
        // The null case fills in a fixed 30, which is the value of the one row that uses it;
        // another null row needs the same value or a change here. A System text passes through
        // both text conversions, in this order, before it can match the screen.
        var expected = content switch
        {
            null => GameEntry.Localization.GetString("ConditionTipsForm.Content_3").Replace("{0}", "30"),
            "" => "",
            var key when key.StartsWith("System.", StringComparison.Ordinal) => TextExtension.LocalizationStrWithLineParam(TextExtension.LocalizationStrToHtml5Str(GameEntry.Localization.GetString(key))),
            var text => text,
        };
        Assert.Equal(expected, DormantScreens.TextOf(form, "Window/Content"));
        if (value == 42) Assert.Contains(_s.Game.Log.Warnings, w => w.Message.Contains("game mode 42", StringComparison.Ordinal));
    }
}
