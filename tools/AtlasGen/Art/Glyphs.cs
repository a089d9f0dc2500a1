/*
 * Builds the digits 0 to 9 as signed distance shapes rather than pixels. Digit gives a shape in a
 * fixed design box where y grows downwards, and Fit maps canvas pixels back into that box, so one
 * set of strokes serves any canvas height.
 */
using Quillfen.Tools.Drawing;
using static Quillfen.Tools.Drawing.Shape;

namespace Quillfen.Tools.AtlasGen.Art;

/// <summary>Rounded stroke digits, designed in a 100 × 140 box with strokes of half-width 11.</summary>
public static class Glyphs
{
    public const double DesignWidth = 100;
    public const double DesignHeight = 140;
    private const double R = 11;

    /// <summary>
    /// Stroke takes the half-width R but Ring the full width, hence 2 * R, so loops and strokes
    /// match in weight. Curves that join repeat their shared point.
    /// </summary>
    public static Sdf Digit(int digit) => digit switch
    {
        0 => Ring(Ellipse(50, 70, 33, 55), 2 * R),
        1 => Stroke([(28, 34), (54, 14), (54, 126)], R),
        2 => Stroke([.. Bezier((18, 44), (16, 6), (84, 4), (82, 44)), .. Bezier((82, 44), (80, 72), (40, 92), (18, 126)), (84, 126)], R),
        3 => Stroke([.. Bezier((18, 30), (36, 2), (84, 6), (80, 40)), .. Bezier((80, 40), (78, 62), (58, 66), (46, 66)),
                     .. Bezier((46, 66), (72, 66), (88, 80), (85, 100)), .. Bezier((85, 100), (80, 134), (30, 138), (16, 110))], R),
        4 => Stroke([(68, 126), (68, 14), (14, 92), (88, 92)], R),
        5 => Stroke([(80, 14), (30, 14), (24, 62), .. Bezier((24, 62), (60, 44), (88, 62), (86, 92)), .. Bezier((86, 92), (84, 130), (34, 140), (16, 110))], R),
        6 => Union(Stroke(Bezier((76, 16), (48, 4), (17, 30), (18, 90)), R), Ring(Circle(51, 94, 33), 2 * R)),
        7 => Stroke([(14, 14), (86, 14), (42, 126)], R),
        8 => Union(Ring(Ellipse(50, 40, 27, 25), 2 * R), Ring(Ellipse(50, 97, 33, 30), 2 * R)),
        9 => Union(Ring(Circle(49, 46, 33), 2 * R), Stroke(Bezier((82, 50), (83, 110), (52, 136), (24, 124)), R)),
        _ => throw new ArgumentOutOfRangeException(nameof(digit), digit, "Digits are 0 to 9"),
    };

    /// <summary>The digit scaled so its design box fills the canvas height minus a margin, centred.</summary>
    public static Sdf Fit(int digit, Canvas c, double margin)
    {
        var scale = (c.Height - 2 * margin) / DesignHeight;
        var dx = (c.Width - DesignWidth * scale) / 2;
        var glyph = Digit(digit);
        // The glyph measures in design units, so its result is multiplied by scale to give
        // distances in canvas pixels. On a 64 × 88 canvas with margin 9, scale is 70 / 140 = 0.5
        // and dx is (64 - 50) / 2 = 7.
        return (x, y) => glyph((x - dx) / scale, (y - margin) / scale) * scale;
    }
}
