using Quillfen.Desktop;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Desktop.Tests;

/// <summary>Saving a drawn frame and reading it: a pixel, its brightest and darkest channel, how many pixels of an area are near a colour.</summary>
internal static class FramePixels
{
    /// <summary>Draws the host's frame into a target of the screen's size and saves it as a PNG.</summary>
    public static void SaveFrame(DesktopHost host, string path)
    {
        var size = host.Platform.ScreenSize;
        var target = new RenderTexture((int)size.X, (int)size.Y);
        host.RenderFrame(target);
        target.ReadPixels().SavePng(path);
        target.Release();
    }

    public static Color32 At(Texture frame, float x, float y) => frame.GetPixel((int)x, (int)y);

    public static int Min(Color32 c) => Math.Min(c.R, Math.Min(c.G, c.B));

    public static int Max(Color32 c) => Math.Max(c.R, Math.Max(c.G, c.B));

    public static int Distance(Color32 a, Color32 b) => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    /// <summary>How far apart two colours are in each channel's share of the whole, which lighting does not change.</summary>
    public static float HueDistance(Color32 a, Color32 b)
    {
        static System.Numerics.Vector3 Shares(Color32 c)
        {
            var v = new System.Numerics.Vector3(c.R, c.G, c.B) + System.Numerics.Vector3.One;
            return v / (v.X + v.Y + v.Z);
        }
        return System.Numerics.Vector3.Distance(Shares(a), Shares(b));
    }

    /// <summary>The mean colour of the pixels of the area that lie in the frame (black when none do).</summary>
    public static (float R, float G, float B) Mean(Texture frame, Rect area)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = Math.Max(0, (int)area.YMin); y < Math.Min(frame.Height, (int)area.YMax); y++)
        {
            for (var x = Math.Max(0, (int)area.XMin); x < Math.Min(frame.Width, (int)area.XMax); x++)
            {
                var c = frame.GetPixel(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }
        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }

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

    /// <summary>The fraction of an area's pixels near a colour.</summary>
    public static float Share(Texture frame, Rect area, Color32 colour, int tolerance)
    {
        var total = Math.Max(1, (int)area.Width * (int)area.Height);
        return Count(frame, area, colour, tolerance) / (float)total;
    }
}
