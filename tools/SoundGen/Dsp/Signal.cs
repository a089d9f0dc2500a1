namespace Quillfen.Tools.SoundGen.Dsp;

/// <summary>
/// A mono sample buffer being mixed. A looping signal wraps what is written past its end to its start,
/// so a note that rings over the loop point continues seamlessly into the next pass.
/// </summary>
public sealed class Signal
{
    public Signal(int sampleRate, double seconds, bool loops = false)
    {
        SampleRate = sampleRate;
        Samples = new double[(int)Math.Round(seconds * sampleRate)];
        Loops = loops;
    }

    public int SampleRate { get; }
    public double[] Samples { get; }
    public bool Loops { get; }
    public int Length => Samples.Length;
    public double Seconds => (double)Length / SampleRate;

    public void Add(int index, double value)
    {
        if (Loops)
        {
            index %= Length;
            if (index < 0) index += Length;
            Samples[index] += value;
        }
        else if (index >= 0 && index < Length)
        {
            Samples[index] += value;
        }
    }

    /// <summary>Renders <paramref name="voice"/>(time since start) from <paramref name="start"/> for <paramref name="duration"/> seconds.</summary>
    public void Render(double start, double duration, Func<double, double> voice)
    {
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)Math.Round(duration * SampleRate);
        for (var i = 0; i < count; i++) Add(first + i, voice((double)i / SampleRate));
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public void Normalize(double peak)
    {
        var max = 0.0;
        foreach (var s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max == 0) return;
        var gain = peak / max;
        for (var i = 0; i < Length; i++) Samples[i] *= gain;
    }

    /// <summary>Short ramps at both ends so a one-shot never starts or stops with a click.</summary>
    public void FadeEdges(double inSeconds = 0.002, double outSeconds = 0.01)
    {
        var fadeIn = Math.Min(Length, (int)(inSeconds * SampleRate));
        var fadeOut = Math.Min(Length, (int)(outSeconds * SampleRate));
        for (var i = 0; i < fadeIn; i++) Samples[i] *= (double)i / fadeIn;
        for (var i = 0; i < fadeOut; i++) Samples[Length - 1 - i] *= (double)i / fadeOut;
    }

    /// <summary>A one-pole low-pass over the whole signal (cutoff in Hz), run twice round a loop so it has no seam.</summary>
    public void LowPass(double cutoff)
    {
        var a = 1 - DetMath.Exp(-2 * DetMath.Pi * cutoff / SampleRate);
        var y = 0.0;
        var passes = Loops ? 2 : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < Length; i++)
            {
                y += a * (Samples[i] - y);
                if (pass == passes - 1) Samples[i] = y;
            }
        }
    }
}
