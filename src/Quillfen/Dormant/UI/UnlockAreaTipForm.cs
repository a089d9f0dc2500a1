/*
 * Splits an area's tips into cells of a recycling list and loads their icons asynchronously.
 * OnInit sizes the list and subscribes to it; OnOpen reads the row, and UpdateUI makes the list
 * call OnItemViewItemUpdate for its cells. Each icon load carries an IconRequest, which
 * OnLoadTextureSuccess compares with cellIndexes and opening, because a cell can change its tip
 * while a texture is still loading.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// How to unlock a park area (user data element 0: its "UnlockAreaConfig" row id): a title with the area's
/// number and a recycling list of tips, each a text with a row of icons from textures. An area without a
/// row closes at once. A texture that arrives for a cell now showing another tip is dropped.
/// </summary>
public sealed class UnlockAreaTipForm : BaseForm
{
    public const int CellCount = 4;

    [TemplateField] private Text titleT = null!;
    [TemplateField] private ScrollItemViewVertical itemView = null!;

    /// <summary>
    /// The tip index each cell was last given, written at every cell update and read when a texture
    /// arrives.
    /// </summary>
    private readonly Dictionary<SceneObject, int> cellIndexes = [];
    private readonly Framework.Resource.LoadAssetSuccessCallback onLoadTextureSuccess;
    private readonly Framework.Resource.LoadAssetFailureCallback onLoadTextureFailure;
    private readonly Action<SceneObject, int> onItemViewItemUpdate;
    private int unlockAreaId;
    private string[] unlockTipInfoArray = [];
    /// <summary>
    /// Counts the openings. A load started in an earlier one is told apart by it, even when cell
    /// and index match again.
    /// </summary>
    private int opening;

    public UnlockAreaTipForm()
    {
        onLoadTextureSuccess = OnLoadTextureSuccess;
        onLoadTextureFailure = static (_, _, _, _) => { };
        onItemViewItemUpdate = OnItemViewItemUpdate;
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        itemView.Init(CellCount);
        // Subscribed here and not in OnOpen, where each opening would add the handler once more.
        itemView.onItemUpdate += onItemViewItemUpdate;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        // Raised before the early returns, so that an opening that closes at once also outdates
        // the earlier loads.
        opening++;
        unlockAreaId = DormantForms.Arg<int>(userData, 0);
        var table = DormantForms.Table<DRUnlockAreaConfig>(this);
        if (table == null) return;
        var row = table.GetDataRow(unlockAreaId);
        if (row == null)
        {
            Log.Warning($"UnlockAreaTipForm: area {unlockAreaId} has no row in UnlockAreaConfig; it closes");
            Close(true);
            return;
        }
        titleT.Content = GameEntry.Localization.GetString("UnlockTipForm.Title").Replace("{areaId}", row.Index.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // Tips are separated by '|' and their fields by ',': "a,b,c|d" is a tip with text key a
        // and textures b and c, then a tip with text key d and no icons.
        unlockTipInfoArray = row.UnlockTips.Split('|');
        UpdateUI();
    }

    public void UpdateUI()
    {
        // The count is set before the refresh, so that the list works with this area's number of
        // tips.
        itemView.MaxCount = unlockTipInfoArray.Length;
        itemView.ResetPos();
        itemView.UpdateAll();
    }

    public void OnItemViewItemUpdate(object cell, int index)
    {
        var go = (SceneObject)cell;
        // Recorded even for a cell that is then hidden, so a late texture for its former tip no
        // longer matches.
        cellIndexes[go] = index;
        if (index >= unlockTipInfoArray.Length)
        {
            go.SetActive(false);
            return;
        }
        var fields = unlockTipInfoArray[index].Split(',');
        if (go.Transform.Find("descT")?.SceneObject.GetComponent<Text>() is { } desc) desc.Content = GameEntry.Localization.GetString(fields[0]);
        if (go.Transform.Find("iconGrid") is { } grid)
        {
            for (var k = 0; k < grid.ChildCount; k++)
            {
                var child = grid.GetChild(k).SceneObject;
                // Field 0 is the text key, so n fields fill n - 1 icons: with 3 fields, children 0
                // and 1 load textures and the rest are hidden. Textures beyond the grid's children
                // are not requested.
                if (k >= fields.Length - 1)
                {
                    child.SetActive(false);
                    continue;
                }
                GameEntry.Resource.LoadAsset(AssetUtility.GetTextureAsset(fields[k + 1]), Constant.AssetPriority.TextureAsset, onLoadTextureSuccess, onLoadTextureFailure, new IconRequest(go, child, index, opening));
            }
        }
        go.SetActive(true);
    }

    /// <summary>
    /// The cast selects the public overload; without it this method would call itself endlessly.
    /// </summary>
    private void OnItemViewItemUpdate(SceneObject cell, int index) => OnItemViewItemUpdate((object)cell, index);

    private void OnLoadTextureSuccess(string assetName, object asset, float duration, object? userData)
    {
        var request = (IconRequest)userData!;
        // If a cell asked for tip 1's icon and shows tip 5 by the time it arrives, 5 differs from
        // 1 and the texture is ignored.
        if (asset is not Texture texture || request.Opening != opening || !cellIndexes.TryGetValue(request.Cell, out var now) || now != request.Index) return;
        if (request.Child.Transform.Find("icon")?.SceneObject.GetComponent<Image>() is { } icon)
        {
            icon.OverrideSprite = Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), Vector2.Zero);
        }
        request.Child.SetActive(true);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        // An ordinary close keeps the subscription, since OnOpen does not renew it.
        if (isShutdown) itemView.onItemUpdate -= onItemViewItemUpdate;
    }

    private sealed record IconRequest(SceneObject Cell, SceneObject Child, int Index, int Opening);
}
