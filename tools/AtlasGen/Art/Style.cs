using Quillfen.Tools.Drawing;
using static Quillfen.Tools.Drawing.Shape;

namespace Quillfen.Tools.AtlasGen.Art;

/// <summary>The strokes every sprite shares: a soft shadow, a deeper outline, a top-lit fill and a rim of light.</summary>
public static class Style
{
    /// <summary>A glossy shape with its outline outside it, lit from the top.</summary>
    public static void Sticker(Canvas c, Sdf shape, Rgba color, Rgba outline, double outlineWidth = 4, bool shadow = true, bool gloss = true)
    {
        if (shadow) c.Shadow(Offset(shape, outlineWidth), 0, 4, 4, Palette.Shadow);
        if (outlineWidth > 0) c.Fill(Offset(shape, outlineWidth), outline);
        c.Fill(shape, Fills.Vertical(color.Lighter(0.35), color, 0, c.Height * 0.85));
        if (gloss) Gloss(c, shape);
    }

    /// <summary>A crescent of light along the top-left edge of the shape.</summary>
    public static void Gloss(Canvas c, Sdf shape, double strength = 0.55)
    {
        var inner = Offset(shape, -3);
        c.Fill(Subtract(inner, Translate(Offset(shape, -1), 3, 6)), Rgba.White, opacity: strength);
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Sparkle(Canvas c, double cx, double cy, double r, Rgba color)
    {
        c.Fill(Star(cx, cy, r, r * 0.3, 4, -90, r * 0.08), color);
    }

    /// <summary>A nine-slice rounded box inset by <paramref name="margin"/> pixels, which hold its shadow.</summary>
    public static Sdf Box(Canvas c, double margin, double radius) =>
        RoundRect(margin, margin, c.Width - 2 * margin, c.Height - 2 * margin, radius);

    /// <summary>A panel: flat fill, optional outline, the house drop shadow.</summary>
    public static void Panel(Canvas c, Rgba fill, Rgba? outline, double radius, double margin = 12, double outlineWidth = 4)
    {
        var box = Box(c, margin, radius);
        c.DropShadow(box);
        if (outline is { } o)
        {
            c.Fill(box, o);
            c.Fill(Offset(box, -outlineWidth), fill);
        }
        else
        {
            c.Fill(box, fill);
        }
    }

    /// <summary>A button: a darker lip below, a top-lit face, a band of light, an optional outline.</summary>
    public static void Button(Canvas c, Rgba color, Rgba? outline, double radius = 24, double margin = 12, double outlineWidth = 4)
    {
        var box = Box(c, margin, radius);
        var face = RoundRect(margin, margin, c.Width - 2 * margin, c.Height - 2 * margin - 5, radius);
        c.DropShadow(box);
        var edge = outline ?? color.Darker(0.12);
        c.Fill(box, outline is null ? color.Darker(0.12) : edge);
        var inset = outline is null ? 0 : outlineWidth;
        var lip = Offset(box, -inset);
        c.Fill(lip, color.Darker(outline is null ? 0.12 : 0.08));
        var top = Offset(face, -inset);
        c.Fill(top, Fills.Vertical(color.Lighter(0.28), color, margin, c.Height - margin));
        // The band of light stays inside the top nine-slice inset so stretching a button never stretches it.
        var band = RoundRect(margin + inset + 6, margin + inset + 4, c.Width - 2 * (margin + inset + 6), 16, 8);
        c.Fill(Intersect(band, top), Rgba.White, opacity: 0.35);
    }

    /// <summary>A rounded bar whose ends are half circles.</summary>
    public static Sdf Pill(double left, double top, double width, double height) => RoundRect(left, top, width, height, height / 2);
}
