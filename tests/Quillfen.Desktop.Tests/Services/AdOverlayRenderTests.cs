/*
 * Compares captured frames of the desktop window with the colours the advertisement overlay and
 * banner are meant to draw. Each test boots the SDK through SdkWindow, captures a plain frame
 * first and further ones as the state changes, and returns the textures from window.Run. The
 * assertions then sample points computed from the overlay's own layout functions, so they follow
 * the screen size. Colours are matched within a small tolerance per channel.
 */
using System.Numerics;
using Quillfen.Desktop.Services;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Services;

namespace Quillfen.Desktop.Tests.Services;

[Collection(DesktopWindow.Name)]
public sealed class AdOverlayRenderTests(DesktopWindowFixture window)
{
    [DisplayFact]
    public void A_rewarded_request_shows_the_overlay_and_its_countdown_ends_in_the_reward()
    {
        var (before, counting, ended, granted, screen) = window.Run((host, _) =>
        {
            var services = SdkWindow.Boot(host, window.Folder);
            var sdk = SdkInterface.Instance!;
            SdkWindow.Frames(host, () => services.Ads.IsRewardedAdReady(services.BuildSettings.RewardedUnitId), "a loaded rewarded advertisement");
            // Captured once the ad is loaded but before it is shown, as the reference for the
            // dimmed backdrop.
            var plain = AdOverlayCapture.Capture(host);
            var rewards = 0;

            sdk.PlayAd(() => rewards++, null);
            SdkWindow.Frames(host, () => services.Overlay.IsOpen, "the overlay");
            var duringCountdown = AdOverlayCapture.Capture(host);
            // Copied now because the callback goes on raising the counter; reading it later would
            // hide a reward granted too early.
            var grantedDuringCountdown = rewards;
            SdkWindow.Frames(host, () => rewards > 0, "the reward");
            host.RunFrame(1f / 60f);
            var afterCountdown = AdOverlayCapture.Capture(host);
            services.Overlay.PressClose();
            SdkWindow.Frames(host, () => !services.Overlay.IsOpen, "the overlay closed");
            return (plain, duringCountdown, afterCountdown, (grantedDuringCountdown, rewards), host.Platform.ScreenSize);
        });

        // The second number is read after the overlay has closed, so a further reward granted on
        // closing would make it 2 and fail.
        Assert.Equal((0, 1), granted);
        // The top left corner of the screen, 6 px in from both edges, where only the backdrop
        // covers the scene.
        var backdrop = new Vector2(6, screen.Y - 6);
        AssertClose(Blend(AdOverlayView.Backdrop, Sample(before, backdrop)), Sample(counting, backdrop), 4, "the dimmed backdrop");
        var card = AdOverlay.CardRect(screen);
        var onCard = new Vector2(card.X + card.Width * 0.12f, card.Y + card.Height * 0.12f);
        AssertClose(AdOverlayView.Card, Sample(counting, onCard), 3, "the card");
        var close = AdOverlay.CloseRect(screen);
        // Lies 80% of the way across the control, off its centre but still inside its edge.
        var onClose = close.Center + new Vector2(close.Width * 0.3f, 0f);
        AssertClose(AdOverlayView.CloseWaiting, Sample(counting, onClose), 4, "the close control while counting");
        AssertClose(AdOverlayView.CloseReady, Sample(ended, onClose), 4, "the close control after the countdown");
        // The offsets are in the overlay's design units: at a scale of 0.5 the point is 60 px left
        // of the card's centre and 20 px below it.
        var dial = new Vector2(card.Center.X - 120f * AdOverlay.Scale(screen), card.Center.Y - 40f * AdOverlay.Scale(screen));
        AssertClose(AdOverlayView.Countdown, Sample(counting, dial), 4, "the countdown dial");
        AssertClose(AdOverlayView.Done, Sample(ended, dial), 4, "the dial after the countdown");
    }

    [DisplayFact]
    public void A_banner_requested_after_the_main_tutorial_shows_its_strip_at_the_bottom()
    {
        var (before, shown, hidden, screen) = window.Run((host, _) =>
        {
            var services = SdkWindow.Boot(host, window.Folder);
            var sdk = SdkInterface.Instance!;
            var guide = GuideProxy.Instance;
            GameEntry.Event.Fire(this, GuideCompeleteEventArgs.Create(GuideConfigKey.Home, 63));
            // The banner depends on the tutorial's state, so it is requested only after the fired
            // event has taken effect.
            SdkWindow.Frames(host, () => guide.MainComplete, "the main tutorial complete");
            var plain = AdOverlayCapture.Capture(host);

            sdk.ShowBanner(SdkInterface.BannerAdPosition.Bottom);
            SdkWindow.Frames(host, () => services.Banner.IsShowing, "the banner");
            var withBanner = AdOverlayCapture.Capture(host);
            sdk.HideBanner();
            host.RunFrame(1f / 60f);
            // The third value is IsShowing one frame after HideBanner, which is why the assertion
            // below expects false.
            return (plain, withBanner, services.Banner.IsShowing, host.Platform.ScreenSize);
        });

        Assert.False(hidden);
        var strip = AdBanner.StripRect(AdViewPosition.BottomCenter, screen);
        var onCreative = new Vector2(strip.X + strip.Width * 0.06f, strip.Center.Y);
        AssertClose(AdOverlayView.BannerCreative, Sample(shown, onCreative), 4, "the banner's creative");
        // Guards the check above: a match within 4 per channel is a distance of 12 at most, so a
        // scene this far off cannot pass for the banner.
        Assert.True(Distance(Sample(before, onCreative), AdOverlayView.BannerCreative) > 60, "the scene under the strip has the banner's colour already");
        var above = new Vector2(strip.Center.X, strip.YMax + 8f);
        AssertClose(Sample(before, above), Sample(shown, above), 3, "just above the strip");
        // Midway between the strip's right edge and the screen's: a strip ending at 500 on a 540
        // px screen gives 520.
        var beside = new Vector2(strip.XMax + (screen.X - strip.XMax) * 0.5f, strip.Center.Y);
        AssertClose(Sample(before, beside), Sample(shown, beside), 3, "beside the strip, where its background is clear");
    }

    private static Color32 Sample(Texture texture, Vector2 point) => texture.GetPixel((int)point.X, (int)point.Y);

    private static int Distance(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// Source-over blending on an opaque bottom: a black top with alpha 0.6 over a channel of 0.5
    /// leaves 0.5 × 0.4 = 0.2.
    /// </summary>
    private static Color32 Blend(Color top, Color bottom) =>
        new Color(top.R * top.A + bottom.R * (1f - top.A), top.G * top.A + bottom.G * (1f - top.A), top.B * top.A + bottom.B * (1f - top.A));

    /// <summary>
    /// Each channel must be within the tolerance by itself, and alpha is not compared.
    /// </summary>
    private static void AssertClose(Color32 expected, Color32 actual, int tolerance, string where)
    {
        var close = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance &&
                    Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(close, $"{where}: expected {expected} (±{tolerance}), found {actual}");
    }
}
