/*
 * Checks that an interstitial request runs its close callback exactly once, since the scene change
 * waits for it. The very first request on a fresh store closes without an ad, a shown ad closes
 * when the player closes it, and a request with nothing to show closes anyway.
 */
using Quillfen.Engine.Services;

namespace Quillfen.Tests.Services;

public sealed class InterstitialAdTests
{
    [Fact]
    public void The_first_request_after_a_fresh_install_closes_at_once_and_the_second_shows_a_loaded_interstitial()
    {
        using var game = new SdkTestGame();
        var sdk = game.CreateReadyFacade();
        var closes = 0;

        sdk.PlayInterstitialAd(() => closes++);
        // No frame has run yet, so the callback must have come from inside the request.
        Assert.Equal(1, closes);
        Assert.False(game.Save.GetBool(Constant.Setting.Game_FirstInterstitialAd, true));
        Assert.True(game.Save.HasKey(Constant.Setting.Game_FirstInterstitialAd));

        sdk.PlayInterstitialAd(() => closes++);
        game.Step();
        Assert.True(game.Services.Overlay.IsOpen);
        Assert.Equal(AdFormat.Interstitial, game.Services.Overlay.Format);
        // The end of the countdown must not count as a close.
        game.StepSeconds(game.AdSettings.CountdownSeconds + 1f);
        Assert.Equal(1, closes);

        var loadsBefore = game.Ads.LoadRequestCount(AdFormat.Interstitial);
        game.Services.Overlay.PressClose();
        game.Step();
        Assert.Equal(2, closes);
        Assert.Equal(loadsBefore + 1, game.Ads.LoadRequestCount(AdFormat.Interstitial));
        // Ten extra frames would expose a second callback.
        game.Step(10);
        Assert.Equal(2, closes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_request_that_cannot_show_an_interstitial_still_closes_so_the_scene_change_goes_on(bool displayFails)
    {
        using var game = new SdkTestGame();
        // False leaves nothing loaded; true loads an ad whose display then fails.
        game.AdSettings.Fill = displayFails;
        game.AdSettings.DisplayFails = displayFails;
        game.Save.SetInt(Constant.Setting.SavVersion, 1);
        game.Save.SetBool(Constant.Setting.Game_FirstInterstitialAd, false);
        var sdk = game.CreateFacade();
        game.StepSeconds(5f);
        var closes = 0;

        sdk.PlayInterstitialAd(() => closes++);
        game.Step(3);

        Assert.Equal(1, closes);
        Assert.False(game.Services.Overlay.IsOpen);
    }
}
