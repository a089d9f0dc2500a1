/*
 * Synthesises the looping clips for the sound spots. Each builder takes a fresh Arrangement from
 * Waltz, writes its voices into that arrangement's Signal and returns the result of Finish.
 * MusicBox, Piano and Guitar take notes from Chords, while Drum and Bubbles are unpitched by it
 * and share only the length and, for the drum, the beat.
 */
using Quillfen.Tools.SoundGen.Dsp;
using Quillfen.Tools.SoundGen.Synth;
using static Quillfen.Tools.SoundGen.Synth.Arrangement;

namespace Quillfen.Tools.SoundGen.Catalog;

/// <summary>
/// UI sounds for the map's sound spots. Spots that play together start in step, so every clip shares one
/// tempo (90 bpm, four bars of 3/4, 8 s), one key (C major) and one progression (C–Am–F–G), and loops.
/// </summary>
public static class SpotSounds
{
    private const int Rate = 22050;
    /// <summary>
    /// One chord per bar, root first. The builders index it by bar without wrapping, so it needs at
    /// least as many chords as Waltz has bars.
    /// </summary>
    private static readonly int[][] Chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];

    public static IReadOnlyList<SoundClip> All { get; } =
    [
        new(14001, UiSounds.Folder, "Spot_MusicBox.wav", "sound spot: a music-box waltz melody", MusicBox),
        new(14002, UiSounds.Folder, "Spot_Piano.wav", "sound spot: soft piano chords on the beat", Piano),
        new(14003, UiSounds.Folder, "Spot_Guitar.wav", "sound spot: a plucked guitar arpeggio", Guitar),
        new(14004, UiSounds.Folder, "Spot_Drum.wav", "sound spot: a gentle hand drum and shaker", Drum),
        new(14005, UiSounds.Folder, "Spot_Bubbles.wav", "sound spot: bubbling water, for fountains and baths", Bubbles),
    ];

    /// <summary>
    /// Single source of tempo, metre and length. A builder that made its own arrangement with other
    /// values would drift away from the other spots as the clips loop.
    /// </summary>
    private static Arrangement Waltz() => new(Rate, 90, 3, 4);

    private static Signal MusicBox()
    {
        var a = Waltz();
        a.Melody(
        [
            (0, 0, 88, 1), (0, 1, 84, 1), (0, 2, 91, 1),
            (1, 0, 88, 1.5), (1, 1.5, 84, 0.5), (1, 2, 81, 1),
            (2, 0, 84, 1), (2, 1, 81, 1), (2, 2, 89, 1),
            (3, 0, 86, 2), (3, 2, 83, 1),
        ], 0.5);
        for (var bar = 0; bar < a.Bars; bar++) Voices.Pluck(a.Signal, a.At(bar, 0), Hz(Chords[bar][0] + 12), 0.25, 0.4);
        return a.Finish(7000, 0.6);
    }

    private static Signal Piano()
    {
        var a = Waltz();
        for (var bar = 0; bar < a.Bars; bar++)
        {
            // The root an octave down takes the first beat and the full chord follows on the other
            // two, the usual waltz accompaniment.
            Voices.Bass(a.Signal, a.At(bar, 0), Hz(Chords[bar][0] - 12), 0.4, 0.6);
            for (var beat = 1; beat < 3; beat++)
            {
                foreach (var n in Chords[bar]) Voices.Pluck(a.Signal, a.At(bar, beat), Hz(n), 0.18, 0.3);
            }
        }
        return a.Finish(4500, 0.6);
    }

    private static Signal Guitar()
    {
        var a = Waltz();
        int[] pattern = [0, 1, 2, 1, 2, 1];
        for (var bar = 0; bar < a.Bars; bar++)
        {
            var c = Chords[bar];
            for (var i = 0; i < pattern.Length; i++)
            {
                // The first note is the root dropped an octave as a bass note; the rest follow the
                // pattern. Bar 0 gives 48, 64, 67, 64, 67, 64.
                var note = i == 0 ? c[0] - 12 : c[pattern[i]];
                Voices.String(a.Signal, a.At(bar, i * 0.5), Hz(note), 0.5, (uint)(bar * 8 + i + 1), 1.2);
            }
        }
        return a.Finish(5000, 0.6);
    }

    private static Signal Drum()
    {
        var a = Waltz();
        for (var bar = 0; bar < a.Bars; bar++)
        {
            Voices.Glide(a.Signal, a.At(bar, 0), 180, 90, 0.25, 0.7, tau: 0.08);
            for (var beat = 1; beat < 3; beat++) Voices.Glide(a.Signal, a.At(bar, beat), 320, 240, 0.12, 0.35, tau: 0.04);
            // Shaker on all six half beats, with the larger level between the beats. The number
            // built from bar and e runs from 1 to 24 without repeats.
            for (var e = 0; e < 6; e++) Voices.NoiseSweep(a.Signal, a.At(bar, e * 0.5), 0.08, 5000, 7000, e % 2 == 0 ? 0.25 : 0.4, (uint)(bar * 6 + e + 1), 2);
        }
        return a.Finish(9000, 0.6);
    }

    private static Signal Bubbles()
    {
        var a = Waltz();
        var noise = new Noise(7);
        for (var i = 0; i < 40; i++)
        {
            // Divides the clip into 40 equal slots and shifts each bubble within its own, so they
            // sound irregular but never bunch up. For noise between -1 and 1, the offset is 0 to 1
            // slot and the pitch below 500 to 1500. Start, pitch and level draw from the same
            // generator in turn, so an added or reordered draw changes the bubbles that follow.
            var start = (i + 0.5 * (noise.Next() + 1)) * a.Signal.Seconds / 40;
            var pitch = 500 + 500 * (noise.Next() + 1);
            Voices.Glide(a.Signal, start, pitch, pitch * 1.8, 0.06, 0.3 + 0.2 * noise.Next(), tau: 0.03);
        }
        var s = a.Signal;
        var hiss = new Noise(8);
        var low = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            // A simple low-pass: low moves a fifth of the way towards each new noise value, which
            // dulls the hiss into a soft water sound. For a steady input of 1 it goes 0.2, 0.36,
            // 0.488. The result is added faintly over the bubbles, before Finish.
            low += 0.2 * (hiss.Next() - low);
            s.Samples[i] += 0.04 * low;
        }
        return a.Finish(6000, 0.5);
    }
}
