using System.Numerics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Services;

/// <summary>
/// The banner strip the platform draws over the game: shown once it has loaded and been asked to show.
/// Its rectangle is in screen pixels (origin bottom-left) on the 1080 × 1920 reference.
/// </summary>
public sealed class AdBanner
{
    public const float StripWidth = 960f;
    public const float StripHeight = 150f;

    public bool Exists { get; internal set; }

    public bool Loaded { get; internal set; }

    public bool Visible { get; internal set; }

    public AdViewPosition Position { get; internal set; }

    public Color BackgroundColor { get; internal set; } = Color.White;

    /// <summary>Whether the strip is on the screen now.</summary>
    public bool IsShowing => Exists && Loaded && Visible;

    public static Rect StripRect(AdViewPosition position, Vector2 screen)
    {
        var scale = AdOverlay.Scale(screen);
        var width = MathF.Min(StripWidth * scale, screen.X);
        var height = StripHeight * scale;
        var x = position switch
        {
            AdViewPosition.TopLeft or AdViewPosition.BottomLeft => 0f,
            AdViewPosition.TopRight or AdViewPosition.BottomRight => screen.X - width,
            _ => (screen.X - width) * 0.5f,
        };
        var y = position switch
        {
            AdViewPosition.TopLeft or AdViewPosition.TopCenter or AdViewPosition.TopRight => screen.Y - height,
            AdViewPosition.Centered => (screen.Y - height) * 0.5f,
            _ => 0f,
        };
        return new Rect(x, y, width, height);
    }
}
