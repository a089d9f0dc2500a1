/*
 * Composes the background music in code, with one method per track listed in All. A method creates
 * an Arrangement, lays pads, bass, melody and extra voices into it at bar and beat positions, and
 * returns the result of Finish, which has to come last. Notes are MIDI numbers, where 12 is an
 * octave, and Hz turns them into frequencies for the voices called directly. Chords are written
 * root first, because the bass lines are derived from each chord's first note.
 */
using Quillfen.Tools.SoundGen.Dsp;
using Quillfen.Tools.SoundGen.Synth;
using static Quillfen.Tools.SoundGen.Synth.Arrangement;

namespace Quillfen.Tools.SoundGen.Catalog;

/// <summary>One gentle looping track per music row, 22.05 kHz: a chord progression on soft pads, a bass and a plucked melody.</summary>
public static class MusicTracks
{
    public const string Folder = "Music";
    private const int Rate = 22050;

    /// <summary>
    /// The last argument is the method itself, not its result, so building this list renders no
    /// audio; a track is composed when its Build is called.
    /// </summary>
    public static IReadOnlyList<SoundClip> All { get; } =
    [
        new(1, Folder, "Bgm_Home.wav", "home and menu: C–G–Am–F at 88 bpm, kalimba melody", Home),
        new(2, Folder, "Bgm_Map.wav", "map scenes: F–Am–B♭–C at 80 bpm, music-box arpeggios", Map),
        new(3, Folder, "Bgm_DressUp.wav", "dress-up room: Dm7–G7–Cmaj7–Am7 at 92 bpm, jazzy and light", DressUp),
        new(4, Folder, "Bgm_Parkour.wav", "runner: C–Am–F–G at 140 bpm with a soft kick and shaker", Parkour),
        new(5, Folder, "Bgm_BlindBox.wav", "blind-box surprise: F–G–Em–Am at 96 bpm, twinkling bells", BlindBox),
    ];

    private static Signal Home()
    {
        // The arguments after the rate are tempo, beats per bar and number of bars: 16 beats at 88
        // bpm last about 10.9 s.
        var a = new Arrangement(Rate, 88, 4, 4);
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        a.Pads(chords, 0.06);
        Bass(a, chords, [0, 2.5]);
        // A melody note is bar, beat within the bar, MIDI note and length in beats, with bars and
        // beats counted from 0. (0, 1.5, 76, 0.5) is an E halfway through the second beat of the
        // first bar.
        a.Melody(
        [
            (0, 0, 76, 1), (0, 1, 79, 0.5), (0, 1.5, 76, 0.5), (0, 2, 74, 1), (0, 3, 72, 1),
            (1, 0, 74, 1), (1, 1, 71, 0.5), (1, 1.5, 74, 0.5), (1, 2, 79, 1.5),
            (2, 0, 72, 0.5), (2, 0.5, 76, 0.5), (2, 1, 81, 1), (2, 2, 79, 0.5), (2, 2.5, 76, 0.5), (2, 3, 72, 1),
            (3, 0, 69, 1), (3, 1, 72, 1), (3, 2, 77, 0.5), (3, 2.5, 76, 0.5), (3, 3, 74, 1),
        ], 0.32);
        return a.Finish();
    }

    private static Signal Map()
    {
        var a = new Arrangement(Rate, 80, 4, 4);
        int[][] chords = [[53, 57, 60], [57, 60, 64], [58, 62, 65], [60, 64, 67]];
        a.Pads(chords, 0.06);
        Bass(a, chords, [0, 2]);
        // 0 to 2 pick a chord note raised by an octave. 3 is no index, as the chords have three
        // notes, but stands for the root two octaves up. Bar 0 gives 65, 69, 72, 77, 72, 69, 72,
        // 77.
        int[] pattern = [0, 1, 2, 3, 2, 1, 2, 3];
        var notes = new List<(int, double, int, double)>();
        for (var bar = 0; bar < a.Bars; bar++)
        {
            var c = chords[bar];
            for (var i = 0; i < pattern.Length; i++)
            {
                var note = pattern[i] == 3 ? c[0] + 24 : c[pattern[i]] + 12;
                notes.Add((bar, i * 0.5, note, 0.5));
            }
        }
        a.Melody(notes, 0.22);
        // Bells fall on the last half beat of the first and third bars, two octaves above the
        // chord's top note: 84 and 89.
        foreach (var bar in new[] { 0, 2 }) Voices.Bell(a.Signal, a.At(bar, 3.5), Hz(chords[bar][2] + 24), 0.08, 0.6);
        return a.Finish(5000);
    }

    private static Signal DressUp()
    {
        var a = new Arrangement(Rate, 92, 4, 4);
        int[][] chords = [[62, 65, 69, 72], [55, 59, 62, 65], [60, 64, 67, 71], [57, 60, 64, 67]];
        a.Pads(chords, 0.045);
        Bass(a, chords, [0, 1.5, 2, 3.5]);
        a.Melody(
        [
            (0, 0, 81, 0.5), (0, 0.5, 77, 0.5), (0, 1, 74, 1), (0, 2.5, 84, 0.5), (0, 3, 81, 1),
            (1, 0, 83, 0.75), (1, 0.75, 79, 0.25), (1, 1, 77, 1), (1, 2, 74, 1), (1, 3, 71, 0.5), (1, 3.5, 74, 0.5),
            (2, 0, 76, 1), (2, 1, 79, 0.5), (2, 1.5, 83, 0.5), (2, 2, 84, 1.5),
            (3, 0, 81, 0.5), (3, 0.5, 79, 0.5), (3, 1, 76, 1), (3, 2, 72, 1), (3, 3, 76, 1),
        ], 0.3);
        for (var bar = 0; bar < a.Bars; bar++)
        {
            // Ticks on the second and fourth beats. The last argument differs from hit to hit,
            // running 2, 4, 6 up to 16.
            foreach (var beat in new[] { 1.0, 3.0 }) Voices.Tick(a.Signal, a.At(bar, beat), 0.05, 0.01, (uint)(bar * 4 + beat + 1));
        }
        return a.Finish();
    }

    private static Signal Parkour()
    {
        var a = new Arrangement(Rate, 140, 4, 8);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        a.Pads(chords, 0.035);
        for (var bar = 0; bar < a.Bars; bar++)
        {
            // Eight bars run over four chords, so the index wraps and the progression is played
            // twice. The bass then alternates on half beats between the lowered root and its
            // octave, 36 and 48 in bar 0.
            var root = chords[bar % 4][0] - 24;
            for (var e = 0; e < 8; e++) Voices.Bass(a.Signal, a.At(bar, e * 0.5), Hz(e % 2 == 0 ? root : root + 12), 0.22, 0.12);
            for (var beat = 0; beat < 4; beat++)
            {
                Voices.Kick(a.Signal, a.At(bar, beat), 0.45);
                Voices.Tick(a.Signal, a.At(bar, beat + 0.5), 0.09, 0.012, (uint)(bar * 16 + beat + 1));
            }
        }
        int[] pattern = [2, 1, 2, 0, 1, 2, 0, 1];
        var notes = new List<(int, double, int, double)>();
        for (var bar = 0; bar < a.Bars; bar++)
        {
            var c = chords[bar % 4];
            // The second pass through the chords lifts the melody an octave: the opening note is
            // 79 in bar 0 and 91 in bar 4.
            var lift = bar >= 4 ? 12 : 0;
            for (var i = 0; i < pattern.Length; i++)
            {
                // Odd bars drop their last half beat, which leaves a short rest after every two
                // bars.
                if (bar % 2 == 1 && i == 7) continue;
                notes.Add((bar, i * 0.5, c[pattern[i]] + 12 + lift, 0.5));
            }
        }
        a.Melody(notes, 0.22);
        return a.Finish(7000);
    }

    private static Signal BlindBox()
    {
        var a = new Arrangement(Rate, 96, 4, 4);
        int[][] chords = [[53, 57, 60], [55, 59, 62], [52, 55, 59], [57, 60, 64]];
        a.Pads(chords, 0.06);
        Bass(a, chords, [0, 2, 3]);
        for (var bar = 0; bar < a.Bars; bar++)
        {
            var c = chords[bar];
            for (var i = 0; i < 8; i++)
            {
                // Steps through the chord two notes at a time, wrapping at three, and the bar
                // number shifts the starting note. The last two bells go up another octave. Bar 0
                // gives 77, 84, 81, 77, 84, 81, 89, 96.
                var note = c[(i * 2 + bar) % 3] + 24 + (i >= 6 ? 12 : 0);
                Voices.Bell(a.Signal, a.At(bar, i * 0.5), Hz(note), i % 2 == 0 ? 0.16 : 0.1, 0.25);
            }
        }
        a.Melody([(0, 0, 77, 2), (0, 2, 76, 2), (1, 0, 74, 2), (1, 2, 79, 2), (2, 0, 76, 3), (3, 0, 72, 2), (3, 2, 76, 2)], 0.28);
        return a.Finish(6500);
    }

    /// <summary>
    /// Plays the chord's root two octaves down on the given beats of each bar, wrapping if there
    /// are more bars than chords. With more than two beats, the last one plays the fifth, 7
    /// semitones up, leading into the next bar: DressUp's first bar gives 38, 38, 38, 45. Home and
    /// Map pass two beats and stay on the root.
    /// </summary>
    private static void Bass(Arrangement a, int[][] chords, double[] beats)
    {
        for (var bar = 0; bar < a.Bars; bar++)
        {
            var root = chords[bar % chords.Length][0] - 24;
            for (var i = 0; i < beats.Length; i++)
            {
                Voices.Bass(a.Signal, a.At(bar, beats[i]), Hz(i == beats.Length - 1 && beats.Length > 2 ? root + 7 : root), 0.3, 0.5);
            }
        }
    }
}
