namespace Quillfen;

/// <summary>
/// Offered when the runner dies with a life left: a rewarded advertisement revives and the run goes on;
/// cancel ends the run as failed.
/// </summary>
public sealed class ParkourReviveForm : BaseForm
{
    private readonly Action onPlayAdSuccess;
    private bool opened;
    private bool closing;

    public ParkourReviveForm() => onPlayAdSuccess = OnPlayAdSuccess;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        SdkInterface.Instance?.ShowBanner(SdkInterface.BannerAdPosition.Bottom);
        opened = true;
        closing = false;
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (opened) SdkInterface.Instance?.HideBanner();
        opened = false;
        closing = false;
        base.OnClose(isShutdown, userData);
    }

    public void OnClickAdBtn()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        if (!opened || closing) return;
        SdkInterface.Instance?.PlayAd(onPlayAdSuccess, null);
    }

    public void OnClickCancelBtn()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        if (!opened || closing) return;
        closing = true;
        Close();
        GameEntry.Event.FireNow(this, MiniGameParkourFinishEventArgs.Create(true));
    }

    private void OnPlayAdSuccess()
    {
        // A reward that arrives once the screen is closing (cancelled, or already revived) revives nothing.
        if (!opened || closing) return;
        closing = true;
        GameEntry.Event.FireNow(this, MiniGameParkourReviveEventArgs.Create());
        Close();
    }
}
