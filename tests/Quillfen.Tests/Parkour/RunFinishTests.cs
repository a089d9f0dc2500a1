/*
 * Drives FinishGame of the stage, endless and tutorial runs on the shipped game and checks what
 * each leaves behind: saved records, coins paid, log entries and the data array handed to the
 * result screen. Most tests set a run's distance, coins and star flags by hand instead of playing,
 * so expected scores follow from plain arithmetic. The order is to note the profile's values,
 * create the run through InitInstance, set its fields, call FinishGame, and step one frame before
 * the events and screens are read. The score and record tests at the top call the static helpers
 * of ParkourGameProxy directly.
 */
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Tests.Parkour;

/// <summary>The end of each run variant on the shipped game: stars and bests saved, the payment, the result screen's data.</summary>
public sealed class RunFinishTests
{
    /// <summary>
    /// Both divisions drop the remainder before multiplying: 1000 units give 5 x 100 and 37 coins
    /// give 3 x 100, so 800, which pays 80 and 8. At 199.9 units with 10 coins the distance adds
    /// nothing and the coins add 100. A score of 0 still pays the minimum of 10 and 1.
    /// </summary>
    [Theory]
    [InlineData(1000f, 37, 800, 80, 8)]
    [InlineData(150f, 9, 0, 10, 1)]
    [InlineData(199.9f, 10, 100, 10, 1)]
    [InlineData(200f, 0, 100, 10, 1)]
    [InlineData(0f, 0, 0, 10, 1)]
    public void Whole_200_units_and_whole_10_coins_score_100_each_and_pay_a_tenth_and_a_hundredth_with_a_minimum(
        float distance, int coins, int score, int payCoin, int payRewardValue)
    {
        Assert.Equal(score, ParkourGameProxy.GetScore(distance, coins));
        ParkourGameProxy.GetPayment(score, out var coin, out var rewardValue);
        Assert.Equal((payCoin, payRewardValue), (coin, rewardValue));
    }

    [Fact]
    public void The_records_use_their_keys_and_only_ever_grow_from_their_defaults()
    {
        using var shipped = new ShippedRun();
        var save = shipped.Game.Save;
        Assert.False(ParkourGameProxy.GetStar(12, 2));
        Assert.Equal(0, ParkourGameProxy.GetEndlessMaxScore(2));
        // SetStar is called on a run, so one has to exist first; the other setters used here are
        // static and need none.
        ParkourStageGameProxy.InitInstance(12, [0, 0, 0]);
        shipped.Run.SetStar(12, 2);
        ParkourGameProxy.SetTotalReward(2, 1);
        ParkourGameProxy.SetEndlessMaxDistance(3, 77);

        // The key joins stage id and star id without a separator: stage 12 and star 2 give "122".
        Assert.True(save.GetBool("ParkourGame.Star122"));
        Assert.Equal(1, ParkourGameProxy.GetStarCount(12));
        Assert.Equal(1, ParkourGameProxy.GetTotalStarCount(2));
        // The star of stage 12 counts towards total 2 and leaves total 1 at 0.
        Assert.Equal(0, ParkourGameProxy.GetTotalStarCount(1));
        Assert.True(save.GetBool("ParkourGame.ThemeReward2001"));
        Assert.True(ParkourGameProxy.GetTotalReward(2, 1));
        Assert.False(ParkourGameProxy.GetTotalReward(2, 0));
        Assert.Equal(77, save.GetInt("ParkourGame.EndLessDistance3"));
    }

    [Fact]
    public void A_completed_stage_saves_the_stars_it_earned_before_paying_reports_its_first_completion_once_and_never_clears_a_star()
    {
        using var shipped = new ShippedRun();
        using var log = Log.Capture();
        var stars = new List<(int Stage, int Star)>();
        GameEntry.Event.Subscribe(ParkourSetStarInGameEventArgs.EventId, (_, e) => stars.Add((((ParkourSetStarInGameEventArgs)e).StageId, ((ParkourSetStarInGameEventArgs)e).StarId)));
        var profile = shipped.Profile;
        // The result screen is handed the values from before the payment, so they are all read
        // before FinishGame changes the profile.
        var preCoin = profile.Coin;
        var preRewardValue = profile.RewardValue;
        var preMax = profile.RewardValueMax;
        var preTime = profile.RewardTime;
        var preDolls = DollProxy.Instance.DollUnlockTotalCount;

        var first = Stage(12);
        // Only this flag is set by hand. Two stars are saved below, because finishing complete
        // adds star 0, and that is the one star that raises the event here.
        first.starCompleteArray[ParkourStageGameProxy.StarCoin] = true;
        first.gameDistance = 1000f;
        first.GameCoin = 37;
        first.FinishGame(true);
        shipped.Game.Step();

        Assert.True(ParkourGameProxy.GetStar(12, 0));
        Assert.True(ParkourGameProxy.GetStar(12, 1));
        Assert.False(ParkourGameProxy.GetStar(12, 2));
        Assert.Equal([(12, 0)], stars);
        Assert.Equal(preCoin + 80, profile.Coin);
        // The order is part of the contract with the screen: star count, coins paid, reward value
        // paid, then the five earlier values. 1000 units and 37 coins score 800, hence 80 and 8.
        object[] expected = [2, 80, 8, preCoin, preRewardValue, preMax, preTime, preDolls];
        Assert.Equal(expected, shipped.ScreenData("ParkourResultSuccessForm"));
        // The values are boxed, and unboxing demands the exact type: casting a boxed int to long
        // throws. The earlier coin count must therefore stay a long while the others stay ints.
        Assert.Equal([typeof(int), typeof(int), typeof(int), typeof(long), typeof(int), typeof(int), typeof(int), typeof(int)], shipped.ScreenData("ParkourResultSuccessForm").Select(v => v.GetType()));

        first.Dispose();
        shipped.Game.Step();
        var again = Stage(12);
        // The second run earns the letter star but not the coin star, so a total of 3 shows that a
        // star missed this time keeps its saved value.
        again.starCompleteArray[ParkourStageGameProxy.StarLetter] = true;
        again.FinishGame(true);
        shipped.Game.Step();

        Assert.Equal(3, ParkourGameProxy.GetStarCount(12));
        // The capture spans both finishes, so a single entry means the second completion was not
        // reported.
        Assert.Single(log.Entries, e => e.Message == "EventName = PassParkourStageId,Msg = 12");
    }

    [Fact]
    public void A_stage_run_that_dies_saves_and_reports_nothing_still_pays_and_asks_for_the_fail_screen_with_seven_values()
    {
        using var shipped = new ShippedRun();
        using var log = Log.Capture();
        var preCoin = shipped.Profile.Coin;
        var run = Stage(3);
        run.starCompleteArray[ParkourStageGameProxy.StarCoin] = true;
        run.starCompleteArray[ParkourStageGameProxy.StarLetter] = true;
        // 400 units and no coins score 200, which pays 20 and 2 although the run failed.
        run.gameDistance = 400f;

        run.FinishGame(false);
        shipped.Game.Step();

        Assert.Equal(0, ParkourGameProxy.GetStarCount(3));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("PassParkourStageId", StringComparison.Ordinal));
        Assert.Equal(preCoin + 20, shipped.Profile.Coin);
        var data = shipped.ScreenData("ParkourResultFailForm");
        // The fail screen gets the success screen's values without the leading star count, so
        // every index is one lower: coins paid at 0, earlier coins at 2.
        Assert.Equal(7, data.Length);
        Assert.Equal((20, 2, preCoin), ((int)data[0], (int)data[1], (long)data[2]));
        Assert.True(run.gameFinish);
        Assert.DoesNotContain(shipped.Screens, s => s.Form == "ParkourResultSuccessForm");
    }

    [Fact]
    public void An_endless_run_keeps_only_strictly_greater_bests_of_its_own_theme_and_asks_for_its_screen_with_the_score_first()
    {
        using var shipped = new ShippedRun();
        ParkourGameProxy.SetEndlessMaxDistance(2, 1200);
        ParkourGameProxy.SetEndlessMaxCoin(2, 40);
        ParkourGameProxy.SetEndlessMaxScore(2, 1500);
        var preCoin = shipped.Profile.Coin;
        ParkourEndlessGameProxy.InitInstance(2, [0, 0, 0]);
        var run = (ParkourEndlessGameProxy)shipped.Run;
        // The distance is cut to 1234, which beats 1200. The score is 6 x 100 + 4 x 100 = 1000,
        // which stays below the stored 1500 and pays 100 and 10.
        run.gameDistance = 1234.9f;
        run.GameCoin = 40;

        // Endless bests are saved whichever flag is passed: false here, true for the second run
        // below.
        run.FinishGame(false);
        shipped.Game.Step();

        Assert.Equal(1234, ParkourGameProxy.GetEndlessMaxDistance(2));
        Assert.Equal(40, ParkourGameProxy.GetEndlessMaxCoin(2));
        Assert.Equal(1500, ParkourGameProxy.GetEndlessMaxScore(2));
        Assert.Equal(0, ParkourGameProxy.GetEndlessMaxDistance(1));
        var data = shipped.ScreenData("ParkourResultEndlessSuccessForm");
        Assert.Equal(8, data.Length);
        Assert.Equal((1000, 100, 10, preCoin), ((int)data[0], (int)data[1], (int)data[2], (long)data[3]));
        Assert.Equal(preCoin + 100, shipped.Profile.Coin);

        run.Dispose();
        ParkourEndlessGameProxy.InitInstance(1, [0, 0, 0]);
        var next = (ParkourEndlessGameProxy)shipped.Run;
        next.gameDistance = 150f;
        next.GameCoin = 9;
        next.FinishGame(true);
        // Read without stepping a frame, so the records must be written inside FinishGame itself.
        // 150 units and 9 coins both fall short of a scoring step, which leaves the best score at
        // 0.
        Assert.Equal((150, 9, 0), (ParkourGameProxy.GetEndlessMaxDistance(1), ParkourGameProxy.GetEndlessMaxCoin(1), ParkourGameProxy.GetEndlessMaxScore(1)));
    }

    [Theory]
    [InlineData(true, "ParkourResultSuccessForm", 8)]
    [InlineData(false, "ParkourResultFailForm", 7)]
    public void The_tutorial_run_pays_40_and_4_either_way_reports_stage_0_and_saves_nothing(bool complete, string form, int length)
    {
        using var shipped = new ShippedRun();
        using var log = Log.Capture();
        var preCoin = shipped.Profile.Coin;
        ParkourGuideGameProxy.InitInstance([0, 0, 0]);
        var run = (ParkourGuideGameProxy)shipped.Run;
        // By the normal formula these values would score 2500 + 900 = 3400 and pay 340 and 34; the
        // fixed 40 and 4 show that the tutorial ignores them.
        run.gameDistance = 5000f;
        run.GameCoin = 99;

        run.FinishGame(complete);
        shipped.Game.Step();

        Assert.Equal(preCoin + 40, shipped.Profile.Coin);
        var data = shipped.ScreenData(form);
        Assert.Equal(length, data.Length);
        // A completed tutorial puts 3 stars in front; the fail array starts with the coins paid.
        object[] paid = complete ? [3, 40, 4, preCoin] : [40, 4, preCoin];
        Assert.Equal(paid, data.Take(paid.Length));
        // Unlike a stage run, which reports only when completed, the tutorial reports with either
        // flag.
        Assert.Single(log.Entries, e => e.Message == "EventName = PassParkourStageId,Msg = 0");
        string[] records = ["ParkourGame.Star0", "ParkourGame.Star1", "ParkourGame.Star2", "ParkourGame.EndLessCoin1", "ParkourGame.EndLessDistance1", "ParkourGame.EndLessScore1"];
        Assert.DoesNotContain(records, shipped.Game.Save.HasKey);
    }

    /// <summary>
    /// InitInstance publishes the new run through the static Instance, and this picks it up from
    /// there. A test that needs a second run disposes the first one before calling this again.
    /// </summary>
    private static ParkourStageGameProxy Stage(int stageId)
    {
        ParkourStageGameProxy.InitInstance(stageId, [0, 0, 0]);
        return (ParkourStageGameProxy)ParkourGameProxy.Instance!;
    }
}
