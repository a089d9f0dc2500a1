using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// Up to four items of a list (user data element 0), each with its icon and plain count; a filled slot opens
/// its item's card. It has no screen id: a caller opens it by its asset path in the "Popup" group.
/// </summary>
public sealed class OrderItemDetailsForm : BaseForm
{
    public const string AssetName = "OrderItemDetailsForm";
    private const int SlotCount = 4;

    [TemplateField] private SceneObject[] itemGoArray = [];
    [TemplateField] private Image[] itemIconImgArray = [];
    [TemplateField] private Text[] itemCountTArray = [];

    private readonly FormAtlases atlases;
    private List<ItemModel> showList = [];
    private int showListCount;

    public OrderItemDetailsForm() => atlases = new FormAtlases(this, UpdateUI, null, "ItemAtlas", "UI1Atlas");

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        showList = DormantForms.Arg<List<ItemModel>>(userData, 0) ?? [];
        showListCount = showList.Count;
        LoadAsset();
    }

    public void LoadAsset() => atlases.Load();

    public void UpdateUI()
    {
        if (!atlases.AllPresent) return;
        for (var i = 0; i < SlotCount; i++) UpdateItemUI(i);
    }

    public void UpdateItemUI(int index)
    {
        if (index >= showListCount)
        {
            itemGoArray[index].SetActive(false);
            return;
        }
        var item = showList[index];
        ItemSlot.Show(itemGoArray[index], itemIconImgArray[index], itemCountTArray[index], atlases[0]!, item, item.ItemCount.ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickItem(int index)
    {
        if (index >= showListCount) return;
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        GameEntry.UI.OpenUIForm(UIFormId.ItemInfoForm, new object?[] { showList[index].ItemId });
    }
}
