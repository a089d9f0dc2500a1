/*
 * Checks the waits between a failed ad load and the next attempt, for rewarded and interstitial
 * placements, in simulated game time. Each test creates its LoadWatch before the facade, so the
 * watch is subscribed when loading starts, then steps the game with Poll as the stop condition.
 * Poll turns the next rise of the request count after a failure into a delay.
 */
using Quillfen.Engine.Services;

namespace Quillfen.Tests.Services;

public sealed class AdLoadBackOffTests
{
    /// <summary>
    /// The wait doubles from 2 and stops growing at 64, so the repeated last value proves the cap;
    /// the seven waits add up to 190 seconds.
    /// </summary>
    private static readonly double[] BackOff = [2, 4, 8, 16, 32, 64, 64];

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_64_and_64_seconds_each_placement_on_its_own_count()
    {
        using var game = new SdkTestGame();
        game.AdSettings.Fill = false;
        game.AdSettings.LoadDelay = 0f;
        var rewarded = new LoadWatch(game, AdFormat.Rewarded);
        var interstitial = new LoadWatch(game, AdFormat.Interstitial);
        game.CreateFacade();

        // The & polls both watches after each step; with && the interstitial watch would miss
        // requests until the rewarded one was done.
        game.StepUntil(() => rewarded.Poll(BackOff.Length) & interstitial.Poll(BackOff.Length), "seven retries of each placement", 4_000);

        Assert.Equal(BackOff, rewarded.Delays.Take(BackOff.Length));
        Assert.Equal(BackOff, interstitial.Delays.Take(BackOff.Length));
    }

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.Interstitial)]
    public void A_successful_load_sets_the_next_retry_back_to_2_seconds(AdFormat format)
    {
        using var game = new SdkTestGame();
        game.AdSettings.Fill = false;
        game.AdSettings.LoadDelay = 0f;
        // Without a stored version the new facade would clear the store, and without the flag the
        // first interstitial request would close unshown.
        game.Save.SetInt(Constant.Setting.SavVersion, 1);
        game.Save.SetBool(Constant.Setting.Game_FirstInterstitialAd, false);
        var watch = new LoadWatch(game, format);
        var sdk = game.CreateFacade();
        game.StepUntil(() => watch.Poll(3), "three retries");

        game.AdSettings.Fill = true;
        game.StepUntil(() => watch.Loaded, "a successful load", 4_000);
        // Takes in the successful load's request, so neither its count nor the old failure time
        // leaks into the delays measured next.
        watch.Poll(0);
        game.AdSettings.Fill = false;
        watch.Delays.Clear();
        if (format == AdFormat.Rewarded) sdk.PlayAd(null, null);
        else sdk.PlayInterstitialAd(null);
        game.Step();
        game.Services.Overlay.PressClose();
        game.StepUntil(() => watch.Poll(2), "two retries after the success");

        Assert.Equal([2d, 4d], watch.Delays);
    }

    /// <summary>Measures, for one placement, the seconds from each failed load to the next load request.</summary>
    private sealed class LoadWatch
    {
        private readonly SdkTestGame _game;
        private readonly AdFormat _format;
        private double _failedAt = -1;
        private int _loads;

        public LoadWatch(SdkTestGame game, AdFormat format)
        {
            _game = game;
            _format = format;
            var events = format == AdFormat.Rewarded ? game.Ads.Rewarded : game.Ads.Interstitial;
            events.LoadFailed += (_, _) => _failedAt = game.Time;
            events.Loaded += (_, _) => Loaded = true;
        }

        public List<double> Delays { get; } = [];

        public bool Loaded { get; private set; }

        /// <summary>Called between frames, after the engine phase in which delayed loads run.</summary>
        public bool Poll(int delays)
        {
            var loads = _game.Ads.LoadRequestCount(_format);
            if (loads != _loads)
            {
                _loads = loads;
                // A request with no failure before it, such as the first load or the one after a
                // close, adds no delay.
                if (_failedAt >= 0) Delays.Add(_game.Time - _failedAt);
                _failedAt = -1;
            }
            return Delays.Count >= delays;
        }
    }
}
