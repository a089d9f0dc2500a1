using Quillfen.Engine.Core;

namespace Quillfen.Engine.UI;

/// <summary>The order canvases are drawn in, back to front, and what belongs to each.</summary>
public static class CanvasOrder
{
    /// <summary>
    /// Fills the list with the enabled sorting canvases (roots and nested ones that override sorting) by
    /// ascending sorting order; equal orders keep their enable order, so a nested canvas comes after its parent.
    /// </summary>
    public static void Collect(IReadOnlyList<Canvas> canvases, List<Canvas> results)
    {
        results.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsSortingCanvas || canvas.RectTransform == null) continue;
            var at = results.Count;
            while (at > 0 && results[at - 1].SortingOrder > canvas.SortingOrder) at--;
            results.Insert(at, canvas);
        }
    }

    /// <summary>True when the object starts a sorting canvas of its own other than <paramref name="current"/>, so a walk of current's tree stops there.</summary>
    public static bool StartsOtherSortingCanvas(SceneObject obj, Canvas current)
    {
        var canvas = obj.GetComponent<Canvas>();
        return canvas != null && !ReferenceEquals(canvas, current) && canvas.IsActiveAndEnabled && canvas.OverrideSorting;
    }
}
