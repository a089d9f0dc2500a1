using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The detail card of one item: element 0 of its object-array user data is the boxed item id. It loads the
/// atlases "ItemAtlas" and "UI1Atlas" and fills in the icon, the localized name and description once both
/// are held (they stay held after closing, so a later opening fills in at the first arrival). An item
/// without a row closes the card at once. A load that arrives after the opening it was asked for has
/// closed only keeps its atlas, so a card never closes twice.
/// </summary>
public sealed class ItemInfoForm : BaseForm
{
    private const string ItemAtlasName = "ItemAtlas";
    private const string UI1AtlasName = "UI1Atlas";

    [TemplateField] private Image icon = null!;
    [TemplateField] private Text nameT = null!;
    [TemplateField] private Text descT = null!;

    private readonly LoadAssetSuccessCallback onLoadItemAtlasSuccess;
    private readonly LoadAssetFailureCallback onLoadItemAtlasFailure;
    private readonly LoadAssetSuccessCallback onLoadUI1AtlasSuccess;
    private readonly LoadAssetFailureCallback onLoadUI1AtlasFailure;
    private SpriteAtlas? ui1Atlas;
    private SpriteAtlas? itemAtlas;
    private int itemId;
    private bool closeBtnPressed;

    public ItemInfoForm()
    {
        onLoadItemAtlasSuccess = (_, asset, _, userData) => OnLoadAtlasSuccess(asset, userData, ref itemAtlas);
        onLoadItemAtlasFailure = static (_, _, _, _) => { };
        onLoadUI1AtlasSuccess = (_, asset, _, userData) => OnLoadAtlasSuccess(asset, userData, ref ui1Atlas);
        onLoadUI1AtlasFailure = static (_, _, _, _) => { };
    }

    /// <summary>The item shown by the current (or last) opening.</summary>
    public int ItemId => itemId;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        if (userData is object?[] { Length: > 0 } args && args[0] is int id) itemId = id;
        else
        {
            itemId = 0;
            Log.Warning($"ItemInfoForm expects an array whose first element is a boxed item id; got {userData ?? "none"}");
        }
        closeBtnPressed = false;
        LoadAsset();
    }

    /// <summary>The card's close button: the click and the fade-out, once per opening.</summary>
    public void OnCloseBtnClick()
    {
        if (closeBtnPressed) return;
        closeBtnPressed = true;
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        Close();
    }

    public void LoadAsset()
    {
        // The opening's handle tells a load of this opening from one of an earlier, closed opening.
        var opening = UIForm;
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset(ItemAtlasName), Constant.AssetPriority.AtlasAsset, onLoadItemAtlasSuccess, onLoadItemAtlasFailure, opening);
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset(UI1AtlasName), Constant.AssetPriority.AtlasAsset, onLoadUI1AtlasSuccess, onLoadUI1AtlasFailure, opening);
    }

    public void CheckAsset()
    {
        if (ui1Atlas != null && itemAtlas != null) UpdateUI();
    }

    public void UpdateUI()
    {
        var row = GameEntry.DataTable.GetDataTable<DRItemConfig>()?.GetDataRow(itemId);
        if (row == null)
        {
            Close(true);
            return;
        }
        icon.OverrideSprite = itemAtlas!.GetSprite(row.Icon);
        nameT.Content = GameEntry.Localization.GetString(row.Name);
        descT.Content = GameEntry.Localization.GetString(row.Desc);
    }

    private void OnLoadAtlasSuccess(object asset, object? opening, ref SpriteAtlas? held)
    {
        if (asset is SpriteAtlas atlas)
        {
            // The resource manager hands out the one loaded atlas; keep a single hold of it.
            if (ReferenceEquals(held, atlas)) GameEntry.Resource.UnloadAsset(atlas);
            held = atlas;
        }
        if (!Available || !ReferenceEquals(opening, UIForm)) return;
        CheckAsset();
    }
}
