namespace Quillfen.Tools;

/// <summary>
/// Sine, cosine, exponential and logarithm from additions and multiplications only, so drawn pixels and
/// synthesized sound are the same bytes on every machine (the runtime's trigonometry and exponentials may
/// differ in the last bit between platforms).
/// </summary>
public static class DetMath
{
    public const double Pi = 3.14159265358979323846;
    private const double Ln2 = 0.69314718055994530942;

    public static double Sin(double x)
    {
        var turns = Math.Floor(x / (2 * Pi) + 0.5);
        var r = x - turns * 2 * Pi;
        if (r > Pi / 2) r = Pi - r;
        else if (r < -Pi / 2) r = -Pi - r;
        var r2 = r * r;
        var term = r;
        var sum = r;
        for (var n = 1; n <= 11; n++)
        {
            term *= -r2 / ((2 * n) * (2 * n + 1));
            sum += term;
        }
        return sum;
    }

    public static double Cos(double x) => Sin(x + Pi / 2);

    public static double Radians(double degrees) => degrees * Pi / 180;

    public static double Exp(double x)
    {
        if (x < -700) return 0;
        var k = Math.Round(x / Ln2);
        var r = x - k * Ln2;
        var term = 1.0;
        var sum = 1.0;
        for (var n = 1; n <= 16; n++)
        {
            term *= r / n;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    public static double Log(double x)
    {
        if (!(x > 0)) throw new ArgumentOutOfRangeException(nameof(x), x, "The logarithm needs a positive value");
        var k = Math.ILogB(x);
        var m = Math.ScaleB(x, -k);
        if (m > 1.41421356) { m /= 2; k++; }
        var z = (m - 1) / (m + 1);
        var z2 = z * z;
        var term = z;
        var sum = 0.0;
        for (var n = 1; n <= 41; n += 2)
        {
            sum += term / n;
            term *= z2;
        }
        return 2 * sum + k * Ln2;
    }

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double NoteFrequency(double midi) => 440 * Exp(Ln2 * (midi - 69) / 12);
}
