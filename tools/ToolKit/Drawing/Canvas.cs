namespace Quillfen.Tools.Drawing;

/// <summary>
/// A sprite being drawn: premultiplied float RGBA, y down, shapes composited over one another. Drawings
/// use design units; <see cref="Scale"/> pixels make one unit, so one drawing serves several sizes.
/// </summary>
public sealed class Canvas
{
    private readonly double[] _rgba;

    public Canvas(int pixelWidth, int pixelHeight, double scale = 1)
    {
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        Scale = scale;
        _rgba = new double[pixelWidth * pixelHeight * 4];
    }

    public int PixelWidth { get; }
    public int PixelHeight { get; }
    public double Scale { get; }

    /// <summary>The width in design units.</summary>
    public double Width => PixelWidth / Scale;

    /// <summary>The height in design units.</summary>
    public double Height => PixelHeight / Scale;

    /// <summary>Paints the inside of the shape, anti-aliased over one pixel, optionally cut to a clip shape.</summary>
    public void Fill(Sdf shape, Paint paint, Sdf? clip = null, double opacity = 1) =>
        Composite(shape, paint, clip, opacity, softness: 0);

    public void Fill(Sdf shape, Rgba color, Sdf? clip = null, double opacity = 1) => Fill(shape, Fills.Solid(color), clip, opacity);

    /// <summary>A line of the given width centred on the shape's edge.</summary>
    public void Outline(Sdf shape, double width, Rgba color, Sdf? clip = null) => Fill(Shape.Ring(shape, width), color, clip);

    /// <summary>A soft copy of the shape, moved and blurred over <paramref name="blur"/> pixels.</summary>
    public void Shadow(Sdf shape, double dx, double dy, double blur, Rgba color) =>
        Composite(Shape.Translate(shape, dx, dy), Fills.Solid(color), null, 1, blur);

    /// <summary>The house drop shadow: 6 px down, soft, plum at 20 %.</summary>
    public void DropShadow(Sdf shape) => Shadow(shape, 0, 6, 6, Palette.Shadow);

    private void Composite(Sdf shape, Paint paint, Sdf? clip, double opacity, double softness)
    {
        for (var py = 0; py < PixelHeight; py++)
        {
            var y = (py + 0.5) / Scale;
            for (var px = 0; px < PixelWidth; px++)
            {
                var x = (px + 0.5) / Scale;
                var d = shape(x, y) * Scale;
                var coverage = softness > 0 ? SoftCoverage(d, softness * Scale) : Coverage(d);
                if (coverage <= 0) continue;
                if (clip != null)
                {
                    coverage *= Coverage(clip(x, y) * Scale);
                    if (coverage <= 0) continue;
                }
                var c = paint(x, y);
                var a = Math.Clamp(c.A * coverage * opacity, 0, 1);
                if (a <= 0) continue;
                var i = (py * PixelWidth + px) * 4;
                var keep = 1 - a;
                _rgba[i] = c.R * a + _rgba[i] * keep;
                _rgba[i + 1] = c.G * a + _rgba[i + 1] * keep;
                _rgba[i + 2] = c.B * a + _rgba[i + 2] * keep;
                _rgba[i + 3] = a + _rgba[i + 3] * keep;
            }
        }
    }

    /// <summary>Scales every pixel's opacity, for the locked and disabled looks.</summary>
    public void Fade(double opacity)
    {
        for (var i = 0; i < _rgba.Length; i++) _rgba[i] *= opacity;
    }

    /// <summary>Straight-alpha RGBA8, top row first; fully transparent pixels are black so the bytes never depend on leftovers.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[PixelWidth * PixelHeight * 4];
        for (var p = 0; p < PixelWidth * PixelHeight; p++)
        {
            var i = p * 4;
            var a = Math.Clamp(_rgba[i + 3], 0, 1);
            var alphaByte = ToByte(a);
            if (alphaByte == 0) continue;
            bytes[i] = ToByte(_rgba[i] / a);
            bytes[i + 1] = ToByte(_rgba[i + 1] / a);
            bytes[i + 2] = ToByte(_rgba[i + 2] / a);
            bytes[i + 3] = alphaByte;
        }
        return bytes;
    }

    private static double Coverage(double distance) => Math.Clamp(0.5 - distance, 0, 1);

    private static double SoftCoverage(double distance, double softness)
    {
        var t = Math.Clamp(0.5 - distance / (2 * softness), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static byte ToByte(double v) => (byte)Math.Round(Math.Clamp(v, 0, 1) * 255, MidpointRounding.AwayFromZero);
}
