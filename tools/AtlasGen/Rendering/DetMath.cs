namespace Quillfen.Tools.AtlasGen.Rendering;

/// <summary>
/// Sine and cosine from additions and multiplications only, so the drawn pixels are the same bytes on
/// every machine (the runtime's trigonometry may differ in the last bit between platforms).
/// </summary>
public static class DetMath
{
    public const double Pi = 3.14159265358979323846;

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
}
