/*
 * Draws the advertisement banner and the full-screen overlay from the state held by the SDK
 * services, which it only reads. Each frame Draw returns early when neither is up, otherwise sets
 * the blending and draws the banner, then the overlay. Layout is worked out in the engine's
 * coordinates, with y upwards, and the ToRaylib helpers flip it just before drawing. The font and
 * the encoded texts are made at first use and kept in fields for later frames.
 */
using System.Numerics;
using Quillfen.Desktop.Rendering;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Services;
using Raylib_cs;
using EngineColor = Quillfen.Engine.Mathematics.Color;
using RaylibColor = Raylib_cs.Color;

namespace Quillfen.Desktop.Services;

/// <summary>
/// Draws the platform's advertisements over the game's canvases: the banner strip at its position and
/// the full-screen overlay (a dimmed backdrop, a soft pastel card with "Advertisement", the countdown,
/// then the close control). Nothing here is a screen of the game's UI. Allocates nothing per frame.
/// </summary>
internal sealed class AdOverlayView : IDisposable
{
    private const int GL_ONE = 1;
    private const int GL_SRC_ALPHA = 0x0302;
    private const int GL_ONE_MINUS_SRC_ALPHA = 0x0303;
    private const int GL_FUNC_ADD = 0x8006;
    private const int Segments = 12;

    public static readonly EngineColor Backdrop = EngineColor.FromHex("4A3550").WithAlpha(0.6f);
    public static readonly EngineColor Card = EngineColor.FromHex("FFF6EE");
    public static readonly EngineColor CardShadow = EngineColor.FromHex("4A3550").WithAlpha(0.2f);
    public static readonly EngineColor Plum = EngineColor.FromHex("4A3550");
    public static readonly EngineColor Countdown = EngineColor.FromHex("9FD3FF");
    public static readonly EngineColor CloseWaiting = EngineColor.FromHex("D9D0DC");
    public static readonly EngineColor CloseReady = EngineColor.FromHex("E85A8A");
    public static readonly EngineColor Done = EngineColor.FromHex("6CCB8F");
    public static readonly EngineColor BannerCreative = EngineColor.FromHex("FFE08A");
    public static readonly EngineColor BannerOutline = EngineColor.FromHex("E85A8A");

    private readonly SdkServices _services;
    /// <summary>
    /// UTF-8 digits for 0 to 99, filled by Number as each value first appears, so a running
    /// countdown builds no new string every frame.
    /// </summary>
    private readonly byte[][] _numbers = new byte[100][];
    private TextFont? _font;
    private byte[]? _title;
    private byte[]? _rewarded;
    private byte[]? _finished;
    private byte[]? _bannerLabel;

    public AdOverlayView(SdkServices services) => _services = services;

    /// <summary>The draw pass of the window: the whole screen, inside the frame's drawing.</summary>
    public void Draw() => Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Draws into whatever is bound, of the given size in pixels.</summary>
    public void Draw(int width, int height)
    {
        var banner = _services.Banner;
        var overlay = _services.Overlay;
        if (!banner.IsShowing && !overlay.IsOpen) return;
        var screen = new Vector2(width, height);
        // Colour blends by source alpha, but alpha itself uses a source factor of one, so a
        // translucent shape leaves an opaque target opaque: 0.6 + 1 × 0.4 = 1, where the colour
        // factors would give 0.76. The factors must be set before BeginBlendMode, which applies
        // them.
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        if (banner.IsShowing) DrawBanner(banner, screen);
        // Comes after the banner so that the backdrop and card cover it.
        if (overlay.IsOpen) DrawOverlay(overlay, screen);
        Raylib.EndBlendMode();
    }

    private void DrawBanner(AdBanner banner, Vector2 screen)
    {
        var scale = AdOverlay.Scale(screen);
        var strip = AdBanner.StripRect(banner.Position, screen);
        Raylib.DrawRectangleRec(ToRaylib(strip, screen.Y), ToRaylib(banner.BackgroundColor));
        var inset = 8f * scale;
        // The inset is taken off both sides, hence twice from the width and height; the strip's
        // background shows as a border around the creative.
        var creative = new Rect(strip.X + inset, strip.Y + inset, strip.Width - 2f * inset, strip.Height - 2f * inset);
        var area = ToRaylib(creative, screen.Y);
        Raylib.DrawRectangleRounded(area, Roundness(24f * scale, creative), Segments, ToRaylib(BannerCreative));
        Raylib.DrawRectangleRoundedLinesEx(area, Roundness(24f * scale, creative), Segments, 4f * scale, ToRaylib(BannerOutline));
        DrawCentred(_bannerLabel ??= TextFont.Encode("Advertisement"), creative, 40f * scale, Plum, screen.Y);
    }

    private void DrawOverlay(AdOverlay overlay, Vector2 screen)
    {
        var scale = AdOverlay.Scale(screen);
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, ToRaylib(Backdrop));

        var card = AdOverlay.CardRect(screen);
        var radius = 32f * scale;
        // With y upwards, subtracting moves the shadow down. It is drawn before the card, so only
        // the sliver below the card stays visible.
        var shadow = new Rect(card.X, card.Y - 6f * scale, card.Width, card.Height);
        Raylib.DrawRectangleRounded(ToRaylib(shadow, screen.Y), Roundness(radius, shadow), Segments, ToRaylib(CardShadow));
        Raylib.DrawRectangleRounded(ToRaylib(card, screen.Y), Roundness(radius, card), Segments, ToRaylib(Card));

        // The rectangle's y is its bottom edge: at scale 1 the title spans from 260 up to 140
        // below the card's top.
        var title = new Rect(card.X, card.YMax - 260f * scale, card.Width, 120f * scale);
        DrawCentred(_title ??= TextFont.Encode("Advertisement"), title, 72f * scale, Plum, screen.Y);

        var centre = ToRaylib(new Vector2(card.Center.X, card.Center.Y - 40f * scale), screen.Y);
        var ended = overlay.CountdownEnded;
        Raylib.DrawCircleV(centre, 150f * scale, ToRaylib(ended ? Done : Countdown));
        // The square around the circle above: its bottom is 190 below the card's centre and its
        // height 300, so its middle is 40 below, where the circle is centred.
        var dial = new Rect(card.Center.X - 150f * scale, card.Center.Y - 190f * scale, 300f * scale, 300f * scale);
        if (!ended) DrawCentred(Number(overlay.RemainingWholeSeconds), dial, 144f * scale, Plum, screen.Y);

        if (ended)
        {
            var caption = new Rect(card.X, card.Y + 120f * scale, card.Width, 100f * scale);
            // Each caption is encoded only when its own format first finishes, then reused.
            var text = overlay.Format == AdFormat.Rewarded ? _rewarded ??= TextFont.Encode("Reward earned") : _finished ??= TextFont.Encode("Thanks for watching");
            DrawCentred(text, caption, 48f * scale, Plum, screen.Y);
        }
        DrawClose(AdOverlay.CloseRect(screen), ended, scale, screen.Y);
    }

    private static void DrawClose(Rect close, bool ready, float scale, float height)
    {
        var centre = ToRaylib(close.Center, height);
        var radius = close.Width * 0.5f;
        Raylib.DrawCircleV(centre, radius, ToRaylib(ready ? CloseReady : CloseWaiting));
        // The cross reaches 0.4 of the radius along each axis, about 0.57 along the diagonal, so
        // it stays inside the circle at every size.
        var arm = radius * 0.4f;
        var thickness = 8f * scale;
        var white = ToRaylib(EngineColor.White);
        Raylib.DrawLineEx(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), thickness, white);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thickness, white);
    }

    /// <summary>
    /// Centres text by its measured size, working from the area's top-left corner after the flip.
    /// Text larger than the area spills over equally on opposite sides, and rounding puts the start
    /// on a whole pixel.
    /// </summary>
    private void DrawCentred(byte[] utf8, Rect area, float size, EngineColor color, float height)
    {
        var font = _font ??= TextFont.Load();
        var measured = font.Measure(utf8, size);
        var topLeft = ToRaylib(new Vector2(area.X, area.YMax), height);
        var position = new Vector2(
            MathF.Round(topLeft.X + (area.Width - measured.X) * 0.5f),
            MathF.Round(topLeft.Y + (area.Height - measured.Y) * 0.5f));
        font.Draw(utf8, position, size, ToRaylib(color));
    }

    private byte[] Number(int value)
    {
        // Keeps the index inside the cache: 120 shows as 99 and a negative value as 0.
        value = Math.Clamp(value, 0, _numbers.Length - 1);
        return _numbers[value] ??= TextFont.Encode(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Raylib takes roundness as a share of half the shorter side, not in pixels. A radius of 24 on
    /// a short side of 120 gives 48 / 120 = 0.4; larger radii stop at 1, and an empty rectangle
    /// gives 0 instead of dividing by zero.
    /// </summary>
    private static float Roundness(float radius, Rect rect)
    {
        var shortSide = MathF.Min(rect.Width, rect.Height);
        return shortSide <= 0f ? 0f : MathF.Min(1f, 2f * radius / shortSide);
    }

    /// <summary>From the engine's bottom-left origin to Raylib's top-left one.</summary>
    private static Rectangle ToRaylib(Rect rect, float height) => new(rect.X, height - rect.YMax, rect.Width, rect.Height);

    /// <summary>
    /// A point has no height to allow for, so y is simply mirrored: 100 on a screen 720 high
    /// becomes 620.
    /// </summary>
    private static Vector2 ToRaylib(Vector2 point, float height) => new(point.X, height - point.Y);

    private static RaylibColor ToRaylib(EngineColor color) => RaylibSpace.ToRaylib(color);

    public void Dispose()
    {
        // Clearing the field makes a second Dispose do nothing, and a later draw would load the
        // font again.
        _font?.Dispose();
        _font = null;
    }
}
