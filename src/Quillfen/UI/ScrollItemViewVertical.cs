using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>An up-and-down recycling list; the first index at the top.</summary>
public class ScrollItemViewVertical : ScrollItemView
{
    public ScrollItemViewVertical()
        : base(RectAxis.Vertical)
    {
    }

    /// <summary>Scrolls so the index is the top row and reports every cell.</summary>
    public void SetTopIndex(int index)
    {
        SetOffset(CellLength * index);
        UpdatePos();
        UpdateAll();
    }

    public void HideAll()
    {
        for (var i = 0; i < ItemGoList.Count; i++) ItemGoList[i].SetActive(false);
    }

    protected override int FirstIndexAt(float offset) => (int)(offset / CellLength);
}
