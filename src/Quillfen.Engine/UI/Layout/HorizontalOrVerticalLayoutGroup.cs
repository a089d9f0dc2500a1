/*
 * Stacks children along one axis, chosen by IsVertical, and fits each one separately on the other.
 * CalculateInput sums sizes along the stack and takes the largest across it, and the totals it
 * stores are what Arrange later compares with the real size. Arrange grows children from min
 * towards preferred, then shares what is left by flexible size. Both read children through
 * GetChildSizes with the same control and expand settings, which keeps totals and placement in
 * step.
 */
namespace Quillfen.Engine.UI;

/// <summary>Children in a row or a column with spacing; sizes controlled or kept, spare space shared by flexibility.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;
    private bool _childControlWidth;
    private bool _childControlHeight;

    public float Spacing { get => _spacing; set => SetProperty(ref _spacing, value); }

    /// <summary>Children get a share of spare space along the axis even without flexible sizes of their own.</summary>
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => SetProperty(ref _childForceExpandWidth, value); }

    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => SetProperty(ref _childForceExpandHeight, value); }

    /// <summary>The group sets the children's widths from their layout sizes; otherwise their own widths are kept.</summary>
    public bool ChildControlWidth { get => _childControlWidth; set => SetProperty(ref _childControlWidth, value); }

    public bool ChildControlHeight { get => _childControlHeight; set => SetProperty(ref _childControlHeight, value); }

    protected abstract bool IsVertical { get; }

    protected override void CalculateInput(RectAxis axis)
    {
        var padding = PaddingOn(axis);
        var control = axis == RectAxis.Horizontal ? ChildControlWidth : ChildControlHeight;
        var expand = axis == RectAxis.Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True when the axis is not the stacking one: a row on the vertical axis, or a column on
        // the horizontal.
        var across = IsVertical ^ (axis == RectAxis.Vertical);
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, control, expand, out var min, out var preferred, out var flexible);
            if (across)
            {
                // Across the stack the neediest child decides, and a group without children still
                // reports its padding.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        // Every child added a gap, so the one after the last is taken off: sizes 50 and 70 with
        // spacing 10 give 60 + 80 - 10 = 130.
        if (!across && children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        // Preferred is never below min, so the divisor in Arrange cannot be negative.
        SetTotals(axis, totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    protected override void Arrange(RectAxis axis)
    {
        var size = SizeOf(axis);
        var control = axis == RectAxis.Horizontal ? ChildControlWidth : ChildControlHeight;
        var expand = axis == RectAxis.Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;
        var alignment = AlignmentOn(axis);
        var across = IsVertical ^ (axis == RectAxis.Vertical);
        var children = Children;
        if (across)
        {
            var inner = size - PaddingOn(axis);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                // A flexible child fills the inner space, any other stops at its preferred size.
                // With inner 180, min 50 and preferred 120 the result is 180 or 120.
                var required = Math.Clamp(inner, min, flexible > 0f ? size : preferred);
                var start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - Along(child.SizeDelta, axis)) * alignment);
            }
            return;
        }
        float position = axis == RectAxis.Horizontal ? Padding.Left : Padding.Top;
        var flexibleShare = 0f;
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0f)
        {
            // With nobody to take the surplus, the stack is aligned as a block. Padding is
            // subtracted because StartOffset adds it again. Otherwise each unit of flexibility
            // gets an equal part: a surplus of 60 over a total of 3 gives 20.
            if (TotalFlexible(axis) == 0f) position = StartOffset(axis, TotalPreferred(axis) - PaddingOn(axis));
            else flexibleShare = surplus / TotalFlexible(axis);
        }
        var lerp = 0f;
        // Says how far children grow from min to preferred: size 150 between totals of 100 and 200
        // gives 0.5. Below the total min it stays 0, so children keep their min and run past the
        // edge. Equal totals are skipped to avoid dividing by zero.
        if (TotalMin(axis) != TotalPreferred(axis)) lerp = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * lerp + flexible * flexibleShare;
            if (control) SetChildAlongAxis(child, axis, position, childSize);
            else SetChildAlongAxis(child, axis, position + (childSize - Along(child.SizeDelta, axis)) * alignment);
            // Advances by the slot, not by the child's own size, so an uncontrolled child does not
            // shift the ones after it.
            position += childSize + Spacing;
        }
    }
}
