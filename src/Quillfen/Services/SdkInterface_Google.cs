/*
 * Connects the game's service calls to the mediation, analytics and attribution services. Init
 * takes the services and unit ids from the world, subscribes to the SDK's initialised event and
 * starts it; that event schedules the two placements and logs in. From then on advertisement
 * results come back as events, whose handlers reload, retry after a delay, or pass the outcome to
 * the base, which runs each stored callback once. The banner count kept by the base decides
 * whether a loaded banner may be seen.
 */
using System.Globalization;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Services;

namespace Quillfen;

/// <summary>
/// The store build's variant: starts the ad SDK and logs in once it has initialised, preloads the
/// interstitial and rewarded placements with back-off, shows banners once the main tutorial is done,
/// sends the analytics and attribution events and turns impression revenue into the thresholded total
/// event. The SDK key and ad unit ids come from the build's settings and are never logged.
/// </summary>
public class SdkInterface_Google : SdkInterface
{
    public const string AdPlatform = "AppLovin";
    public const string Currency = "USD";
    public const string TotalRevenueEventName = "Total_Ads_Revenue_001";
    public const string ImpressionRevenueEventName = "Ad_Impression_Revenue";

    /// <summary>The accumulated revenue at which the total event is sent: one US cent, as a 32-bit float.</summary>
    private const float TotalRevenueThreshold = 0.01f;

    /// <summary>
    /// Caps the exponent, not the number of attempts: the seventh failure in a row still gives 2^6
    /// = 64 seconds, and retries go on without end.
    /// </summary>
    private const int MaxRetryExponent = 6;

    private string sdkKey = "";
    private string bannerID = "";
    private string interstitialID = "";
    private string videoID = "";
    /// <summary>
    /// The last requested position, kept because a banner finishes loading later than it was asked
    /// for; the loaded handler reads it.
    /// </summary>
    private BannerAdPosition bannerPosition;
    /// <summary>
    /// Failures in a row, counted per placement so that trouble with one does not lengthen the
    /// other's wait. A successful load sets its counter back to 0.
    /// </summary>
    private int retryAttemptInterstitial;
    private int retryAttemptRewarded;

    /// <summary>
    /// Null until Init assigns them, so the advertisement and event methods may be called only
    /// after Init; Create calls it right after adding the component.
    /// </summary>
    private IAdMediation _ads = null!;
    private IAnalytics _analytics = null!;
    private IAttribution _attribution = null!;
    private bool _bannerHandlersSubscribed;

    public override void Init()
    {
        // Runs before the SDK starts because the save gate may delete the whole store, and the
        // revenue handler later keeps its running sum there.
        base.Init();
        channel = "google";
        var services = SdkServices.For(World);
        var settings = services.BuildSettings;
        sdkKey = settings.SdkKey;
        bannerID = settings.BannerUnitId;
        interstitialID = settings.InterstitialUnitId;
        videoID = settings.RewardedUnitId;
        _ads = services.Ads;
        _analytics = services.Analytics;
        _attribution = services.Attribution;
        InitAdMediation();
    }

    public void InitAdMediation()
    {
        Log.Info("GoogleSdk InitAdMediation");
        // Subscribed before Initialize, so the event is not missed even if it is raised during
        // that call. Call this method once: a second call would add the handler again and run the
        // start sequence twice.
        _ads.Initialized += OnSdkInitializedEvent;
        // The key has to be set before the SDK is initialised with it.
        _ads.SetSdkKey(sdkKey);
        _ads.Initialize();
    }

    public void InitAD()
    {
        // The first loads are staggered: the interstitial starts half a second after
        // initialisation and the rewarded placement another half second later.
        World.DelayedCalls.After(0.5f, InitializeInterstitialAds);
        World.DelayedCalls.After(1f, InitializeRewardedAds);
    }

    /// <summary>
    /// Only reports the check; login and advertisement loading do not wait for it. A failed or
    /// cancelled task is recognised before Result is read, since reading Result there would throw.
    /// </summary>
    public void CheckAnalyticsDependencies() =>
        // Runs off the main thread; the continuation only reads the result and touches no game state.
        _analytics.CheckAndFixDependenciesAsync().ContinueWith(
            static task => Log.Info("GoogleSdk analytics dependencies: " +
                                    (task.IsCompletedSuccessfully ? task.Result.ToString() : "check failed")),
            TaskScheduler.Default);

    /// <summary>
    /// Reached from the SDK's initialised event, so this class sets LoginSuccess only after the SDK
    /// is up.
    /// </summary>
    public override void OnInitSuccess()
    {
        Log.Info("GoogleSdk OnInitSuccess");
        Login();
    }

    /// <summary>
    /// No account service is asked: the login succeeds immediately with an empty message.
    /// </summary>
    public override void Login() => OnLoginSuccess("");

    public override void OnLoginSuccess(string msg)
    {
        Log.Info("GoogleSdk: OnLoginSuccess: " + msg);
        userName = "LocalUser";
        LoginSuccess = true;
        userId = 123456789;
    }

    public override void OnLoginFail(string msg) => Log.Info("GoogleSdk: OnLoginFail: " + msg);

    public override void PlayAd(Action? onSuccessCallBack, Action? onFailCallBack)
    {
        Log.Info("GoogleSdk PlayAd");
        // Stores the callbacks and opens the request before anything is shown; an outcome arriving
        // earlier would find no open request and be dropped.
        base.PlayAd(onSuccessCallBack, onFailCallBack);
        if (_ads.IsRewardedAdReady(videoID))
        {
            Log.Info("GoogleSdk PlayAd: the rewarded advertisement is loaded; showing it");
            _ads.ShowRewardedAd(videoID);
        }
        else
        {
            Log.Info("GoogleSdk PlayAd: the rewarded advertisement is still loading");
            // Only asks for a load. The loaded handler resets the retry counter and shows nothing,
            // so the player has to ask again once the advertisement is ready.
            LoadRewardedAd();
        }
    }

    public override void ShowBanner(BannerAdPosition adPosition)
    {
        bannerPosition = adPosition;
        // Counted before the checks below, so a request that shows nothing still balances its
        // later HideBanner.
        base.ShowBanner(adPosition);
        if (!GuideProxy.Instance.MainComplete) return;
        Log.Info("GoogleSdk ShowBanner");
        // A position without a mapping, such as Center, ends here: it is counted, but no banner is
        // created.
        if (ToAdViewPosition(adPosition) is not { } position) return;
        _ads.CreateBanner(bannerID, position);
        // White with alpha 0, which makes the banner's background fully transparent.
        _ads.SetBannerBackgroundColor(bannerID, new Color(1f, 1f, 1f, 0f));
        // Banners are requested repeatedly, but the handlers must be added once; otherwise one
        // paid impression would be reported several times.
        if (_bannerHandlersSubscribed) return;
        _bannerHandlersSubscribed = true;
        _ads.Banner.Loaded += OnBannerAdLoadedEvent;
        _ads.Banner.LoadFailed += OnBannerAdLoadFailedEvent;
        _ads.Banner.Clicked += OnBannerAdClickedEvent;
        _ads.Banner.RevenuePaid += OnAdRevenuePaidEvent;
        _ads.Banner.Expanded += OnBannerAdExpandedEvent;
        _ads.Banner.Collapsed += OnBannerAdCollapsedEvent;
    }

    public override void HideBanner()
    {
        Log.Info("GoogleSdk HideBanner");
        base.HideBanner();
        // The base has already lowered the count. After two ShowBanner calls, the first HideBanner
        // leaves 1 and the banner stays; the second reaches 0 and hides it.
        if (bannerAdCount <= 0) _ads.HideBanner(bannerID);
    }

    public override void PlaySplashAdBegin()
    {
        Log.Info("GoogleSdk PlaySplashAdBegin");
        base.PlaySplashAdBegin();
    }

    public override void PlayInterstitialAdBegin()
    {
        Log.Info("GoogleSdk PlayInterstitialAdBegin");
        if (_ads.IsInterstitialReady(interstitialID))
        {
            Log.Info("GoogleSdk PlayInterstitialAdBegin: the interstitial is loaded; showing it");
            _ads.ShowInterstitial(interstitialID);
            return;
        }
        Log.Info("GoogleSdk PlayInterstitialAdBegin: the interstitial is still loading");
        // Closes at once so that the caller's callback runs and the game goes on without an
        // advertisement. No load is requested here, because the initial load, the retries and the
        // reloads after each showing keep that placement supplied.
        PlayInterstitialAdClose();
    }

    public override void ShowPrivacy() => OpenLink(BuildSettings.StorePrivacyPolicyUrl);

    public override void StartGame()
    {
        base.StartGame();
        // The two services know this moment by different event names; the log line comes from the
        // base.
        _analytics.LogEvent("play");
        _attribution.TrackEvent("StartGameEvent");
    }

    public override void UnlockDoll(int dollId)
    {
        base.UnlockDoll(dollId);
        // The id becomes part of the event name: doll 7 is sent as "UnlockDoll7" without
        // parameters, while the base logs name and id separately. The other overrides that take an
        // id work the same way.
        _analytics.LogEvent(EventName("UnlockDoll", dollId));
    }

    public override void AdUnlockDollItem(int dollItemId)
    {
        base.AdUnlockDollItem(dollItemId);
        _analytics.LogEvent(EventName("AdUnlockDollItem", dollItemId));
    }

    public override void BuyDoll(int dollId)
    {
        base.BuyDoll(dollId);
        _analytics.LogEvent(EventName("BuyDoll", dollId));
    }

    public override void SkipBuyDollCD()
    {
        base.SkipBuyDollCD();
        _analytics.LogEvent("SkipBuyDollCD");
    }

    public override void EnterScene(int sceneId)
    {
        base.EnterScene(sceneId);
        _analytics.LogEvent(EventName("EnterScene", sceneId));
    }

    public override void EnterParkourGuide()
    {
        base.EnterParkourGuide();
        _analytics.LogEvent("EnterParkourGuide");
    }

    public override void PassParkourStageId(int stageId)
    {
        base.PassParkourStageId(stageId);
        _analytics.LogEvent(EventName("PassParkourStageId", stageId));
    }

    public override void PlayEndlessParkour(int themId)
    {
        base.PlayEndlessParkour(themId);
        _analytics.LogEvent(EventName("PlayEndlessParkour", themId));
    }

    public override void ParkourItemAd()
    {
        base.ParkourItemAd();
        _analytics.LogEvent("ParkourItemAd");
    }

    public override void ProcedureTime(string prcedureName)
    {
        base.ProcedureTime(prcedureName);
        // Joined with an underscore here, whereas the base's log line uses a space.
        _analytics.LogEvent("ProcedureTime_" + prcedureName);
    }

    public override void SendEvent(string eventName, string msg)
    {
        base.SendEvent(eventName, msg);
        // Unlike the id events, the text travels as a parameter named "msg" and the event name
        // stays unchanged.
        _analytics.LogEvent(eventName, "msg", msg);
    }

    public void OnHideApp(bool isGameShown) => Log.Info("GoogleSdk OnHideApp: " + isGameShown);

    /// <summary>
    /// Must run once per SDK start: a second call would add each handler again and so handle every
    /// notification twice. Handlers are attached before the first load so that its result is seen.
    /// </summary>
    public void InitializeInterstitialAds()
    {
        _ads.Interstitial.Loaded += OnInterstitialLoadedEvent;
        _ads.Interstitial.LoadFailed += OnInterstitialLoadFailedEvent;
        _ads.Interstitial.Displayed += OnInterstitialDisplayedEvent;
        _ads.Interstitial.Clicked += OnInterstitialClickedEvent;
        _ads.Interstitial.Hidden += OnInterstitialHiddenEvent;
        _ads.Interstitial.DisplayFailed += OnInterstitialAdFailedToDisplayEvent;
        _ads.Interstitial.RevenuePaid += OnAdRevenuePaidEvent;
        LoadInterstitial();
    }

    /// <summary>
    /// The same once-only rule holds here; a doubled revenue handler would count each impression
    /// twice.
    /// </summary>
    public void InitializeRewardedAds()
    {
        _ads.Rewarded.Loaded += OnRewardedAdLoadedEvent;
        _ads.Rewarded.LoadFailed += OnRewardedAdLoadFailedEvent;
        _ads.Rewarded.Displayed += OnRewardedAdDisplayedEvent;
        _ads.Rewarded.Clicked += OnRewardedAdClickedEvent;
        _ads.Rewarded.RevenuePaid += OnAdRevenuePaidEvent;
        _ads.Rewarded.Hidden += OnRewardedAdHiddenEvent;
        _ads.Rewarded.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        _ads.Rewarded.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    public void LoadInterstitial()
    {
        Log.Info("GoogleSdk LoadInterstitial");
        _ads.LoadInterstitial(interstitialID);
    }

    public void LoadRewardedAd()
    {
        Log.Info("GoogleSdk LoadRewardedAd");
        _ads.LoadRewardedAd(videoID);
    }

    /// <summary>The seconds before the next load after a failure: 2, 4, 8, 16, 32, 64, then 64 again.</summary>
    public static float RetryDelay(int retryAttempt) => MathF.Pow(2f, Math.Min(MaxRetryExponent, retryAttempt));

    /// <summary>
    /// InitAD only schedules the loads, so the login in OnInitSuccess completes before either
    /// placement starts loading.
    /// </summary>
    private void OnSdkInitializedEvent()
    {
        Log.Info("GoogleSdk OnSdkInitializedEvent");
        InitAD();
        CheckAnalyticsDependencies();
        OnInitSuccess();
    }

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo) => retryAttemptInterstitial = 0;

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdError errorInfo)
    {
        // Raised before the delay is computed, so the first failure waits 2^1 = 2 seconds and not
        // 2^0 = 1.
        retryAttemptInterstitial++;
        Log.Info("OnInterstitialLoadFailedEvent Name: " + errorInfo.WaterfallName + " and Test Name: " + errorInfo.WaterfallTestName);
        World.DelayedCalls.After(RetryDelay(retryAttemptInterstitial), LoadInterstitial);
    }

    private void OnInterstitialDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        // Lets the waiting caller continue first, then preloads the next interstitial.
        PlayInterstitialAdClose();
        LoadInterstitial();
    }

    private void OnInterstitialAdFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        // A display failure counts as a close, because the caller waits for its callback whether
        // or not the advertisement was seen.
        PlayInterstitialAdClose();
        LoadInterstitial();
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo) => retryAttemptRewarded = 0;

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError errorInfo)
    {
        retryAttemptRewarded++;
        Log.Info("GoogleSdk OnRewardedAdLoadFailedEvent");
        World.DelayedCalls.After(RetryDelay(retryAttemptRewarded), LoadRewardedAd);
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    /// <summary>
    /// Closing the advertisement decides no outcome: success comes from the received-reward event
    /// and failure from the failed display. This step only preloads the next one.
    /// </summary>
    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo) => LoadRewardedAd();

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        // The replacement load is requested before the failure callback and its toast run.
        LoadRewardedAd();
        OnPlayAdFail();
    }

    /// <summary>
    /// The base hands the callbacks out once, so a repeated reward notification is logged and
    /// grants nothing.
    /// </summary>
    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdInfo adInfo) => OnPlayAdSuccess();

    private void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        // A banner whose load finishes after the last HideBanner must stay hidden.
        if (bannerAdCount <= 0) return;
        _ads.ShowBanner(bannerID);
        // The position may have changed while the banner was loading, so the latest one is
        // applied. A latest position without a mapping leaves the banner where it was.
        if (ToAdViewPosition(bannerPosition) is { } position) _ads.UpdateBannerPosition(bannerID, position);
    }

    private void OnBannerAdLoadFailedEvent(string adUnitId, AdError errorInfo)
    {
    }

    private void OnBannerAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnBannerAdExpandedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnBannerAdCollapsedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    /// <summary>One paid impression of any placement: the revenue accumulator, the impression event and the attribution report.</summary>
    private void OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        var revenue = adInfo.Revenue;
        var save = World.Save;
        // Adds this impression to the sum kept in the save, so small amounts survive a restart.
        // The value logged next as preTaichiTroasCache already includes this impression.
        var cache = (float)(save.GetFloat(Constant.Setting.TaichiTroasCache, 0f) + revenue);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "GoogleSdk adInfo.Revenue = {0},preTaichiTroasCache = {1}", revenue, cache));
        // With 0.004 saved, an impression of 0.003 stores 0.007 and sends no total; a further
        // 0.005 makes 0.012, which is sent whole. The sum then restarts at 0, with no remainder
        // carried over.
        if (cache >= TotalRevenueThreshold)
        {
            _analytics.LogEvent(TotalRevenueEventName,
                new AnalyticsParameter(AnalyticsParameter.ValueName, cache),
                new AnalyticsParameter(AnalyticsParameter.CurrencyName, Currency));
            save.SetFloat(Constant.Setting.TaichiTroasCache, 0f);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "GoogleSdk Send 'Total_Ads_Revenue_001' preTaichiTroasCache = {0}", cache));
        }
        else
        {
            save.SetFloat(Constant.Setting.TaichiTroasCache, cache);
        }
        // Sent for every impression whatever the threshold decided, with this impression's own
        // revenue and not the sum.
        _analytics.LogEvent(ImpressionRevenueEventName,
            new AnalyticsParameter(AnalyticsParameter.ValueName, revenue),
            new AnalyticsParameter(AnalyticsParameter.CurrencyName, Currency));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "GoogleSdk Send 'Ad_Impression_Revenue' revenue = {0}", revenue));
        // Attribution also receives the single impression, together with the unit, network and
        // format that earned it.
        _attribution.TrackAdRevenue(new AdRevenueReport(AdPlatform, Currency, revenue, adUnitId, adInfo.NetworkName, adInfo.FormatName));
    }

    /// <summary>Only top, bottom and bottom-left banners exist; the other positions create none.</summary>
    private static AdViewPosition? ToAdViewPosition(BannerAdPosition position) => position switch
    {
        BannerAdPosition.Top => AdViewPosition.TopCenter,
        BannerAdPosition.Bottom => AdViewPosition.BottomCenter,
        BannerAdPosition.BottomLeft => AdViewPosition.BottomLeft,
        _ => null,
    };
}
