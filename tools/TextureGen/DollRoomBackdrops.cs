using Quillfen.Tools.Drawing;
using StbImageWriteSharp;
using static Quillfen.Tools.Drawing.Shape;

namespace Quillfen.Tools.TextureGen;

/// <summary>
/// The dress-up room's wallpapers, "Textures/DollRoomBg/{scene id}.png": soft stripes in the town's
/// colour with its box motif repeated small and faded over them, 1024² each.
/// </summary>
public static class DollRoomBackdrops
{
    public const int Size = 1024;
    public const int MotifSize = 192;
    private const double Units = 128;
    private const double MotifOpacity = 0.55;

    public static void Write(GeneratedFiles output)
    {
        var folder = Path.Combine("Assets", "GameMain", "Textures", "DollRoomBg");
        foreach (var (sceneId, colour, deep, motif) in BoxPictures.Scenes)
        {
            var canvas = new Canvas(Size, Size, Size / Units);
            canvas.Fill(RoundRect(-1, -1, Units + 2, Units + 2, 0), Fills.Vertical(colour.Lighter(0.7), colour.Lighter(0.45), 0, Units));
            for (var i = 0; i < 8; i++) canvas.Fill(RoundRect(i * 16 + 5, -1, 6, Units + 2, 0), Rgba.White.WithAlpha(0.35));
            for (var i = 0; i < 8; i++) canvas.Fill(RoundRect(i * 16 + 1.5, -1, 1.2, Units + 2, 0), deep.WithAlpha(0.12));
            var pixels = canvas.ToRgba8();
            var stamp = Stamp(motif);
            // Two staggered rows of three, so the pattern still reads on a wall wider than it is tall.
            for (var row = 0; row < 4; row++)
            {
                for (var col = 0; col < 3; col++)
                {
                    var x = 80 + col * 340 + (row % 2) * 170;
                    var y = 40 + row * 250;
                    Over(pixels, stamp, x, y);
                }
            }
            using var png = new MemoryStream();
            new ImageWriter().WritePng(pixels, Size, Size, ColorComponents.RedGreenBlueAlpha, png);
            output.Write(Path.Combine(folder, sceneId + ".png"), png.ToArray());
        }
    }

    private static byte[] Stamp(Action<Canvas> motif)
    {
        var canvas = new Canvas(MotifSize, MotifSize, MotifSize / Units);
        motif(canvas);
        return canvas.ToRgba8();
    }

    /// <summary>Lays the stamp over the opaque wallpaper at (x, y), faded, clipped at the edges.</summary>
    private static void Over(byte[] pixels, byte[] stamp, int x, int y)
    {
        for (var sy = 0; sy < MotifSize; sy++)
        {
            var py = y + sy;
            if (py < 0 || py >= Size) continue;
            for (var sx = 0; sx < MotifSize; sx++)
            {
                var px = x + sx;
                if (px < 0 || px >= Size) continue;
                var s = (sy * MotifSize + sx) * 4;
                var a = stamp[s + 3] / 255.0 * MotifOpacity;
                if (a <= 0) continue;
                var d = (py * Size + px) * 4;
                for (var c = 0; c < 3; c++) pixels[d + c] = (byte)Math.Round(stamp[s + c] * a + pixels[d + c] * (1 - a));
            }
        }
    }
}
