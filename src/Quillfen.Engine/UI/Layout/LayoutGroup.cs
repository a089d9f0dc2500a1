using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen.Engine.UI;

/// <summary>
/// Places the active children of its object (those not ignoring layout) inside its rectangle less the
/// padding. Children are anchored at the top-left corner while laid out. The group also reports the sizes
/// its children need, so groups nest and fitters can size to them.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutController
{
    private readonly List<RectTransform> _children = [];
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;
    private Padding _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    protected LayoutGroup() => _padding = new Padding { Owner = this };

    public Padding Padding
    {
        get => _padding;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_padding, value)) return;
            if (ReferenceEquals(_padding.Owner, this)) _padding.Owner = null;
            _padding = value;
            value.Owner = this;
            MarkLayout();
        }
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => SetProperty(ref _childAlignment, value);
    }

    protected RectTransform? Rect => Transform as RectTransform;

    /// <summary>The children laid out in the current pass, in sibling order.</summary>
    protected IReadOnlyList<RectTransform> Children => _children;

    public float MinWidth => _totalMin.X;
    public float PreferredWidth => _totalPreferred.X;
    public float FlexibleWidth => _totalFlexible.X;
    public float MinHeight => _totalMin.Y;
    public float PreferredHeight => _totalPreferred.Y;
    public float FlexibleHeight => _totalFlexible.Y;
    public int LayoutPriority => 0;

    public bool ControlsOwnRect => false;

    public void CalculateLayoutInput(RectAxis axis)
    {
        if (axis == RectAxis.Horizontal) CollectChildren();
        CalculateInput(axis);
    }

    public void SetLayout(RectAxis axis) => Arrange(axis);

    /// <summary>Sets a setting and marks the group's layout when it changed.</summary>
    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkLayout();
    }

    internal void MarkLayout() => LayoutRebuilder.MarkLayoutOf(this);

    protected abstract void CalculateInput(RectAxis axis);

    protected abstract void Arrange(RectAxis axis);

    protected void SetTotals(RectAxis axis, float min, float preferred, float flexible)
    {
        if (axis == RectAxis.Horizontal)
        {
            _totalMin.X = min;
            _totalPreferred.X = preferred;
            _totalFlexible.X = flexible;
        }
        else
        {
            _totalMin.Y = min;
            _totalPreferred.Y = preferred;
            _totalFlexible.Y = flexible;
        }
    }

    protected float TotalMin(RectAxis axis) => axis == RectAxis.Horizontal ? _totalMin.X : _totalMin.Y;

    protected float TotalPreferred(RectAxis axis) => axis == RectAxis.Horizontal ? _totalPreferred.X : _totalPreferred.Y;

    protected float TotalFlexible(RectAxis axis) => axis == RectAxis.Horizontal ? _totalFlexible.X : _totalFlexible.Y;

    protected int PaddingOn(RectAxis axis) => axis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;

    protected float SizeOf(RectAxis axis)
    {
        var size = Rect?.Rect.Size ?? Vector2.Zero;
        return axis == RectAxis.Horizontal ? size.X : size.Y;
    }

    /// <summary>0, 0.5 or 1: where the children sit along the axis when they need less than the space there is.</summary>
    protected float AlignmentOn(RectAxis axis) => axis == RectAxis.Horizontal ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>The start, from the left or the top, of a block that needs that much space without padding.</summary>
    protected float StartOffset(RectAxis axis, float requiredWithoutPadding)
    {
        var surplus = SizeOf(axis) - (requiredWithoutPadding + PaddingOn(axis));
        return (axis == RectAxis.Horizontal ? Padding.Left : Padding.Top) + surplus * AlignmentOn(axis);
    }

    protected static float Along(Vector2 v, RectAxis axis) => axis == RectAxis.Horizontal ? v.X : v.Y;

    /// <summary>Puts a child at a distance from the left (or top) edge, optionally with a size along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, RectAxis axis, float position, float? size = null)
    {
        var horizontal = axis == RectAxis.Horizontal;
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var wanted = horizontal ? new Vector2(0f, anchorMin.Y) : new Vector2(anchorMin.X, 1f);
        var wantedMax = horizontal ? new Vector2(0f, anchorMax.Y) : new Vector2(anchorMax.X, 1f);
        if (anchorMin != wanted) child.AnchorMin = wanted;
        if (anchorMax != wantedMax) child.AnchorMax = wantedMax;
        var length = size ?? Along(child.SizeDelta, axis);
        if (size is { } s)
        {
            var delta = child.SizeDelta;
            var newDelta = horizontal ? new Vector2(s, delta.Y) : new Vector2(delta.X, s);
            if (newDelta != delta) child.SizeDelta = newDelta;
        }
        var anchored = child.AnchoredPosition;
        var value = horizontal ? position + length * child.Pivot.X : -position - length * (1f - child.Pivot.Y);
        var newAnchored = horizontal ? new Vector2(value, anchored.Y) : new Vector2(anchored.X, value);
        if (MathF.Abs(Along(newAnchored - anchored, axis)) > 1e-4f) child.AnchoredPosition = newAnchored;
    }

    /// <summary>A child's min, preferred and flexible size along the axis: its own size when the group does not control it.</summary>
    protected static void GetChildSizes(RectTransform child, RectAxis axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = Along(child.SizeDelta, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }

    private void CollectChildren()
    {
        _children.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is not RectTransform child) continue;
            var obj = child.SceneObject;
            if (!obj.ActiveInHierarchy || LayoutUtility.IgnoresLayout(obj)) continue;
            _children.Add(child);
        }
    }

    protected override void OnEnabled() => LayoutRebuilder.Register(this);

    protected override void OnDisabled() => LayoutRebuilder.Unregister(this);
}
