using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Services;

namespace Quillfen;

/// <summary>
/// The one place where the game meets its outside services: advertisements, analytics, attribution, the
/// browser and the login. Callers go through <see cref="Instance"/> and these operations only. This base
/// runs the save-version gate, stores the advertisement callbacks, counts banners and writes the analytics
/// hooks to the log; <see cref="SdkInterface_Google"/> talks to the services, the two offline variants
/// talk to none.
/// </summary>
public class SdkInterface : Behaviour
{
    public const string ObjectName = "SdkInterface";

    public enum BannerAdPosition
    {
        Top = 0,
        Bottom = 1,
        TopLeft = 2,
        TopRight = 3,
        BottomLeft = 4,
        BottomRight = 5,
        Center = 6,
    }

    // Kept in the current game's services, so each game has its own.
    private static SdkInterface? _instance
    {
        get => World.Current?.Services.Find<SdkInterface>();
        set => World.CurrentServices.Set(value);
    }

    protected internal string channel = "";
    protected internal string userName = "";
    protected internal long userId;
    protected internal bool haveShowSplash;
    protected internal Action? onPlayAdSuccessCallBack;
    protected internal Action? onPlayAdFailCallBack;
    protected internal Action? onInterstitialColseCallBack;
    protected internal int bannerAdCount;

    // Whether the stored rewarded callbacks still wait for their one outcome.
    private bool _rewardedRequestOpen;

    /// <summary>The facade made by <see cref="Create"/>; null before it. Reading it creates nothing.</summary>
    public static SdkInterface? Instance
    {
        get
        {
            var current = _instance;
            return current is { IsAlive: true } && current.World == World.Current ? current : null;
        }
    }

    public bool LoginSuccess { get; set; }

    /// <summary>
    /// Raised with the localized text when the rewarded failure toast should open; the screens connect it
    /// to the toast screen.
    /// </summary>
    internal event Action<string>? TipsNotiFloatRequested;

    /// <summary>Makes the store variant on its own object, kept across scene loads, and starts it; a second call does nothing.</summary>
    public static void Create()
    {
        if (Instance != null) return;
        var obj = new SceneObject(ObjectName);
        obj.KeepAcrossSceneLoads();
        var sdk = obj.AddComponent<SdkInterface_Google>();
        _instance = sdk;
        sdk.Init();
    }

    public void PlayInterstitialAd(Action? onCloseCallBack)
    {
        onInterstitialColseCallBack = onCloseCallBack;
        var save = World.Save;
        if (save.GetBool(Constant.Setting.Game_FirstInterstitialAd, true))
        {
            // The first interstitial chance after a fresh install never shows an advertisement.
            save.SetBool(Constant.Setting.Game_FirstInterstitialAd, false);
            PlayInterstitialAdClose();
            return;
        }
        PlayInterstitialAdBegin();
    }

    public void PlaySplashAd()
    {
        if (!haveShowSplash) PlaySplashAdBegin();
    }

    public virtual void Init()
    {
        haveShowSplash = false;
        CheckSaveVersion();
    }

    public virtual void OnInitSuccess()
    {
    }

    public virtual void OnInitFail(string msg)
    {
    }

    public virtual void Login()
    {
    }

    public virtual void OnLoginSuccess(string msg)
    {
    }

    public virtual void OnLoginFail(string msg)
    {
    }

    public virtual void PlayAd(Action? onSuccessCallBack, Action? onFailCallBack)
    {
        onPlayAdSuccessCallBack = onSuccessCallBack;
        onPlayAdFailCallBack = onFailCallBack;
        _rewardedRequestOpen = true;
    }

    /// <summary>The reward is earned: <see cref="PlayAdEventArgs"/> is fired, then the success callback runs.</summary>
    public virtual void OnPlayAdSuccess()
    {
        if (!TakeRewardedOutcome(out var onSuccess, out _)) return;
        GameEntry.Event.Fire(this, PlayAdEventArgs.Create());
        onSuccess?.Invoke();
    }

    /// <summary>The advertisement failed to display: the failure callback runs, then the "Ad.LoadFail" toast opens.</summary>
    public virtual void OnPlayAdFail()
    {
        if (!TakeRewardedOutcome(out _, out var onFail)) return;
        onFail?.Invoke();
        ShowTipsNotiFloat(GameEntry.Localization.GetString("Ad.LoadFail"));
    }

    public virtual void ShowBanner(BannerAdPosition adPosition) => bannerAdCount++;

    public virtual void HideBanner() => bannerAdCount--;

    public virtual void PlaySplashAdBegin() => haveShowSplash = true;

    public virtual void PlayInterstitialAdBegin() => PlayInterstitialAdClose();

    public virtual void PlayInterstitialAdClose()
    {
        // One close per request: a late or repeated notification must not continue a scene change twice.
        var onClose = onInterstitialColseCallBack;
        onInterstitialColseCallBack = null;
        onClose?.Invoke();
    }

    public virtual void OpenPrivacyForm()
    {
    }

    public virtual void OnPrivacyAgree()
    {
    }

    public virtual void OnPrivacyDisagree()
    {
    }

    public virtual void ShowPrivacy()
    {
    }

    public virtual void ShowService()
    {
    }

    public virtual void StartGame() => Log.Info("StartGame");

    public virtual void UnlockDoll(int dollId) => LogEvent("UnlockDoll", dollId);

    public virtual void AdUnlockDollItem(int dollItemId) => LogEvent("AdUnlockDollItem", dollItemId);

    public virtual void BuyDoll(int dollId) => LogEvent("BuyDoll", dollId);

    public virtual void SkipBuyDollCD() => LogEvent("SkipBuyDollCD");

    public virtual void EnterScene(int sceneId) => LogEvent("EnterScene", sceneId);

    public virtual void EnterParkourGuide() => LogEvent("EnterParkourGuide");

    public virtual void PassParkourStageId(int stageId) => LogEvent("PassParkourStageId", stageId);

    public virtual void PlayEndlessParkour(int themId) => LogEvent("PlayEndlessParkour", themId);

    public virtual void ParkourItemAd() => LogEvent("ParkourItemAd");

    public virtual void ProcedureTime(string prcedureName) => LogEvent("ProcedureTime " + prcedureName);

    public virtual void SendEvent(string eventName, string msg) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "EventName = {0},Msg = {1}", eventName, msg));

    /// <summary>The short toast of a failed advertisement, with its text already localized.</summary>
    internal void ShowTipsNotiFloat(string text)
    {
        GameEntry.UI.OpenUIForm(UIFormId.TipsNotiFloatForm, new object?[] { text });
        TipsNotiFloatRequested?.Invoke(text);
    }

    /// <summary>The build's settings of the outside services: links, SDK key and ad unit ids.</summary>
    protected SdkBuildSettings BuildSettings => SdkServices.For(World).BuildSettings;

    /// <summary>Opens a link with the platform's opener (the desktop's browser; recorded when headless).</summary>
    protected void OpenLink(string url) => World.Platform.LinkOpener.Open(url);

    /// <summary>An event name followed by the id as a plain decimal number, as the analytics service receives it.</summary>
    protected static string EventName(string name, int id) => name + id.ToString(CultureInfo.InvariantCulture);

    private static void LogEvent(string eventName) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "EventName = {0}", eventName));

    private static void LogEvent(string eventName, int id) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "EventName = {0},Msg = {1}", eventName, id));

    /// <summary>
    /// Hands out the stored rewarded callbacks once and clears both, so a repeated or late notification
    /// can neither grant twice nor follow a success with a failure.
    /// </summary>
    private bool TakeRewardedOutcome(out Action? onSuccess, out Action? onFail)
    {
        onSuccess = onPlayAdSuccessCallBack;
        onFail = onPlayAdFailCallBack;
        onPlayAdSuccessCallBack = null;
        onPlayAdFailCallBack = null;
        if (_rewardedRequestOpen)
        {
            _rewardedRequestOpen = false;
            return true;
        }
        Log.Info("A rewarded advertisement outcome arrived for no open request; ignored");
        return false;
    }

    /// <summary>A store without "Sav.Version" is a fresh install: everything saved so far goes, then the version is written.</summary>
    private void CheckSaveVersion()
    {
        var save = World.Save;
        if (save.HasKey(Constant.Setting.SavVersion))
        {
            _ = save.GetInt(Constant.Setting.SavVersion);
            return;
        }
        save.DeleteAll();
        save.SetInt(Constant.Setting.SavVersion, Constant.Setting.CurSavVersion);
    }
}
