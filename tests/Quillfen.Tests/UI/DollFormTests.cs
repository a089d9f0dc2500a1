/*
 * Exercises the dressing-room screen: how the item grid lays out parts, how taps change the outfit
 * and its panels, how items unlock through advertisements, and how submitting or going back ends
 * the visit. Apart from the pure layout and animation checks, a test builds its own DressUpGame
 * with the items it should own, enters the room and acts through presses and simulated time.
 * Leaving takes time, so tests step until ProcedureHome before reading what closing left behind.
 * The banner count is compared before and after a visit to expose leaks.
 */
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;
using Quillfen.Tests.Doll;

namespace Quillfen.Tests.UI;

public sealed class DollFormTests
{
    private const int Top = 310010101;
    private const int Down = 310010201;
    private const int Dress = 310010303;
    private const int Shoes = 310010503;
    /// <summary>
    /// AdItem and LockedItem both sit in part 6 and start unowned in these tests, but they carry
    /// different marks: "ad" on the first, "lock" on the second.
    /// </summary>
    private const int AdItem = 310010602;
    private const int LockedItem = 310010601;
    private const string Grid = DressUpGame.DollFormPath + "/BottomRight/ItemPart/ItemGrid";
    private const string Submit = DressUpGame.DollFormPath + "/SubmitAnchor/SubmitBtn";
    private const string Back = DressUpGame.DollFormPath + "/TopLeft/BackBtn";

    /// <summary>
    /// Items are rounded up to whole rows of four, then four more cells are added for the divider:
    /// 1 item gives 4 + 4 = 8, and 5 items give 8 + 4 = 12.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(4, 8)]
    [InlineData(5, 12)]
    [InlineData(8, 12)]
    public void A_section_holds_its_items_fillers_to_a_full_row_and_one_divider_row(int items, int cells) =>
        Assert.Equal(cells, DollForm.SectionCellCount(items));

    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 2)]
    [InlineData(20, 5)]
    public void The_grid_has_a_row_per_four_cells_and_one_without_items(int cells, int rows) => Assert.Equal(rows, DollForm.RowCount(cells));

    [Fact]
    public void Grid_indexes_map_to_part_item_filler_and_divider_and_cells_show_lock_ad_and_selection()
    {
        using var game = new DressUpGame([Top]);
        var form = game.EnterRoom();
        var firstPart = form.GetPartItems(1);

        Assert.Equal([310010101, 310010102, 310010103], firstPart);
        // Part 1 has three items, so cells 0 to 2 hold them, cell 3 is filler, 4 to 7 form the
        // divider row and part 2 starts at 8. Filler and divider cells both answer with their part
        // and item 0; the index one past the end answers (0, 0).
        Assert.Equal((1, 310010102), form.GetCell(1));
        Assert.Equal((1, 0), form.GetCell(3));
        Assert.Equal((1, 0), form.GetCell(6));
        Assert.Equal((2, 310010201), form.GetCell(8));
        Assert.Equal((0, 0), form.GetCell(form.DollItemTotalCount));
        var rows = game.Find(Grid).GetComponent<ScrollItemViewVertical>()!.ItemGos;
        Assert.False(rows[0].Transform.Find("line")!.SceneObject.ActiveSelf);
        Assert.True(rows[1].Transform.Find("line")!.SceneObject.ActiveSelf);
        Assert.False(Cell(rows[0], 3).ActiveSelf);

        game.TapItem(Top);
        Assert.True(Mark(game, Top, "selected"));
        Assert.False(Mark(game, Top, "lock") || Mark(game, Top, "ad"));
        // This item isn't in the owned list, so the tap must leave the top on.
        game.TapItem(310010103);
        Assert.Equal(Top, game.Room.DollData!.GetDollPartItem(1));
        Assert.True(Mark(game, 310010103, "lock"));
        Assert.Equal(0.4f, game.CellOf(310010103)!.Transform.Find("icon")!.SceneObject.GetComponent<Image>()!.Color.A, 3);
        game.ClickTab(6);
        Assert.True(Mark(game, AdItem, "ad") && !Mark(game, AdItem, "lock"));
        Assert.True(Mark(game, LockedItem, "lock") && !Mark(game, LockedItem, "ad"));
        Assert.NotNull(game.CellOf(AdItem)!.Transform.Find("icon")!.SceneObject.GetComponent<Image>()!.OverrideSprite);
    }

    public static TheoryData<int[]> Dressings => new()
    {
        { [Top, Down, Dress] },
        { [Dress, Top] },
        { [Dress, Shoes, Top, Down] },
    };

    [Theory]
    [MemberData(nameof(Dressings))]
    public void Each_tap_keeps_tag_counters_and_part_marks_to_what_the_doll_wears(int[] taps)
    {
        using var game = new DressUpGame([Top, Down, Dress, Shoes]);
        game.EnterRoom();
        var data = game.Room.DollData!;

        foreach (var item in taps)
        {
            game.TapItem(item);
            Assert.Equal(item, data.GetDollPartItem(DollProxy.GetDollItemPart(item)));
            AssertPanels(game);
        }
        // Slot 3 excludes slots 1 and 2. For [Top, Down, Dress] the last tap has to clear both
        // separates; for [Dress, Top] the top has to clear the dress.
        Assert.False(data.GetDollPartItem(3) > 0 && (data.GetDollPartItem(1) > 0 || data.GetDollPartItem(2) > 0));
    }

    [Fact]
    public void Tapping_the_worn_item_again_only_sets_the_animation()
    {
        using var game = new DressUpGame([Dress]);
        game.EnterRoom();
        var data = game.Room.DollData!;
        game.TapItem(Dress);
        // Copied because the room's dictionary is live, and comparing it with itself later would
        // prove nothing. The change handler is attached only after the first tap, and Anima is
        // moved to Idle, so that Show can only come from the second tap.
        var counts = game.Room.dollItemTagDic.ToDictionary();
        var changes = 0;
        data.onDollItemChange += (_, _) => changes++;
        data.Anima = Quillfen.Doll.Anima.Idle;

        game.TapItem(Dress);

        Assert.Equal(Quillfen.Doll.Anima.Show, data.Anima);
        Assert.Equal(0, changes);
        Assert.Equal(counts, game.Room.dollItemTagDic);
    }

    /// <summary>
    /// The second argument comes back unchanged for parts without a pose of their own: 4, 5 and 12
    /// return the Walk passed in, while part 6 replaces it with LookDn.
    /// </summary>
    [Theory]
    [InlineData(1, Quillfen.Doll.Anima.Show)]
    [InlineData(2, Quillfen.Doll.Anima.Show)]
    [InlineData(3, Quillfen.Doll.Anima.Show)]
    [InlineData(10, Quillfen.Doll.Anima.Show)]
    [InlineData(6, Quillfen.Doll.Anima.LookDn)]
    [InlineData(7, Quillfen.Doll.Anima.LookDn)]
    [InlineData(8, Quillfen.Doll.Anima.LookDn)]
    [InlineData(9, Quillfen.Doll.Anima.RSHand)]
    [InlineData(4, Quillfen.Doll.Anima.Walk)]
    [InlineData(5, Quillfen.Doll.Anima.Walk)]
    [InlineData(12, Quillfen.Doll.Anima.Walk)]
    public void The_animation_follows_the_part_of_the_tapped_item(int part, Quillfen.Doll.Anima expected) =>
        Assert.Equal(expected, DollForm.AnimaFor(part, Quillfen.Doll.Anima.Walk));

    [Fact]
    public void An_item_not_owned_unlocks_after_the_advertisement_without_being_put_on()
    {
        using var game = new DressUpGame();
        game.EnterRoom();
        game.WaitForRewardedAd();

        game.TapItem(AdItem);
        game.Game.StepUntil(() => game.Services.Overlay.IsOpen, "the advertisement shows");
        game.Game.StepUntil(() => game.Services.Overlay.CountdownEnded, "the advertisement's countdown ends", 900);
        game.Services.Overlay.PressClose();
        // Gives the reward time to arrive after the overlay closes. Slot 6 must still be 0
        // afterwards: the reward grants ownership and doesn't dress the doll.
        game.Game.Step(3);

        Assert.True(DollProxy.Instance.GetDollItem(AdItem));
        Assert.Equal(0, game.Room.DollData!.GetDollPartItem(6));
        Assert.False(Mark(game, AdItem, "ad"));
    }

    [Fact]
    public void An_advertisement_that_cannot_show_unlocks_nothing()
    {
        using var game = new DressUpGame();
        game.EnterRoom();
        game.Services.AdSettings.DisplayFails = true;

        game.TapItem(LockedItem);
        game.Game.StepSeconds(2f);

        Assert.False(DollProxy.Instance.GetDollItem(LockedItem));
        Assert.Equal(0, game.Room.DollData!.GetDollPartItem(6));
    }

    [Fact]
    public void An_advertisement_that_pays_after_the_room_closed_still_unlocks_its_item()
    {
        using var game = new DressUpGame();
        game.EnterRoom();
        game.WaitForRewardedAd();
        game.TapItem(AdItem);
        game.Game.StepUntil(() => game.Services.Overlay.IsOpen, "the advertisement shows");
        // The room is left while the overlay is still open, so the reward arrives with the screen
        // gone. The unlock must therefore not depend on the screen, and the late callback must log
        // no error.
        game.Room.BackToHome();
        game.Game.StepUntil<ProcedureHome>(900);

        game.Game.StepUntil(() => game.Services.Overlay.CountdownEnded, "the advertisement's countdown ends", 900);
        game.Services.Overlay.PressClose();
        game.Game.Step(3);

        Assert.True(DollProxy.Instance.GetDollItem(AdItem));
        Assert.Empty(game.Game.Log.Errors);
    }

    [Fact]
    public void Submitting_an_empty_outfit_counts_the_dress_up_and_finishes_at_once_without_saving()
    {
        using var game = new DressUpGame();
        game.EnterRoom();
        game.Room.DollData!.SetDollPartItemArray(new int[DollData.DOLL_PART_COUNT]);
        var portrait = Path.Combine(game.Game.Folder.DataFolder, "DollPic", DressUpGame.Doll + ".png");
        // Removing the file first means that a portrait found later came from this submit.
        // File.Delete accepts a missing file but throws when the folder is missing.
        File.Delete(portrait);

        game.Game.Press(Submit);

        Assert.Equal(1, DollProxy.Instance.GetDollDressTimeByDollId(DressUpGame.Doll));
        Assert.Equal("", game.Game.Save.GetString(DressUpGame.Key(Constant.Setting.Doll_Item, DressUpGame.Doll)));
        // Checked straight after the press, because with nothing worn the finish doesn't wait for
        // a portrait. The second that follows gives a late portrait the chance to appear.
        Assert.True(Camera.Main!.GetComponent<TimelinePlayer>()!.Enabled);
        game.Game.StepSeconds(1f);
        Assert.False(File.Exists(portrait));
    }

    [Fact]
    public void A_dressed_submit_saves_takes_the_portrait_then_finishes_and_ignores_a_second_submit_and_back()
    {
        using var game = new DressUpGame([Dress]);
        var sdk = SdkInterface.Instance!;
        var atHome = sdk.bannerAdCount;
        game.EnterRoom();
        game.TapItem(Dress);
        var banners = sdk.bannerAdCount;
        var player = Camera.Main!.GetComponent<TimelinePlayer>()!;

        game.Game.Press(Submit);
        // With an item worn, the submit waits for the portrait, so the timeline stays off until
        // the file exists. The presses that follow fall into that gap and must change nothing: the
        // dress-up count stays 1 and home isn't requested.
        Assert.False(player.Enabled);
        game.Game.Press(Submit);
        game.Game.Press(Back);
        game.TapItem(Shoes);

        Assert.Equal(1, DollProxy.Instance.GetDollDressTimeByDollId(DressUpGame.Doll));
        Assert.False(game.Room.BackToHomeRequested);
        Assert.Equal(DressUpGame.Doll, game.Game.Save.GetInt(Constant.Setting.Doll_LastDressId));
        Assert.Contains(Dress.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Game.Save.GetString(DressUpGame.Key(Constant.Setting.Doll_Item, DressUpGame.Doll)));
        var portrait = Path.Combine(game.Game.Folder.DataFolder, "DollPic", DressUpGame.Doll + ".png");
        game.Game.StepUntil(() => player.Enabled, "the finish starts");
        Assert.True(File.Exists(portrait));
        // With n banners counted at home, the room holds n + 1 and the finish gives one back.
        // Leaving must not give back another, so the count ends at n and not at n - 1.
        Assert.Equal(banners - 1, sdk.bannerAdCount);
        game.Game.StepUntil(() => game.ResultForm != null, "the result opens");
        game.Room.BackToHome();
        game.Game.StepUntil<ProcedureHome>(900);
        game.Game.StepSeconds(1f);
        Assert.Equal(atHome, sdk.bannerAdCount);
    }

    [Fact]
    public void The_next_dress_up_shows_the_controls_and_task_panels_the_finish_moved_away()
    {
        using var game = new DressUpGame();
        game.EnterRoom();
        var panels = new[] { "TaskAnchor/LeftLayout/TagGrid", "TaskAnchor/LeftLayout/PartGrid", "TopLeft/BackBtn", "BottomRight/ItemPart", "SubmitAnchor/SubmitBtn" };
        var shown = panels.Select(p => game.Find(DressUpGame.DollFormPath + "/" + p).Transform.LocalPosition).ToArray();
        game.Room.DollData!.SetDollPartItemArray(new int[DollData.DOLL_PART_COUNT]);
        game.Game.Press(Submit);
        // Guards the test itself: if a panel hadn't moved, finding it back in place on the next
        // visit would prove nothing.
        Assert.All(panels, p => Assert.NotEqual(shown[Array.IndexOf(panels, p)], game.Find(DressUpGame.DollFormPath + "/" + p).Transform.LocalPosition));
        game.Room.BackToHome();
        game.Game.StepUntil<ProcedureHome>(900);
        game.Game.StepSeconds(1f);

        game.EnterRoom();

        Assert.Equal(shown, panels.Select(p => game.Find(DressUpGame.DollFormPath + "/" + p).Transform.LocalPosition));
    }

    [Fact]
    public void A_portrait_that_arrives_after_the_room_was_left_starts_no_finish()
    {
        using var game = new DressUpGame([Dress]);
        game.EnterRoom();
        game.TapItem(Dress);
        var sdk = SdkInterface.Instance!;

        game.Game.Press(Submit);
        // Leaving before the portrait is done makes it arrive with the room gone. The three
        // seconds cover that arrival; the result must not open, and the banner count must not drop
        // below zero through a second release.
        game.Room.BackToHome();
        game.Game.StepUntil<ProcedureHome>(900);
        game.Game.StepSeconds(3f);

        Assert.Null(GameEntry.UI.GetUIForm(UIFormId.DollResultForm, null));
        Assert.Empty(game.Game.Log.Errors);
        Assert.True(sdk.bannerAdCount >= 0);
    }

    [Fact]
    public void Back_leaves_without_leaking_the_banner()
    {
        using var game = new DressUpGame();
        var sdk = SdkInterface.Instance!;
        var atHome = sdk.bannerAdCount;
        game.EnterRoom();
        Assert.Equal(atHome + 1, sdk.bannerAdCount);

        game.Game.Press(Back);
        game.Game.StepUntil<ProcedureHome>(900);
        game.Game.StepSeconds(1f);

        Assert.Equal(atHome, sdk.bannerAdCount);
    }

    [Fact]
    public void A_tab_scrolls_its_part_to_the_top_and_is_the_only_one_selected()
    {
        using var game = new DressUpGame();
        var form = game.EnterRoom();
        var grid = game.Find(Grid).GetComponent<ScrollItemViewVertical>()!;
        var tabs = game.Find(DressUpGame.DollFormPath + "/BottomRight/ItemPart/PartTabs/Content").Transform;

        Assert.Equal(0, form.GetPartOffset(form.PartShowList[0]));
        foreach (var i in new[] { 4, 0, 9 })
        {
            var part = form.PartShowList[i];
            game.ClickTab(part);
            // The offset is the total of the cells in the sections before the part. With three
            // items part 1 takes 8 cells, so the second part starts at cell 8, row 8 / 4 = 2.
            // Sections fill whole rows, so the division is exact and the top row begins with the
            // part's first cell.
            var expected = form.PartShowList.Take(i).Sum(form.GetPartCellCount);
            Assert.Equal(expected, form.GetPartOffset(part));
            Assert.Equal(expected / DollForm.CellsPerRow, grid.ItemIndexes[0]);
            Assert.Equal(part, form.GetCell(grid.ItemIndexes[0] * DollForm.CellsPerRow).PartId);
            for (var t = 0; t < form.PartShowList.Count; t++) Assert.Equal(t == i, tabs.GetChild(t).Find("selected")!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Tabs_past_a_smaller_scenes_part_count_are_hidden_and_a_tap_after_three_visits_runs_once()
    {
        using var game = new DressUpGame([Dress]);
        for (var visit = 0; visit < 3; visit++)
        {
            game.EnterRoom();
            game.Room.BackToHome();
            game.Game.StepUntil<ProcedureHome>(900);
            game.Game.StepSeconds(1f);
        }
        var scenes = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, AssetUtility.GetDataTableAsset("SceneConfig", false)));
        // Cuts the scene to three parts listed out of order; PartShowList is expected in ascending
        // order. string.Replace returns the text unchanged when the row isn't found, and the [1,
        // 2, 3] check below would then fail.
        game.Home.Economy.ReplaceTable<DRSceneConfig>(scenes.Replace(";1001;Scene.Name_1001;Scene.Desc_1001;1002;True;1|2|3|4|5|6|7|8|9|10|11|12|13|14|15;", ";1001;Scene.Name_1001;Scene.Desc_1001;1002;True;3|1|2;", StringComparison.Ordinal));
        var clicks = new List<string>();
        GameEntry.Event.Subscribe(GuideBtnClickEventArgs.EventId, (_, e) => clicks.Add(((GuideBtnClickEventArgs)e).GuideBtnName));
        var form = game.EnterRoom();
        var changes = 0;
        game.Room.DollData!.onDollItemChange += (_, _) => changes++;

        game.TapItem(Dress);
        game.Game.Step();

        var tabs = game.Find(DressUpGame.DollFormPath + "/BottomRight/ItemPart/PartTabs/Content").Transform;
        Assert.Equal([1, 2, 3], form.PartShowList);
        Assert.Equal(3, Enumerable.Range(0, tabs.ChildCount).Count(i => tabs.GetChild(i).SceneObject.ActiveSelf));
        // Handlers left over from the three visits would handle the tap more than once. Tapping an
        // item already worn raises no change, so the click events are needed to reveal a repeat
        // that this count would miss.
        Assert.Equal(1, changes);
        Assert.Equal(1, clicks.Count(c => c == "DollForm.DressItem310010303"));
    }

    [Fact]
    public void The_screen_announces_submit_tabs_and_tutorial_items_and_withdraws_all_of_them_on_close()
    {
        using var game = new DressUpGame([Dress]);
        var registered = new List<string>();
        var withdrawn = new List<string>();
        GameEntry.Event.Subscribe(GuideBtnRegisterEventArgs.EventId, (_, e) => registered.Add(((GuideBtnRegisterEventArgs)e).GuideBtnName));
        GameEntry.Event.Subscribe(GuideBtnDeRegisterEventArgs.EventId, (_, e) => withdrawn.Add(((GuideBtnDeRegisterEventArgs)e).GuideBtnName));
        var form = game.EnterRoom();
        game.TapItem(Dress);
        game.Game.Step();

        Assert.Contains("DollForm.SubmitBtn", registered);
        Assert.All(form.PartShowList, p => Assert.Contains("DollForm.PartBtn" + p, registered));
        Assert.Contains("DollForm.DressItem310010303", registered);
        // Copied while the screen is open, because the expected names are built after it has
        // closed.
        var parts = form.PartShowList.ToList();

        game.Room.BackToHome();
        game.Game.StepUntil<ProcedureHome>(900);
        game.Game.StepSeconds(1f);

        string[] expected = ["DollForm.SubmitBtn", .. parts.Select(p => "DollForm.PartBtn" + p), "DollForm.DressItem310010303", "DollForm.DressItem310010503", "DollForm.DressItem310010603", "DollForm.DressItem310010703"];
        // Single asks for exactly one withdrawal per name: none is a leak, two a double
        // withdrawal. Items 310010503, 310010603 and 310010703 are never tapped here, so
        // withdrawal doesn't depend on use.
        Assert.All(expected, name => Assert.Single(withdrawn, name));
    }

    private static SceneObject Cell(SceneObject row, int c) => row.Transform.Find("itemGrid")!.GetChild(c).SceneObject;

    /// <summary>
    /// The item must have a cell in the grid at the time of the call, since the result of CellOf is
    /// used directly. That is why part 6 is opened by its tab before its marks are read.
    /// </summary>
    private static bool Mark(DressUpGame game, int item, string mark) => game.CellOf(item)!.Transform.Find(mark)!.SceneObject.ActiveSelf;


    /// <summary>Every task tag counts the worn items that carry it; every task part is marked exactly when its slot is filled.</summary>
    private static void AssertPanels(DressUpGame game)
    {
        var outfit = game.Room.DollData!.GetDollPartItemArray();
        var tags = DollProxy.Instance.dollTagList;
        for (var i = 0; i < tags.Count; i++)
        {
            // Empty slots are 0 and are filtered out before the tag lookup. The number is
            // recounted from the outfit and compared with both the room's counter and the label:
            // two matching items need 2 and "x2". A tag with no item must still have an entry, as
            // the indexer throws on a missing key.
            var n = outfit.Count(item => item > 0 && DollProxy.GetDollItemTag(item).Contains(tags[i]));
            Assert.Equal(n, game.Room.dollItemTagDic[tags[i]]);
            Assert.Equal("x" + n, game.Text(DressUpGame.DollFormPath + "/TaskAnchor/LeftLayout/TagGrid/Tag" + i + "/count"));
        }
        var parts = DollProxy.Instance.dollPartList;
        for (var i = 0; i < parts.Count; i++)
        {
            // Part numbers start at 1 and the outfit array at 0, so part 3 is read from index 2.
            Assert.Equal(outfit[parts[i] - 1] > 0, game.Find(DressUpGame.DollFormPath + "/TaskAnchor/LeftLayout/PartGrid/Part" + i + "/complete").ActiveSelf);
        }
    }
}
