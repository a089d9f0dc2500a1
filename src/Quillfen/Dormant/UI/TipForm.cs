using Quillfen.Engine.Diagnostics;

namespace Quillfen;

/// <summary>
/// A guest's tip: the normal button grants "Tip.Coin" coins and closes; the advertisement button, while the
/// day's tip advertisements last, plays one and grants three times that, else shows "Ad.IsMax". Each
/// opening pays once. Needs the game holder's advertisement counters.
/// </summary>
public sealed class TipForm : BaseForm
{
    public const string TipCoinKey = "Tip.Coin";
    public const int AdMultiple = 3;

    private readonly Action onPlayAdSuccess;
    private readonly Action onPlayAdFail;
    private bool claimed;
    private object? adOpening;

    public TipForm()
    {
        onPlayAdSuccess = OnPlayAdSuccess;
        onPlayAdFail = OnPlayAdFail;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        claimed = false;
        adOpening = null;
        if (DormantForms.Holder(this) == null) return;
        UpdateUI();
    }

    public void UpdateUI()
    {
    }

    public void OnClickNormalBtn()
    {
        if (claimed) return;
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        Claim(1);
    }

    public void OnClickAdBtn()
    {
        if (claimed) return;
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        // Set first: a facade that grants at once calls back inside the request.
        adOpening = UIForm;
        if (!DormantForms.PlayTipAd(nameof(TipForm), onPlayAdSuccess, onPlayAdFail)) adOpening = null;
    }

    public void OnPlayAdSuccess()
    {
        // An advertisement that ends after its opening closed counts, but pays nothing more.
        GameMain.Instance?.adProxy?.AddTipAdCount();
        if (!Available || !ReferenceEquals(adOpening, UIForm) || claimed) return;
        Claim(AdMultiple);
    }

    public void OnPlayAdFail()
    {
    }

    private void Claim(int multiple)
    {
        claimed = true;
        ItemProxy.Instance.AddItem(ItemIDConst.Coin, (long)GameEntry.Config.GetInt(TipCoinKey, 0) * multiple);
        Close(false);
    }
}
