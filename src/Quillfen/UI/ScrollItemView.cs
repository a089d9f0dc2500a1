using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// The recycling list along one axis: a fixed pool of cells cloned from the first child of the scroll
/// area's content. Cells that scroll out at one end are moved to the other and reported with their new
/// index through <see cref="onItemUpdate"/>. Indexes are not clamped: the owner is told every index of the
/// window, below 0 and from <see cref="MaxCount"/> on too, and hides the cells outside its data. The scroll
/// offset counts forward from the first index: leftwards content for a sideways list, upwards for a column.
/// </summary>
public abstract class ScrollItemView : Behaviour
{
    private const float InitialContentLength = 99999f;

    private readonly RectAxis _axis;
    private bool inited;
    private int itemCount;
    private int lastId;
    private int maxCount;

    protected ScrollItemView(RectAxis axis) => _axis = axis;

    /// <summary>Fills a cell for an index; set by the owning screen.</summary>
    public Action<SceneObject, int>? onItemUpdate;

    /// <summary>The number of entries; after <see cref="Init"/> it sizes the content to them.</summary>
    public int MaxCount
    {
        get => maxCount;
        set
        {
            maxCount = value;
            if (ScrollRect == null) return;
            var content = ScrollRect.Content!;
            content.SizeDelta = WithAlong(content.SizeDelta, CellLength * value);
        }
    }

    /// <summary>The logical index each pooled cell shows, in pool order.</summary>
    public IReadOnlyList<int> ItemIndexes => ItemIndexList;

    /// <summary>The pooled cells, in order of increasing index.</summary>
    public IReadOnlyList<SceneObject> ItemGos => ItemGoList;

    protected ScrollArea ScrollRect { get; private set; } = null!;

    protected RectTransform ScrollRectRT { get; private set; } = null!;

    /// <summary>A cell's length along the axis.</summary>
    protected float CellLength { get; private set; }

    /// <summary>Where the cells sit across the axis.</summary>
    protected float CrossPosition { get; private set; }

    protected List<SceneObject> ItemGoList { get; private set; } = [];

    protected List<int> ItemIndexList { get; private set; } = [];

    /// <summary>Builds the pool of <paramref name="itemCount"/> cells once; later calls do nothing.</summary>
    public virtual void Init(int itemCount)
    {
        if (inited) return;
        inited = true;
        ScrollRect = GetComponent<ScrollArea>()!;
        ScrollRectRT = (RectTransform)Transform;
        var content = ScrollRect.Content!;
        SetOffset(0f);
        var itemOrigin = content.GetChild(0).SceneObject;
        itemOrigin.SetActive(false);
        content.SizeDelta = WithAlong(content.SizeDelta, InitialContentLength);
        var origin = (RectTransform)itemOrigin.Transform;
        CellLength = _axis == RectAxis.Horizontal ? origin.SizeDelta.X : origin.SizeDelta.Y;
        CrossPosition = _axis == RectAxis.Horizontal ? origin.LocalPosition.Y : origin.LocalPosition.X;
        lastId = itemCount - 1;
        this.itemCount = itemCount;
        ItemGoList = new List<SceneObject>(itemCount);
        ItemIndexList = new List<int>(itemCount);
        for (var i = 0; i < itemCount; i++)
        {
            var item = SceneObjectCloner.Clone(itemOrigin, content);
            item.Transform.LocalScale = Vector3.One;
            item.Transform.LocalRotation = Quaternion.Identity;
            item.Transform.LocalPosition = CellPosition(i);
            item.SetActive(true);
            ItemGoList.Add(item);
            ItemIndexList.Add(i);
        }
        ScrollRect.OnValueChanged.AddListener(OnScrollRectValueChange);
    }

    /// <summary>Cells back to indexes 0 onwards, content back to its start.</summary>
    public void ResetPos()
    {
        for (var i = 0; i < ItemGoList.Count; i++)
        {
            ItemGoList[i].Transform.LocalPosition = CellPosition(i);
            ItemIndexList[i] = i;
        }
        SetOffset(0f);
    }

    /// <summary>Gives the cells the window of indexes that starts at the current scroll offset.</summary>
    public void UpdatePos()
    {
        var first = FirstIndexAt(Offset);
        for (var i = 0; i < ItemGoList.Count; i++)
        {
            var index = first + i;
            ItemIndexList[i] = index;
            ItemGoList[i].Transform.LocalPosition = CellPosition(index);
        }
    }

    public void UpdateAll()
    {
        for (var i = 0; i < itemCount; i++) onItemUpdate?.Invoke(ItemGoList[i], ItemIndexList[i]);
    }

    /// <summary>The scroll area moved: recycle the cells that left the window at the end it moves away from.</summary>
    public void OnScrollRectValueChange(Vector2 value)
    {
        var offset = Offset;
        if (offset < 0f) return;
        var first = (int)(offset / CellLength);
        var forward = _axis == RectAxis.Horizontal ? -ScrollRect.Velocity.X : ScrollRect.Velocity.Y;
        if (forward > 0f)
        {
            var k = 0;
            for (var i = 0; i < ItemIndexList.Count; i++)
            {
                if (ItemIndexList[i] < first) k++;
            }
            for (var j = 0; j < k; j++)
            {
                var item = ItemGoList[0];
                ItemGoList.RemoveAt(0);
                ItemIndexList.RemoveAt(0);
                ItemGoList.Add(item);
                var index = first + itemCount - k + j;
                item.Transform.LocalPosition = CellPosition(index);
                ItemIndexList.Add(index);
                onItemUpdate?.Invoke(item, index);
            }
        }
        else if (forward < 0f)
        {
            var last = first + itemCount - 1;
            var k = 0;
            for (var i = 0; i < ItemIndexList.Count; i++)
            {
                if (ItemIndexList[i] > last) k++;
            }
            for (var n = k; n >= 1; n--)
            {
                var item = ItemGoList[lastId];
                ItemGoList.RemoveAt(lastId);
                ItemIndexList.RemoveAt(lastId);
                ItemGoList.Insert(0, item);
                var index = first - 1 + n;
                item.Transform.LocalPosition = CellPosition(index);
                ItemIndexList.Insert(0, index);
                onItemUpdate?.Invoke(item, index);
            }
        }
    }

    /// <summary>How far the content has scrolled forward from the first index.</summary>
    protected float Offset
    {
        get
        {
            var position = ScrollRect.Content!.LocalPosition;
            return _axis == RectAxis.Horizontal ? -position.X : position.Y;
        }
    }

    protected void SetOffset(float offset)
    {
        var content = ScrollRect.Content!;
        content.LocalPosition = _axis == RectAxis.Horizontal
            ? content.LocalPosition with { X = -offset }
            : content.LocalPosition with { Y = offset };
    }

    /// <summary>The first index of the window at a scroll offset; each list keeps its own rounding.</summary>
    protected abstract int FirstIndexAt(float offset);

    protected Vector3 CellPosition(int index) => _axis == RectAxis.Horizontal
        ? new Vector3(CellLength * index, CrossPosition, 0f)
        : new Vector3(CrossPosition, -CellLength * index, 0f);

    private Vector2 WithAlong(Vector2 size, float length) => _axis == RectAxis.Horizontal ? size with { X = length } : size with { Y = length };

    protected override void OnDestroyed()
    {
        onItemUpdate = null;
        ScrollRect?.OnValueChanged.RemoveAllListeners();
    }
}
