/*
 * Turns a list of sprite definitions into one packed image and a JSON file that says where each
 * sprite lies in it. Write rejects repeated names, draws the sprites into separate buffers, has
 * ShelfPacker place them, copies the buffers onto the page and hands both results to the output.
 * The sprites, their pixels and their positions are matched by index alone, so none of these may
 * be reordered on its own.
 */
using System.Globalization;
using System.Text;
using Quillfen.Tools.Drawing;
using StbImageWriteSharp;

namespace Quillfen.Tools.AtlasGen.Packing;

/// <summary>Draws, packs and writes one atlas: "{name}.png" and "{name}.spriteatlas" side by side.</summary>
public static class AtlasWriter
{
    public static (int Width, int Height) Write(GeneratedFiles output, string folder, string name, IReadOnlyList<SpriteDef> sprites)
    {
        // Checked before anything is drawn or written. The comparison is ordinal, so names that
        // differ in case count as different.
        var duplicate = sprites.GroupBy(s => s.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null) throw new InvalidOperationException($"Atlas {name} defines sprite '{duplicate.Key}' twice");

        var drawn = sprites.Select(s =>
        {
            // Width and Height are final pixels whatever the scale, since the copy below takes
            // Width * 4 bytes per row.
            var canvas = new Canvas(s.Width, s.Height, s.Scale);
            s.Draw(canvas);
            return canvas.ToRgba8();
        }).ToArray();
        var (pageWidth, pageHeight, positions) = ShelfPacker.Pack(sprites.Select(s => (s.Width, s.Height)).ToArray());

        // A new array is all zeros, so gaps between sprites stay fully transparent.
        var page = new byte[pageWidth * pageHeight * 4];
        for (var i = 0; i < sprites.Count; i++)
        {
            var (px, py) = positions[i];
            var rowBytes = sprites[i].Width * 4;
            for (var row = 0; row < sprites[i].Height; row++)
            {
                // Four bytes per pixel: for a sprite at (10, 2) on a 2048 px wide page, row 1
                // starts at ((2 + 1) * 2048 + 10) * 4 = 24616.
                Buffer.BlockCopy(drawn[i], row * rowBytes, page, ((py + row) * pageWidth + px) * 4, rowBytes);
            }
        }

        using (var png = new MemoryStream())
        {
            new ImageWriter().WritePng(page, pageWidth, pageHeight, ColorComponents.RedGreenBlueAlpha, png);
            output.Write(Path.Combine(folder, name + ".png"), png.ToArray());
        }
        output.WriteText(Path.Combine(folder, name + ".spriteatlas"), Json(name, pageWidth, pageHeight, sprites, positions));
        return (pageWidth, pageHeight);
    }

    /// <summary>One sprite per line so a change to one sprite is a one-line diff; rects count from the bottom of the page.</summary>
    private static string Json(string name, int pageWidth, int pageHeight, IReadOnlyList<SpriteDef> sprites, (int X, int Y)[] positions)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"format\": \"spriteatlas\",\n");
        sb.Append("  \"version\": 1,\n");
        sb.Append($"  \"name\": \"{name}\",\n");
        sb.Append($"  \"image\": {{ \"file\": \"{name}.png\", \"width\": {pageWidth}, \"height\": {pageHeight} }},\n");
        sb.Append("  \"pixelsPerUnit\": 100,\n");
        sb.Append("  \"sprites\": [\n");
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            // Positions count from the top, so on a 1024 px page a 96 px sprite at Y = 100 gets
            // 1024 - 100 - 96 = 828.
            var bottomUpY = pageHeight - positions[i].Y - s.Height;
            var (l, b, r, t) = s.Border;
            // The invariant culture keeps a pivot of 0.5 from being written as "0,5", which would
            // break the JSON.
            sb.Append(CultureInfo.InvariantCulture,
                $"    {{ \"name\": \"{s.Name}\", \"rect\": {{ \"x\": {positions[i].X}, \"y\": {bottomUpY}, \"width\": {s.Width}, \"height\": {s.Height} }}, " +
                $"\"border\": {{ \"left\": {l}, \"bottom\": {b}, \"right\": {r}, \"top\": {t} }}, " +
                $"\"pivot\": {{ \"x\": {s.PivotX.ToString("0.###", CultureInfo.InvariantCulture)}, \"y\": {s.PivotY.ToString("0.###", CultureInfo.InvariantCulture)} }} }}");
            // JSON allows no comma after the last entry.
            sb.Append(i + 1 < sprites.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }
}
