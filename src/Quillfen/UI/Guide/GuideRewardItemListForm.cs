/*
 * Shows the items of a tutorial step and hands them to the player when the form closes. OnOpen
 * stores the list, hides the slots and requests two atlases; each arrival passes through
 * OnLoadAtlas to Redraw, which draws once both are there. OnClose does the granting and then fires
 * the completion event, so the reward does not depend on the atlases having loaded.
 */
using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The tutorial's reward list: up to four slots of the step's items, drawn once both atlases are held; a
/// slot press opens the item card. Closing it grants every item (not while the game shuts down) and
/// reports the step done.
/// </summary>
public sealed class GuideRewardItemListForm : GuideBaseForm
{
    public const int SlotCount = 4;

    [TemplateField] private SceneObject[] itemGoArray = null!;
    [TemplateField] private Image[] itemIconImgArray = null!;
    [TemplateField] private Text[] itemCountTArray = null!;
    [TemplateField] private SceneObject[] extraGoArray = null!;
    private SpriteAtlas? itemAtlas;
    private SpriteAtlas? uiAtlas;
    /// <summary>
    /// The caller's own list, kept by reference when the opening data fits. It is read again on
    /// redraws, presses and closing, so it must not change while the form is open.
    /// </summary>
    private List<ItemModel> showList = [];
    private readonly List<ItemModel> extraList = [];
    private int showListCount;
    private int extraListCount;
    private int totalListCount;

    private readonly LoadAssetSuccessCallback onLoadItemAtlasSuccess;
    private readonly LoadAssetSuccessCallback onLoadUIAtlasSuccess;
    private readonly LoadAssetFailureCallback onLoadAtlasFailure;

    public GuideRewardItemListForm()
    {
        // Each atlas has its own callback because the target field is passed by reference.
        onLoadItemAtlasSuccess = (_, asset, _, _) => OnLoadAtlas(asset, ref itemAtlas);
        onLoadUIAtlasSuccess = (_, asset, _, _) => OnLoadAtlas(asset, ref uiAtlas);
        // A failed load is ignored: Redraw then keeps returning early and the slots stay hidden,
        // while closing still grants the items.
        onLoadAtlasFailure = static (_, _, _, _) => { };
    }

    public int ShowListCount => showListCount;

    public int TotalListCount => totalListCount;

    /// <summary>Never filled; kept as the list model has it.</summary>
    public int ExtraListCount => extraListCount + extraList.Count;

    public SceneObject Slot(int index) => itemGoArray[index];

    public Text SlotCountText(int index) => itemCountTArray[index];

    public Image SlotIcon(int index) => itemIconImgArray[index];

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // The order is step id, item list, key, and all three types must match.
        if (userData is object?[] { Length: >= 3 } args && args[0] is int id && args[1] is List<ItemModel> list && args[2] is int key)
        {
            guideId = id;
            showList = list;
            guideConfigKey = key;
        }
        else
        {
            Log.Warning($"GuideRewardItemListForm expects (step id, item list, key); got {userData ?? "none"}");
            showList = [];
        }
        showListCount = showList.Count;
        extraListCount = 0;
        totalListCount = showListCount;
        // Slots left from an earlier opening are hidden until the atlases allow a redraw.
        for (var i = 0; i < SlotCount; i++) itemGoArray[i].SetActive(false);
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset("ItemAtlas"), Constant.AssetPriority.AtlasAsset, onLoadItemAtlasSuccess, onLoadAtlasFailure);
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset("UI1Atlas"), Constant.AssetPriority.AtlasAsset, onLoadUIAtlasSuccess, onLoadAtlasFailure);
    }

    /// <summary>A slot's press: the click, and for a shown item its detail card.</summary>
    public void OnClickItem(int index)
    {
        if (isClosed) return;
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        // Both limits are needed: with two items, slots 2 and 3 are empty, and with six, the list
        // is longer than the slots.
        if (index < 0 || index >= SlotCount || index >= showListCount) return;
        GameEntry.UI.OpenUIForm((int)UIFormId.ItemInfoForm, new object?[] { showList[index].ItemId });
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (!isShutdown)
        {
            // Runs over the whole list, not the four slots: of six items four are drawn and six
            // granted.
            for (var i = 0; i < showList.Count; i++) ItemProxy.Instance.AddItem(showList[i].ItemId, showList[i].ItemCount);
        }
        base.OnClose(isShutdown, userData);
        // Fired after the grant, so a listener finds the items already added. It is also fired on
        // shutdown, when nothing was granted.
        GameEntry.Event.Fire(this, GuideCompeleteEventArgs.Create(guideConfigKey, guideId));
    }

    private void OnLoadAtlas(object asset, ref SpriteAtlas? held)
    {
        if (asset is not SpriteAtlas atlas) return;
        // A reopened form loads an atlas it already holds; giving back the extra load keeps a
        // single hold.
        if (ReferenceEquals(held, atlas)) GameEntry.Resource.UnloadAsset(atlas);
        held = atlas;
        // An atlas that arrives during or after closing is still kept for the next opening, but
        // nothing is drawn.
        if (!isClosed && !IsClosing) Redraw();
    }

    private void Redraw()
    {
        // The first atlas to arrive stops here and the second one gets through. The icons come
        // from itemAtlas; uiAtlas is just a condition.
        if (itemAtlas == null || uiAtlas == null) return;
        var items = GameEntry.DataTable.GetDataTable<DRItemConfig>();
        for (var i = 0; i < SlotCount; i++)
        {
            if (i >= showListCount)
            {
                itemGoArray[i].SetActive(false);
                continue;
            }
            var item = showList[i];
            // An item without a config row keeps the icon its slot had, and its count is still
            // shown.
            if (items?.GetDataRow(item.ItemId) is { } row) itemIconImgArray[i].OverrideSprite = itemAtlas.GetSprite(row.Icon);
            itemCountTArray[i].Content = item.ItemCount.ToString(CultureInfo.InvariantCulture);
            itemGoArray[i].SetActive(true);
            extraGoArray[i].SetActive(false);
        }
    }
}
