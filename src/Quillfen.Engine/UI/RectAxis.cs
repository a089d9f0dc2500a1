/*
 * Names the side that RectTransform.SetSizeWithCurrentAnchors resizes: Horizontal the width,
 * Vertical the height.
 */
namespace Quillfen.Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
