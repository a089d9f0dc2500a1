namespace Quillfen.Tools.Drawing;

/// <summary>The colour a fill puts at a pixel.</summary>
public delegate Rgba Paint(double x, double y);

public static class Fills
{
    public static Paint Solid(Rgba color) => (_, _) => color;

    /// <summary>A top-to-bottom blend between two rows.</summary>
    public static Paint Vertical(Rgba top, Rgba bottom, double fromY, double toY) => (_, y) =>
        top.Lerp(bottom, Math.Clamp((y - fromY) / (toY - fromY), 0, 1));

    public static Paint Radial(Rgba centre, Rgba edge, double cx, double cy, double radius) => (x, y) =>
        centre.Lerp(edge, Math.Clamp(Shape.Length(x - cx, y - cy) / radius, 0, 1));
}
