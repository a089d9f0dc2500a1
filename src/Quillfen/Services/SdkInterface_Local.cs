namespace Quillfen;

/// <summary>The offline variant of local builds: logs in at once and grants every rewarded request at once.</summary>
public class SdkInterface_Local : SdkInterface
{
    public override void Init()
    {
        base.Init();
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
        base.PlayAd(onSuccessCallBack, onFailCallBack);
        OnPlayAdSuccess();
    }

    public override void ShowPrivacy() => OpenLink(BuildSettings.LocalPrivacyPolicyUrl);

    public override void ShowService() => OpenLink(BuildSettings.TermsOfServiceUrl);
}
