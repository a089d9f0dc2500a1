/*
 * Walks one game through rewarded, interstitial and banner ads, failed loads and a failed display,
 * then searches the captured log and the event file for each build secret. The checks on the flow
 * come first, so that the search can't pass just because little was written.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Services;
using static Quillfen.SdkInterface;

namespace Quillfen.Tests.Services;

public sealed class SdkSecretTests
{
    [Fact]
    public void No_log_line_and_no_event_line_carries_the_sdk_key_or_an_ad_unit_id()
    {
        // Opened before the game, so that start-up lines are searched too.
        using var log = Log.Capture();
        using var game = new SdkTestGame();
        game.AdSettings.LoadDelay = 0.5f;
        var sdk = game.CreateReadyFacade();
        game.Save.SetInt(string.Format(Constant.Setting.Guide_IdKey, GuideConfigKey.Home), 64);

        sdk.StartGame();
        sdk.PlayAd(null, null);
        game.StepUntil(() => game.Services.Overlay.CountdownEnded, "the rewarded countdown");
        game.Services.Overlay.PressClose();
        game.StepUntil(() => game.Ads.IsRewardedAdReady(game.Rewarded), "the next rewarded advertisement");
        sdk.PlayInterstitialAd(null);
        // The first request on a fresh store closes without an ad; this one shows it.
        sdk.PlayInterstitialAd(null);
        game.Step();
        game.Services.Overlay.PressClose();
        sdk.ShowBanner(BannerAdPosition.Bottom);
        game.StepUntil(() => game.Services.Banner.IsShowing, "the banner");
        sdk.HideBanner();
        game.AdSettings.Fill = false;
        game.StepSeconds(10f);
        game.AdSettings.DisplayFails = true;
        game.AdSettings.Fill = true;
        // Longer than the 64 second cap on retry waits, so loads are tried again with fill back on
        // before the next request.
        game.StepSeconds(70f);
        sdk.PlayAd(null, null);
        game.Step(3);

        var events = File.ReadAllText(game.EventFilePath);
        // One each for the rewarded, interstitial and banner impressions; the failed display adds
        // none.
        Assert.Equal(3, game.Events(FakeAttribution.ServiceName, FakeAttribution.AdRevenueEventName).Count);
        Assert.True(log.Contains("OnInterstitialLoadFailedEvent Name: "), "the flow never failed a load");
        foreach (var secret in game.Services.BuildSettings.Secrets)
        {
            Assert.DoesNotContain(secret, log.AllText, StringComparison.Ordinal);
            Assert.DoesNotContain(secret, events, StringComparison.Ordinal);
        }
    }
}
