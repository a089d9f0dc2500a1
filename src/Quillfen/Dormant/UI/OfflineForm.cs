using System.Globalization;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// The coins earned while away (user data element 0: seconds away). The time is capped at "Offline.Limit";
/// the income is its whole minutes times "Offline.IncomeRatio" coins. Closing in any way pays the income to
/// the live profile, doubled after a watched advertisement, and clears the pending offline record. Each
/// opening takes one press. Needs the game holder.
/// </summary>
public sealed class OfflineForm : BaseForm
{
    public const string IncomeRatioKey = "Offline.IncomeRatio";
    public const string LimitKey = "Offline.Limit";

    [TemplateField] private Text limitT = null!;
    [TemplateField] private Text timeT = null!;
    [TemplateField] private Text coinT = null!;

    private readonly Action onPlayAdSuccess;
    private readonly Action onPlayAdFail;
    private float offlineTime;
    private int income;
    private OfflineProxy? offlineProxy;
    private float offlineLimitTime;
    private float offlineIncomeRatio;
    private bool ad;
    private bool pressed;
    private object? adOpening;

    public OfflineForm()
    {
        onPlayAdSuccess = OnPlayAdSuccess;
        onPlayAdFail = OnPlayAdFail;
    }

    /// <summary>The coins this opening pays before doubling.</summary>
    public int Income => income;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        offlineProxy = null;
        income = 0;
        ad = false;
        pressed = false;
        adOpening = null;
        var holder = DormantForms.Holder(this);
        if (holder == null) return;
        offlineProxy = holder.offlineProxy;
        offlineTime = Seconds(userData);
        offlineLimitTime = GameEntry.Config.GetFloat(LimitKey, 0f);
        offlineIncomeRatio = GameEntry.Config.GetFloat(IncomeRatioKey, 0f);
        if (offlineTime > offlineLimitTime) offlineTime = offlineLimitTime;
        income = (int)(WholeMinutes(offlineTime) * offlineIncomeRatio);
        UpdateUI();
    }

    public void UpdateUI()
    {
        coinT.Content = income.ToString(CultureInfo.InvariantCulture);
        timeT.Content = GameEntry.Localization.GetString("OfflineForm.TimeT").Replace("{time}", WholeMinutes(offlineTime).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        limitT.Content = GameEntry.Localization.GetString("OfflineForm.LimitT").Replace("{limit}", WholeMinutes(offlineLimitTime).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public void OnClickNormalBtn()
    {
        if (pressed) return;
        pressed = true;
        ad = false;
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        Close();
    }

    public void OnClickAdBtn()
    {
        if (pressed) return;
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        // Set first: a facade that grants at once calls back inside the request.
        adOpening = UIForm;
        if (!DormantForms.PlayTipAd(nameof(OfflineForm), onPlayAdSuccess, onPlayAdFail)) adOpening = null;
    }

    public void OnPlayAdSuccess()
    {
        if (!Available || !ReferenceEquals(adOpening, UIForm) || pressed) return;
        pressed = true;
        ad = true;
        GameMain.Instance?.adProxy?.AddTipAdCount();
        Close();
    }

    public void OnPlayAdFail()
    {
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (offlineProxy != null)
        {
            // The live profile: a copy held by the holder could write stale values back over it.
            UserProxy.Instance.userModel.AddCoin(ad ? income * 2L : income);
            offlineProxy.GetReward();
            offlineProxy = null;
        }
        base.OnClose(isShutdown, userData);
    }

    private static int WholeMinutes(float seconds) => (int)(seconds / 60f);

    private static float Seconds(object? userData) => userData is object?[] { Length: > 0 } args ? args[0] switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        long l => l,
        _ => 0f,
    } : 0f;
}
