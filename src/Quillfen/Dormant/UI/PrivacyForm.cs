namespace Quillfen;

/// <summary>
/// The privacy notice: privacy policy, terms of service, agree and exit, each forwarded to the SDK facade
/// after the click. It stays open after every press; what agreeing or declining changes is the facade's.
/// </summary>
public sealed class PrivacyForm : BaseForm
{
    public void OnPrivacyBtnClick() => Forward(static sdk => sdk.ShowPrivacy());

    public void OnServiceBtnClick() => Forward(static sdk => sdk.ShowService());

    public void OnOkBtnClick() => Forward(static sdk => sdk.OnPrivacyAgree());

    public void OnExitBtnClick() => Forward(static sdk => sdk.OnPrivacyDisagree());

    private void Forward(Action<SdkInterface> call)
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        if (SdkInterface.Instance is { } sdk) call(sdk);
    }
}
