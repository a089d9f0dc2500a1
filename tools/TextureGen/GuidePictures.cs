/*
 * Paints the single picture Welcome.png at one pixel per unit, from back to front: sky, ground,
 * cottages, fountain and bunting. Pip is drawn on a separate canvas at another scale and blended
 * in by Over, after the scene has been turned into bytes. Over leaves the scene's alpha alone, so
 * the sky and ground fills must first cover the whole picture.
 */
using Quillfen.Tools.AtlasGen.Art;
using Quillfen.Tools.Drawing;
using StbImageWriteSharp;
using static Quillfen.Tools.Drawing.Shape;
using P = Quillfen.Tools.Drawing.Palette;

namespace Quillfen.Tools.TextureGen;

/// <summary>
/// The tutorial's pictures, "Textures/Guide/{name}.png", 900 × 600: "Welcome" is Pip waving in the first
/// town's square, cottages and a fountain under bunting.
/// </summary>
public static class GuidePictures
{
    public const int Width = 900;
    public const int Height = 600;
    private const int PipSize = 300;

    public static void Write(GeneratedFiles output)
    {
        var canvas = new Canvas(Width, Height);
        // The one-pixel overhang puts the shape's edge outside the picture, so the border pixels
        // are fully covered.
        canvas.Fill(RoundRect(-1, -1, Width + 2, Height + 2, 0), Fills.Vertical(P.Sky.Lighter(0.5), P.Cream, 0, 380));
        canvas.Fill(RoundRect(-1, 380, Width + 2, 222, 0), Fills.Vertical(P.Butter.Lighter(0.55), P.Butter.Lighter(0.3), 380, 600));
        for (var i = 0; i < 10; i++) canvas.Fill(Ellipse(45 + i * 92, 470 + (i % 2) * 50, 34, 12), P.DeepButter.WithAlpha(0.18));
        Cottage(canvas, 40, 170, P.Pink.Lighter(0.5), P.DeepPink);
        Cottage(canvas, 660, 150, P.Lilac.Lighter(0.45), P.Lilac);
        // The fountain in the middle of the square.
        canvas.Fill(Ellipse(450, 420, 150, 34), P.Lilac.Lighter(0.3));
        canvas.Fill(Ellipse(450, 410, 130, 26), P.Sky);
        canvas.Fill(RoundRect(436, 300, 28, 110, 10), P.Lilac.Lighter(0.3));
        canvas.Fill(Ellipse(450, 300, 50, 14), P.Sky.Lighter(0.3));
        for (var i = 0; i < 12; i++)
        {
            var x = 30 + i * 75;
            var flag = Polygon((x, 30), (x + 50, 30), (x + 25, 72));
            canvas.Fill(flag, i % 3 == 0 ? P.Pink : i % 3 == 1 ? P.Butter : P.Mint);
        }
        canvas.Fill(Segment(0, 30, Width, 30, 1.5), P.Plum.WithAlpha(0.5));
        // The bytes are a snapshot: a fill made on this canvas after here would not reach the PNG.
        var pixels = canvas.ToRgba8();
        // The scale is 300 / 192 = 1.5625, so Pip's drawing has 192 units each way.
        var pip = new Canvas(PipSize, PipSize, PipSize / 192.0);
        UiAtlas.Pip(pip);
        Over(pixels, pip.ToRgba8(), 300, 230);
        using var png = new MemoryStream();
        new ImageWriter().WritePng(pixels, Width, Height, ColorComponents.RedGreenBlueAlpha, png);
        output.Write(Path.Combine("Assets", "GameMain", "Textures", "Guide", "Welcome.png"), png.ToArray());
    }

    /// <summary>
    /// The roof's peak is at (x + 100, y), and its eaves overlap the wall by 10 pixels. The wall
    /// ends at y + 230, so the two cottages stand at 400 and 380.
    /// </summary>
    private static void Cottage(Canvas c, double x, double y, Rgba wall, Rgba roof)
    {
        c.Fill(RoundRect(x, y + 70, 200, 160, 14), wall);
        c.Fill(Polygon((x - 20, y + 80), (x + 100, y), (x + 220, y + 80)), roof);
        c.Fill(RoundRect(x + 80, y + 150, 44, 80, 18), P.Plum.WithAlpha(0.6));
        c.Fill(RoundRect(x + 24, y + 110, 40, 40, 8), P.Sky.Lighter(0.4));
        c.Fill(RoundRect(x + 140, y + 110, 40, 40, 8), P.Sky.Lighter(0.4));
    }

    /// <summary>Lays a straight-alpha picture over the opaque one at (x, y).</summary>
    private static void Over(byte[] pixels, byte[] stamp, int x, int y)
    {
        for (var sy = 0; sy < PipSize; sy++)
        {
            for (var sx = 0; sx < PipSize; sx++)
            {
                var s = (sy * PipSize + sx) * 4;
                var a = stamp[s + 3] / 255.0;
                if (a <= 0) continue;
                // Nothing is clipped, so the stamp must fit inside: x from 0 to 600 and y from 0
                // to 300. The call with (300, 230) ends at (600, 530).
                var d = ((y + sy) * Width + x + sx) * 4;
                // At alpha 128, a stamp value of 200 over 100 gives 150.
                for (var k = 0; k < 3; k++) pixels[d + k] = (byte)Math.Round(stamp[s + k] * a + pixels[d + k] * (1 - a));
            }
        }
    }
}
