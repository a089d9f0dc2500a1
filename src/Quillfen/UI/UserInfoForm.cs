/*
 * Fills the read-only profile screen in a single pass: OnOpen copies the coin, diamond, VIP and
 * doll figures from the proxies into the bound widgets, so a change made while the form is up is
 * not picked up by this class until the next opening.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>The player's profile, read only: coins, diamonds, the VIP pass and the dolls owned.</summary>
public sealed class UserInfoForm : BaseForm
{
    /// <summary>
    /// The null! only quiets the compiler; these fields must be bound before OnOpen writes to them.
    /// </summary>
    [TemplateField] private Text coinT = null!;
    [TemplateField] private Text diamondT = null!;
    [TemplateField] private Text vipT = null!;
    [TemplateField] private SceneObject vipBadgeGo = null!;
    [TemplateField] private Text dollT = null!;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        var user = UserProxy.Instance.userModel;
        coinT.Content = ItemModel.CountString(user.Coin);
        diamondT.Content = ItemModel.CountString(user.Diamond);
        vipT.Content = GameEntry.Localization.GetString(user.Vip ? "UserInfoForm.VipOn" : "UserInfoForm.VipOff");
        vipBadgeGo.SetActive(user.Vip);
        // The invariant culture keeps the count's format the same on every machine.
        dollT.Content = DollProxy.Instance.DollUnlockTotalCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnClickCloseBtn()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        Close();
    }
}
