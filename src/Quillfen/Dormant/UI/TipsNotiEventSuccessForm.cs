/*
 * Lays two item lists over one row of four slots, as if the extra rewards were appended to the
 * rewards. OnOpen stores both lists with their counts and starts the atlas load, whose callback
 * UpdateUI fills the slots. UpdateItemUI and OnClickItem map a slot index to an item in the same
 * way, so a change to one must be made in the other.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// An event was completed: up to four reward slots, the rewards first, then the extra rewards with their
/// badge (user data: the rewards, optionally the extra rewards, each a list of items). Counts use the short
/// forms. A slot opens its item's card; the ok button closes once per opening.
/// </summary>
public sealed class TipsNotiEventSuccessForm : BaseForm
{
    private const int SlotCount = 4;

    [TemplateField] private SceneObject[] itemGoArray = [];
    [TemplateField] private Image[] itemIconImgArray = [];
    [TemplateField] private Text[] itemCountTArray = [];
    [TemplateField] private SceneObject[] extraGoArray = [];

    private readonly FormAtlases atlases;
    private List<ItemModel> showList = [];
    private List<ItemModel> extraList = [];
    private int showListCount;
    private int extraListCount;
    private int totalListCount;
    /// <summary>
    /// Handed by reference to DormantForms.CloseOnce; OnOpen clears it so that a reopened form can
    /// be closed again.
    /// </summary>
    private bool closing;

    public TipsNotiEventSuccessForm() => atlases = new FormAtlases(this, UpdateUI, null, "ItemAtlas", "UI1Atlas");

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        closing = false;
        showList = DormantForms.Arg<List<ItemModel>>(userData, 0) ?? [];
        showListCount = showList.Count;
        // Emptied first, because a call without the second list would otherwise keep the extras of
        // an earlier opening.
        extraListCount = 0;
        extraList = [];
        if (DormantForms.ArgCount(userData) >= 2)
        {
            extraList = DormantForms.Arg<List<ItemModel>>(userData, 1) ?? [];
            extraListCount = extraList.Count;
        }
        totalListCount = showListCount + extraListCount;
        LoadAsset();
    }

    public void LoadAsset() => atlases.Load();

    public void UpdateUI()
    {
        if (!atlases.AllPresent) return;
        for (var i = 0; i < SlotCount; i++) UpdateItemUI(i);
    }

    /// <summary>
    /// With 3 rewards and 2 extras, slots 0 to 2 show the rewards, slot 3 shows extraList[0] (3 -
    /// 3), and the second extra has no slot. The item atlas must be loaded, which UpdateUI checks.
    /// </summary>
    public void UpdateItemUI(int index)
    {
        ItemModel item;
        if (index < showListCount)
        {
            item = showList[index];
            // The badge is switched off as well as on, since the same slot may have held an extra
            // reward before.
            extraGoArray[index].SetActive(false);
        }
        else if (index < totalListCount)
        {
            item = extraList[index - showListCount];
            extraGoArray[index].SetActive(true);
        }
        else
        {
            itemGoArray[index].SetActive(false);
            return;
        }
        ItemSlot.Show(itemGoArray[index], itemIconImgArray[index], itemCountTArray[index], atlases[0]!, item, item.ItemCountString());
    }

    public void OnClickItem(int index)
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        // An index past both lists gives null: the click sounds, but no card opens.
        var item = index < showListCount ? showList[index] : index < totalListCount ? extraList[index - showListCount] : null;
        if (item != null) GameEntry.UI.OpenUIForm(UIFormId.ItemInfoForm, new object?[] { item.ItemId });
    }

    public void OnClickOk() => DormantForms.CloseOnce(this, ref closing);
}
