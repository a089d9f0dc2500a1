/*
 * Plays every service step locally and at once. Init runs the base's save gate, then
 * OnInitSuccess, Login and OnLoginSuccess follow in one synchronous chain, so the fixed local user
 * is logged in when Init returns.
 */
using Quillfen.Engine.Diagnostics;

namespace Quillfen;

/// <summary>The offline variant of the editor: like the local one, with its own log lines and privacy link.</summary>
public class SdkInterface_Editor : SdkInterface
{
    public override void Init()
    {
        base.Init();
        Log.Info("SdkInterface_Editor");
        channel = "local";
        OnInitSuccess();
    }

    public override void OnInitSuccess() => Login();

    public override void Login() => OnLoginSuccess("");

    public override void OnLoginSuccess(string msg)
    {
        userName = "LocalUser";
        LoginSuccess = true;
        userId = 123456789;
    }

    public override void PlayAd(Action? onSuccessCallBack, Action? onFailCallBack)
    {
        // The base call comes first: it stores the callbacks and opens the request that
        // OnPlayAdSuccess then consumes, and an outcome without an open request is ignored.
        base.PlayAd(onSuccessCallBack, onFailCallBack);
        OnPlayAdSuccess();
    }

    public override void PlaySplashAdBegin()
    {
        Log.Info("PlaySplashAdBegin");
        base.PlaySplashAdBegin();
    }

    public override void PlayInterstitialAdBegin()
    {
        Log.Info("PlayInterstitialAdBegin");
        PlayInterstitialAdClose();
    }

    public override void ShowPrivacy() => OpenLink(BuildSettings.EditorPrivacyPolicyUrl);

    public override void ShowService() => OpenLink(BuildSettings.TermsOfServiceUrl);
}
