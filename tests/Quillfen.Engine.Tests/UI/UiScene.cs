using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

/// <summary>Builds canvases and rectangles for the UI tests; a 540 × 960 screen, so one reference pixel is half a screen pixel.</summary>
internal static class UiScene
{
    public static Canvas Canvas(World world, string name = "Canvas", int sortingOrder = 0)
    {
        var obj = new SceneObject(world, name, new RectTransform());
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.UpdateLayout();
        return canvas;
    }

    /// <summary>A rectangle anchored at its parent's centre, placed by its centre in the parent's units.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var obj = new SceneObject(parent.World, name, new RectTransform());
        var rect = (RectTransform)obj.Transform;
        rect.SetParent(parent, false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return rect;
    }

    public static T With<T>(this RectTransform rect) where T : Component, new() => rect.SceneObject.AddComponent<T>();

    /// <summary>A full-size child stretched over its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        var rect = Rect(parent, name, Vector2.Zero, Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }
}
