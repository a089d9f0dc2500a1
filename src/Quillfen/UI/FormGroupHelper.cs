using System.Numerics;
using Quillfen.Engine.UI;
using Quillfen.Framework.UI;

namespace Quillfen;

/// <summary>
/// The helper of each UI group: the group's own canvas, sorted at the group's depth × <see cref="DepthFactor"/>,
/// so the screens' sorting orders (<see cref="BaseForm"/>) nest inside the groups' and a higher group always
/// draws above a lower one.
/// </summary>
public sealed class FormGroupHelper : UIGroupHelperBase
{
    /// <summary>The sorting-order step between neighbouring UI groups.</summary>
    public const int DepthFactor = 10000;

    private int m_Depth;
    private Canvas? m_CachedCanvas;

    public override void SetDepth(int depth)
    {
        base.SetDepth(depth);
        m_Depth = depth;
        var canvas = CachedCanvas();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = m_Depth * DepthFactor;
    }

    protected override void OnCreate()
    {
        CachedCanvas();
        SceneObject.GetOrAddComponent<CanvasRaycaster>();
    }

    protected override void OnStart()
    {
        var canvas = CachedCanvas();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = m_Depth * DepthFactor;
        if (Transform is not RectTransform rect) return;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }

    // The framework may tell the depth before the component is created (inside a suspended lifecycle).
    private Canvas CachedCanvas() => m_CachedCanvas ??= SceneObject.GetOrAddComponent<Canvas>();
}
