/*
 * Runs the fake advertisement service frame by frame and checks which events it raises, and in
 * which frame. The helpers build on one another: Attach connects the services to a host,
 * Initialised also sets a key and waits until the service is ready, and Loaded waits for an
 * advertisement to be ready to show. Record turns the events of a placement into one ordered list
 * of words. Calls on the service only start work; most results arrive in later steps, so each test
 * counts frames against the configured delays.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Services;
using Quillfen.Engine.Tests.Support;

namespace Quillfen.Engine.Tests.Services;

public sealed class FakeAdMediationTests
{
    private const string Unit = "0123456789abcdef";
    private const string Banner = "fedcba9876543210";
    /// <summary>
    /// Seconds per frame. A quarter is exact in binary, so sums such as 4 × 0.25 = 1 reach a delay
    /// without rounding error.
    /// </summary>
    private const float Delta = 0.25f;
    /// <summary>
    /// Only the length matters to these tests, so it is taken from the settings class and follows a
    /// change there.
    /// </summary>
    private static readonly string Key = new('k', SdkBuildSettings.SdkKeyLength);

    [Fact]
    public void Initialising_reports_after_its_delay_in_the_input_phase_of_a_later_frame()
    {
        // With phases marked, the host logs its framework and draw phases to the list the handler
        // writes to, which gives their order within a frame.
        using var t = new TestHost(markPhases: true);
        var (services, ads) = Attach(t);
        services.AdSettings.InitializeDelay = 0.5f;
        ads.Initialized += () => t.Events.Add($"initialised {t.Time.FrameCount}");
        ads.SetSdkKey(Key);

        ads.Initialize();
        Assert.False(ads.IsInitialized);
        // Two frames of 0.25 s reach the 0.5 s delay in frame 2, and the event comes before that
        // frame's framework phase.
        t.Step(2, Delta);

        Assert.True(ads.IsInitialized);
        Assert.Equal(["framework 1", "draw 1", "initialised 2", "framework 2", "draw 2"], t.Events);
    }

    [Theory]
    [InlineData("")]
    [InlineData("too-short")]
    public void Without_a_valid_sdk_key_it_never_initialises(string key)
    {
        using var t = new TestHost();
        var (_, ads) = Attach(t);
        using var log = Log.Capture();
        ads.SetSdkKey(key);

        ads.Initialize();
        // Five seconds of frames, so a late initialisation would be noticed as well.
        t.Step(20, Delta);

        Assert.False(ads.IsInitialized);
        Assert.Contains(log.Warnings, w => w.Message.Contains("no valid SDK key", StringComparison.Ordinal));
    }

    /// <summary>
    /// A failure code of 0 means the load should succeed. In the last row both settings are on, and
    /// LoadFails wins over Fill.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0)]
    [InlineData(false, false, AdError.NoFill)]
    [InlineData(true, true, AdError.NetworkError)]
    public void A_load_fills_or_fails_after_its_delay_as_the_settings_say(bool fill, bool loadFails, int failureCode)
    {
        using var t = new TestHost();
        var (services, ads) = Initialised(t);
        services.AdSettings.LoadDelay = 1f;
        services.AdSettings.Fill = fill;
        services.AdSettings.LoadFails = loadFails;
        var outcomes = new List<string>();
        ads.Rewarded.Loaded += (unit, info) => outcomes.Add($"loaded {info.Revenue} {info.Format}");
        ads.Rewarded.LoadFailed += (unit, error) => outcomes.Add($"failed {error.Code} {error.WaterfallName}");

        ads.LoadRewardedAd(Unit);
        // Three frames make 0.75 s, short of the 1 s delay; the fourth reaches it.
        t.Step(3, Delta);
        Assert.Empty(outcomes);
        t.Step(1, Delta);

        var expected = failureCode == 0 ? "loaded 0.004 Rewarded" : $"failed {failureCode} Default Waterfall";
        Assert.Equal([expected], outcomes);
        Assert.Equal(failureCode == 0, ads.IsRewardedAdReady(Unit));
    }

    [Fact]
    public void A_shown_rewarded_advertisement_opens_the_overlay_pays_and_rewards_when_its_countdown_ends()
    {
        using var t = new TestHost();
        var (services, ads) = Initialised(t);
        services.AdSettings.CountdownSeconds = 2f;
        Loaded(t, ads, AdFormat.Rewarded);
        var seen = Record(ads.Rewarded);

        ads.ShowRewardedAd(Unit);
        // Showing raises nothing inside the call, but it uses up the loaded advertisement at once,
        // so it is no longer ready.
        Assert.Empty(seen);
        Assert.False(ads.IsRewardedAdReady(Unit));
        t.Step(1, Delta);
        Assert.True(services.Overlay.IsOpen);
        Assert.Equal(["displayed", "revenue"], seen);

        // The frame that opened the overlay counts towards the countdown. With these six, 7 × 0.25
        // = 1.75 s have passed; the next frame makes 2 s and brings the reward.
        t.Step(6, Delta);
        Assert.Equal(["displayed", "revenue"], seen);
        Assert.False(services.Overlay.CountdownEnded);
        t.Step(1, Delta);
        Assert.Equal(["displayed", "revenue", "reward"], seen);
        // Earning the reward does not close the overlay; hidden follows only after the close
        // button and another frame.
        Assert.True(services.Overlay.IsOpen);

        services.Overlay.PressClose();
        t.Step(1, Delta);
        Assert.Equal(["displayed", "revenue", "reward", "hidden"], seen);
        Assert.False(services.Overlay.IsOpen);
    }

    [Fact]
    public void Closing_before_the_countdown_ends_hides_without_a_reward()
    {
        using var t = new TestHost();
        var (services, ads) = Initialised(t);
        Loaded(t, ads, AdFormat.Rewarded);
        var seen = Record(ads.Rewarded);
        ads.ShowRewardedAd(Unit);
        t.Step(4, Delta);

        Assert.True(services.Overlay.PressClose());
        // The second press returns false because the first has already closed it.
        Assert.False(services.Overlay.PressClose());
        // Ten more seconds, to show that no reward arrives late and hidden is not repeated.
        t.Step(40, Delta);

        Assert.Equal(["displayed", "revenue", "hidden"], seen);
    }

    [Theory]
    [InlineData(true, true, AdError.DisplayFailed)]
    [InlineData(false, false, AdError.NotReady)]
    public void A_show_that_cannot_display_fails_without_the_overlay(bool loaded, bool displayFails, int code)
    {
        using var t = new TestHost();
        var (services, ads) = Initialised(t);
        var seen = Record(ads.Interstitial);
        if (loaded) Loaded(t, ads, AdFormat.Interstitial);
        // Recording began before the load, so its "loaded" entry is dropped and only the outcome
        // of the show remains.
        seen.Clear();
        services.AdSettings.DisplayFails = displayFails;

        ads.ShowInterstitial(Unit);
        t.Step(2, Delta);

        Assert.Equal([$"display failed {code}"], seen);
        Assert.False(services.Overlay.IsOpen);
    }

    [Fact]
    public void A_banner_shows_once_loaded_and_asked_and_reports_one_impression_per_load()
    {
        using var t = new TestHost();
        var (services, ads) = Initialised(t);
        var seen = Record(ads.Banner);
        var banner = services.Banner;

        ads.CreateBanner(Banner, AdViewPosition.BottomCenter);
        t.Step(5, Delta);
        Assert.Equal(["loaded"], seen);
        Assert.False(banner.IsShowing);
        ads.ShowBanner(Banner);
        // Asking twice must still give a single revenue event for this load.
        ads.ShowBanner(Banner);
        t.Step(1, Delta);
        Assert.True(banner.IsShowing);
        Assert.Equal(["loaded", "revenue"], seen);

        // Creating the banner again for the same unit starts a new load. The old banner has to
        // stay visible meanwhile, hence the check after each frame, and the new load pays once
        // more without another ShowBanner.
        ads.CreateBanner(Banner, AdViewPosition.TopCenter);
        for (var i = 0; i < 5; i++)
        {
            t.Step(1, Delta);
            Assert.True(banner.IsShowing);
        }
        Assert.Equal(["loaded", "revenue", "loaded", "revenue"], seen);
        Assert.Equal(AdViewPosition.TopCenter, banner.Position);

        ads.HideBanner(Banner);
        // Hiding works within the call, with no frame in between.
        Assert.False(banner.IsShowing);
    }

    [Fact]
    public void A_warmed_up_frame_with_the_overlay_counting_and_a_banner_shown_allocates_nothing()
    {
        using var t = new TestHost();
        var (services, ads) = Initialised(t);
        // Long enough to keep the overlay counting throughout the measurement.
        services.AdSettings.CountdownSeconds = 1_000f;
        Loaded(t, ads, AdFormat.Rewarded);
        ads.CreateBanner(Banner, AdViewPosition.BottomCenter);
        ads.ShowRewardedAd(Unit);
        t.Step(10, Delta);
        ads.ShowBanner(Banner);
        // Warm-up frames, so that first-time costs such as JIT compilation and growing buffers
        // fall outside the measurement.
        t.Step(100);

        // Counts only what the calling thread allocates.
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(services.Overlay.IsOpen && services.Banner.IsShowing);
    }

    private static (SdkServices, FakeAdMediation) Attach(TestHost t)
    {
        var services = SdkServices.For(t.World);
        services.AttachTo(t.Host);
        return (services, services.Ads);
    }

    private static (SdkServices, FakeAdMediation) Initialised(TestHost t)
    {
        var (services, ads) = Attach(t);
        ads.SetSdkKey(Key);
        ads.Initialize();
        // Allows 0.75 s for the default initialisation delay; the assertion stops a test early if
        // that is too short.
        t.Step(3, Delta);
        Assert.True(ads.IsInitialized);
        return (services, ads);
    }

    private static void Loaded(TestHost t, FakeAdMediation ads, AdFormat format)
    {
        if (format == AdFormat.Rewarded) ads.LoadRewardedAd(Unit);
        else ads.LoadInterstitial(Unit);
        // Allows 1.5 s for the load, so a test that sets a longer LoadDelay cannot use this helper
        // as it is.
        t.Step(6, Delta);
        Assert.True(format == AdFormat.Rewarded ? ads.IsRewardedAdReady(Unit) : ads.IsInterstitialReady(Unit));
    }

    /// <summary>
    /// Subscribe before the action under test, since earlier events are not replayed. LoadFailed is
    /// not recorded, so a failed load leaves no entry.
    /// </summary>
    private static List<string> Record(AdPlacementEvents events)
    {
        var seen = new List<string>();
        events.Loaded += (_, _) => seen.Add("loaded");
        events.Displayed += (_, _) => seen.Add("displayed");
        events.RevenuePaid += (_, _) => seen.Add("revenue");
        events.ReceivedReward += (_, _) => seen.Add("reward");
        events.Hidden += (_, _) => seen.Add("hidden");
        events.DisplayFailed += (_, error, _) => seen.Add($"display failed {error.Code}");
        return seen;
    }
}
