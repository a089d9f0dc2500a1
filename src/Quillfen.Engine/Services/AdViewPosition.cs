namespace Quillfen.Engine.Services;

/// <summary>Where the ad SDK places a banner on the screen.</summary>
public enum AdViewPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
