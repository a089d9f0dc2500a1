/*
 * Holds size settings that LayoutUtility reads when a group or fitter asks for this object's
 * sizes. It places nothing itself: each real change, and each switch on or off, marks the layout
 * tree of the object, and the new values take effect when that tree is next laid out.
 */
using Quillfen.Engine.Core;

namespace Quillfen.Engine.UI;

/// <summary>Overrides the sizes a layout group reads from the object; −1 leaves a size to the object's other elements.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    private bool _ignoreLayout;
    private float _minWidth = -1f;
    private float _preferredWidth = -1f;
    private float _flexibleWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleHeight = -1f;
    /// <summary>
    /// Higher than the 0 of a LayoutGroup, so a size given here wins over what a group on the same
    /// object reports, even when it is smaller.
    /// </summary>
    private int _layoutPriority = 1;

    /// <summary>Layout groups leave this object where it is and give it no space.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Change(ref _ignoreLayout, value);
    }

    public float MinWidth { get => _minWidth; set => Change(ref _minWidth, value); }
    public float PreferredWidth { get => _preferredWidth; set => Change(ref _preferredWidth, value); }
    public float FlexibleWidth { get => _flexibleWidth; set => Change(ref _flexibleWidth, value); }
    public float MinHeight { get => _minHeight; set => Change(ref _minHeight, value); }
    public float PreferredHeight { get => _preferredHeight; set => Change(ref _preferredHeight, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => Change(ref _flexibleHeight, value); }
    public int LayoutPriority { get => _layoutPriority; set => Change(ref _layoutPriority, value); }

    private void Change<T>(ref T field, T value)
    {
        // Setting an equal value must not mark the tree, or code that assigns each frame would
        // cause a layout each frame.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutRebuilder.MarkLayoutOf(this);
    }

    protected override void OnEnabled() => LayoutRebuilder.MarkLayoutOf(this);

    protected override void OnDisabled() => LayoutRebuilder.MarkLayoutOf(this);
}
