using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Desktop.Tests.Screens;

/// <summary>Reading a saved frame: a pixel, its brightest and darkest channel, and how many pixels of an area are near a colour.</summary>
internal static class FramePixels
{
    public static Color32 At(Texture frame, float x, float y) => frame.GetPixel((int)x, (int)y);

    public static int Min(Color32 c) => Math.Min(c.R, Math.Min(c.G, c.B));

    public static int Max(Color32 c) => Math.Max(c.R, Math.Max(c.G, c.B));

    public static int Distance(Color32 a, Color32 b) => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    public static int Count(Texture frame, Rect area, Color32 colour, int tolerance)
    {
        var count = 0;
        for (var y = (int)area.YMin; y < (int)area.YMax; y++)
        {
            for (var x = (int)area.XMin; x < (int)area.XMax; x++)
            {
                if (Distance(frame.GetPixel(x, y), colour) <= tolerance) count++;
            }
        }
        return count;
    }
}
