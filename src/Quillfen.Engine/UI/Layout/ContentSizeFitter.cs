/*
 * Resizes the rectangle of its own object, axis by axis, to the size LayoutUtility reads from the
 * layout elements on that same object. LayoutRebuilder runs SetLayout here before the controllers
 * that place children, so a group beside the fitter arranges into the new size. Changing a fit
 * mode only marks the tree, and the next pass does the resizing.
 */
using Quillfen.Engine.Core;

namespace Quillfen.Engine.UI;

/// <summary>Sizes its own rectangle to the min or preferred size of the object's layout elements (a scroll list's content).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit { get => _horizontalFit; set => Change(ref _horizontalFit, value); }

    public FitMode VerticalFit { get => _verticalFit; set => Change(ref _verticalFit, value); }

    public bool ControlsOwnRect => true;

    public void CalculateLayoutInput(RectAxis axis)
    {
    }

    public void SetLayout(RectAxis axis)
    {
        if (Transform is not RectTransform rect) return;
        var fit = axis == RectAxis.Horizontal ? HorizontalFit : VerticalFit;
        if (fit == FitMode.Unconstrained) return;
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        var current = axis == RectAxis.Horizontal ? rect.Rect.Width : rect.Rect.Height;
        // Differences up to 0.0001 are left alone, so rounding noise does not write the size again
        // on each pass.
        if (MathF.Abs(current - size) > 1e-4f) rect.SetSizeWithCurrentAnchors(axis, size);
    }

    private void Change(ref FitMode field, FitMode value)
    {
        if (field == value) return;
        field = value;
        LayoutRebuilder.MarkLayoutOf(this);
    }

    protected override void OnEnabled() => LayoutRebuilder.Register(this);

    protected override void OnDisabled() => LayoutRebuilder.Unregister(this);
}
