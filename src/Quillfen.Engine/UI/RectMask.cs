using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.UI;

/// <summary>Clips everything below its object to the object's rectangle, for drawing and for raycasts (a scroll viewport).</summary>
public sealed class RectMask : Behaviour
{
    /// <summary>The screen rectangle that the enabled masks above (and on) the object leave visible, or null when none clips.</summary>
    public static Rect? ClipOf(Transform transform)
    {
        Rect? clip = null;
        for (var t = transform; t != null; t = t.Parent)
        {
            var mask = t.SceneObject.GetComponent<RectMask>();
            if (mask == null || !mask.IsActiveAndEnabled || t is not RectTransform rect) continue;
            var screen = rect.ScreenRect;
            clip = clip is { } inner ? Intersect(inner, screen) : screen;
        }
        return clip;
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.XMin, b.XMin);
        var yMin = MathF.Max(a.YMin, b.YMin);
        var xMax = MathF.Max(xMin, MathF.Min(a.XMax, b.XMax));
        var yMax = MathF.Max(yMin, MathF.Min(a.YMax, b.YMax));
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }
}
