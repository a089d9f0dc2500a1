/*
 * Checks when the facade creates, shows and hides its banner. ShowBanner adds one to bannerAdCount
 * and HideBanner takes one away, even when no banner results, and a loaded banner is on screen
 * only while the count is above zero. Nothing is created until the main tutorial is complete, so
 * the tests that need a banner start from TutorialDone.
 */
using Quillfen.Engine.Services;
using static Quillfen.SdkInterface;

namespace Quillfen.Tests.Services;

public sealed class BannerAdTests
{
    [Fact]
    public void A_banner_requested_before_the_main_tutorial_is_complete_is_counted_but_not_created()
    {
        using var game = new SdkTestGame();
        var sdk = game.CreateReadyFacade();

        sdk.ShowBanner(BannerAdPosition.Bottom);
        game.StepSeconds(3f);
        Assert.Equal(1, sdk.bannerAdCount);
        Assert.False(game.Services.Banner.Exists);

        // The release must balance the request even though no banner was made, or the count would
        // stay at 1 for later screens.
        sdk.HideBanner();
        Assert.Equal(0, sdk.bannerAdCount);
    }

    [Theory]
    [InlineData(BannerAdPosition.Top, AdViewPosition.TopCenter)]
    [InlineData(BannerAdPosition.Bottom, AdViewPosition.BottomCenter)]
    [InlineData(BannerAdPosition.BottomLeft, AdViewPosition.BottomLeft)]
    [InlineData(BannerAdPosition.TopLeft, null)]
    [InlineData(BannerAdPosition.TopRight, null)]
    [InlineData(BannerAdPosition.BottomRight, null)]
    [InlineData(BannerAdPosition.Center, null)]
    public void Only_top_bottom_and_bottom_left_requests_create_a_banner_and_every_request_counts(BannerAdPosition requested, AdViewPosition? shownAt)
    {
        using var game = TutorialDone(out var sdk);

        sdk.ShowBanner(requested);
        // A fixed wait is used because the unsupported positions give no banner to wait for.
        game.StepSeconds(3f);

        Assert.Equal(1, sdk.bannerAdCount);
        Assert.Equal(shownAt != null, game.Services.Banner.IsShowing);
        if (shownAt != null) Assert.Equal(shownAt, game.Services.Banner.Position);
    }

    [Fact]
    public void A_banner_handed_from_one_screen_to_the_next_stays_shown_until_the_last_release()
    {
        using var game = TutorialDone(out var sdk);
        var banner = game.Services.Banner;

        sdk.ShowBanner(BannerAdPosition.Bottom);
        game.StepUntil(() => banner.IsShowing, "the first screen's banner");
        sdk.ShowBanner(BannerAdPosition.Bottom);
        Assert.Equal(2, sdk.bannerAdCount);
        // Checked frame by frame, because a banner that vanished briefly and came back would pass
        // a single check at the end.
        for (var i = 0; i < 12; i++)
        {
            game.Step();
            Assert.True(banner.IsShowing, $"the banner went away {i + 1} frames into the second screen");
        }
        // The count drops from 2 to 1, so the second screen still holds the banner.
        sdk.HideBanner();
        game.Step();
        Assert.Equal(1, sdk.bannerAdCount);
        Assert.True(banner.IsShowing);

        sdk.HideBanner();
        game.Step();
        Assert.Equal(0, sdk.bannerAdCount);
        Assert.False(banner.IsShowing);
    }

    [Fact]
    public void A_release_without_a_request_leaves_the_next_loaded_banner_hidden()
    {
        using var game = TutorialDone(out var sdk);
        var banner = game.Services.Banner;

        sdk.HideBanner();
        Assert.Equal(-1, sdk.bannerAdCount);
        sdk.ShowBanner(BannerAdPosition.Bottom);
        // The count runs -1 + 1 = 0, which is not above zero, so loading finishes but the banner
        // stays hidden.
        Assert.Equal(0, sdk.bannerAdCount);
        game.StepUntil(() => banner.Loaded, "the banner loaded");
        game.Step(4);

        Assert.False(banner.IsShowing);
    }

    [Fact]
    public void After_many_banner_requests_one_impression_is_reported_once()
    {
        using var game = TutorialDone(out var sdk);
        var banner = game.Services.Banner;
        // Five rounds of show and hide give a handler added per request the chance to pile up;
        // each would report the last impression again.
        for (var i = 0; i < 5; i++)
        {
            sdk.ShowBanner(BannerAdPosition.Bottom);
            game.StepUntil(() => banner.IsShowing, "the banner shown");
            sdk.HideBanner();
            game.Step();
        }
        var impressions = 0;
        game.Ads.Banner.RevenuePaid += (_, _) => impressions++;
        // Earlier rounds may have reported impressions of their own, so only the increase is
        // compared.
        var before = game.Events(FakeAnalytics.ServiceName, SdkInterface_Google.ImpressionRevenueEventName).Count;

        sdk.ShowBanner(BannerAdPosition.Top);
        game.StepUntil(() => banner.IsShowing, "the banner shown again");
        game.Step(2);

        Assert.Equal(1, impressions);
        Assert.Equal(before + 1, game.Events(FakeAnalytics.ServiceName, SdkInterface_Google.ImpressionRevenueEventName).Count);
    }

    /// <summary>A ready store facade on a store whose main tutorial has completed step 63.</summary>
    private static SdkTestGame TutorialDone(out SdkInterface_Google sdk)
    {
        var game = new SdkTestGame();
        sdk = game.CreateReadyFacade();
        // Written after the facade, because creating one on a store without a version clears the
        // store.
        game.Save.SetInt(string.Format(Constant.Setting.Guide_IdKey, GuideConfigKey.Home), 64);
        Assert.True(GuideProxy.Instance.MainComplete);
        return game;
    }
}
