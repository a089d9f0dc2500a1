using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// An up-and-down list shown by a fixed pool of cells cloned from the first child of the scroll area's
/// content, the first index at the top. Cells that scroll out at one end are moved to the other and reported
/// with their new index through <see cref="onItemUpdate"/>. Indexes are not clamped: the owner is told every
/// index of the window, below 0 and from <see cref="MaxCount"/> on too, and hides the cells outside its data.
/// </summary>
public class ScrollItemViewVertical : Behaviour
{
    private const float InitialContentLength = 99999f;

    private bool inited;
    private RectTransform scrollRectRT = null!;
    private ScrollArea scrollRect = null!;
    private SceneObject itemOrigin = null!;
    private int itemCount;
    private float posX;
    private float cellY;
    private int lastId;
    private List<SceneObject> itemGoList = [];
    private List<int> itemIndexList = [];
    private int maxCount;

    /// <summary>Fills a cell for an index; set by the owning screen.</summary>
    public Action<SceneObject, int>? onItemUpdate;

    /// <summary>The number of entries; after <see cref="Init"/> it sizes the content to them.</summary>
    public int MaxCount
    {
        get => maxCount;
        set
        {
            maxCount = value;
            if (scrollRect == null) return;
            var content = scrollRect.Content!;
            content.SizeDelta = new Vector2(content.SizeDelta.X, cellY * value);
        }
    }

    /// <summary>The logical index each pooled cell shows, in pool order.</summary>
    public IReadOnlyList<int> ItemIndexes => itemIndexList;

    /// <summary>The pooled cells, in order of increasing index.</summary>
    public IReadOnlyList<SceneObject> ItemGos => itemGoList;

    /// <summary>Builds the pool of <paramref name="itemCount"/> cells once; later calls do nothing.</summary>
    public virtual void Init(int itemCount)
    {
        if (inited) return;
        inited = true;
        scrollRect = GetComponent<ScrollArea>()!;
        scrollRectRT = (RectTransform)Transform;
        var content = scrollRect.Content!;
        content.LocalPosition = content.LocalPosition with { Y = 0f };
        itemOrigin = content.GetChild(0).SceneObject;
        itemOrigin.SetActive(false);
        content.SizeDelta = new Vector2(content.SizeDelta.X, InitialContentLength);
        var origin = (RectTransform)itemOrigin.Transform;
        cellY = origin.SizeDelta.Y;
        posX = origin.LocalPosition.X;
        lastId = itemCount - 1;
        this.itemCount = itemCount;
        itemGoList = new List<SceneObject>(itemCount);
        itemIndexList = new List<int>(itemCount);
        for (var i = 0; i < itemCount; i++)
        {
            var item = SceneObjectCloner.Clone(itemOrigin, content);
            item.Transform.LocalScale = Vector3.One;
            item.Transform.LocalRotation = Quaternion.Identity;
            item.Transform.LocalPosition = new Vector3(posX, -cellY * i, 0f);
            item.SetActive(true);
            itemGoList.Add(item);
            itemIndexList.Add(i);
        }
        scrollRect.OnValueChanged.AddListener(OnScrollRectValueChange);
    }

    /// <summary>Cells back to indexes 0 onwards, content back to the top.</summary>
    public void ResetPos()
    {
        for (var i = 0; i < itemGoList.Count; i++)
        {
            itemGoList[i].Transform.LocalPosition = new Vector3(posX, -cellY * i, 0f);
            itemIndexList[i] = i;
        }
        var content = scrollRect.Content!;
        content.LocalPosition = content.LocalPosition with { Y = 0f };
    }

    /// <summary>Scrolls so the index is the top row and reports every cell.</summary>
    public void SetTopIndex(int index)
    {
        var content = scrollRect.Content!;
        content.LocalPosition = content.LocalPosition with { Y = cellY * index };
        UpdatePos();
        UpdateAll();
    }

    /// <summary>Gives the cells the window of indexes that starts at the current scroll offset.</summary>
    public void UpdatePos()
    {
        var first = (int)(scrollRect.Content!.LocalPosition.Y / cellY);
        for (var i = 0; i < itemGoList.Count; i++)
        {
            var index = first + i;
            itemIndexList[i] = index;
            itemGoList[i].Transform.LocalPosition = new Vector3(posX, -cellY * index, 0f);
        }
    }

    public void UpdateAll()
    {
        for (var i = 0; i < itemCount; i++) onItemUpdate?.Invoke(itemGoList[i], itemIndexList[i]);
    }

    public void HideAll()
    {
        for (var i = 0; i < itemGoList.Count; i++) itemGoList[i].SetActive(false);
    }

    /// <summary>The scroll area moved: recycle the cells that left the window at the end it moves away from.</summary>
    public void OnScrollRectValueChange(Vector2 value)
    {
        var y = scrollRect.Content!.LocalPosition.Y;
        if (y < 0f) return;
        var first = (int)(y / cellY);
        var velocity = scrollRect.Velocity.Y;
        if (velocity > 0f)
        {
            var k = 0;
            for (var i = 0; i < itemIndexList.Count; i++)
            {
                if (itemIndexList[i] < first) k++;
            }
            for (var j = 0; j < k; j++)
            {
                var item = itemGoList[0];
                itemGoList.RemoveAt(0);
                itemIndexList.RemoveAt(0);
                itemGoList.Add(item);
                var index = first + itemCount - k + j;
                item.Transform.LocalPosition = new Vector3(posX, -cellY * index, 0f);
                itemIndexList.Add(index);
                onItemUpdate?.Invoke(item, index);
            }
        }
        else if (velocity < 0f)
        {
            var last = first + itemCount - 1;
            var k = 0;
            for (var i = 0; i < itemIndexList.Count; i++)
            {
                if (itemIndexList[i] > last) k++;
            }
            for (var n = k; n >= 1; n--)
            {
                var item = itemGoList[lastId];
                itemGoList.RemoveAt(lastId);
                itemIndexList.RemoveAt(lastId);
                itemGoList.Insert(0, item);
                var index = first - 1 + n;
                item.Transform.LocalPosition = new Vector3(posX, -cellY * index, 0f);
                itemIndexList.Insert(0, index);
                onItemUpdate?.Invoke(item, index);
            }
        }
    }

    protected override void OnDestroyed()
    {
        onItemUpdate = null;
        scrollRect?.OnValueChanged.RemoveAllListeners();
    }
}
