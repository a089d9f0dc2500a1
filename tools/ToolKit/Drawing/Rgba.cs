/*
 * Holds an immutable colour and the arithmetic for deriving others from it. Hex is the entry point
 * from text, and the remaining methods return new values, with Lighter built on Lerp. Nothing here
 * clamps, so factors outside 0..1 can push channels out of range.
 */
using System.Globalization;

namespace Quillfen.Tools.Drawing;

/// <summary>A straight (not premultiplied) colour with channels in 0..1.</summary>
public readonly record struct Rgba(double R, double G, double B, double A = 1)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    public static Rgba Hex(string hex, double alpha = 1)
    {
        // Expects bare RRGGBB digits, as a leading '#' throws. "FF8FB1" gives 255, 143 and 177, so
        // about 1, 0.561 and 0.694.
        var value = int.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgba(((value >> 16) & 255) / 255.0, ((value >> 8) & 255) / 255.0, (value & 255) / 255.0, alpha);
    }

    public Rgba WithAlpha(double alpha) => this with { A = alpha };

    public Rgba Lerp(Rgba other, double t) =>
        new(R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t, A + (other.A - A) * t);

    /// <summary>
    /// White takes this colour's alpha first, so that blending leaves the opacity unchanged.
    /// </summary>
    public Rgba Lighter(double t) => Lerp(White.WithAlpha(A), t);

    public Rgba Darker(double t) => new(R * (1 - t), G * (1 - t), B * (1 - t), A);

    /// <summary>Keeps only <paramref name="saturation"/> of the colour's distance from its grey.</summary>
    public Rgba Desaturate(double saturation)
    {
        var grey = 0.299 * R + 0.587 * G + 0.114 * B;
        return new Rgba(grey + (R - grey) * saturation, grey + (G - grey) * saturation, grey + (B - grey) * saturation, A);
    }
}
