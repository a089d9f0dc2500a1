/*
 * Presents one store row as a quantity picker and carries out the purchase. OnOpen resets the unit
 * count and the purchase lock, then starts the atlas load; UpdateUI, given to the loader as its
 * callback, parses the row's item and price into the id and count fields that the cost text,
 * CanBuyNum and OnClickBuy read. The four quantity buttons go through Change, which stores the
 * count and redraws number and cost. OnClickBuy compares balance and total itself, because the
 * picker keeps one unit selected even when none is affordable.
 */
using System.Globalization;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// The quantity picker of one store entry (user data element 0: its row): what a unit gives and costs, the
/// number of units within what the balance, 99 and the entry's limit allow, and the purchase. A purchase
/// takes the price first, then credits the goods; goods the item service cannot credit (not coins or
/// diamonds) are refused with a warning. It has no screen id: a caller opens it by its asset path in "Popup".
/// </summary>
public sealed class ShopBuyForm : BaseForm
{
    public const string AssetName = "ShopBuyForm";
    public const int MaxBuyNum = 99;

    [TemplateField] private Image itemIcon = null!;
    [TemplateField] private Text itemCountT = null!;
    [TemplateField] private Text nameT = null!;
    [TemplateField] private Text descT = null!;
    [TemplateField] private Text numT = null!;
    [TemplateField] private Image costIcon = null!;
    [TemplateField] private Text costT = null!;
    [TemplateField] private RectTransform costIconRectTrans = null!;
    [TemplateField] private RectTransform costTRectTrans = null!;
    [TemplateField] private Button reduceBtn = null!;
    [TemplateField] private Button minNumBtn = null!;
    [TemplateField] private Button raiseBtn = null!;
    [TemplateField] private Button maxNumBtn = null!;

    private readonly FormAtlases atlases;
    private DRStoreConfig? drStoreConfig;
    private int itemId;
    private int itemNum;
    private int costItemId;
    private int costItemNum;
    /// <summary>
    /// Kept as a long so that its products with the int price and goods counts are computed in 64
    /// bits.
    /// </summary>
    private long buyNum;
    private ItemProxy? itemProxy;
    /// <summary>
    /// Set by an accepted purchase and cleared by OnOpen; while it is set, further presses of the
    /// buy button do nothing.
    /// </summary>
    private bool bought;

    public ShopBuyForm() => atlases = new FormAtlases(this, UpdateUI, static () => Log.Error("Load default"), "ItemAtlas", "UI1Atlas");

    public long BuyNum => buyNum;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        drStoreConfig = DormantForms.Arg<DRStoreConfig>(userData, 0);
        buyNum = 1;
        bought = false;
        itemProxy = ItemProxy.Instance;
        atlases.Load();
    }

    /// <summary>
    /// Does nothing until the atlases are present and a row was given. Both pairs must be parsed
    /// before the two calls at the end, which read the price fields.
    /// </summary>
    public void UpdateUI()
    {
        if (!atlases.AllPresent || drStoreConfig == null) return;
        var itemAtlas = atlases[0]!;
        (itemId, itemNum) = Pair(drStoreConfig.Item);
        var items = GameEntry.DataTable.GetDataTable<DRItemConfig>();
        var item = items?.GetDataRow(itemId);
        // An item without a row blanks the texts and the icon, so nothing of an earlier entry
        // stays on a reopened form.
        nameT.Content = item == null ? string.Empty : GameEntry.Localization.GetString(item.Name);
        descT.Content = item == null ? string.Empty : GameEntry.Localization.GetString(item.Desc);
        itemIcon.OverrideSprite = item == null ? null : itemAtlas.GetSprite(item.Icon);
        itemCountT.Content = "x" + itemNum.ToString(CultureInfo.InvariantCulture);
        (costItemId, costItemNum) = Pair(drStoreConfig.Price);
        var cost = items?.GetDataRow(costItemId);
        costIcon.OverrideSprite = cost == null ? null : itemAtlas.GetSprite(cost.Icon);
        UpdateBuyUI();
        UpdateSelectNumUI();
    }

    public void UpdateBuyUI()
    {
        numT.Content = buyNum.ToString(CultureInfo.InvariantCulture);
        costT.Content = (buyNum * costItemNum).ToString(CultureInfo.InvariantCulture);
        // The cost text may have changed its width, so the icon and the text are laid out again at
        // once.
        LayoutRebuilder.ForceRebuildLayoutImmediate(costIconRectTrans);
        LayoutRebuilder.ForceRebuildLayoutImmediate(costTRectTrans);
    }

    /// <summary>
    /// Needs a non-null row and parsed price fields, which UpdateUI provides.
    /// </summary>
    public void UpdateSelectNumUI()
    {
        bool interactable;
        // A limit of one leaves nothing to choose. Otherwise the buttons need the price of two
        // units: at 300 coins each, a balance of 600 enables them and 599 does not. The long
        // factor keeps the doubled price from overflowing an int.
        if (drStoreConfig!.LimitNum == 1) interactable = false;
        else if (costItemId is ItemIDConst.Coin or ItemIDConst.Diamond) interactable = Balance(costItemId) >= 2L * costItemNum;
        else return;
        reduceBtn.Interactable = minNumBtn.Interactable = raiseBtn.Interactable = maxNumBtn.Interactable = interactable;
    }

    /// <summary>Units the balance affords, at most 99 and the entry's limit; a free unit is bound by those alone.</summary>
    public long CanBuyNum()
    {
        // Integer division drops the remainder: a balance of 1250 at 100 each gives 12 units, and
        // an entry limit of 5 lowers that to 5. A price of zero skips the division and starts from
        // 99. The result can be 0, so the callers raise it to 1.
        var n = costItemNum > 0 ? Balance(costItemId) / costItemNum : MaxBuyNum;
        n = Math.Min(n, MaxBuyNum);
        if (drStoreConfig != null && drStoreConfig.LimitType != 0) n = Math.Min(n, drStoreConfig.LimitNum);
        return n;
    }

    public void OnClickReduce() => Change(Math.Max(buyNum - 1, 1));

    public void OnClickMinNum() => Change(1);

    /// <summary>
    /// With nothing affordable, the inner minimum is 0 and the outer maximum brings the count back
    /// to 1.
    /// </summary>
    public void OnClickRaise() => Change(Math.Max(1, Math.Min(buyNum + 1, CanBuyNum())));

    public void OnClickMaxNum() => Change(Math.Max(CanBuyNum(), 1));

    public void UpdateLimitUI()
    {
    }

    public int GetHaveBuyNum() => 0;

    public void OnClickBuy()
    {
        if (bought || drStoreConfig == null) return;
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        var total = buyNum * costItemNum;
        if (Balance(costItemId) < total)
        {
            // Only these three currencies have a message; a shortage of another item ends the
            // press silently.
            var key = costItemId switch
            {
                ItemIDConst.TouristLetterItem => "LetterNotEnough",
                ItemIDConst.Diamond => "DiamondNotEnough",
                ItemIDConst.Coin => "CoinNotEnough",
                _ => null,
            };
            if (key != null) DormantForms.Toast(key);
            return;
        }
        // Checked before the lock is set and the price taken, so a refused entry costs nothing and
        // leaves the button usable.
        if (itemId is not (ItemIDConst.Coin or ItemIDConst.Diamond))
        {
            Log.Warning($"ShopBuyForm: store entry {drStoreConfig.Id} sells item {itemId}, which the item service cannot credit; nothing is bought");
            return;
        }
        // Locked before the profile changes, so that a repeated press cannot pay twice.
        bought = true;
        var profile = UserProxy.Instance.userModel;
        if (costItemId == ItemIDConst.Coin) profile.ReduceCoin(total);
        else if (costItemId == ItemIDConst.Diamond) profile.ReduceDiamond(total);
        (itemProxy ?? ItemProxy.Instance).AddItem(itemId, itemNum * buyNum);
        // The cast loses nothing, since the quantity buttons keep the count between 1 and 99.
        GameEntry.Event.Fire(this, BuyShopItemEventArgs.Create(drStoreConfig.Id, (int)buyNum));
        Close(false);
    }

    /// <summary>
    /// Stores the value unchecked; each caller has to bound it first.
    /// </summary>
    private void Change(long value)
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        buyNum = value;
        UpdateBuyUI();
    }

    private long Balance(int id) => (itemProxy ?? ItemProxy.Instance).GetItemCount(id);

    /// <summary>
    /// Reads an "id,count" text: "3,500" gives (3, 500). A part that is missing or not a number
    /// becomes 0, so "3" gives (3, 0) and "x,5" gives (0, 5).
    /// </summary>
    private static (int Id, int Count) Pair(string text)
    {
        var parts = text.Split(',');
        var id = parts.Length > 0 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var a) ? a : 0;
        var count = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) ? b : 0;
        return (id, count);
    }
}
