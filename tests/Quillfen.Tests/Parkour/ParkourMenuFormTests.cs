/*
 * Tests the parkour menu form: which theme, mode and stage it selects, what its stage cells show,
 * when theme rewards are granted, and how it copes with assets that arrive late. ParkourMenuGame
 * sets up the game, can save stars before the menu opens, and gives access to the open form. The
 * cell helpers look up stage cells by their visible label, so the tests do not depend on the order
 * in the list. Most tests press a button by calling its handler and then read the form's state or
 * the objects on screen.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Parkour;

public sealed class ParkourMenuFormTests
{
    private const string Menu = ParkourMenuGame.Menu;
    private const string Cells = Menu + "StageMode/StageList/Content";

    /// <summary>
    /// Cells are pooled, so those the theme does not need stay in the list but inactive and are
    /// filtered out here. Without any listed stage the result is empty, whatever the pool holds.
    /// </summary>
    private static IEnumerable<SceneObject> ShownCells(ParkourMenuGame game) =>
        game.MenuForm.StageConfigShowList.Count == 0 ? [] : CellsOf(game).Where(c => c.ActiveSelf);

    private static List<SceneObject> CellsOf(ParkourMenuGame game)
    {
        var content = game.Game.Find(Cells)!.Transform;
        var list = new List<SceneObject>();
        // Counting starts at 1 because child 0 is not one of the pooled cells; the remaining
        // children number exactly StageCellPoolSize.
        for (var i = 1; i < content.ChildCount; i++) list.Add(content.GetChild(i).SceneObject);
        return list;
    }

    /// <summary>
    /// Single makes the lookup strict: it throws when no shown cell, or more than one, carries the
    /// label.
    /// </summary>
    private static SceneObject CellOf(ParkourMenuGame game, int stageId) =>
        ShownCells(game).Single(c => c.Transform.Find("nameT")!.SceneObject.GetComponent<Text>()!.Content == $"Stage {stageId}");

    private static bool Active(SceneObject cell, string child) => cell.Transform.Find(child)!.SceneObject.ActiveSelf;

    [Fact]
    public void A_fresh_profile_shows_theme_1_in_stage_mode_with_stage_1_selected_and_only_its_cell_unlocked()
    {
        using var game = new ParkourMenuGame();
        var form = game.MenuForm;

        // Mode 0 is stage mode; the endless button sets it to 1.
        Assert.Equal((1, 1, 0), (form.ThemeId, form.StageId, form.ModeId));
        Assert.Equal("Candy Street", game.TextOf(Menu + "Header/TitleRibbon/themeNameT"));
        Assert.Equal(Enumerable.Range(1, 10), form.StageConfigShowList.Select(r => r.Id));
        Assert.Equal(ParkourMenuForm.StageCellPoolSize, CellsOf(game).Count);
        var stage1 = CellOf(game, 1);
        // The background tells the selection: label_15 for the selected cell and label_14 for the
        // others. The lock is a separate mark and does not depend on it.
        Assert.Equal("label_15", stage1.Transform.Find("bg")!.SceneObject.GetComponent<Image>()!.ActiveSprite!.Name);
        Assert.False(Active(stage1, "lockGo"));
        var stage2 = CellOf(game, 2);
        Assert.Equal("label_14", stage2.Transform.Find("bg")!.SceneObject.GetComponent<Image>()!.ActiveSprite!.Name);
        Assert.True(Active(stage2, "lockGo"));
        Assert.False(game.Game.IsShown(Menu + "Picture/Lock"));
        Assert.Equal(("Reach the finish", "Collect 28 coins", "Collect the letters CAKE"),
            (game.TextOf(Menu + "StageMode/Info/Condition0/Text"), game.TextOf(Menu + "StageMode/Info/Condition1/Text"), game.TextOf(Menu + "StageMode/Info/Condition2/Text")));
        // The first value is the stars earned, the other three are the totals at which the theme's
        // rewards are due.
        Assert.Equal(("0", "9", "15", "25"), (game.TextOf(Menu + "StageMode/Info/StarTotal/Total"),
            game.TextOf(Menu + "StageMode/Info/StarTotal/Rewards/Reward0/Need"), game.TextOf(Menu + "StageMode/Info/StarTotal/Rewards/Reward1/Need"),
            game.TextOf(Menu + "StageMode/Info/StarTotal/Rewards/Reward2/Need")));
        Assert.True(game.Game.IsShown(Menu + "StageMode"));
        Assert.False(game.Game.IsShown(Menu + "EndlessMode"));
        var picture = game.Game.Find(Menu + "Picture/themeImg")!.GetComponent<Image>()!.ActiveSprite!;
        Assert.Equal((1080f, 720f), (picture.Rect.Width, picture.Rect.Height));
        Assert.Equal(System.Numerics.Vector2.Zero, picture.Pivot);
        Assert.Equal(game.Profile.Coin.ToString(System.Globalization.CultureInfo.InvariantCulture), game.TextOf(Menu + "TopBar/Coins/coinT"));
    }

    [Fact]
    public void Stars_move_the_pre_selection_to_the_last_unlocked_stage_and_the_cells_show_them()
    {
        // The stars are saved in the setup callback so that the menu already finds them when it
        // makes its first selection.
        using var game = new ParkourMenuGame(g =>
        {
            g.SaveStars(1, 3);
            g.SaveStars(2, 1);
            g.SaveStars(3, 2);
        });
        var form = game.MenuForm;

        // Stage 4 needs one star of stage 3; stage 5 two of stage 4, which has none.
        Assert.Equal(4, form.StageId);
        Assert.Equal(4, form.TargetId);
        Assert.Equal("6", game.TextOf(Menu + "StageMode/Info/StarTotal/Total"));
        // The total is 3 + 1 + 2 = 6 of the 30 stars that ten stages with three each can give, so
        // the bar stands at 0.2.
        Assert.Equal(0.2f, game.Game.Find(Menu + "StageMode/Info/StarTotal/Bar")!.GetComponent<Slider>()!.Value, 3);
        bool[] Stars(int stage) => [.. Enumerable.Range(0, 3).Select(k => CellOf(game, stage).Transform.Find("starGrid")!.GetChild(k).SceneObject.ActiveSelf)];
        Assert.Equal([true, true, true], Stars(1));
        Assert.Equal([true, false, false], Stars(2));
        Assert.Equal([true, true, false], Stars(3));
        // Stage 4 is open without a star of its own, since its lock depends on stage 3 alone.
        Assert.Equal([false, false, false], Stars(4));
        Assert.False(Active(CellOf(game, 4), "lockGo"));
        Assert.True(Active(CellOf(game, 5), "lockGo"));
    }

    [Fact]
    public void Tapping_a_locked_cell_selects_it_and_play_routes_the_picker_result_to_that_stage()
    {
        using var game = new ParkourMenuGame();
        // Stage 3 is locked in a fresh profile, yet a tap selects it and the goals shown change to
        // its own.
        game.Tap(CellOf(game, 3).Transform.Find("itemBtn")!.SceneObject);
        Assert.Equal(3, game.MenuForm.StageId);
        Assert.Equal("label_15", CellOf(game, 3).Transform.Find("bg")!.SceneObject.GetComponent<Image>()!.ActiveSprite!.Name);
        Assert.Equal("label_14", CellOf(game, 1).Transform.Find("bg")!.SceneObject.GetComponent<Image>()!.ActiveSprite!.Name);
        Assert.Equal("Collect the letters CUTE", game.TextOf(Menu + "StageMode/Info/Condition2/Text"));

        game.MenuForm.OnClickStartGame();
        game.Game.StepUntil(() => ParkourMenuGame.Form<ParkourAdItemForm>(UIFormId.ParkourAdItemForm) is { Available: true }, "the picker opens");
        // Cancelling the picker means going without an extra item, not staying in the menu: the
        // run still starts, and with the stage selected above.
        ParkourMenuGame.Form<ParkourAdItemForm>(UIFormId.ParkourAdItemForm)!.OnClickCancelBtn();
        game.Game.StepUntil(() => game.Game.Procedure is ProcedureParkourGame, "the run scene is entered", 300);

        Assert.Equal(3, Assert.IsType<ParkourStageGameProxy>(ParkourGameProxy.Instance).StageId);
    }

    [Fact]
    public void The_arrows_cycle_the_themes_both_ways_and_a_switch_lists_only_that_theme_and_keeps_the_mode()
    {
        using var game = new ParkourMenuGame();
        var form = game.MenuForm;
        var seen = new List<int>();
        // There are three themes, so three presses starting from theme 1 must come back to it, in
        // both directions.
        for (var i = 0; i < 3; i++)
        {
            form.OnClickNextSceneBtn();
            seen.Add(form.ThemeId);
        }
        Assert.Equal([2, 3, 1], seen);
        seen.Clear();
        for (var i = 0; i < 3; i++)
        {
            form.OnClickLastSceneBtn();
            seen.Add(form.ThemeId);
        }
        Assert.Equal([3, 2, 1], seen);

        // Endless mode is switched on before the theme changes, so the check of ModeId shows that
        // the switch keeps it.
        form.OnClickEndlessModeBtn();
        form.OnClickNextSceneBtn();
        Assert.Equal(1, form.ModeId);
        Assert.Equal(Enumerable.Range(11, 10), form.StageConfigShowList.Select(r => r.Id));
        // Theme 2 is still locked, but its first stage is selected all the same. TargetId is -1
        // because none of its stages is unlocked.
        Assert.Equal(11, form.StageId);
        Assert.Equal(-1, form.TargetId);
        Assert.True(game.Game.IsShown(Menu + "Picture/Lock"));
        Assert.True(game.Game.IsShown(Menu + "EndlessMode"));
        Assert.False(game.Game.IsShown(Menu + "StageMode"));
        Assert.Equal("Sunny Seaside", game.TextOf(Menu + "Header/TitleRibbon/themeNameT"));
        // The picture loads in the background, so it is not there right after the switch and has
        // to be waited for.
        game.Game.StepUntil(() => form.ThemeBgShown, "theme 2's picture arrives");
    }

    [Fact]
    public void Mode_and_arrow_buttons_click_while_play_and_back_are_silent()
    {
        using var game = new ParkourMenuGame();
        var form = game.MenuForm;
        game.Game.Step();
        // The count is compared with this starting value, so clicks made while the menu was
        // opening do not matter.
        var before = game.Clicks;
        form.OnClickStageModeBtn();
        form.OnClickEndlessModeBtn();
        form.OnClickNextSceneBtn();
        form.OnClickLastSceneBtn();
        game.Game.Step(2);
        // Four buttons were pressed and each clicked once; play and back must leave the count
        // where it is.
        Assert.Equal(before + 4, game.Clicks);
        form.OnClickStartGame();
        form.OnClickBackBtn();
        game.Game.Step(2);
        Assert.Equal(before + 4, game.Clicks);
    }

    /// <summary>
    /// Rewards are due at 9, 15 and 25 stars. Going from 8 to 9 passes one of them, from 8 to 16
    /// two, and from 0 to 25 all three, with one ticket for each.
    /// </summary>
    [Theory]
    [InlineData(8, 9, 1, new[] { true, false, false })]
    [InlineData(8, 16, 2, new[] { true, true, false })]
    [InlineData(0, 25, 3, new[] { true, true, true })]
    public void Theme_rewards_are_granted_once_when_the_menu_shows_the_theme(int before, int after, int tickets, bool[] marks)
    {
        using var game = new ParkourMenuGame(g => SaveThemeStars(g, before), enterMenu: false);
        game.EnterMenu();
        var dolls = DollProxy.Instance;
        // Both starting totals are below 9, so entering the menu has granted nothing yet and this
        // count is a clean base.
        var ticketsBefore = dolls.UnlockRandomDollItemCount;
        // The run earned the rest while the player was away; nothing is granted until the theme is shown.
        SaveThemeStars(game, after);
        Assert.Equal(ticketsBefore, dolls.UnlockRandomDollItemCount);
        // Going to the next theme and back shows theme 1 again, and that is what grants the
        // rewards.
        game.MenuForm.OnClickNextSceneBtn();
        game.MenuForm.OnClickLastSceneBtn();

        Assert.Equal(ticketsBefore + tickets, dolls.UnlockRandomDollItemCount);
        Assert.True(game.Game.Save.GetBool("ParkourGame.ThemeReward1000"));
        Assert.Equal(marks, Enumerable.Range(0, 3).Select(i => game.Game.IsShown(Menu + $"StageMode/Info/StarTotal/Rewards/Reward{i}/Done")));
        // A second round trip shows the theme once more and must not grant the same rewards again.
        game.MenuForm.OnClickNextSceneBtn();
        game.MenuForm.OnClickLastSceneBtn();
        Assert.Equal(ticketsBefore + tickets, dolls.UnlockRandomDollItemCount);
    }

    /// <summary>
    /// Spreads a total over the stages from 1 upwards, at most 3 on each: 16 becomes five stages
    /// with 3 and a sixth with 1. A total of 0 saves nothing.
    /// </summary>
    private static void SaveThemeStars(ParkourMenuGame game, int stars)
    {
        for (var stage = 1; stars > 0; stage++)
        {
            var n = Math.Min(3, stars);
            game.SaveStars(stage, n);
            stars -= n;
        }
    }

    [Fact]
    public void The_reward_icon_tells_a_bag_from_the_next_doll_and_the_three_change_ids_refresh_their_parts()
    {
        using var game = new ParkourMenuGame();
        var profile = game.Profile;
        // The doll icon is due when the next reward, RewardTime + 1, reaches the doll's count;
        // before that the bag is shown. The expected name is worked out from the profile, so the
        // test holds for any starting value.
        var expected = profile.RewardTime + 1 < profile.GetDollRewardTime() ? "10003" : "10004";
        Assert.Equal(expected, game.SpriteOf(Menu + "TopBar/Reward/rewardIcon"));

        profile.AddCoin(123);
        profile.RewardValue = 7;
        // The change notices reach the form while the game steps, so the texts are read only
        // afterwards.
        game.Game.Step(2);
        Assert.Equal(profile.Coin.ToString(System.Globalization.CultureInfo.InvariantCulture), game.TextOf(Menu + "TopBar/Coins/coinT"));
        Assert.Equal($"7/{profile.RewardValueMax}", game.TextOf(Menu + "TopBar/Reward/Bar/rewardValueT"));
        // One below the doll's count makes the next reward the doll, so the icon must turn to
        // 10004.
        profile.RewardTime = profile.GetDollRewardTime() - 1;
        game.Game.Step(2);
        Assert.Equal("10004", game.SpriteOf(Menu + "TopBar/Reward/rewardIcon"));
    }

    [Fact]
    public void An_atlas_arriving_after_close_fills_nothing_and_a_late_picture_leaves_the_image_alone()
    {
        using var game = new ParkourMenuGame();
        var resource = game.Game.Bootstrap.GetComponent<Quillfen.Framework.Components.ResourceComponent>();
        var form = game.MenuForm;
        var image = game.Game.Find(Menu + "Picture/themeImg")!.GetComponent<Image>()!;
        var holdPictures = true;
        // Loads of theme pictures are held for as long as the local variable is true, so the test
        // decides when the picture arrives.
        resource.HoldLoad = path => holdPictures && path.Contains("/Textures/Parkour/", StringComparison.Ordinal);
        form.OnClickNextSceneBtn();
        // The sprite is noted after the switch, while the new picture is still held back, and must
        // survive the form's closing and the late arrival.
        var shown = image.Sprite;
        form.Close(true);
        game.Game.Step();
        holdPictures = false;
        game.Game.Step(3);
        Assert.Same(shown, image.Sprite);

        // The second half holds the atlas instead, so the form opens but cannot fill itself before
        // it is closed again.
        var holdAtlas = true;
        resource.HoldLoad = path => holdAtlas && path.EndsWith("UI1Atlas.spriteatlas", StringComparison.Ordinal);
        GameEntry.UI.OpenUIForm(UIFormId.ParkourMenuForm, game.MenuState);
        game.Game.StepUntil(() => form.Available, "the menu opens again");
        form.Close(true);
        game.Game.Step();
        holdAtlas = false;
        game.Game.Step(3);
        Assert.False(form.Filled);
        // -1 means that no theme was chosen: the late atlas may not start the first selection on a
        // closed form.
        Assert.Equal(-1, form.ThemeId);
        resource.HoldLoad = null;
    }
}
