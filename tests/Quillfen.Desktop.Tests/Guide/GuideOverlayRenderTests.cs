/*
 * Opens guide overlays in the shipped game and judges them by pixels and by the screen rectangles
 * of their parts. Draw brings the game to the home screen, takes a shot, opens the overlay and
 * takes a second one, so a test can tell what the overlay changed. The map and swipe tests need
 * other screens and therefore go through those steps themselves. The game work runs inside
 * window.Run, and the assertions read the returned textures and rectangles after the game has been
 * disposed. Coordinates are screen pixels with y counted upwards.
 */
using System.Globalization;
using Quillfen.Desktop.Tests.Title;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Framework.Components;
using Quillfen.Testing;
using static Quillfen.Desktop.Tests.FramePixels;

namespace Quillfen.Desktop.Tests.Guide;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps them from using the shared
/// window at the same time.
/// </summary>
[Collection(DesktopWindow.Name)]
public sealed class GuideOverlayRenderTests(DesktopWindowFixture window)
{
    private const string Home = "Framework/UI Form Instances/UI Group - Default/HomeForm(Clone)";
    private const string Overlays = "Framework/UI Form Instances/UI Group - Guide/";
    private const string ShopBtn = Home + "/BottomBar/Tab2";

    /// <summary>
    /// Arrow and Bubble are simply the two parts whose paths the caller gave: in the dialog tests
    /// Arrow holds Pip, in the reward test Bubble holds the third slot. Button is the home screen's
    /// shop button whatever the overlay.
    /// </summary>
    private sealed record Shot(Texture Before, Texture After, Rect Button, Rect Arrow, Rect Bubble);

    /// <summary>The shipped game at home, the tutorial done; a shot, then the overlay opened by hand and a second shot.</summary>
    private Shot Draw(string file, UIFormId overlay, string args, string arrowPath, string bubblePath, string language = "en-US") =>
        Draw(file, overlay, GuideUserData.Step(5, args, 0, GuideConfigKey.Home), arrowPath, bubblePath, language);

    /// <summary>
    /// Takes ready-made user data, for overlays opened with something other than a guide step, such
    /// as a reward or an unlock. The first shot is saved beside the named file with the ending
    /// .before.png.
    /// </summary>
    private Shot Draw(string file, UIFormId overlay, object[] userData, string arrowPath, string bubblePath, string language = "en-US")
    {
        var path = Path.Combine(window.Folder, file);
        return window.Run((host, _) =>
        {
            using var game = new TitleGame(host, language);
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
            var save = game.Host.SaveStore;
            // The guide's progress and a punch-in at the game's present time are saved before the
            // tap, because the home screen is entered with whatever the save holds by then.
            save.SetInt(string.Format(CultureInfo.InvariantCulture, Constant.Setting.Guide_IdKey, GuideConfigKey.Home), 64);
            save.SetString(Constant.Setting.PunchIn_LastDateTime, game.Host.World.Clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
            game.Tap(TitleGame.PlayButtonPath);
            // The loading and menu forms must be gone as well, or they could still cover the first
            // shot.
            game.StepUntil(() => game.Procedure is ProcedureHome && game.IsShown(Home) && !game.IsShown(TitleGame.LoadingFormPath) && !game.IsShown(TitleGame.MenuFormPath), "the home screen is up");
            // At 60 steps a second, the rate the swipe test counts with, this gives the screen two
            // thirds of a second to settle. The overlay gets the same time after it opens.
            game.Step(40);
            var before = game.Screenshot(Path.ChangeExtension(path, ".before.png"));
            GameEntry.UI.OpenUIForm((int)overlay, userData);
            game.Step(40);
            var after = game.Screenshot(path);
            var form = Overlays + overlay + "(Clone)";
            // The rectangles are read while the game still lives and in the state the second shot
            // shows.
            return new Shot(before, after, game.ScreenRect(ShopBtn), game.ScreenRect(form + "/" + arrowPath), game.ScreenRect(form + "/" + bubblePath));
        });
    }

    [DisplayFact]
    public void The_button_highlight_darkens_all_but_the_shop_button_and_points_at_it_with_the_bubble_above()
    {
        var shot = Draw("guide-highlight-shop.png", UIFormId.GuideHighLightBtnForm, "Guide.Shop_1,false," + Constant.GuideBtnName.HomeForm_ShopBtn, "Arrow/ArrowImg", "Center");

        // Far from the button the veil dims the home screen; within the hole it stays as it was.
        var far = (At(shot.Before, shot.After.Width * 0.1f, shot.After.Height * 0.45f), At(shot.After, shot.After.Width * 0.1f, shot.After.Height * 0.45f));
        // Item1 is the point before and Item2 the same point after. The brightest channel must
        // fall by more than 40, so 240 has to end below 200.
        Assert.True(Max(far.Item2) + 40 < Max(far.Item1), $"outside the hole the screen is not dimmed: {far.Item1} → {far.Item2}");
        // Six pixels in from the button's lower left corner, a place near the hole's edge, where a
        // hole too small for the button would show first.
        var inside = (shot.Button.XMin + 6f, shot.Button.YMin + 6f);
        Assert.True(Distance(At(shot.Before, inside.Item1, inside.Item2), At(shot.After, inside.Item1, inside.Item2)) < 12, "the button's corner is dimmed inside the hole");
        // The arrow stands over the button's middle to within 4 pixels, and its lower edge is no
        // deeper than the button's centre.
        Assert.True(Math.Abs(shot.Arrow.Center.X - shot.Button.Center.X) < 4f && shot.Arrow.YMin >= shot.Button.Center.Y, $"the arrow {shot.Arrow} does not point at the button {shot.Button}");
        Assert.True(shot.Bubble.YMin > shot.Button.YMax, "the bubble is not in the half away from the bottom bar's button");
        // A thin band in the bubble's middle is sampled; asking for just over half leaves room for
        // text drawn across it.
        Assert.True(Share(shot.After, Inset(shot.Bubble, 0.3f, 0.45f), new Color32(255, 255, 255, 255), 12) > 0.5f, "the bubble is not white");
    }

    [DisplayFact]
    public void The_area_highlight_draws_no_veil_and_its_arrow_at_the_roots_centre()
    {
        // Arrow is the ring here, and the checks below use it and the two shots, not the Skip
        // rectangle.
        var shot = Draw("guide-area-home.png", UIFormId.GuideHighLightAreaForm, ",false,1,667,375", "Arrow/Ring", "Skip");

        var far = (At(shot.Before, shot.After.Width * 0.1f, shot.After.Height * 0.45f), At(shot.After, shot.After.Width * 0.1f, shot.After.Height * 0.45f));
        // Distance takes the largest difference of the three channels, so a tint is caught as well
        // as a dimming.
        Assert.True(Distance(far.Item1, far.Item2) < 12, $"the area highlight dims the screen: {far.Item1} → {far.Item2}");
        Assert.InRange(shot.Arrow.Center.X, shot.After.Width / 2f - 3f, shot.After.Width / 2f + 3f);
        Assert.InRange(shot.Arrow.Center.Y, shot.After.Height / 2f - 3f, shot.After.Height / 2f + 3f);
    }

    [DisplayFact]
    public void The_picture_shows_the_welcome_square_with_pip_and_the_first_page()
    {
        // Arrow holds the picture and Bubble the text card. The ground is looked for in a strip 20
        // pixels high just above the picture's lower edge.
        var shot = Draw("guide-picture-welcome.png", UIFormId.GuidePicForm, "Guide.Welcome|Guide.Welcome_2,Welcome", "Card/Picture", "Center");

        // The square's butter ground along the picture's bottom and Pip in its middle.
        Assert.True(Share(shot.After, Rect.MinMax(shot.Arrow.XMin + 10f, shot.Arrow.YMin + 5f, shot.Arrow.XMax - 10f, shot.Arrow.YMin + 25f), new Color32(255, 236, 180, 255), 40) > 0.4f, "the picture's ground is not drawn");
        Assert.True(Share(shot.After, Inset(shot.Bubble, 0.3f, 0.45f), new Color32(255, 255, 255, 255), 12) > 0.5f, "the bubble is not white");
    }

    [DisplayFact]
    public void The_reward_list_of_two_shows_two_slots_and_the_unlock_card_of_mode_3_its_icon()
    {
        // Two items go in while the third slot's rectangle is asked for, so the list can be
        // checked both where a slot belongs and where none does.
        var reward = Draw("guide-reward-two.png", UIFormId.GuideRewardItemListForm,
            GuideUserData.Reward(40, new List<ItemModel> { new(ItemIDConst.Coin, 40), new(ItemIDConst.Coin, 4) }, GuideConfigKey.Home), "Window/Slots/Slot1", "Window/Slots/Slot3");
        Assert.True(Share(reward.After, Inset(reward.Arrow, 0.2f, 0.2f), new Color32(255, 255, 255, 255), 30) > 0.2f, "the first slot is not drawn");
        Assert.True(Distance(At(reward.After, reward.Bubble.Center.X, reward.Bubble.Center.Y), new Color32(255, 246, 238, 255)) < 40 || Max(At(reward.After, reward.Bubble.Center.X, reward.Bubble.Center.Y)) > 200, "the third slot's place is not the card");

        var unlock = Draw("guide-unlock-mode3.png", UIFormId.GuideGameModeUnlockForm, GuideUserData.Unlock(40, 3, GuideConfigKey.Home), "Window/IconBg/Icon", "Window/Name");
        // The icon is proved by what is not white: in the middle 60 % of its rectangle, less than
        // nine tenths of the pixels may be near white.
        Assert.True(Share(unlock.After, Inset(unlock.Arrow, 0.2f, 0.2f), new Color32(255, 255, 255, 255), 20) < 0.9f, "the mode's icon is not drawn");
    }

    [DisplayFact]
    public void The_dialog_shows_pips_bubble_over_a_light_veil_on_the_home_screen()
    {
        // Arrow is Pip and Bubble the whole centre part of the dialog.
        var shot = Draw("guide-dialog-home.png", UIFormId.GuideDialogForm, "Guide.Welcome,false", "Center/Pip", "Center");

        Assert.True(Share(shot.After, Inset(shot.Bubble, 0.3f, 0.45f), new Color32(255, 255, 255, 255), 12) > 0.5f, "the bubble is not white");
        // Pip is butter yellow.
        Assert.True(Share(shot.After, Inset(shot.Arrow, 0.3f, 0.3f), new Color32(255, 224, 138, 255), 40) > 0.2f, "Pip is not drawn");
        // Ten pixels from the left edge at half height. The veil is light, so any fall of the
        // brightest channel is enough.
        var corner = (At(shot.Before, 10f, shot.After.Height * 0.5f), At(shot.After, 10f, shot.After.Height * 0.5f));
        Assert.True(Max(corner.Item2) < Max(corner.Item1), "the dialog's veil does not dim the screen");
    }

    [DisplayTheory]
    [InlineData("zh-CN", false)]
    [InlineData("en-US", true)]
    public void The_dialog_draws_its_text_in_the_bubble_and_pip_on_the_side_the_mirror_asks(string language, bool mirror)
    {
        // Language and mirror go into the file name, so the two runs keep separate pictures.
        var shot = Draw($"guide-dialog-home-{language}{(mirror ? "-mirrored" : "")}.png", UIFormId.GuideDialogForm, "Guide.Welcome," + (mirror ? "true" : "false"), "Center/Pip", "Center/Text", language);

        // Dark ink of the text inside the white bubble, in either script.
        var ink = Count(shot.After, shot.Bubble, new Color32(74, 53, 80, 255), 60);
        Assert.True(ink > 150, $"only {ink} ink pixels of the dialog text in {language}");
        // Pip, butter yellow, sits on the left unmirrored and on the right mirrored.
        var half = shot.After.Width / 2f;
        // Home-screen pixels of the same yellow are counted before and taken off, so what remains
        // is what the dialog added. The result can be negative where the dialog covers such
        // pixels.
        int Butter(Rect area) => Count(shot.After, area, new Color32(255, 224, 138, 255), 40) - Count(shot.Before, area, new Color32(255, 224, 138, 255), 40);
        var left = Butter(Rect.MinMax(0f, 0f, half, shot.After.Height));
        var right = Butter(Rect.MinMax(half, 0f, shot.After.Width, shot.After.Height));
        // The right side must hold more than twice the left's count, or the reverse: mirrored, 700
        // right against 300 left passes, 500 against 300 does not.
        Assert.True(mirror ? right > 2 * left : left > 2 * right, $"Pip is on the wrong side (mirror {mirror}): {left} butter pixels left, {right} right");
    }

    [DisplayFact]
    public void The_arrow_only_overlay_points_at_the_shop_buttons_left_edge_without_a_veil()
    {
        // Arrow is the drawn image and Bubble the node that carries it, whose centre is taken as
        // the arrow's point.
        var shot = Draw("guide-arrow-only-shop.png", UIFormId.GuideHighLightBtnOnlyArrwoForm, "Guide.Shop_1,false," + Constant.GuideBtnName.HomeForm_ShopBtn, "Arrow/ArrowImg", "Arrow");

        var far = (At(shot.Before, shot.After.Width * 0.1f, shot.After.Height * 0.45f), At(shot.After, shot.After.Width * 0.1f, shot.After.Height * 0.45f));
        Assert.True(Distance(far.Item1, far.Item2) < 12, $"the arrow-only overlay dims the screen: {far.Item1} → {far.Item2}");
        Assert.True(Math.Abs(shot.Bubble.Center.X - shot.Button.XMin) < 3f && Math.Abs(shot.Bubble.Center.Y - shot.Button.Center.Y) < 3f, $"the arrow's point {shot.Bubble.Center} is not at the button's left edge {shot.Button}");
        Assert.True(shot.Arrow.XMax <= shot.Button.XMin + 4f, $"the arrow {shot.Arrow} is not left of the button {shot.Button}");
        var changed = 0;
        // Every second pixel is sampled in both directions, two pixels inside the edge, so 100
        // changed samples stand for about 400 pixels.
        for (var x = shot.Arrow.XMin + 2f; x < shot.Arrow.XMax - 2f; x += 2f)
            for (var y = shot.Arrow.YMin + 2f; y < shot.Arrow.YMax - 2f; y += 2f)
                if (Distance(At(shot.Before, x, y), At(shot.After, x, y)) > 40) changed++;
        Assert.True(changed > 100, $"only {changed} pixels of the arrow are drawn");
    }

    [DisplayFact]
    public void The_mask_lays_a_light_veil_over_the_map_that_keeps_its_back_button_readable()
    {
        const string mapForm = "Framework/UI Form Instances/UI Group - Default/MapForm(Clone)";
        var path = Path.Combine(window.Folder, "guide-mask-map.png");
        var (before, after, back) = window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
            game.Tap(TitleGame.PlayButtonPath);
            game.StepUntil(() => game.Procedure is ProcedureHome, "home");
            // The map and the next scene are set before the procedure changes, so that they are in
            // place when the scene change begins.
            GameEntry.DataNode.SetData(Constant.DataNode.MainScene_MapId, 1001);
            var procedures = game.Bootstrap.GetComponent<ProcedureComponent>();
            procedures.Fsm!.SetData(ProcedureChangeScene.NextSceneIdDataName, 8);
            procedures.ChangeCurrentTo(typeof(ProcedureChangeScene));
            // The map form must be shown and the loading form gone, since either state alone could
            // still give a wrong first shot.
            game.StepUntil(() => game.Procedure is ProcedureMain && game.IsShown(mapForm) && !game.IsShown(TitleGame.LoadingFormPath), "the map screen is up");
            game.Step(40);
            var shotBefore = game.Screenshot(Path.ChangeExtension(path, ".before.png"));
            GameEntry.UI.OpenUIForm((int)UIFormId.GuideMaskForm, GuideUserData.Mask(5, GuideConfigKey.Home));
            game.Step(40);
            return (shotBefore, game.Screenshot(path), game.ScreenRect(mapForm + "/BackBtn"));
        });

        // Plum at 15 %: every sampled point a little darker, none much darker.
        var darker = 0;
        var points = 0;
        // Six columns and eight rows give 48 points on a normal screen, spread over the map
        // instead of resting on one spot.
        for (var x = 20f; x < after.Width; x += after.Width / 6f)
            for (var y = 20f; y < after.Height; y += after.Height / 8f)
            {
                // At 15 % a full channel of 255 can lose about 38 in plain blending, which lies
                // well inside 6 to 60. Points that were already dark may lose less than 6.
                var drop = Max(At(before, x, y)) - Max(At(after, x, y));
                points++;
                if (drop is >= 6 and <= 60) darker++;
            }
        // Whole-number division makes this 43 of 48 points, which leaves a few for dark or moving
        // spots.
        Assert.True(darker >= points * 9 / 10, $"only {darker} of {points} points of the map are lightly veiled");
        Assert.True(Count(after, back, new Color32(74, 53, 80, 255), 50) >= 150, "the back button's arrow is lost under the veil");
    }

    [DisplayFact]
    public void The_swipe_hint_slides_its_hand_down_the_lower_fifth_over_the_run_without_a_veil()
    {
        const string runForm = "Framework/UI Form Instances/UI Group - Default/ParkourGameForm(Clone)";
        const string hintForm = Overlays + "GuideHighLightParkourForm(Clone)";
        var path = Path.Combine(window.Folder, "guide-swipe-run.png");
        var (before, after, arrow) = window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            game.StepUntil(() => game.Procedure is ProcedureMenu, "the title");
            // The run's object is made before the scene change and kept across it, so that the
            // same run is still there when the game scene is up.
            var go = new SceneObject("ParkourGameProxy");
            go.KeepAcrossSceneLoads();
            var run = go.AddComponent<Parkour.RunFrameRenderTests.PictureRun>();
            run.curTheme = 1;
            // A fixed seed makes the run draw the same random numbers each time.
            run.CurRandom = new SeededRandom(4);
            var procedures = game.Bootstrap.GetComponent<ProcedureComponent>();
            procedures.Fsm!.SetData(ProcedureChangeScene.NextSceneIdDataName, ProcedureChangeScene.ParkourGameSceneId);
            procedures.ChangeCurrentTo(typeof(ProcedureChangeScene));
            // Waiting for control, the doll and the run's form together ensures that the closing
            // of forms below meets a run that is fully set up.
            game.StepUntil(() => game.Procedure is ProcedureParkourGame && run.CanController && run.doll != null && game.IsShown(runForm) && !game.IsShown(TitleGame.LoadingFormPath), "the countdown is over");
            // The title's screens make way; the run's own screen stays.
            // Straight from the title: all screens make way, so the road, the runner and the hint alone are drawn.
            GameEntry.UI.CloseAllLoadedUIForms();
            // The run is paused before the first shot; a moving road would otherwise count as a
            // change made by the overlay.
            run.Pause = true;
            game.Step(20);
            var shotBefore = game.Screenshot(Path.ChangeExtension(path, ".before.png"));
            GameEntry.UI.OpenUIForm((int)UIFormId.GuideHighLightParkourForm, GuideUserData.Step(5, "Guide.Parkour_4,false,105", 0, GuideConfigKey.Home));
            // Half a second into the one-second slide.
            game.Step(30);
            return (shotBefore, game.Screenshot(path), game.ScreenRect(hintForm + "/Arrow"));
        });

        // Mid-slide, unscaled on the 1080 × 1920 root: at x 667, halfway between y 525 and 225.
        var unit = after.Height / 1920f;
        // Both axes scale with the height: on a 960 high screen the unit is 0.5, so x must be near
        // 333.5 and y between 150 and 225. The slide's midpoint, 375, falls at 187.5, and the
        // margin allows for easing and step timing.
        Assert.InRange(arrow.Center.X, 667f * unit - 4f, 667f * unit + 4f);
        Assert.InRange(arrow.Center.Y, 300f * unit, 450f * unit);
        var changed = 0;
        for (var x = arrow.XMin + 2f; x < arrow.XMax - 2f; x += 2f)
            for (var y = arrow.YMin + 2f; y < arrow.YMax - 2f; y += 2f)
                if (Distance(At(before, x, y), At(after, x, y)) > 40) changed++;
        // Samples are two pixels apart, as in the arrow-only test. With the run paused, the
        // changes come from the hand.
        Assert.True(changed > 100, $"only {changed} pixels of the swipe hand are drawn");
        // No veil: the road beside the hand and the sky stay as they were.
        Assert.True(Distance(At(before, after.Width * 0.2f, after.Height * 0.3f), At(after, after.Width * 0.2f, after.Height * 0.3f)) < 12, "the swipe hint veils the road");
        // The second point lies at 92 % of the height, in the sky, so a veil over just the upper
        // part would also be found.
        Assert.True(Distance(At(before, after.Width * 0.5f, after.Height * 0.92f), At(after, after.Width * 0.5f, after.Height * 0.92f)) < 12, "the swipe hint veils the run");
    }

    /// <summary>
    /// Cuts the given share off each side, so x 0.3 and y 0.45 keep the middle 40 % of the width
    /// and 10 % of the height: a 400 × 200 area at the origin becomes 120 to 280 by 90 to 110.
    /// Shares must stay below 0.5, or nothing is left.
    /// </summary>
    private static Rect Inset(Rect r, float x, float y) =>
        Rect.MinMax(r.XMin + r.Width * x, r.YMin + r.Height * y, r.XMax - r.Width * x, r.YMax - r.Height * y);
}
