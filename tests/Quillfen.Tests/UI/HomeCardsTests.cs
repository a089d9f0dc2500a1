/*
 * Tests the town cards of the home screen: their order, their dolls and buttons, the pointing
 * hand, and the unlock effects played over them. Each test seeds unlock flags, tutorial progress
 * or changed tables through HomeGame's seed callback, then reads the form's state or presses its
 * parts. DollProxy holds the queues of unlock effects, and the form takes ids from them frame by
 * frame, so the number of steps between two checks matters. Some tests call the scroll view's
 * onItemUpdate by hand to refill a card as scrolling would.
 */
using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;
using Quillfen.Tests.Player;

namespace Quillfen.Tests.UI;

public sealed class HomeCardsTests
{
    private static void Own(EconomyGame game, params (int Scene, int Slot)[] dolls)
    {
        foreach (var (scene, slot) in dolls) game.Save.SetBool(string.Format(CultureInfo.InvariantCulture, Constant.Setting.Doll_Unlock, DollProxy.GetDollId(scene, slot)), true);
    }

    /// <summary>
    /// 64 is one past the last step, 63: the value the save holds once the whole tutorial has been
    /// played.
    /// </summary>
    private static void FinishMainTutorial(EconomyGame game) =>
        game.Save.SetInt(string.Format(CultureInfo.InvariantCulture, Constant.Setting.Guide_IdKey, GuideConfigKey.Home), 64);

    private static SceneObject Part(SceneObject card, string path) => card.Transform.Find(path)!.SceneObject;

    /// <summary>
    /// Each row gives the owned towns, whether town 1004 is made not free, the expected list and
    /// the index of the centred card. Index 0 is the spacer, -1. Owning 1003 and 1001 puts them at
    /// 1 and 2 in id order, so 2 is centred; owning none centres 1. In the last row 1004 is not
    /// free but owned, so it stays and moves to the front.
    /// </summary>
    public static TheoryData<int[], bool, int[], int> Lists => new()
    {
        { [], false, [-1, 1001, 1002, 1003, 1004, 1005, 1006], 1 },
        { [1003, 1001], false, [-1, 1001, 1003, 1002, 1004, 1005, 1006], 2 },
        { [], true, [-1, 1001, 1002, 1003, 1005, 1006], 1 },
        { [1004], true, [-1, 1004, 1001, 1002, 1003, 1005, 1006], 1 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_list_holds_the_spacer_then_owned_then_free_towns_and_centres_the_last_owned(int[] ownedScenes, bool town4NotFree, int[] list, int centred)
    {
        using var home = new HomeGame(seed: game =>
        {
            Own(game, ownedScenes.Select(s => (s, 1)).ToArray());
            if (!town4NotFree) return;
            var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, AssetUtility.GetDataTableAsset("SceneConfig", false)));
            // Switches one flag in a copy of the shipped table. If the row's text stops matching,
            // Replace changes nothing and the third data row fails, because 1004 is then still
            // listed.
            game.ReplaceTable<DRSceneConfig>(text.Replace(";1004;Scene.Name_1004;Scene.Desc_1004;1005;True;", ";1004;Scene.Name_1004;Scene.Desc_1004;1005;False;", StringComparison.Ordinal));
        });
        var form = home.Form!;

        Assert.Equal(list, form.MapShowList);
        var viewport = ((RectTransform)home.Get("PageViewport").Transform).ScreenRect;
        var card = (RectTransform)form.GetCard(centred)!.Transform;
        Assert.Equal(viewport.Center.X, card.ScreenRect.Center.X, 0.5f);
        Assert.False(form.GetCard(0)!.ActiveSelf);
        // Starts after the spacer and stops at the first index that has no card at the moment. An
        // owned town must show doll1 because the seed unlocks slot 1 of each.
        for (var index = 1; index < list.Length && form.GetCard(index) is { } shown; index++)
        {
            var owned = ownedScenes.Contains(list[index]);
            Assert.Equal(!owned, Part(shown, "lockBtn").ActiveSelf);
            Assert.Equal(owned, Part(shown, "doll1").ActiveSelf);
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_the_first_card_registers_its_map_button_and_its_first_doll_when_owned(int ownedSlot, bool firstDollRegistered)
    {
        using var home = new HomeGame(seed: game => Own(game, (1001, ownedSlot), (1002, 1)));
        var names = new List<string>();
        GameEntry.Event.Subscribe(GuideBtnRegisterEventArgs.EventId, (_, e) => names.Add(((GuideBtnRegisterEventArgs)e).GuideBtnName));

        // The cards first registered while HomeGame was being built, before this subscription.
        // Going to the shop and back makes them register again where it can be heard.
        home.Press("BottomBar/Tab2");
        home.Game.StepSeconds(0.5f);
        home.Press("BottomBar/Tab1");
        home.Game.StepSeconds(0.5f);

        // Town 1002 owns its first doll in both cases, so a second card that registered its
        // buttons would add names and break these counts.
        Assert.Single(names, Constant.GuideBtnName.HomeForm_FirstSceneBtn);
        Assert.Equal(firstDollRegistered ? 1 : 0, names.Count(n => n == Constant.GuideBtnName.HomeForm_FirstDollBtn));
    }

    [Fact]
    public void A_tap_on_an_owned_doll_sets_the_doll_node_and_asks_for_the_dress_task_screen()
    {
        using var home = new HomeGame(seed: game => Own(game, (1001, 3)));
        var clicks = new List<string>();
        GameEntry.Event.Subscribe(GuideBtnClickEventArgs.EventId, (_, e) => clicks.Add(((GuideBtnClickEventArgs)e).GuideBtnName));
        var card = home.Form!.GetCard(1)!;

        home.Game.Press(Part(card, "doll3/dollBtn"));

        Assert.Equal(DollProxy.GetDollId(1001, 3), GameEntry.DataNode.GetData<int>(Constant.DataNode.DollScene_DollId));
        Assert.True(GameEntry.UI.IsLoadingUIForm(AssetUtility.GetUIFormAsset("DollTaskForm")) || GameEntry.UI.HasUIForm(UIFormId.DollTaskForm, null));
        home.Step();
        // The click is reported under the first doll's name although slot 3 was tapped.
        Assert.Equal([Constant.GuideBtnName.HomeForm_FirstDollBtn], clicks);

        // Slot 4 is not owned, so the node must keep the doll from the tap before.
        home.Game.Press(Part(card, "doll4/dollBtn"));
        Assert.Equal(DollProxy.GetDollId(1001, 3), GameEntry.DataNode.GetData<int>(Constant.DataNode.DollScene_DollId));
    }

    [Fact]
    public void The_hand_shows_over_the_highlight_doll_for_its_interval_then_hides_for_the_long_one_and_comes_back()
    {
        using var home = new HomeGame(seed: game =>
        {
            Own(game, (1001, 1), (1001, 2));
            FinishMainTutorial(game);
        });
        var form = home.Form!;
        // Two dolls are owned and the hand is expected on the second.
        var slot = form.GetCard(1)!.Transform.Find("doll2")!;

        Assert.Same(slot, form.HandFollow);
        Assert.True(form.HandShown);
        // The timer counts down from 5 and some frames have passed since the screen opened, hence
        // a range.
        Assert.InRange(form.HandTimer, 4.5f, 5f);
        home.Step();
        Assert.Equal(slot.Position, home.Get("Hand").Transform.Position);

        home.Game.StepUntil(() => !form.HandShown, "the hand hides", 400);
        // On hiding, the timer starts again from 20 while the target is kept, so the hand can
        // return to the same slot without a new search.
        Assert.InRange(form.HandTimer, 19.9f, 20f);
        Assert.Same(slot, form.HandFollow);
        home.Game.StepUntil(() => form.HandShown, "the hand comes back", 1300);
        Assert.InRange(form.HandTimer, 4.9f, 5f);
    }

    [Fact]
    public void A_recycled_card_that_held_the_hands_target_lets_it_go()
    {
        using var home = new HomeGame(seed: game =>
        {
            Own(game, (1001, 1));
            FinishMainTutorial(game);
        });
        var form = home.Form!;
        var card = form.GetCard(1)!;
        Assert.NotNull(form.HandFollow);

        // Refills the card as recycling would. With only 1001 owned the list starts -1, 1001,
        // 1002, 1003, so index 3 turns this card into a town without owned dolls and the hand's
        // target is gone.
        card.Transform.Parent!.GetComponentInParent<ScrollItemViewHorizontal>()!.onItemUpdate!(card, 3);

        Assert.Null(form.HandFollow);
        Assert.False(form.HandShown);
    }

    [Fact]
    public void Effects_play_items_before_dolls_one_at_a_time_and_skip_what_no_card_shows()
    {
        using var home = new HomeGame(seed: game => Own(game, (1001, 1)));
        var proxy = DollProxy.Instance;
        var form = home.Form!;
        var fx = home.Get("UnlockFx");
        var cafeItem = GameEntry.DataTable.GetDataTable<DRDressUpConfig>()!.GetAllDataRows().First(r => DollProxy.GetSceneList(r.Scene).Contains(1001) && !r.Unlock);
        var elsewhereItem = GameEntry.DataTable.GetDataTable<DRDressUpConfig>()!.GetAllDataRows().First(r => !DollProxy.GetSceneList(r.Scene).Contains(1001));
        // The doll is queued first on purpose: if the queues were served in order of arrival, it
        // would play before the items.
        proxy.AddUnlockDollAnima(DollProxy.GetDollId(1001, 1));
        proxy.AddUnlockDollItemAnima(elsewhereItem.Id);
        proxy.AddUnlockDollItemAnima(cafeItem.Id);

        // This frame only drops the item that belongs to no shown town and starts nothing; the
        // café item is taken on the next frame. One entry is handled per frame, and the doll waits
        // behind both.
        home.Step();
        Assert.Equal([cafeItem.Id], proxy.unlockDollItemIdAnimaList);
        Assert.Single(proxy.unlockDollIdAnimaList);
        Assert.False(form.UnlockAnimaBusy);

        home.Step();
        Assert.True(form.UnlockAnimaBusy);
        Assert.Empty(proxy.unlockDollItemIdAnimaList);
        home.Game.StepUntil(() => fx.ActiveSelf, "the item's icon arrives", 5);
        Assert.Equal(cafeItem.Icon, fx.GetComponent<Image>()!.ActiveSprite?.Name);
        home.Game.StepSeconds(0.45f);
        // The doll must still be queued while the item's effect runs; the two share one UnlockFx
        // object.
        Assert.Single(proxy.unlockDollIdAnimaList);
        home.Game.StepUntil(() => !form.UnlockAnimaBusy, "the item effect ends", 10);
        // The sprite is cleared between effects, so the next one can't open with the old icon.
        Assert.Null(fx.GetComponent<Image>()!.ActiveSprite);

        home.Game.StepUntil(() => proxy.unlockDollIdAnimaList.Count == 0, "the doll effect starts", 3);
        Assert.True(fx.ActiveSelf);
        Assert.Equal(HomeForm.DollUnlockFxSpriteName, fx.GetComponent<Image>()!.ActiveSprite?.Name);
        home.Game.StepSeconds(0.55f);
        Assert.False(fx.ActiveSelf);
        Assert.False(form.UnlockAnimaBusy);
    }

    [Fact]
    public void An_item_whose_icon_fails_to_load_clears_the_effect_and_frees_the_queue()
    {
        // No game runs yet, so the row comes from the table files rather than from
        // GameEntry.DataTable. The id is needed before the seed can build the changed table.
        var item = GameTablesIn().First(r => DollProxy.GetSceneList(r.Scene).Contains(1001) && !r.Unlock);
        using var home = new HomeGame(seed: game =>
        {
            Own(game, (1001, 1));
            game.ReplaceTable<DRDressUpConfig>(WithoutIcon(item.Id));
        });
        var proxy = DollProxy.Instance;
        var form = home.Form!;
        proxy.AddUnlockDollItemAnima(item.Id);

        home.Step();
        // The queue is busy from the moment the icon is asked for, so a load that fails has to
        // release it.
        Assert.True(form.UnlockAnimaBusy);
        home.Game.StepUntil(() => !form.UnlockAnimaBusy, "the failed icon frees the queue", 5);

        Assert.False(home.Get("UnlockFx").ActiveSelf);
        Assert.Null(home.Get("UnlockFx").GetComponent<Image>()!.ActiveSprite);
        // A doll queued after the failure must be taken within one frame, which shows that the
        // queue really moves again.
        proxy.AddUnlockDollAnima(DollProxy.GetDollId(1001, 1));
        home.Step();
        Assert.Empty(proxy.unlockDollIdAnimaList);
    }

    // The item's row with an icon name that names no file.
    private static string WithoutIcon(int itemId)
    {
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, AssetUtility.GetDataTableAsset("DressUpConfig", false)));
        // Rows begin with an empty cell, so a row ";7;..." splits into "", "7" and so on: the id
        // is cell 1 and the icon cell 8. An id that isn't in the file gives -1, and the indexing
        // below throws.
        var at = Array.FindIndex(lines, l => l.StartsWith($";{itemId};", StringComparison.Ordinal));
        var cells = lines[at].Split(';');
        cells[8] = "no_such_icon";
        lines[at] = string.Join(';', cells);
        return string.Join('\n', lines);
    }

    private static DRDressUpConfig[] GameTablesIn() => Quillfen.Tests.Content.GameTables.Rows<DRDressUpConfig>();

    [Fact]
    public void Ids_queued_while_the_screen_is_closed_wait_for_the_next_open()
    {
        using var home = new HomeGame(seed: game => Own(game, (1001, 1)));
        var proxy = DollProxy.Instance;
        GameEntry.UI.CloseUIForm(home.Form!.UIForm);
        proxy.AddUnlockDollAnima(DollProxy.GetDollId(1001, 1));
        home.Step(3);
        // The ids live in DollProxy, not in the form, so closing the screen doesn't lose them.
        Assert.Single(proxy.unlockDollIdAnimaList);

        var serial = GameEntry.UI.OpenUIForm(UIFormId.HomeForm, home.Procedure);
        home.Game.StepUntil(() => proxy.unlockDollIdAnimaList.Count == 0, "the reopened screen plays the effect", 10);
        Assert.NotNull(serial);
    }

    [Fact]
    public void A_box_picture_or_locked_picture_arriving_after_the_card_was_refilled_is_dropped()
    {
        using var home = new HomeGame(seed: game => Own(game, (1001, 2), (1002, 1)));
        var form = home.Form!;
        var card = form.GetCard(1)!;
        var fill = card.Transform.Parent!.GetComponentInParent<ScrollItemViewHorizontal>()!.onItemUpdate!;
        var bg = Part(card, "bg").GetComponent<Image>()!;
        var pic = Part(card, "doll1/pic").GetComponent<Image>()!;

        // Town 1001's box picture and its locked first doll are asked for, then the card shows town 1002,
        // whose first doll is owned (a portrait, not a locked picture), and then the spacer.
        bg.Sprite = null;
        pic.Sprite = null;
        fill(card, 1);
        // No frame is stepped between the two fills, so the pictures asked for by the first are
        // still on their way when the card changes town.
        fill(card, 2);
        home.Step(3);
        Assert.Equal("1002", bg.ActiveSprite?.Texture.Name);
        // Only town 1002's own doll (its portrait, which may already have come) may show, never 1001's picture.
        var shown = pic.ActiveSprite?.Texture.Name;
        Assert.True(shown == null || shown == DollProxy.GetDollId(1002, 1).ToString(CultureInfo.InvariantCulture), $"the slot shows '{shown}'");

        bg.Sprite = null;
        fill(card, 1);
        // The spacer has no picture of its own, so any sprite found afterwards would be the late
        // one of town 1001.
        fill(card, 0);
        home.Step(3);
        Assert.Null(bg.ActiveSprite);
    }

    [Fact]
    public void Opened_without_the_home_procedure_the_screen_stays_as_its_asset_and_its_frames_do_nothing()
    {
        using var home = new HomeGame();
        GameEntry.UI.CloseUIForm(home.Form!.UIForm);
        DollProxy.Instance.AddUnlockDollAnima(DollProxy.GetDollId(1001, 1));

        GameEntry.UI.OpenUIForm(UIFormId.HomeForm, null);
        home.Step(30);

        Assert.True(GameEntry.UI.HasUIForm(UIFormId.HomeForm, null));
        // The queued id is the probe: a working screen would have taken it well within 30 frames.
        Assert.Single(DollProxy.Instance.unlockDollIdAnimaList);
        Assert.Empty(home.Game.Log.Errors);
    }
}
