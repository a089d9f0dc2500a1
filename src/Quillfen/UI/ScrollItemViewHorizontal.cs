using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>A sideways recycling list; the first index at the left.</summary>
public class ScrollItemViewHorizontal : ScrollItemView
{
    public ScrollItemViewHorizontal()
        : base(RectAxis.Horizontal)
    {
    }

    /// <summary>Scrolls so the index sits in the middle of the list's own width; the caller reports the cells.</summary>
    public void SetCenterIndex(int index)
    {
        SetOffset(CellLength * index + CellLength / 2f - ScrollRectRT.SizeDelta.X / 2f);
        UpdatePos();
    }

    public void UpdateItem(int index)
    {
        var at = ItemIndexList.IndexOf(index);
        if (at < 0) return;
        onItemUpdate?.Invoke(ItemGoList[at], index);
    }

    /// <summary>The cell that shows the index, or null.</summary>
    public SceneObject? GetItemGo(int index)
    {
        var at = ItemIndexList.IndexOf(index);
        return at < 0 ? null : ItemGoList[at];
    }

    protected override int FirstIndexAt(float offset) => (int)MathF.Floor(offset / CellLength);
}
