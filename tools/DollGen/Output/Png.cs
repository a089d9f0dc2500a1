using Quillfen.Tools.Drawing;
using StbImageWriteSharp;

namespace Quillfen.Tools.DollGen.Output;

public static class Png
{
    public static byte[] Encode(Canvas canvas)
    {
        using var png = new MemoryStream();
        // The buffer holds four bytes per pixel, so the size passed must be the canvas's pixel
        // size.
        new ImageWriter().WritePng(canvas.ToRgba8(), canvas.PixelWidth, canvas.PixelHeight, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
}
