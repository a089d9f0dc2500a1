using Quillfen.Engine.Imaging;

namespace Quillfen.Desktop.Rendering.UI;

/// <summary>
/// Whether a region of a sprite page is opaque everywhere bilinear filtering can reach, remembered per page
/// region and version, so a page changed and applied again is scanned again.
/// </summary>
internal sealed class SpriteOpacity
{
    private readonly Dictionary<(Texture Page, int Version, int X0, int Y0, int X1, int Y1), bool> _known = [];

    /// <summary>
    /// True when every texel sampled between the given texture coordinates (u to the right, v up from the
    /// bottom row) has full alpha; regions touching the page edge count as not opaque, since filtering
    /// there wraps to the other side.
    /// </summary>
    public bool IsOpaque(Texture page, float uMin, float vMin, float uMax, float vMax)
    {
        // Bilinear filtering reads the texel under the sample and its neighbour; one more on each side for rounding.
        var x0 = (int)MathF.Floor(uMin * page.Width - 0.5f) - 1;
        var y0 = (int)MathF.Floor(vMin * page.Height - 0.5f) - 1;
        var x1 = (int)MathF.Floor(uMax * page.Width - 0.5f) + 2;
        var y1 = (int)MathF.Floor(vMax * page.Height - 0.5f) + 2;
        if (x0 < 0 || y0 < 0 || x1 >= page.Width || y1 >= page.Height) return false;
        var key = (page, page.Version, x0, y0, x1, y1);
        if (_known.TryGetValue(key, out var opaque)) return opaque;
        opaque = Scan(page, x0, y0, x1, y1);
        _known.Add(key, opaque);
        return opaque;
    }

    private static bool Scan(Texture page, int x0, int y0, int x1, int y1)
    {
        var pixels = page.Data;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (pixels[(y * page.Width + x) * 4 + 3] != 255) return false;
            }
        }
        return true;
    }
}
