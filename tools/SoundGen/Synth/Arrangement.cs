using Quillfen.Tools.SoundGen.Dsp;

namespace Quillfen.Tools.SoundGen.Synth;

/// <summary>
/// A looping tune laid out in bars and beats: the signal is exactly the length of the bars, and notes
/// that ring past the end wrap round to the start, so the file loops without a seam.
/// </summary>
public sealed class Arrangement
{
    public Arrangement(int sampleRate, double bpm, int beatsPerBar, int bars)
    {
        SecondsPerBeat = 60 / bpm;
        BeatsPerBar = beatsPerBar;
        Bars = bars;
        Signal = new Signal(sampleRate, SecondsPerBeat * beatsPerBar * bars, loops: true);
    }

    public Signal Signal { get; }
    public double SecondsPerBeat { get; }
    public int BeatsPerBar { get; }
    public int Bars { get; }

    public double At(int bar, double beat) => (bar * BeatsPerBar + beat) * SecondsPerBeat;

    public double Beats(double count) => count * SecondsPerBeat;

    public static double Hz(double midi) => DetMath.NoteFrequency(midi);

    /// <summary>Holds each chord for a bar as a soft pad, one chord per bar, repeating through all bars.</summary>
    public void Pads(IReadOnlyList<int[]> chords, double amp)
    {
        for (var bar = 0; bar < Bars; bar++)
        {
            foreach (var note in chords[bar % chords.Count])
            {
                Voices.Pad(Signal, At(bar, 0), Hz(note), Beats(BeatsPerBar) * 0.92, amp, attack: Beats(0.75), release: Beats(1.5));
            }
        }
    }

    /// <summary>Plays a melody of (bar, beat, midi, length in beats) notes with the pluck voice.</summary>
    public void Melody(IEnumerable<(int Bar, double Beat, int Note, double Length)> notes, double amp)
    {
        foreach (var (bar, beat, note, length) in notes)
        {
            Voices.Pluck(Signal, At(bar, beat), Hz(note), amp, Math.Max(0.18, Beats(length) * 0.45));
        }
    }

    public Signal Finish(double lowPassHz = 6000, double peak = 0.7)
    {
        Signal.LowPass(lowPassHz);
        Signal.Normalize(peak);
        return Signal;
    }
}
