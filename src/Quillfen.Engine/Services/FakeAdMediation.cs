/*
 * Simulates the life of rewarded, interstitial and banner advertisements with countdowns and one
 * queue of notifications. Public calls change state, start a countdown or queue an outcome; Update
 * runs the countdowns, queues what they bring about and hands the queue to Deliver, which raises
 * Initialized or an event of the matching format. Full-screen units live in _units and pass from
 * Load through Ready to Show, while the single banner has fields of its own. A valid key has to be
 * set before Initialize, and loads fail until an Update has ended the initialising delay.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Services;

/// <summary>
/// The ad SDK of this platform: a local stand-in that initialises after a short delay, loads after a
/// delay, fills or fails as its settings say, reports revenue per impression, and shows its full-screen
/// advertisements in the platform's overlay and its banner as the platform's strip. Notifications are
/// queued and delivered by <see cref="Update"/>, which the host runs in its input phase, so none arrives
/// inside the call that caused it. Nothing it logs carries the SDK key or an ad unit id.
/// </summary>
public sealed class FakeAdMediation : IAdMediation
{
    private readonly AdFakeSettings _settings;
    private readonly AdOverlay _overlay;
    private readonly AdBanner _banner;
    private readonly Queue<Notification> _queue = new();
    private readonly Dictionary<string, FullScreenUnit> _units = new(StringComparer.Ordinal);
    private readonly Action<bool> _overlayClosed;
    private bool _hasValidKey;
    /// <summary>
    /// Seconds still to wait; -1 means no countdown is running, so a delay of 0 still counts as
    /// started and ends in the next Update.
    /// </summary>
    private float _initializeRemaining = -1f;
    /// <summary>
    /// Set together with _showingInfo by Show and cleared together with it when the overlay closes
    /// or on Reset; _rewardPending is true only while it is set.
    /// </summary>
    private FullScreenUnit? _showing;
    private AdInfo? _showingInfo;
    private bool _rewardPending;
    private string? _bannerUnitId;
    private float _bannerLoadRemaining = -1f;
    private AdInfo? _bannerInfo;
    private bool _bannerImpressionReported;

    public FakeAdMediation(AdFakeSettings settings, AdOverlay overlay, AdBanner banner)
    {
        _settings = settings;
        _overlay = overlay;
        _banner = banner;
        _overlayClosed = OnOverlayClosed;
    }

    public event Action? Initialized;

    public bool IsInitialized { get; private set; }

    public AdPlacementEvents Rewarded { get; } = new();

    public AdPlacementEvents Interstitial { get; } = new();

    public AdPlacementEvents Banner { get; } = new();

    /// <summary>Set when a host runs <see cref="Update"/> in its input phase.</summary>
    internal bool Pumped { get; set; }

    /// <summary>How many loads of the format were asked for, ignored ones included.</summary>
    public int LoadRequestCount(AdFormat format)
    {
        var count = 0;
        foreach (var unit in _units.Values)
        {
            // Load creates the unit before it tests IsInitialized, so early requests are counted
            // too; banners are not kept in _units and give 0.
            if (unit.Format == format) count += unit.LoadRequests;
        }
        return count;
    }

    /// <summary>Back to uninitialised, with no handler, unit, queued notification or banner (a restart).</summary>
    internal void Reset()
    {
        Initialized = null;
        Rewarded.Clear();
        Interstitial.Clear();
        Banner.Clear();
        IsInitialized = false;
        _hasValidKey = false;
        _initializeRemaining = -1f;
        _queue.Clear();
        _units.Clear();
        _showing = null;
        _showingInfo = null;
        _rewardPending = false;
        _bannerUnitId = null;
        _bannerLoadRemaining = -1f;
        _bannerInfo = null;
        _bannerImpressionReported = false;
        // Dismiss drops the close callback without calling it, so taking down an open
        // advertisement puts no Hidden into the queue just cleared.
        _overlay.Dismiss();
        _banner.Exists = false;
        _banner.Loaded = false;
        _banner.Visible = false;
    }

    /// <summary>
    /// Keeps only whether the key has the right form, 86 letters, digits, '-' or '_', and not the
    /// key itself.
    /// </summary>
    public void SetSdkKey(string sdkKey) => _hasValidKey = SdkBuildSettings.IsSdkKey(sdkKey);

    public void Initialize()
    {
        // A call while the delay runs or after it has ended is ignored, so Initialized is queued
        // only once until Reset.
        if (IsInitialized || _initializeRemaining >= 0f) return;
        if (!_hasValidKey)
        {
            Log.Warning("Ad SDK: no valid SDK key was set; it does not initialise");
            return;
        }
        if (!Pumped) Log.Warning("Ad SDK: no host runs it in its input phase; its notifications will not arrive");
        _initializeRemaining = MathF.Max(0f, _settings.InitializeDelay);
    }

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdFormat.Rewarded);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId, AdFormat.Rewarded);

    public void ShowRewardedAd(string adUnitId) => Show(adUnitId, AdFormat.Rewarded);

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdFormat.Interstitial);

    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId, AdFormat.Interstitial);

    public void ShowInterstitial(string adUnitId) => Show(adUnitId, AdFormat.Interstitial);

    public void CreateBanner(string adUnitId, AdViewPosition position)
    {
        if (!IsInitialized)
        {
            Enqueue(AdNotificationKind.LoadFailed, AdFormat.Banner, adUnitId, null, Error(AdError.NotInitialized, "The ad SDK is not initialised"));
            return;
        }
        // A different unit starts hidden and unloaded and has to be shown again; clearing
        // _bannerInfo also holds back its revenue until its own load completes.
        if (!string.Equals(_bannerUnitId, adUnitId, StringComparison.Ordinal))
        {
            _banner.Loaded = false;
            _banner.Visible = false;
            _bannerInfo = null;
        }
        // Creating the same banner again reloads it in place, so a banner on screen stays on screen.
        _bannerUnitId = adUnitId;
        _banner.Exists = true;
        _banner.Position = position;
        _bannerLoadRemaining = MathF.Max(0f, _settings.LoadDelay);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (IsBanner(adUnitId)) _banner.BackgroundColor = color;
    }

    public void ShowBanner(string adUnitId)
    {
        if (!IsBanner(adUnitId)) return;
        _banner.Visible = true;
        ReportBannerImpression();
    }

    public void HideBanner(string adUnitId)
    {
        if (IsBanner(adUnitId)) _banner.Visible = false;
    }

    public void UpdateBannerPosition(string adUnitId, AdViewPosition position)
    {
        if (IsBanner(adUnitId)) _banner.Position = position;
    }

    /// <summary>Advances the delays and the overlay's countdown, then delivers the notifications queued so far.</summary>
    public void Update(float unscaledDelta)
    {
        if (_initializeRemaining >= 0f)
        {
            // With a delay of 0.5 and steps of 0.2 this goes 0.3, 0.1, -0.1, so the third Update
            // completes it.
            _initializeRemaining -= unscaledDelta;
            if (_initializeRemaining <= 0f)
            {
                _initializeRemaining = -1f;
                // Set before Initialized is delivered, so its handlers can already load.
                IsInitialized = true;
                // The format and id go unused here, because Deliver tests the kind first.
                Enqueue(AdNotificationKind.Initialized, AdFormat.Banner, "", null, null);
            }
        }
        foreach (var unit in _units.Values)
        {
            if (unit.State != UnitState.Loading) continue;
            unit.LoadRemaining -= unscaledDelta;
            // CompleteLoad only queues, so no handler can add a unit to _units while this loop
            // enumerates it.
            if (unit.LoadRemaining <= 0f) CompleteLoad(unit);
        }
        if (_bannerLoadRemaining >= 0f)
        {
            _bannerLoadRemaining -= unscaledDelta;
            if (_bannerLoadRemaining <= 0f) CompleteBannerLoad();
        }
        _overlay.Advance(unscaledDelta);
        // Comes after Advance, so the reward is queued in the same Update that ends the countdown,
        // while the advertisement is still open.
        if (_rewardPending && _overlay.CountdownEnded)
        {
            _rewardPending = false;
            Enqueue(AdNotificationKind.ReceivedReward, AdFormat.Rewarded, _showing!.Id, _showingInfo, null);
        }
        // Last, so that outcomes reached in this step are also delivered in it.
        Deliver();
    }

    private void Load(string adUnitId, AdFormat format)
    {
        var unit = Unit(adUnitId, format);
        unit.LoadRequests++;
        if (!IsInitialized)
        {
            Enqueue(AdNotificationKind.LoadFailed, format, adUnitId, null, Error(AdError.NotInitialized, "The ad SDK is not initialised"));
            return;
        }
        // A unit already loading or ready keeps its state, and the request brings no notification
        // of its own.
        if (unit.State != UnitState.Idle) return;
        unit.State = UnitState.Loading;
        unit.LoadRemaining = MathF.Max(0f, _settings.LoadDelay);
    }

    private bool IsReady(string adUnitId, AdFormat format) =>
        _units.TryGetValue(adUnitId, out var unit) && unit.Format == format && unit.State == UnitState.Ready;

    private void Show(string adUnitId, AdFormat format)
    {
        if (!_units.TryGetValue(adUnitId, out var unit) || unit.Format != format || unit.State != UnitState.Ready)
        {
            // DisplayFailed handlers receive an AdInfo beside the error, so one with no network
            // name and no revenue is made for them.
            Enqueue(AdNotificationKind.DisplayFailed, format, adUnitId, new AdInfo(adUnitId, format, "", 0), Error(AdError.NotReady, "No advertisement is ready"));
            return;
        }
        var info = unit.Info!;
        // The loaded advertisement is used up even when displaying it fails below, so the unit has
        // to be loaded again before the next Show.
        unit.State = UnitState.Idle;
        unit.Info = null;
        // The overlay holds one advertisement at a time, so a second one fails while it is open.
        if (_settings.DisplayFails || _overlay.IsOpen)
        {
            Enqueue(AdNotificationKind.DisplayFailed, format, adUnitId, info, Error(AdError.DisplayFailed, "The advertisement could not be displayed"));
            return;
        }
        _showing = unit;
        _showingInfo = info;
        _rewardPending = format == AdFormat.Rewarded;
        _overlay.Open(format, _settings.CountdownSeconds, _overlayClosed);
        Log.Debug($"Ad SDK: {Describe(format)} advertisement shown");
        Enqueue(AdNotificationKind.Displayed, format, adUnitId, info, null);
        Enqueue(AdNotificationKind.RevenuePaid, format, adUnitId, info, null);
    }

    /// <summary>
    /// Runs inside AdOverlay.PressClose, so Hidden waits in the queue for the next Update.
    /// </summary>
    private void OnOverlayClosed(bool completed)
    {
        if (_showing == null) return;
        if (!completed && _rewardPending) Log.Debug("Ad SDK: rewarded advertisement closed before its end; no reward");
        _rewardPending = false;
        Enqueue(AdNotificationKind.Hidden, _showing.Format, _showing.Id, _showingInfo, null);
        _showing = null;
        _showingInfo = null;
    }

    private void CompleteLoad(FullScreenUnit unit)
    {
        var failure = LoadFailure();
        if (failure != null)
        {
            unit.State = UnitState.Idle;
            Enqueue(AdNotificationKind.LoadFailed, unit.Format, unit.Id, null, failure);
            return;
        }
        unit.State = UnitState.Ready;
        unit.Info = new AdInfo(unit.Id, unit.Format, _settings.NetworkName, _settings.RevenuePerImpression);
        Enqueue(AdNotificationKind.Loaded, unit.Format, unit.Id, unit.Info, null);
    }

    private void CompleteBannerLoad()
    {
        _bannerLoadRemaining = -1f;
        var failure = LoadFailure();
        if (failure != null)
        {
            // The banner's Loaded flag and _bannerInfo are left alone, so a failed reload keeps
            // the advertisement that was there.
            Enqueue(AdNotificationKind.LoadFailed, AdFormat.Banner, _bannerUnitId!, null, failure);
            return;
        }
        _banner.Loaded = true;
        _bannerInfo = new AdInfo(_bannerUnitId!, AdFormat.Banner, _settings.NetworkName, _settings.RevenuePerImpression);
        // A successful reload counts as a new impression, even for a banner that stayed on screen.
        _bannerImpressionReported = false;
        Enqueue(AdNotificationKind.Loaded, AdFormat.Banner, _bannerUnitId!, _bannerInfo, null);
        ReportBannerImpression();
    }

    /// <summary>One impression per loaded banner, when it first reaches the screen.</summary>
    private void ReportBannerImpression()
    {
        // Called from both ShowBanner and CompleteBannerLoad because either can come last. A
        // ShowBanner before the first load finds _bannerInfo null and reports nothing; the call at
        // the end of the load can then report it.
        if (!_banner.IsShowing || _bannerImpressionReported || _bannerInfo == null) return;
        _bannerImpressionReported = true;
        Enqueue(AdNotificationKind.RevenuePaid, AdFormat.Banner, _bannerUnitId!, _bannerInfo, null);
    }

    private AdError? LoadFailure()
    {
        // Tested before Fill, so it wins when both are set; NoFill comes only when both are off,
        // and null means the load succeeds.
        if (_settings.LoadFails) return Error(AdError.NetworkError, "The network is unreachable");
        return _settings.Fill ? null : Error(AdError.NoFill, "No fill");
    }

    private AdError Error(int code, string message) => new(code, message, _settings.WaterfallName, _settings.WaterfallTestName);

    /// <summary>
    /// Guards the banner calls: one that names another unit, or comes before a banner exists, does
    /// nothing.
    /// </summary>
    private bool IsBanner(string adUnitId) => _banner.Exists && string.Equals(_bannerUnitId, adUnitId, StringComparison.Ordinal);

    private FullScreenUnit Unit(string adUnitId, AdFormat format)
    {
        if (_units.TryGetValue(adUnitId, out var unit))
        {
            // An id belongs to the format that first loaded it until Reset; the message leaves the
            // id out.
            if (unit.Format != format) throw new ArgumentException($"The ad unit is a {Describe(unit.Format)} unit, not a {Describe(format)} one", nameof(adUnitId));
            return unit;
        }
        unit = new FullScreenUnit(adUnitId, format);
        _units.Add(adUnitId, unit);
        return unit;
    }

    private void Enqueue(AdNotificationKind kind, AdFormat format, string adUnitId, AdInfo? info, AdError? error) =>
        _queue.Enqueue(new Notification(kind, format, adUnitId, info, error));

    private void Deliver()
    {
        // Notifications queued by the handlers wait for the next frame.
        var count = _queue.Count;
        for (var i = 0; i < count; i++)
        {
            var n = _queue.Dequeue();
            // Caught per notification, so a throwing handler does not keep the rest of the queue
            // from being delivered.
            try
            {
                if (n.Kind == AdNotificationKind.Initialized) Initialized?.Invoke();
                else Events(n.Format).Raise(n.Kind, n.AdUnitId, n.Info, n.Error);
            }
            catch (Exception e)
            {
                Log.Error($"Ad SDK: a {n.Kind} handler of a {Describe(n.Format)} advertisement failed: {e}");
            }
        }
    }

    private AdPlacementEvents Events(AdFormat format) => format switch
    {
        AdFormat.Rewarded => Rewarded,
        AdFormat.Interstitial => Interstitial,
        _ => Banner,
    };

    private static string Describe(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "rewarded",
        AdFormat.Interstitial => "interstitial",
        _ => "banner",
    };

    /// <summary>
    /// Load takes a unit from Idle to Loading, CompleteLoad to Ready or back to Idle, and Show from
    /// Ready to Idle. Idle is the default value, so a new unit starts there.
    /// </summary>
    private enum UnitState
    {
        Idle,
        Loading,
        Ready,
    }

    /// <summary>
    /// Info is null for Initialized and LoadFailed, and Error is set only for LoadFailed and
    /// DisplayFailed; Raise relies on this when it passes them on as non-null.
    /// </summary>
    private readonly record struct Notification(AdNotificationKind Kind, AdFormat Format, string AdUnitId, AdInfo? Info, AdError? Error);

    private sealed class FullScreenUnit(string id, AdFormat format)
    {
        public string Id { get; } = id;

        public AdFormat Format { get; } = format;

        public UnitState State { get; set; }

        public float LoadRemaining { get; set; }

        public AdInfo? Info { get; set; }

        public int LoadRequests { get; set; }
    }
}
