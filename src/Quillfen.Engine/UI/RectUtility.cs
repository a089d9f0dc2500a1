using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>
/// Conversions between screen points (pixels, origin bottom-left) and a rectangle's local units. Canvases are
/// screen-space overlays, so a screen point is the world point (x, y) looking along +Z onto the rectangle's plane.
/// </summary>
public static class RectUtility
{
    /// <summary>The point in the rectangle's local units (relative to its pivot) under a screen point; false when its plane is edge-on.</summary>
    public static bool ScreenPointToLocalPoint(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = default;
        if (!ScreenPointToWorldPoint(rect, screenPoint, out var world)) return false;
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Where the screen ray through the point meets the rectangle's plane, in world units.</summary>
    public static bool ScreenPointToWorldPoint(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        var matrix = rect.LocalToWorldMatrix;
        var origin = matrix.Translation;
        var normal = Vector3.Normalize(Vector3.Cross(Vector3.TransformNormal(Vector3.UnitX, matrix), Vector3.TransformNormal(Vector3.UnitY, matrix)));
        var start = new Vector3(screenPoint, 0f);
        var denominator = normal.Z;
        if (float.IsNaN(denominator) || MathF.Abs(denominator) < 1e-6f)
        {
            worldPoint = default;
            return false;
        }
        var t = Vector3.Dot(origin - start, normal) / denominator;
        worldPoint = start + Vector3.UnitZ * t;
        return true;
    }

    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var world = rect.TransformPoint(new Vector3(localPoint, 0f));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Whether the screen point falls inside the rectangle (left and bottom edges in, right and top out).</summary>
    public static bool ContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPoint(rect, screenPoint, out var local) && rect.Rect.Contains(local);
}
