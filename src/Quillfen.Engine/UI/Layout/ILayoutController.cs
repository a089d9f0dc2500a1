namespace Quillfen.Engine.UI;

/// <summary>
/// Something the layout pass asks to place rectangles, first for the horizontal axis of a whole layout
/// tree, then for the vertical: a layout group places its children, a fitter sizes its own rectangle.
/// </summary>
public interface ILayoutController
{
    void CalculateLayoutInput(RectAxis axis);

    void SetLayout(RectAxis axis);

    /// <summary>True for controllers that size their own rectangle, which run before those on the same object that place children.</summary>
    bool ControlsOwnRect { get; }
}
