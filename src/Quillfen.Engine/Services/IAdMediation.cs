using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Services;

/// <summary>
/// The advertising mediation SDK as the game uses it: start with a key, then load, ask and show rewarded
/// and interstitial advertisements, and create, show, hide and place a banner. Every outcome comes back
/// as a notification on a later frame, never inside the call.
/// </summary>
public interface IAdMediation
{
    /// <summary>The SDK has finished initialising.</summary>
    event Action? Initialized;

    bool IsInitialized { get; }

    AdPlacementEvents Rewarded { get; }

    AdPlacementEvents Interstitial { get; }

    AdPlacementEvents Banner { get; }

    void SetSdkKey(string sdkKey);

    void Initialize();

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void CreateBanner(string adUnitId, AdViewPosition position);

    void SetBannerBackgroundColor(string adUnitId, Color color);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void UpdateBannerPosition(string adUnitId, AdViewPosition position);
}
