using Quillfen.Tools.SoundGen.Dsp;

namespace Quillfen.Tools.SoundGen.Synth;

/// <summary>The instruments: each adds one note or one effect to a signal at a start time in seconds.</summary>
public static class Voices
{
    public static double Decay(double t, double tau) => DetMath.Exp(-t / tau);

    public static double Attack(double t, double seconds) => t < seconds ? t / seconds : 1;

    /// <summary>A glassy chime: a few partials, the higher ones dying faster.</summary>
    public static void Bell(Signal s, double start, double freq, double amp, double tau = 0.5)
    {
        s.Render(start, tau * 7, t => amp * Attack(t, 0.002) * (
            Sine.At(freq * t) * Decay(t, tau)
            + 0.45 * Sine.At(2 * freq * t) * Decay(t, tau * 0.5)
            + 0.2 * Sine.At(3.01 * freq * t) * Decay(t, tau * 0.3)
            + 0.1 * Sine.At(5.43 * freq * t) * Decay(t, tau * 0.1)));
    }

    /// <summary>A soft plucked tine, like a kalimba or a music box.</summary>
    public static void Pluck(Signal s, double start, double freq, double amp, double tau = 0.35)
    {
        s.Render(start, tau * 6, t => amp * Attack(t, 0.003) * (
            Sine.At(freq * t) * Decay(t, tau)
            + 0.3 * Sine.At(2 * freq * t) * Decay(t, tau * 0.4)
            + 0.15 * Sine.At(4.1 * freq * t) * Decay(t, 0.02)));
    }

    /// <summary>A warm sustained chord tone: three slightly detuned sines that swell in and fade out.</summary>
    public static void Pad(Signal s, double start, double freq, double length, double amp, double attack = 0.35, double release = 0.6)
    {
        s.Render(start, length + release, t =>
        {
            var env = Attack(t, attack) * (t > length ? Decay(t - length, release / 3) : 1);
            var tone = Sine.At(freq * t) + 0.5 * Sine.At(freq * 1.0035 * t) + 0.5 * Sine.At(freq * 0.9965 * t) + 0.12 * Sine.At(2 * freq * t);
            return amp * env * tone * (0.9 + 0.1 * Sine.At(0.5 * t + freq / 1000));
        });
    }

    public static void Bass(Signal s, double start, double freq, double amp, double tau = 0.45)
    {
        s.Render(start, tau * 5, t => amp * Attack(t, 0.006) * Decay(t, tau) * (Sine.At(freq * t) + 0.25 * Sine.At(2 * freq * t)));
    }

    /// <summary>A tone whose pitch glides exponentially from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static void Glide(Signal s, double start, double from, double to, double duration, double amp, double tau = 1e9, double attack = 0.004, double vibrato = 0)
    {
        var phase = 0.0;
        var ratio = to / from;
        var lnRatio = DetMath.Log(ratio);
        s.Render(start, duration, t =>
        {
            var f = from * DetMath.Exp(lnRatio * t / duration) * (1 + vibrato * Sine.At(18 * t));
            phase += f / s.SampleRate;
            var release = Math.Min(1, (duration - t) / 0.02);
            return amp * Attack(t, attack) * Decay(t, tau) * release * (Sine.At(phase) + 0.15 * Sine.At(2 * phase));
        });
    }

    public static void Kick(Signal s, double start, double amp)
    {
        var phase = 0.0;
        s.Render(start, 0.3, t =>
        {
            phase += (45 + 80 * Decay(t, 0.03)) / s.SampleRate;
            return amp * Attack(t, 0.002) * Decay(t, 0.09) * Sine.At(phase);
        });
    }

    /// <summary>A breath of noise through a band-pass whose centre moves from one frequency to another.</summary>
    public static void NoiseSweep(Signal s, double start, double duration, double fromHz, double toHz, double amp, uint seed, double q = 1.2, Func<double, double>? envelope = null)
    {
        var noise = new Noise(seed);
        double low = 0, band = 0;
        var lnRatio = DetMath.Log(toHz / fromHz);
        envelope ??= t => DetMath.Sin(DetMath.Pi * Math.Clamp(t / duration, 0, 1));
        s.Render(start, duration, t =>
        {
            var centre = fromHz * DetMath.Exp(lnRatio * t / duration);
            var f = 2 * DetMath.Sin(DetMath.Pi * Math.Min(centre, s.SampleRate / 6.0) / s.SampleRate);
            var high = noise.Next() - low - band / q;
            band += f * high;
            low += f * band;
            return amp * envelope(t) * band;
        });
    }

    /// <summary>A very short noise tick, for clicks and shutters.</summary>
    public static void Tick(Signal s, double start, double amp, double tau, uint seed, double tone = 0)
    {
        var noise = new Noise(seed);
        var last = 0.0;
        s.Render(start, tau * 6, t =>
        {
            var n = noise.Next();
            var bright = n - last;
            last = n;
            return amp * Decay(t, tau) * (bright * 0.6 + (tone > 0 ? Sine.At(tone * t) : 0));
        });
    }

    /// <summary>A plucked string (Karplus–Strong): a burst of noise circulating through a soft averaging loop.</summary>
    public static void String(Signal s, double start, double freq, double amp, uint seed, double seconds = 1.6)
    {
        var period = Math.Max(2, (int)Math.Round(s.SampleRate / freq));
        var line = new double[period];
        var noise = new Noise(seed);
        for (var i = 0; i < period; i++) line[i] = noise.Next();
        var mean = line.Average();
        for (var i = 0; i < period; i++) line[i] -= mean;
        var index = 0;
        var smooth = 0.0;
        s.Render(start, seconds, t =>
        {
            var current = line[index];
            var next = line[(index + 1) % period];
            var value = 0.996 * 0.5 * (current + next);
            line[index] = value;
            index = (index + 1) % period;
            smooth += 0.5 * (current - smooth);
            return amp * smooth * Attack(t, 0.002) * Math.Min(1, (seconds - t) / 0.05);
        });
    }
}
