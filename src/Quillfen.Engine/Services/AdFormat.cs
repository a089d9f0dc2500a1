namespace Quillfen.Engine.Services;

/// <summary>The three kinds of advertisement the ad SDK serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
