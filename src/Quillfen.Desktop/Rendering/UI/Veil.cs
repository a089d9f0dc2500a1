using System.Numerics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.UI;

namespace Quillfen.Desktop.Rendering.UI;

/// <summary>
/// Where a tutorial veil dims the screen: an image with a material carrying "_Rect" and "_CanvasRect".
/// "_Rect" (0, 0, 0, 0) cuts the hole around the click-through filter's target above the image, plus
/// <see cref="HoleMargin"/> reference pixels; a "_Rect" covering the whole of "_CanvasRect", or none set,
/// draws no veil; any other "_Rect" is the hole in the root's units from its lower-left corner.
/// </summary>
internal static class Veil
{
    public const string RectProperty = "_Rect";
    public const string CanvasRectProperty = "_CanvasRect";

    /// <summary>Reference pixels the hole leaves clear around the highlighted button.</summary>
    public const float HoleMargin = 24f;

    /// <summary>False when nothing is dimmed; otherwise the dimmed rectangle and the hole in it (empty for none), in screen pixels.</summary>
    public static bool TryGetArea(Image image, Quillfen.Engine.Rendering.Material material, out Rect area, out Rect hole)
    {
        area = default;
        hole = default;
        if (image.Transform is not RectTransform rect || !material.TryGetVector(RectProperty, out var holeRect)) return false;
        area = rect.ScreenRect;
        var canvasRect = material.GetVector(CanvasRectProperty);
        if (holeRect == Vector4.Zero)
        {
            if (FilterTarget(image) is { } target)
            {
                var margin = HoleMargin * ScaleOf(image);
                var button = target.ScreenRect;
                hole = Rect.MinMax(button.XMin - margin, button.YMin - margin, button.XMax + margin, button.YMax + margin);
            }
            return true;
        }
        if (holeRect.X <= 0f && holeRect.Y <= 0f && holeRect.Z >= canvasRect.X && holeRect.W >= canvasRect.Y) return false;
        if (canvasRect.X <= 0f || canvasRect.Y <= 0f) return true;
        var sx = area.Width / canvasRect.X;
        var sy = area.Height / canvasRect.Y;
        hole = Rect.MinMax(area.XMin + holeRect.X * sx, area.YMin + holeRect.Y * sy, area.XMin + holeRect.Z * sx, area.YMin + holeRect.W * sy);
        return true;
    }

    private static RectTransform? FilterTarget(Image image)
    {
        for (var t = image.Transform; t != null; t = t.Parent)
        {
            var filter = t.SceneObject.GetComponent<CanvasRaycastFilter>();
            if (filter != null) return filter.target;
        }
        return null;
    }

    private static float ScaleOf(Image image)
    {
        for (var t = image.Transform; t != null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas != null) return canvas.ScaleFactor;
        }
        return 1f;
    }
}
