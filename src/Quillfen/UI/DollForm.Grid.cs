/*
 * Fills the scrolling item grid and the part tabs, and keeps the task's tag counts and part marks
 * in step with what the doll wears. UpdateItemScrollViewUI sorts the scene's items into one
 * section per part; the scroll view then asks OnItemScrollViewItemUpdate for single rows, which
 * finds its items through GetCell and draws them with FillCell. Rows are reused while scrolling,
 * so late icon loads and ad callbacks compare the item id, the request or the opening number
 * before they touch a cell. OnItemTap changes the doll and passes the difference to CountTags and
 * RefreshTaskPart. ShowAllDollTag has to set up the tag dictionary before those counts mean
 * anything.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.Tweening;
using Quillfen.Engine.UI;

namespace Quillfen;

// The item grid, the part tabs and the task panels.
public sealed partial class DollForm
{
    private static Color OwnedIconColor => new(1f, 1f, 1f, 1f);
    /// <summary>
    /// Full colour at 40 percent opacity, for items that are neither owned nor offered for an ad.
    /// </summary>
    private static Color LockedIconColor => new(1f, 1f, 1f, 0.4f);

    /// <summary>Item ids of the doll's scene per part, in table order.</summary>
    public IReadOnlyList<int> GetPartItems(int partId) => dollItemListDic.TryGetValue(partId, out var list) ? list : [];

    /// <summary>What a grid index shows: the part of its section and the item, or 0 for a filler, divider or index past the grid.</summary>
    public (int PartId, int ItemId) GetCell(int index)
    {
        if (index < 0 || index >= dollItemTotalCount) return (0, 0);
        // k is the position within the section being looked at. With sections of 8 and 12 cells,
        // index 9 passes the first one as 9 - 8 = 1 and gives the second item of the second part.
        var k = index;
        foreach (var part in partShowList)
        {
            var cells = dollItemTotalCountDic.GetValueOrDefault(part);
            if (k < cells)
            {
                var items = dollItemListDic.GetValueOrDefault(part);
                // Cells of a section beyond its last item still report their part, with item id 0.
                return (part, items != null && k < items.Count ? items[k] : 0);
            }
            k -= cells;
        }
        // Reached when the parts in partShowList hold fewer cells than the total, which counts all
        // parts found in the table.
        return (0, 0);
    }

    /// <summary>
    /// Rebuilds the sections from the table for the current doll's scene; without a configuration
    /// the scene is 0. Item order within a part follows the table.
    /// </summary>
    private void UpdateItemScrollViewUI()
    {
        // GetPartItems hands out these same lists, so a caller that kept one sees it become empty
        // here.
        foreach (var list in dollItemListDic.Values) list.Clear();
        dollItemListDic.Clear();
        dollItemTotalCountDic.Clear();
        dollItemTotalCount = 0;
        var sceneId = dollConfig?.Scene ?? 0;
        var table = GameEntry.DataTable.GetDataTable<DRDressUpConfig>();
        if (table != null)
        {
            foreach (var row in table.GetAllDataRows())
            {
                foreach (var scene in DollProxy.GetSceneList(row.Scene))
                {
                    if (scene != sceneId) continue;
                    if (!dollItemListDic.TryGetValue(row.Part, out var list)) dollItemListDic[row.Part] = list = [];
                    list.Add(row.Id);
                    // Paths are kept from one rebuild to the next, so an item already known keeps
                    // its first path.
                    iconPaths.TryAdd(row.Id, AssetUtility.GetDollItemIconAsset(row.Icon));
                    // An item can name several scenes; stopping at the first match keeps it from
                    // being listed twice.
                    break;
                }
            }
        }
        foreach (var (part, list) in dollItemListDic)
        {
            var cells = SectionCellCount(list.Count);
            dollItemTotalCountDic[part] = cells;
            dollItemTotalCount += cells;
        }
        // The scroll view counts rows, not cells. It gets the new row count before it is reset and
        // redrawn.
        itemScrollView.MaxCount = RowCount(dollItemTotalCount);
        itemScrollView.ResetPos();
        itemScrollView.UpdateAll();
    }

    /// <summary>
    /// Called for a row object that is about to show the given row index. Row i covers the cells
    /// from i * CellsPerRow up to the start of row i + 1. Objects not in rows are ignored.
    /// </summary>
    public void OnItemScrollViewItemUpdate(SceneObject rowObject, int index)
    {
        if (!rows.TryGetValue(rowObject, out var row)) return;
        var shown = false;
        for (var c = 0; c < CellsPerRow; c++)
        {
            var cell = row.Cells[c];
            var (part, itemId) = GetCell(index * CellsPerRow + c);
            // Stored for empty cells too: with 0 here, a tap does nothing and a late icon for the
            // former item is not shown.
            cell.ItemId = itemId;
            if (itemId == 0)
            {
                cell.Root.SetActive(false);
                continue;
            }
            FillCell(cell, part, itemId);
            shown = true;
        }
        // A row without a single item is a divider, so its line is shown instead of cells.
        row.Line.SetActive(!shown);
    }

    /// <summary>
    /// Draws one item into a reused cell, so each visible part of it is set again and nothing of
    /// the previous item stays behind.
    /// </summary>
    private void FillCell(GridCell cell, int part, int itemId)
    {
        var data = m_ProcedureDoll?.DollData;
        cell.Selected.SetActive(data != null && data.GetDollPartItem(part) == itemId);
        // The guide is told again on every fill because scrolling can move the item to another
        // cell with another button.
        if (dressItemNames.TryGetValue(itemId, out var guideName)) GameEntry.Event.Fire(this, GuideBtnRegisterEventArgs.Create(guideName, cell.Button.Transform));
        // Removed first because the cell is filled many times; otherwise one tap would run
        // OnItemTap several times. Tap itself can stay the same, since it looks up the cell's item
        // when it runs.
        cell.Button.OnClick.RemoveAllListeners();
        cell.Button.OnClick.AddListener(cell.Tap);
        if (iconSprites.TryGetValue(itemId, out var sprite))
        {
            cell.Icon.OverrideSprite = sprite;
        }
        else if (iconPaths.TryGetValue(itemId, out var path))
        {
            // Takes away the previous item's picture while the new one loads.
            cell.Icon.OverrideSprite = null;
            // Kept in the cell before the load begins, so the callbacks can recognise the cell's
            // latest request even if they run at once.
            cell.Request = new IconRequest(cell, itemId, opening);
            GameEntry.Resource.LoadAsset(path, Constant.AssetPriority.TextureAsset, onLoadIconSuccess, onLoadIconFailure, cell.Request);
        }
        var row = GameEntry.DataTable.GetDataTable<DRDressUpConfig>()?.GetDataRow(itemId);
        var owned = DollProxy.Instance.GetDollItem(itemId);
        // Gives three looks: an owned item is bright without a badge, an unowned ad item is bright
        // with the ad badge, and any other unowned item is dimmed with the lock. A missing row
        // counts as not an ad item.
        var ad = !owned && row is { Ad: true };
        cell.Icon.Color = owned || ad ? OwnedIconColor : LockedIconColor;
        cell.Lock.SetActive(!owned && !ad);
        cell.Ad.SetActive(ad);
        cell.Root.SetActive(true);
    }

    private void OnLoadIconSuccess(object asset, object? userData)
    {
        if (userData is not IconRequest request || asset is not Texture texture) return;
        // Two cells can ask for the same item before the first answer arrives, so the sprite may
        // already exist when the second one comes.
        if (request.Opening != opening || iconSprites.ContainsKey(request.ItemId))
        {
            // A second hold of a picture already kept, or one for an opening that has closed.
            GameEntry.Resource.UnloadAsset(texture);
        }
        else
        {
            heldIcons.Add(texture);
            iconSprites[request.ItemId] = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
        }
        // Also runs after the unload above: if two cells asked for item 12, the second texture is
        // given back, but its cell still gets the kept sprite. A cell that has since moved on to
        // another item is left alone.
        var cell = request.Cell;
        if (ReferenceEquals(cell.Request, request) && cell.ItemId == request.ItemId && iconSprites.TryGetValue(request.ItemId, out var sprite)) cell.Icon.OverrideSprite = sprite;
    }

    /// <summary>
    /// Only the cell's latest request may clear the picture. Nothing is stored for the item, so the
    /// next fill of a cell with it tries the load again.
    /// </summary>
    private void OnLoadIconFailure(object? userData)
    {
        if (userData is IconRequest { Cell: var cell } request && ReferenceEquals(cell.Request, request)) cell.Icon.OverrideSprite = null;
    }

    /// <summary>
    /// Puts an owned item on the doll and updates the task panels by the difference, or offers an
    /// ad for an item not owned. The item id is copied first because the cell may be refilled
    /// before the ad ends.
    /// </summary>
    private void OnItemTap(GridCell cell)
    {
        var procedure = m_ProcedureDoll;
        var itemId = cell.ItemId;
        // Nothing after a submit, and nothing once the procedure has let its doll go.
        if (procedure?.DollData is not { } data || submitted || itemId <= 0) return;
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        if (dressItemNames.TryGetValue(itemId, out var guideName)) GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(guideName));
        var dolls = DollProxy.Instance;
        if (!dolls.GetDollItem(itemId))
        {
            // Remembers which opening the tap belongs to; OnAdUnlock compares it. The callback
            // only unlocks, so wearing the item takes another tap.
            var tappedIn = opening;
            SdkInterface.Instance?.PlayAd(() => OnAdUnlock(itemId, cell, tappedIn), null);
            return;
        }
        var row = GameEntry.DataTable.GetDataTable<DRDressUpConfig>()!.GetDataRow(itemId)!;
        var tagList = dolls.dollTagList;
        // Yields the item replaced on the same part, and the items of other parts that had to go
        // with it; both must be taken out of the counts.
        data.SetDollItem(itemId, out var oldItemId, out var otherPartItemIds);
        // Tapping the item already worn changes no counts; without this check its tags would be
        // handled a second time.
        if (itemId != oldItemId)
        {
            var tags = procedure.dollItemTagDic;
            // An old id of 0 or less means that the part was empty. Replacing an item tagged 3
            // with one tagged 3 and 5 takes 3 down and up again, and raises 5 by one.
            if (oldItemId > 0) CountTags(tags, tagList, oldItemId, -1, false);
            foreach (var other in otherPartItemIds)
            {
                CountTags(tags, tagList, other, -1, false);
                RefreshTaskPart(DollProxy.GetDollItemPart(other));
            }
            CountTags(tags, tagList, itemId, 1, true);
            RefreshTaskPart(row.Part);
        }
        // Set even when the same item was tapped again, so the doll still reacts to the tap.
        data.Anima = AnimaFor(row.Part, data.Anima);
    }

    /// <summary>The doll's animation for an owned item tapped on a part: unchanged for parts that have none.</summary>
    public static Doll.Anima AnimaFor(int partId, Doll.Anima current) => (Doll.PartType)partId switch
    {
        Doll.PartType.Top or Doll.PartType.Down or Doll.PartType.Dress or Doll.PartType.Hair => Doll.Anima.Show,
        Doll.PartType.Headwear or Doll.PartType.Jewelry or Doll.PartType.Glasses => Doll.Anima.LookDn,
        Doll.PartType.Bag => Doll.Anima.RSHand,
        _ => current,
    };

    /// <summary>
    /// The unlock is recorded even if the screen has closed in the meantime; only the change to the
    /// cell depends on the opening. The badge is the one thing to switch off, since an ad item is
    /// already drawn bright and without a lock.
    /// </summary>
    private void OnAdUnlock(int itemId, GridCell cell, int tappedIn)
    {
        DollProxy.Instance.UnlockDollItem(itemId, false);
        SdkInterface.Instance?.AdUnlockDollItem(itemId);
        // The cell may show another item by now, or the screen may have closed.
        if (tappedIn == opening && Available && cell.ItemId == itemId) cell.Ad.SetActive(false);
    }

    /// <summary>
    /// Adds step to the count of each of the item's tags that the task asks for; tags missing from
    /// the dictionary are skipped, not added. With a count of 2 and step -1 the slot shows x1, and
    /// add = false keeps it from being emphasised.
    /// </summary>
    private void CountTags(Dictionary<int, int> tags, List<int> tagList, int itemId, int step, bool add)
    {
        foreach (var tag in DollProxy.GetDollItemTag(itemId))
        {
            if (!tags.TryGetValue(tag, out var n)) continue;
            tags[tag] = n + step;
            var slot = tagList.IndexOf(tag);
            if (slot >= 0) UpdateDollTagCountUI(slot, add);
        }
    }

    private void RefreshTaskPart(int partId)
    {
        // Parts that the task does not ask for give -1 and are ignored, as are parts beyond the
        // available slots.
        var index = DollProxy.Instance.dollPartList.IndexOf(partId);
        if (index >= 0 && index < partItemGoArray.Length) UpdateDollPartUI(index);
    }

    /// <summary>
    /// Makes one tab per entry of partShowList. The first child serves both as the template for
    /// clones and as tab 0, so the content must have at least one child.
    /// </summary>
    private void InitPartBtnItemScrollViewUI()
    {
        var template = (RectTransform)partBtnContentRT.GetChild(0);
        var h = template.SizeDelta.Y;
        // With tabs 100 high and 6 parts the content becomes 600 high.
        partBtnContentRT.SizeDelta = partBtnContentRT.SizeDelta with { Y = h * partShowList.Count };
        // The four lists are rebuilt together, so that index i means the same tab in each and the
        // same part in partShowList.
        partBtnBgArray.Clear();
        partBtnIconArray.Clear();
        partBtnSelectedGoArray.Clear();
        partBtnArray.Clear();
        for (var i = 0; i < partShowList.Count; i++)
        {
            Transform tab;
            if (i < partBtnContentRT.ChildCount)
            {
                tab = partBtnContentRT.GetChild(i);
            }
            else
            {
                tab = SceneObjectCloner.Clone(template.SceneObject, partBtnContentRT).Transform;
                tab.LocalScale = Vector3.One;
            }
            tab.SceneObject.SetActive(true);
            // Tabs are stacked downwards: with a height of 100, tab 2 sits at y = -200.
            tab.LocalPosition = new Vector3(tab.LocalPosition.X, -h * i, 0f);
            partBtnBgArray.Add(tab.Find("bg")!.SceneObject.GetComponent<Image>()!);
            partBtnIconArray.Add(tab.Find("icon")!.SceneObject.GetComponent<Image>()!);
            var selected = tab.Find("selected")!.SceneObject;
            selected.SetActive(false);
            partBtnSelectedGoArray.Add(selected);
            partBtnArray.Add(tab.Find("btn")!.SceneObject.GetComponent<Button>()!);
            // Tap actions depend on the index alone, so they are kept between calls and only
            // missing ones are added.
            if (tabTaps.Count <= i)
            {
                // The lambda needs its own copy: it would otherwise share the loop variable, and
                // all tabs would report the value that i has after the loop.
                var index = i;
                tabTaps.Add(() => OnPartTabTap(index));
            }
        }
        // Tabs left from a scene with more parts.
        for (var i = partShowList.Count; i < partBtnContentRT.ChildCount; i++) partBtnContentRT.GetChild(i).SceneObject.SetActive(false);
    }

    /// <summary>
    /// Needs InitPartBtnItemScrollViewUI to have run for the current partShowList, because button
    /// index i is used to look up the part there.
    /// </summary>
    private void UpdatePartBtnItemScrollViewUI()
    {
        for (var i = 0; i < partBtnArray.Count; i++) UpdatePartBtnItemUI(i);
    }

    private void UpdatePartBtnItemUI(int i)
    {
        var part = partShowList[i];
        // Without the atlas the tab keeps the icon it has; with the atlas but no table row, the
        // icon is cleared.
        if (uiAtlas != null)
        {
            var row = GameEntry.DataTable.GetDataTable<DRPartConfig>()?.GetDataRow(part);
            partBtnIconArray[i].Sprite = row == null ? null : uiAtlas.GetSprite(row.Icon);
        }
        partBtnSelectedGoArray[i].SetActive(i == selectPartIndex);
        var button = partBtnArray[i];
        GameEntry.Event.Fire(this, GuideBtnRegisterEventArgs.Create(partBtnNames[part], button.Transform));
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(tabTaps[i]);
    }

    private void OnPartTabTap(int i)
    {
        // The tap actions outlive a rebuild with fewer parts, so the index is checked against the
        // current list.
        if (m_ProcedureDoll == null || i >= partShowList.Count) return;
        var part = partShowList[i];
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(partBtnNames[part]));
        selectPartIndex = i;
        // GetPartOffset counts cells while the scroll view counts rows, hence the division.
        itemScrollView.SetTopIndex(GetPartOffset(part) / CellsPerRow);
        // All tabs are refreshed, so the mark leaves the old tab as well as appearing on the new
        // one.
        UpdatePartBtnItemScrollViewUI();
    }

    /// <summary>Grid cells before the section of the part: the parts listed before the first one at or above it.</summary>
    public int GetPartOffset(int partId)
    {
        var offset = 0;
        foreach (var part in partShowList)
        {
            // With parts 1, 2 and 4 holding 8, 12 and 4 cells, part 4 starts at 8 + 12 = 20, and
            // asking for the unlisted part 3 also gives 20. This relies on partShowList being in
            // ascending order.
            if (part >= partId) break;
            offset += dollItemTotalCountDic.GetValueOrDefault(part);
        }
        return offset;
    }

    /// <summary>
    /// Works in two passes: first each tag with a slot and a table row gets a zero count, then the
    /// items already worn are counted. The order matters because CountTags skips tags that are not
    /// in the dictionary yet. The procedure must be set before the call.
    /// </summary>
    private void ShowAllDollTag()
    {
        var procedure = m_ProcedureDoll!;
        var tags = procedure.dollItemTagDic;
        tags.Clear();
        var tagList = DollProxy.Instance.dollTagList;
        var table = GameEntry.DataTable.GetDataTable<DRTagConfig>();
        for (var i = 0; i < tagItemGoArray.Length; i++)
        {
            var row = i < tagList.Count ? table?.GetDataRow(tagList[i]) : null;
            if (row == null)
            {
                tagItemGoArray[i].SetActive(false);
                continue;
            }
            tags[row.Id] = 0;
            DollTaskSlots.FillTag(row, tagItemTArray[i], tagBgArray[i], tagOutlineArray[i]);
            UpdateDollTagCountUI(i, false);
            tagItemGoArray[i].SetActive(true);
        }
        // Without a doll the slots stay at x0.
        if (procedure.DollData is not { } data) return;
        foreach (var itemId in data.GetDollPartItemArray())
        {
            // Parts with nothing on them hold 0 or less and are skipped.
            if (itemId > 0) CountTags(tags, tagList, itemId, 1, true);
        }
    }

    /// <summary>
    /// Needs the atlas to be loaded. The loop stops at the shorter of the slots and the task's
    /// parts.
    /// </summary>
    private void ShowAllPartTag()
    {
        var parts = DollProxy.Instance.dollPartList;
        DollTaskSlots.ShowParts(uiAtlas!, parts, partItemGoArray, partIconArray);
        for (var i = 0; i < partItemGoArray.Length && i < parts.Count; i++) UpdateDollPartUI(i);
    }

    private void UpdateDollTagCountUI(int i, bool add)
    {
        if (i >= tagItemGoArray.Length || m_ProcedureDoll == null) return;
        var tagList = DollProxy.Instance.dollTagList;
        // A tag that was never entered in the dictionary reads as 0 instead of failing.
        var n = i < tagList.Count ? m_ProcedureDoll.dollItemTagDic.GetValueOrDefault(tagList[i]) : 0;
        tagCountTArray[i].Content = string.Format(CultureInfo.InvariantCulture, "x{0}", n);
        Emphasise(tagItemGoArray[i].Transform, add);
    }

    private void UpdateDollPartUI(int i)
    {
        var parts = DollProxy.Instance.dollPartList;
        var filled = m_ProcedureDoll?.DollData is { } data && i < parts.Count && data.GetDollPartItem(parts[i]) > 0;
        var mark = partCompleteGoArray[i];
        // The mark still shows the earlier state here, so the slot is emphasised only when it goes
        // from empty to filled. Swapping one top for another does not trigger it, which is why
        // SetActive has to come afterwards.
        Emphasise(partItemGoArray[i].Transform, filled && !mark.ActiveSelf);
        mark.SetActive(filled);
    }

    private void Emphasise(Transform slot, bool punch)
    {
        // Done even without a new punch: a punch stopped halfway would leave the slot at an odd
        // size, and the next one would start from there.
        slot.KillTweens();
        slot.LocalScale = Vector3.One;
        if (!punch) return;
        slot.PunchScale(new Vector3(EmphasisStrength), EmphasisSeconds, vibrato: 1, elasticity: 1f);
        PlayUISound(Constant.UISoundID.ClickBtn_2);
    }

    /// <summary>
    /// Identifies one load. Cells compare it by reference, because records are equal by value and
    /// two requests for the same cell, item and opening would look the same.
    /// </summary>
    private sealed record IconRequest(GridCell Cell, int ItemId, int Opening);

    /// <summary>
    /// The objects of one grid cell together with what it shows now. ItemId and Request change
    /// whenever its row is reused; the other fields are set once by GridRow.Of.
    /// </summary>
    private sealed class GridCell
    {
        public SceneObject Root = null!;
        public Image Icon = null!;
        public SceneObject Lock = null!;
        public SceneObject Ad = null!;
        public SceneObject Selected = null!;
        public Button Button = null!;
        public Action Tap = null!;
        public int ItemId;
        public IconRequest? Request;
    }

    private sealed class GridRow
    {
        public GridCell[] Cells = [];
        public SceneObject Line = null!;

        /// <summary>
        /// Looks up the children of a row once, so that filling it needs no searches. A row with a
        /// missing child or a wrong number of cells fails here with a message naming the problem,
        /// not later while scrolling.
        /// </summary>
        public static GridRow Of(DollForm form, SceneObject row)
        {
            var grid = row.Transform.Find("itemGrid") ?? throw new InvalidOperationException($"DollForm: the grid row '{row.Name}' has no 'itemGrid'");
            if (grid.ChildCount != CellsPerRow) throw new InvalidOperationException($"DollForm: the grid row's 'itemGrid' has {grid.ChildCount} cells, not {CellsPerRow}");
            var cells = new GridCell[CellsPerRow];
            for (var c = 0; c < CellsPerRow; c++)
            {
                var t = grid.GetChild(c);
                var cell = new GridCell
                {
                    Root = t.SceneObject,
                    Icon = Part(t, "icon").GetComponent<Image>()!,
                    Lock = Part(t, "lock"),
                    Ad = Part(t, "ad"),
                    Selected = Part(t, "selected"),
                    Button = Part(t, "btn").GetComponent<Button>()!,
                };
                // Assigned after the initializer because the lambda refers to the finished cell.
                // The variable belongs to one pass of the loop, so each button reports its own
                // cell.
                cell.Tap = () => form.OnItemTap(cell);
                cells[c] = cell;
            }
            return new GridRow { Cells = cells, Line = Part(row.Transform, "line") };
        }

        private static SceneObject Part(Transform parent, string name) =>
            parent.Find(name)?.SceneObject ?? throw new InvalidOperationException($"DollForm: '{parent.SceneObject.Name}' has no '{name}'");
    }
}
