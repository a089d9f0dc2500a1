/*
 * Plays a stage run, an endless run and the tutorial run from home to the result and back to the
 * menu. ToTheMenu starts each visit and BackToTheMenu ends it; between them Tap, WatchAd and Swipe
 * supply the input. Time moves only when a test steps the game, so the waits have a frame limit
 * and fail with a named condition. Values needed later, such as coins or the score, are read
 * before the screen or run that holds them is left.
 */
using System.Numerics;
using Quillfen.Engine.UI;
using Quillfen.Tests.Shell;

namespace Quillfen.Tests.Parkour;

/// <summary>
/// Whole visits of the runner through the real game, steered by taps and mouse drags on the screens: from
/// home through the menu, the picker, the run with its HUD, the revive offer and the result back to the menu.
/// </summary>
public sealed class ParkourScreensFlowTests
{
    private const string Home = SceneChangeGame.UIRoot + "/UI Group - Default/HomeForm(Clone)/";
    private const string Menu = ParkourMenuGame.Menu;
    private const string Hud = ParkourMenuGame.Hud;
    private const string Popup = ParkourMenuGame.Popup;

    private static void Tap(ParkourMenuGame game, string path)
    {
        // Waiting for the overlay to close as well keeps a tap that follows an advertisement from
        // being sent while the advertisement is still up.
        game.Game.StepUntil(() => game.Game.IsShown(path) && !game.Game.Services.Overlay.IsOpen, $"'{path}' shows", 900);
        // Screens fade in for 0.3 s and take no taps until they are fully there.
        game.Game.StepSeconds(0.4f);
        game.Game.Tap(path);
    }

    /// <summary>The advertisement that the tap asked for is served, runs its countdown and is closed.</summary>
    private static void WatchAd(ParkourMenuGame game)
    {
        game.Game.StepUntil(() => game.Game.Services.Overlay.IsOpen, "the advertisement shows", 900);
        // The 0.2 s margin takes the clock past the countdown, 0.7 s in all with the setting from
        // ToTheMenu. PressClose must then report success, and two more frames let the result reach
        // the form.
        game.Game.StepSeconds(game.Game.AdSettings.CountdownSeconds + 0.2f);
        Assert.True(game.Game.Services.Overlay.PressClose());
        game.Game.Step(2);
    }

    /// <summary>A mouse drag over the HUD's middle, a few frames long.</summary>
    private static void Swipe(ParkourMenuGame game, Vector2 direction)
    {
        var host = game.Game.Host;
        var centre = ((RectTransform)game.Game.Find(Hud + "TouchCatcher")!.Transform).ScreenRect.Center;
        host.SetPointer(centre, held: true);
        game.Game.Step();
        // The pointer moves 30, 60, 90 and 120 units from the centre in four frames, then is
        // released at 120, so the release adds no movement. The direction should be a unit vector,
        // with positive Y meaning up.
        for (var i = 1; i <= 4; i++)
        {
            host.SetPointer(centre + direction * (30f * i), held: true);
            game.Game.Step();
        }
        host.SetPointer(centre + direction * 120f, held: false);
        game.Game.Step();
    }

    private static ParkourMenuGame ToTheMenu()
    {
        // The menu is not entered by the constructor, so that the tab on home can be tapped for
        // it. The caller owns the returned game and must dispose it.
        var game = new ParkourMenuGame(enterMenu: false);
        game.Game.AdSettings.CountdownSeconds = 0.5f;
        if (ParkourMenuGame.Form<BaseForm>(UIFormId.PunchInForm) is { Available: true } punchIn) punchIn.Close(true);
        Tap(game, Home + "BottomBar/Tab0");
        game.Game.StepUntil(() => game.Game.Procedure is ProcedureParkourMenu { ParkourMenuForm.Filled: true }, "the menu is filled", 900);
        return game;
    }

    private static void BackToTheMenu(ParkourMenuGame game, string result)
    {
        // The order is fixed: OK on the result opens the reward value screen, and OK on that one
        // leads back to the menu.
        Tap(game, Popup + result + "(Clone)/Window/OkBtn");
        Tap(game, Popup + "RewardValueResultForm(Clone)/Window/OkBtn");
        game.Game.StepUntil(() => game.Game.Procedure is ProcedureParkourMenu { ParkourMenuForm.Filled: true }, "back in the menu", 1800);
    }

    [Fact]
    public void A_stage_run_from_home_with_an_ad_shield_a_revive_and_the_result_back_to_the_menu_with_its_stars()
    {
        using var game = ToTheMenu();
        Assert.Equal(1, game.MenuForm.StageId);
        var coins = game.Profile.Coin;
        Tap(game, Menu + "PlayBtn");
        Tap(game, ParkourMenuGame.Picker + "Window/AdBtn");
        WatchAd(game);
        // Checked while the picker is still open, before the start button is tapped. One
        // advertisement fills only the first cell.
        Assert.Equal([1, 0, 0], ParkourMenuGame.Form<ParkourAdItemForm>(UIFormId.ParkourAdItemForm)!.HaveArray);
        Tap(game, ParkourMenuGame.Picker + "Window/StartBtn");

        game.Game.StepUntil(() => game.Game.IsShown(Popup + "MiniGameLoadingForm(Clone)"), "the loading screen", 900);
        game.Game.StepUntil(() => ParkourMenuGame.Form<ParkourGameForm>(UIFormId.ParkourGameForm) is { Wired: true }, "the HUD", 1800);
        Assert.True(game.Game.IsShown(Hud + "Number"));
        // The HUD is wired before the countdown ends, so this second wait is needed before any
        // input to the run.
        game.Game.StepUntil(() => ParkourGameProxy.Instance is { CanController: true }, "the countdown ends", 600);
        var run = ParkourGameProxy.Instance!;

        // The stored shield first, so the swipes below run under it.
        game.Game.Tap(Hud + "Store0");
        Assert.Contains(ParkourGameProxy.ItemID_Shield, run.useItemIdList);
        Assert.True(game.Game.IsShown(Hud + "UseItem0"));
        // The single shield from the advertisement has been spent, so the stored count falls from
        // 1 to 0.
        Assert.Equal(0, run.GetStoreItemCount(0));
        // Reference position for both swipes. The runner must be more than 0.3 above it 0.2 s
        // after the swipe up, and no more than 0.05 above it after landing and swiping down.
        var lane = run.doll!.Transform.Position;
        Swipe(game, Vector2.UnitY);
        game.Game.StepSeconds(0.2f);
        Assert.True(run.doll.Transform.Position.Y > lane.Y + 0.3f, "a swipe up jumps");
        game.Game.StepSeconds(1f);
        Swipe(game, -Vector2.UnitY);
        game.Game.Step(3);
        Assert.True(run.doll.Transform.Position.Y <= lane.Y + 0.05f, "a swipe down slides on the ground");

        // No input is given from here on, so the runner meets the obstacles until one ends the
        // run.
        game.Game.StepUntil(() => ParkourMenuGame.Form<ParkourReviveForm>(UIFormId.ParkourReviveForm) is { Available: true }, "a death offers the revive", 3600);
        Assert.True(run.GameCoin > 0, "coins were picked up on the way");
        // The revived runner goes on from where she fell; the rest of the road is run without harm.
        run.invincibleValue += 1000;
        Tap(game, Popup + "ParkourReviveForm(Clone)/Window/AdBtn");
        WatchAd(game);
        Assert.Equal(0, run.lifeCount);

        game.Game.StepUntil(() => ParkourMenuGame.Form<ParkourResultSuccessForm>(UIFormId.ParkourResultSuccessForm) is { Available: true }, "the finish shows the result", 7200);
        var result = ParkourMenuGame.Form<ParkourResultSuccessForm>(UIFormId.ParkourResultSuccessForm)!;
        // Only a lower bound at this point, showing that the payment is made by the time the
        // result opens. The exact sum is checked once the menu is back.
        Assert.True(game.Profile.Coin >= coins + result.Coin);
        BackToTheMenu(game, "ParkourResultSuccessForm");

        var stars = ParkourGameProxy.GetStarCount(1);
        Assert.InRange(stars, 1, 3);
        // The cell of stage 1 is the child at index 1, not 0, as the name check below confirms.
        var cell = game.Game.Find(Menu + "StageMode/StageList/Content")!.Transform.GetChild(1);
        Assert.Equal("Stage 1", cell.Find("nameT")!.SceneObject.GetComponent<Text>()!.Content);
        // Star k is lit when k is below the count, so two stars give true, true, false.
        Assert.Equal(Enumerable.Range(0, 3).Select(k => k < stars), Enumerable.Range(0, 3).Select(k => cell.Find("starGrid")!.GetChild(k).SceneObject.ActiveSelf));
        Assert.Equal(coins + result.Coin, game.Profile.Coin);
    }

    [Fact]
    public void An_endless_run_ends_on_its_second_death_and_its_result_returns_to_the_menu_with_the_best()
    {
        using var game = ToTheMenu();
        Tap(game, Menu + "Tabs/EndlessModeBtn");
        Tap(game, Menu + "PlayBtn");
        Tap(game, ParkourMenuGame.Picker + "Window/StartBtn");
        game.Game.StepUntil(() => ParkourGameProxy.Instance is ParkourEndlessGameProxy { CanController: true }, "the endless run is going", 2400);

        game.Game.StepUntil(() => ParkourMenuGame.Form<ParkourReviveForm>(UIFormId.ParkourReviveForm) is { Available: true }, "the first death", 7200);
        // Declining the offer ends the run, so the endless result follows without a second
        // advertisement.
        Tap(game, Popup + "ParkourReviveForm(Clone)/Window/CancelBtn");
        game.Game.StepUntil(() => ParkourMenuGame.Form<ParkourResultEndlessSuccessForm>(UIFormId.ParkourResultEndlessSuccessForm) is { Available: true }, "the endless result", 600);
        // Read now because BackToTheMenu closes this form.
        var score = ParkourMenuGame.Form<ParkourResultEndlessSuccessForm>(UIFormId.ParkourResultEndlessSuccessForm)!.Score;
        BackToTheMenu(game, "ParkourResultEndlessSuccessForm");

        // The menu comes back in mode 0 rather than on the endless tab, so that tab is tapped
        // again before its best score is read.
        Assert.Equal(0, game.MenuForm.ModeId);
        Assert.Equal(score, ParkourGameProxy.GetEndlessMaxScore(1));
        Tap(game, Menu + "Tabs/EndlessModeBtn");
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), game.TextOf(Menu + "EndlessMode/Best1/Value"));
    }

    [Fact]
    public void The_tutorial_run_with_the_test_as_the_tutorial_pauses_at_each_obstacle_takes_the_swipe_and_pays_its_fixed_result()
    {
        using var game = ToTheMenu();
        var coins = game.Profile.Coin;
        // What the tutorial's "parkourGuideStart" step does, and its pause and resume around each lesson.
        game.MenuState.guide = true;
        // The handler runs while the game is being stepped, so it only queues the swipe. The loop
        // below performs it, as Swipe steps the game itself and should not run inside another
        // step.
        var lessons = new Queue<Vector2>();
        Framework.Event.GameEventHandler onSpecial = (_, e) =>
        {
            switch (((GuideSpecialEventEventArgs)e).SpecialEventId)
            {
                // The first obstacle is passed by a swipe to the right, the second by one down and
                // the third by one up. FireNow pauses at once, without waiting for a later frame.
                case Constant.GuideSpecialEventId.ParkourGame_FirstObstacle:
                    lessons.Enqueue(Vector2.UnitX);
                    GameEntry.Event.FireNow(game, GamePauseEventArgs.Create());
                    break;
                case Constant.GuideSpecialEventId.ParkourGame_SecondObstacle:
                    lessons.Enqueue(-Vector2.UnitY);
                    GameEntry.Event.FireNow(game, GamePauseEventArgs.Create());
                    break;
                case Constant.GuideSpecialEventId.ParkourGame_ThirdObstacle:
                    lessons.Enqueue(Vector2.UnitY);
                    GameEntry.Event.FireNow(game, GamePauseEventArgs.Create());
                    break;
                // All three finished moves resume the run in the same way; without this it would
                // stay paused after the first lesson.
                case Constant.GuideSpecialEventId.ParkourGame_FirstGuideMoveDone:
                case Constant.GuideSpecialEventId.ParkourGame_SecondGuideMoveDone:
                case Constant.GuideSpecialEventId.ParkourGame_ThirdGuideMoveDone:
                    GameEntry.Event.FireNow(game, GameResumeEventArgs.Create());
                    break;
            }
        };
        // Subscribed before the run starts, so the first obstacle's event cannot be missed.
        GameEntry.Event.Subscribe(GuideSpecialEventEventArgs.EventId, onSpecial);
        Tap(game, Menu + "PlayBtn");
        Tap(game, ParkourMenuGame.Picker + "Window/StartBtn");
        game.Game.StepUntil(() => ParkourGameProxy.Instance is ParkourGuideGameProxy && ParkourMenuGame.Form<ParkourGameForm>(UIFormId.ParkourGameForm) is { Wired: true }, "the tutorial run's HUD", 2400);
        Assert.False(game.Game.IsShown(Hud + "StageInfo"));

        var taught = 0;
        // Written out instead of using StepUntil because swipes have to be mixed in with the
        // steps. It ends when the result opens or after 7200 rounds, and in the latter case the
        // checks below fail.
        for (var frame = 0; frame < 7200 && ParkourMenuGame.Form<ParkourResultSuccessForm>(UIFormId.ParkourResultSuccessForm) is not { Available: true }; frame++)
        {
            if (lessons.TryDequeue(out var direction))
            {
                Swipe(game, direction);
                taught++;
            }
            game.Game.Step();
        }
        GameEntry.Event.Unsubscribe(GuideSpecialEventEventArgs.EventId, onSpecial);

        Assert.Equal(3, taught);
        var result = ParkourMenuGame.Form<ParkourResultSuccessForm>(UIFormId.ParkourResultSuccessForm)!;
        Assert.Equal((3, 40, 4), (result.Star, result.Coin, result.RewardValue));
        BackToTheMenu(game, "ParkourResultSuccessForm");
        // The tutorial pays exactly the 40 coins shown on its result, whatever was picked up on
        // the way.
        Assert.Equal(coins + 40, game.Profile.Coin);
        Assert.False(game.MenuState.guide);
    }
}
