/*
 * Plays one stage run, the tutorial and one endless run through the shipped game, from
 * InitInstance over EnterRunScene and WaitRunning to the result screen's data. The stage run is
 * steered by a RunBot, the tutorial by a loop that answers its events with arrow keys, and the
 * endless run by nobody. Deaths are counted through the die event, and revives are fired as
 * messages because no revive screen is operated. Each run is created before the scene is entered,
 * and listeners must be in place before the moment they observe.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Input;

namespace Quillfen.Tests.Parkour;

/// <summary>
/// Whole runs through the shipped game, from a run made at home through the scene change, the loading screen
/// and the countdown to the result, steered by the arrow keys. The menu and the screens are stood in for:
/// the test makes the run, spends the stored shield, fires the revive message and acts as the tutorial.
/// </summary>
public sealed class RunFlowTests
{
    [Fact]
    public void Stage_1_is_played_to_its_finish_through_a_shield_and_a_revive_and_pays_saves_its_star_and_returns_to_the_menu()
    {
        // Every random answer is the middle of its range, which keeps the game's own random
        // choices the same from one execution to the next.
        using var shipped = new ShippedRun(new SettableRandom { Fraction = 0.5f });
        using var log = Log.Capture();
        var deaths = 0;
        GameEntry.Event.Subscribe(MiniGameParkourDieEventArgs.EventId, (_, _) => deaths++);
        var preCoin = shipped.Profile.Coin;

        // The array holds the stored item counts: one of item 0, the shield spent further down.
        ParkourStageGameProxy.InitInstance(1, [1, 0, 0]);
        var run = (ParkourStageGameProxy)shipped.Run;
        shipped.EnterRunScene();
        var countdown = new List<int>();
        // Subscribed before WaitRunning, which steps through the countdown; later, the numbers
        // would be missed.
        run.onShowCountDownNumber += countdown.Add;
        shipped.WaitRunning();
        Assert.Contains(shipped.Screens, s => s.Form == "MiniGameLoadingForm" && ReferenceEquals(s.UserData, run));
        Assert.Equal([3, 2, 1, 0], countdown);

        // The bot is to run into the obstacles of these two indexes: the first hit is meant for
        // the shield, the second for the death.
        var bot = new RunBot(shipped.Game, run) { LetHit = { 12, 15 } };
        // Stops with segment 12 at most 8 units away, one segment length, so that the shield can
        // be raised before its barricade arrives.
        bot.PlayUntil(() => run.parkourGameRoadCptList.Any(r => r.RoadIndex == 12 && r.Transform.Position.Z <= 8f), "the barricade of road index 12 comes near");
        Assert.Equal(0, deaths);
        Assert.True(run.GameCoin > 0);
        Assert.True(bot.Jumps > 0 && bot.Slides > 0);

        // The in-run screen's shield button.
        Assert.Equal(1, run.GetStoreItemCount(0));
        // Spending the stored item and raising the shield are two separate calls, so the test
        // makes both, as the button would.
        run.ReduceStoreItemCount(0);
        run.UseItem(ParkourGameProxy.ItemID_Shield);
        bot.PlayUntil(() => deaths > 0, "the bar of road index 15 kills");
        Assert.False(run.HaveShield);
        // Segment 15 lies at the runner at this moment, so this hit killed and the earlier one on
        // segment 12 did not.
        Assert.InRange(VariantStage.Segment(run, 15).Transform.Position.Z, -1f, 1.5f);
        Assert.Equal(1, deaths);
        Assert.True(run.Pause);
        shipped.Game.Step(3);
        Assert.Contains(shipped.Screens, s => s.Form == "ParkourReviveForm");

        GameEntry.Event.Fire(run, MiniGameParkourReviveEventArgs.Create());
        bot.PlayUntil(() => run.gameFinish, "the finish ground reaches the runner");
        Assert.Equal(1, deaths);
        // The finish comes after 20 segments of 8 units, so the root has moved to about -160.
        Assert.InRange(run.MoveRootTrans.Position.Z, -8f * 20 - 1f, -8f * 20 + 1f);
        shipped.Game.Step();

        // Stage 1 and star 0 give "10".
        Assert.True(shipped.Game.Save.GetBool("ParkourGame.Star10"));
        var data = shipped.ScreenData("ParkourResultSuccessForm");
        Assert.Equal(8, data.Length);
        // Index 1 holds the coins paid and index 3 the coins owned before. The amount depends on
        // what the bot collected, so it is taken from the screen's data instead of being fixed.
        Assert.Equal(preCoin + (int)data[1], shipped.Profile.Coin);
        Assert.Equal(preCoin, (long)data[3]);
        Assert.InRange((int)data[0], 1, 3);
        Assert.Contains(log.Entries, e => e.Message == "EventName = PassParkourStageId,Msg = 1");

        shipped.RunState.BackToHome();
        shipped.Game.StepUntil<ProcedureParkourMenu>(600);
        Assert.Null(ParkourGameProxy.Instance);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_tutorial_run_stops_at_each_checkpoint_takes_the_expected_arrow_and_completes_with_three_stars_and_40_coins()
    {
        using var shipped = new ShippedRun(new SettableRandom { Fraction = 0.5f });
        using var log = Log.Capture();
        // Each of these events pauses the run until its arrow is pressed. The odd ids from 103 to
        // 107 resume it, and 101 needs no answer.
        var expected = new Dictionary<int, int> { [102] = Keys.Right, [104] = Keys.Down, [106] = Keys.Up };
        var events = new List<int>();
        int? pressNext = null;
        GameEntry.Event.Subscribe(GuideSpecialEventEventArgs.EventId, (_, e) =>
        {
            var id = ((GuideSpecialEventEventArgs)e).SpecialEventId;
            events.Add(id);
            if (expected.TryGetValue(id, out var key))
            {
                GameEntry.Event.Fire(this, GamePauseEventArgs.Create());
                // The key is only noted here. The loop below sends it once the run reports that it
                // is paused.
                pressNext = key;
            }
            else if (id is 103 or 105 or 107)
            {
                GameEntry.Event.Fire(this, GameResumeEventArgs.Create());
            }
        });
        var deaths = 0;
        GameEntry.Event.Subscribe(MiniGameParkourDieEventArgs.EventId, (_, _) => deaths++);

        ParkourGuideGameProxy.InitInstance([0, 0, 0]);
        var run = (ParkourGuideGameProxy)shipped.Run;
        shipped.EnterRunScene();
        shipped.WaitRunning();
        // The cap of 3000 frames keeps a stuck tutorial from looping forever, which is why
        // gameFinish is asserted afterwards.
        for (var frame = 0; frame < 3000 && !run.gameFinish; frame++)
        {
            var key = run.Pause ? pressNext : null;
            if (key != null)
            {
                // Cleared before the step, because a handler running during the step may note the
                // next key, and clearing later would wipe it out.
                pressNext = null;
                // A press before the pause arrives would be refused; the tutorial's hint comes after it.
                shipped.Game.Host.SetKey(key.Value, true);
            }
            shipped.Game.Step();
            if (key != null) shipped.Game.Host.SetKey(key.Value, false);
        }
        shipped.Game.Step();

        Assert.True(run.gameFinish);
        Assert.Equal(0, deaths);
        Assert.Equal([101, 102, 103, 104, 105, 106, 107], events);
        // 64 units are eight segments of 8.
        Assert.InRange(run.MoveRootTrans.Position.Z, -65f, -63f);
        var data = shipped.ScreenData("ParkourResultSuccessForm");
        Assert.Equal([3, 40, 4], data.Take(3));
        Assert.Contains(log.Entries, e => e.Message == "EventName = EnterParkourGuide");
        Assert.Contains(log.Entries, e => e.Message == "EventName = PassParkourStageId,Msg = 0");
    }

    [Fact]
    public void An_endless_run_ends_at_its_second_death_and_saves_the_theme_s_bests()
    {
        using var shipped = new ShippedRun(new SettableRandom { Fraction = 0.5f });
        var deaths = 0;
        GameEntry.Event.Subscribe(MiniGameParkourDieEventArgs.EventId, (_, _) => deaths++);

        ParkourEndlessGameProxy.InitInstance(2, [0, 0, 0]);
        var run = (ParkourEndlessGameProxy)shipped.Run;
        shipped.EnterRunScene();
        shipped.WaitRunning();
        // Nobody steers: the first obstacle in the middle lane kills.
        shipped.Game.StepUntil(() => deaths == 1, "the first death", 3000);
        // The first death only pauses the run and leaves room for a revive; the second finishes it
        // without any further message.
        Assert.False(run.gameFinish);
        GameEntry.Event.Fire(run, MiniGameParkourReviveEventArgs.Create());
        shipped.Game.StepUntil(() => deaths == 2, "the second death", 3000);
        shipped.Game.Step();

        Assert.True(run.gameFinish);
        Assert.True(run.gameDistance > 0f);
        var data = shipped.ScreenData("ParkourResultEndlessSuccessForm");
        Assert.Equal(8, data.Length);
        // Where the runner dies is not fixed by the test, so the expected values are computed from
        // the run's own final distance and coins. The saved distance is the whole part.
        Assert.Equal(ParkourGameProxy.GetScore(run.gameDistance, run.GameCoin), (int)data[0]);
        Assert.Equal((int)run.gameDistance, ParkourGameProxy.GetEndlessMaxDistance(2));
        Assert.Equal(run.GameCoin, ParkourGameProxy.GetEndlessMaxCoin(2));
        Assert.Equal(0, ParkourGameProxy.GetEndlessMaxDistance(1));
    }
}
