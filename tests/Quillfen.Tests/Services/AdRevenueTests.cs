/*
 * Plays interstitials with set revenues and checks what is sent and saved. Each impression is
 * reported on its own to analytics and attribution, while a total event waits until the sum kept
 * in the save store reaches a cent. ShowInterstitials drives both tests, which then read the
 * recorded events and the stored cache.
 */
using Quillfen.Testing;
using Quillfen.Engine.Services;

namespace Quillfen.Tests.Services;

public sealed class AdRevenueTests
{
    /// <summary>
    /// With 0.006 four times, the sum reaches 0.012 at the second impression, goes out and restarts
    /// from zero, so two totals follow; 0.004 twice stays at 0.008 and sends none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.004, 0.004, 0.004 }, new[] { 0.012 }, 0f)]
    [InlineData(new[] { 0.05 }, new[] { 0.05 }, 0f)]
    [InlineData(new[] { 0.004, 0.004 }, new double[0], 0.008f)]
    [InlineData(new[] { 0.006, 0.006, 0.006, 0.006 }, new[] { 0.012, 0.012 }, 0f)]
    public void Impression_revenue_accumulates_until_a_cent_and_then_goes_out_whole(double[] impressions, double[] totals, float cacheAfter)
    {
        using var game = new SdkTestGame();
        ShowInterstitials(game, impressions);

        var sent = game.Events(FakeAnalytics.ServiceName, SdkInterface_Google.TotalRevenueEventName);
        Assert.Equal(totals.Length, sent.Count);
        for (var i = 0; i < totals.Length; i++)
        {
            var parameters = sent[i].GetProperty("parameters");
            Assert.Equal(totals[i], parameters.GetProperty("value").GetDouble(), 1e-6);
            Assert.Equal("USD", parameters.GetProperty("currency").GetString());
        }
        // The -1 default sets a missing key apart from a stored zero, so the cache must have been
        // written even after a total went out.
        Assert.Equal(cacheAfter, game.Save.GetFloat(Constant.Setting.TaichiTroasCache, -1f), 1e-6f);

        var perImpression = game.Events(FakeAnalytics.ServiceName, SdkInterface_Google.ImpressionRevenueEventName);
        Assert.Equal(impressions, perImpression.Select(e => e.GetProperty("parameters").GetProperty("value").GetDouble()));
        Assert.All(perImpression, e => Assert.Equal(["value", "currency"], e.GetProperty("parameters").EnumerateObject().Select(p => p.Name)));

        var reports = game.Events(FakeAttribution.ServiceName, FakeAttribution.AdRevenueEventName);
        Assert.Equal(impressions, reports.Select(e => e.GetProperty("parameters").GetProperty("revenue").GetDouble()));
        Assert.All(reports, e =>
        {
            var p = e.GetProperty("parameters");
            Assert.Equal("AppLovin", p.GetProperty("source").GetString());
            Assert.Equal("USD", p.GetProperty("currency").GetString());
            Assert.Equal(game.AdSettings.NetworkName, p.GetProperty("network").GetString());
            Assert.Equal("Interstitial", p.GetProperty("adType").GetString());
        });
    }

    [Fact]
    public void An_accumulated_cache_survives_a_restart_and_the_next_impression_completes_it()
    {
        using var folder = new TempFolder("quillfen-sdk");
        // The inner scope disposes the first game before the second opens the same folder.
        using (var first = new SdkTestGame(folder))
        {
            ShowInterstitials(first, [0.009]);
            Assert.Empty(first.Events(FakeAnalytics.ServiceName, SdkInterface_Google.TotalRevenueEventName));
        }
        using var second = new SdkTestGame(folder);
        ShowInterstitials(second, [0.004]);

        var sent = Assert.Single(second.Events(FakeAnalytics.ServiceName, SdkInterface_Google.TotalRevenueEventName));
        // The 0.009 carried over plus 0.004 gives 0.013, and the full sum is sent, not just the
        // cent that triggered it.
        Assert.Equal(0.013, sent.GetProperty("parameters").GetProperty("value").GetDouble(), 1e-6);
        Assert.Equal(0f, second.Save.GetFloat(Constant.Setting.TaichiTroasCache, -1f));
    }

    /// <summary>Shows one interstitial per revenue, each loaded after its revenue was set, on a store past its first interstitial.</summary>
    private static void ShowInterstitials(SdkTestGame game, double[] revenues)
    {
        // A store without a version is cleared when the facade is created, which would lose the
        // flag set below; a reopened folder already has one.
        if (!game.Save.HasKey(Constant.Setting.SavVersion)) game.Save.SetInt(Constant.Setting.SavVersion, 1);
        game.Save.SetBool(Constant.Setting.Game_FirstInterstitialAd, false);
        // Getting the facade ready loads the first ad, so the first revenue must be in place
        // before that.
        game.AdSettings.RevenuePerImpression = revenues[0];
        var sdk = game.CreateReadyFacade();
        for (var i = 0; i < revenues.Length; i++)
        {
            sdk.PlayInterstitialAd(null);
            game.Step();
            Assert.True(game.Services.Overlay.PressClose());
            // The replacement ad takes its revenue when it loads, so the next value is set before
            // the wait; the last round has none to set.
            if (i + 1 < revenues.Length) game.AdSettings.RevenuePerImpression = revenues[i + 1];
            game.StepUntil(() => game.Ads.IsInterstitialReady(game.Interstitial), "the next interstitial");
        }
        game.Step(2);
    }
}
