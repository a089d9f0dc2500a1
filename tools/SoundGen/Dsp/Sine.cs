/*
 * Tabulates one sine cycle once, so the voices' per-sample calls to At cost only a lookup.
 */
namespace Quillfen.Tools.SoundGen.Dsp;

/// <summary>A sine table read with linear interpolation; phase is in cycles.</summary>
public static class Sine
{
    private const int Size = 4096;
    private static readonly double[] Table = Build();

    public static double At(double phaseCycles)
    {
        // Taking the floor also wraps negative phases: -0.25 becomes 0.75.
        var p = phaseCycles - Math.Floor(phaseCycles);
        var x = p * Size;
        var i = (int)x;
        var f = x - i;
        return Table[i] + (Table[i + 1] - Table[i]) * f;
    }

    private static double[] Build()
    {
        // The extra entry repeats the cycle's start, giving index 4095 a right-hand neighbour.
        var table = new double[Size + 1];
        for (var i = 0; i <= Size; i++) table[i] = DetMath.Sin(2 * DetMath.Pi * i / Size);
        return table;
    }
}
