/*
 * Synthesizes the interface clips from code: the All table pairs an id and a file name with the
 * method that renders the clip. Such a method allocates a Signal of fixed length, mixes voices
 * into it at start times in seconds and ends in Finish; Rocket, the loop, levels itself and takes
 * no edge fade. Voices add to what is already in the buffer, so they may overlap freely, and a
 * tail running past the end of a one-shot is dropped. Noise seeds are constants, which keeps the
 * hiss the same from run to run.
 */
using Quillfen.Tools.SoundGen.Dsp;
using Quillfen.Tools.SoundGen.Synth;
using static Quillfen.Tools.SoundGen.Synth.Voices;

namespace Quillfen.Tools.SoundGen.Catalog;

/// <summary>The UI sound table's clips (one per UI sound id), 44.1 kHz one-shots.</summary>
public static class UiSounds
{
    public const string Folder = "UI/UISounds";
    private const int Rate = 44100;

    // A long rumble needs no treble, so it is kept at the music's rate to save space.
    private const int MusicRate = 22050;

    /// <summary>
    /// Holds the builder methods as delegates, so listing a clip renders nothing. Program writes
    /// the result to the folder and file named here, so two entries with the same pair would target
    /// one path.
    /// </summary>
    public static IReadOnlyList<SoundClip> All { get; } =
    [
        new(10000, Folder, "DollForm_Done.wav", "dress-up submit: a bright two-note chime over a soft swell", Done),
        new(10001, Folder, "ClickBtn_2.wav", "emphasis pop: a bubble pop with a small ding, for counters and marks", Pop),
        new(10002, Folder, "ClickBtn_1.wav", "button press: a soft rounded click", Click),
        new(10003, Folder, "FlippingPages_1.wav", "screen or page opening: a paper flip", PageFlip),
        new(10004, Folder, "GetCoin.wav", "coins granted: a sparkling coin chime", CoinSparkle),
        new(10005, Folder, "DollForm_TakePhoto.wav", "portrait taken: a camera shutter", Shutter),
        new(10006, Folder, "GetRewardValue.wav", "reward bar filling: a rising twinkling jingle (stopped when the bar settles)", RewardJingle),
        new(10007, Folder, "DollFormSuccess.wav", "dress-up result: a short success fanfare", SuccessFanfare),
        new(11001, Folder, "Parkour_MoveH.wav", "runner lane change: a quick whoosh", Whoosh),
        new(11002, Folder, "Parkour_Jump.wav", "runner jump or slide: a springy rising boing", Jump),
        new(12001, Folder, "BlindBoxBag_Open.wav", "blind-box bag opens: a zip and a soft pop", BagOpen),
        new(12002, Folder, "BlindBoxBag_GetDress.wav", "dress item revealed: a magical upward sparkle", Reveal),
        new(12003, Folder, "BlindBoxBag_Congratulation.wav", "all items collected: a cheerful congratulation jingle", Congratulation),
        new(13001, Folder, "Parkour_Coin.wav", "runner coin picked up: a tiny bright ding", RunCoin),
        new(13002, Folder, "Parkour_JumpHigher.wav", "runner jump with the spring power-up: a bigger boing with a sparkle", HighJump),
        new(13003, Folder, "Parkour_Bomb.wav", "runner bomb clears the road: a soft cartoon poof", Poof),
        new(13004, Folder, "Parkour_Rocket.wav", "runner rocket flight: a 6 s rumbling whoosh that loops seamlessly", Rocket),
    ];

    private static double N(double midi) => DetMath.NoteFrequency(midi);

    /// <summary>
    /// The peak is set before the fades, and these only scale down, so no sample exceeds it. At
    /// 44.1 kHz the default ramps cover 88 samples in and 441 out.
    /// </summary>
    private static Signal Finish(Signal s, double peak = 0.8)
    {
        s.Normalize(peak);
        s.FadeEdges();
        return s;
    }

    private static Signal Click()
    {
        var s = new Signal(Rate, 0.09);
        Glide(s, 0, 1400, 700, 0.06, 0.8, tau: 0.018, attack: 0.001);
        Tick(s, 0, 0.25, 0.003, 11);
        return Finish(s, 0.6);
    }

    /// <summary>
    /// The bell would ring for 7 * 0.09 = 0.63 s but the buffer ends 0.3 s after it starts. By then
    /// it has decayed to about 4 %, and the closing fade hides the cut.
    /// </summary>
    private static Signal Pop()
    {
        var s = new Signal(Rate, 0.35);
        Glide(s, 0, 380, 1100, 0.07, 0.8, tau: 0.05, attack: 0.001);
        Bell(s, 0.05, N(88), 0.35, 0.09);
        return Finish(s, 0.65);
    }

    private static Signal PageFlip()
    {
        var s = new Signal(Rate, 0.32);
        // This envelope replaces the default one: a half sine over the 0.26 s, multiplied by a 38
        // Hz flutter that swings between 0.4 and 1.0. The clamp keeps the half sine from going
        // negative past its end.
        NoiseSweep(s, 0, 0.26, 900, 3800, 1, 21, 0.8, t => DetMath.Sin(DetMath.Pi * Math.Clamp(t / 0.26, 0, 1)) * (0.7 + 0.3 * Sine.At(38 * t)));
        Tick(s, 0.2, 0.2, 0.006, 22);
        return Finish(s, 0.55);
    }

    private static Signal CoinSparkle()
    {
        var s = new Signal(Rate, 0.9);
        Bell(s, 0, N(83), 0.7, 0.12);
        Bell(s, 0.07, N(88), 0.9, 0.22);
        Bell(s, 0.16, N(95), 0.3, 0.12);
        Bell(s, 0.22, N(100), 0.2, 0.1);
        return Finish(s);
    }

    /// <summary>
    /// Two tick-and-thump pairs 85 ms apart make the opening and closing; each tick shares its
    /// start time with its glide, so move them together.
    /// </summary>
    private static Signal Shutter()
    {
        var s = new Signal(Rate, 0.3);
        Tick(s, 0, 0.9, 0.008, 31, tone: 1800);
        Glide(s, 0, 220, 120, 0.05, 0.4, tau: 0.02);
        Tick(s, 0.085, 0.7, 0.012, 32, tone: 1300);
        Glide(s, 0.085, 180, 90, 0.06, 0.3, tau: 0.025);
        return Finish(s, 0.7);
    }

    private static Signal RewardJingle()
    {
        var s = new Signal(Rate, 1.6);
        double[] notes = [72, 76, 79, 84, 88, 91, 96];
        for (var i = 0; i < notes.Length; i++) Bell(s, i * 0.11, N(notes[i]), 0.5 + 0.05 * i, 0.18);
        // The trill alternates notes 96 and 99. It enters at 0.75 s, 0.09 s after the last run
        // note at 6 * 0.11 = 0.66 s, which matches its own spacing.
        for (var i = 0; i < 6; i++) Bell(s, 0.75 + i * 0.09, N(96 + (i % 2 == 0 ? 0 : 3)), 0.15, 0.08);
        return Finish(s, 0.75);
    }

    private static Signal SuccessFanfare()
    {
        var s = new Signal(Rate, 2.0);
        double[] run = [67, 72, 76];
        for (var i = 0; i < run.Length; i++) Pluck(s, i * 0.12, N(run[i]), 0.7, 0.2);
        foreach (var n in new double[] { 72, 76, 79, 84 })
        {
            // The pad lasts length plus release, so it ends at 0.38 + 0.8 + 0.6 = 1.78 s, inside
            // the 2 s buffer.
            Pad(s, 0.38, N(n), 0.8, 0.12, attack: 0.03, release: 0.6);
            Pluck(s, 0.38, N(n), 0.35, 0.5);
        }
        Bell(s, 0.38, N(96), 0.3, 0.4);
        Bell(s, 0.55, N(91), 0.2, 0.3);
        return Finish(s);
    }

    private static Signal Done()
    {
        var s = new Signal(Rate, 1.0);
        Bell(s, 0, N(79), 0.7, 0.2);
        Bell(s, 0.1, N(84), 0.9, 0.35);
        Pad(s, 0.05, N(60), 0.35, 0.15, attack: 0.05, release: 0.4);
        Pad(s, 0.05, N(67), 0.35, 0.1, attack: 0.05, release: 0.4);
        return Finish(s);
    }

    private static Signal Whoosh()
    {
        var s = new Signal(Rate, 0.28);
        NoiseSweep(s, 0, 0.26, 500, 2600, 1, 41, 1.5);
        return Finish(s, 0.6);
    }

    private static Signal Jump()
    {
        var s = new Signal(Rate, 0.3);
        Glide(s, 0, 260, 820, 0.22, 0.8, tau: 0.15, vibrato: 0.02);
        return Finish(s, 0.6);
    }

    private static Signal HighJump()
    {
        var s = new Signal(Rate, 0.6);
        Glide(s, 0, 220, 1300, 0.34, 0.8, tau: 0.25, vibrato: 0.04);
        Bell(s, 0.22, N(96), 0.3, 0.12);
        Bell(s, 0.3, N(100), 0.25, 0.1);
        return Finish(s, 0.65);
    }

    private static Signal BagOpen()
    {
        var s = new Signal(Rate, 0.7);
        for (var i = 0; i < 12; i++)
        {
            // The square root crowds the ticks together as the zip speeds up: the first gap is
            // about 87 ms and the last about 13 ms. The divisor must stay a double, since integer
            // division would put all twelve ticks at 0.
            var t = 0.3 * Math.Sqrt(i / 12.0);
            Tick(s, t, 0.5, 0.004, (uint)(50 + i), tone: 2400 + 60 * i);
        }
        NoiseSweep(s, 0.32, 0.22, 300, 900, 0.6, 61, 0.9);
        Glide(s, 0.34, 300, 700, 0.08, 0.7, tau: 0.06);
        return Finish(s, 0.7);
    }

    private static Signal Reveal()
    {
        var s = new Signal(Rate, 1.4);
        double[] notes = [79, 83, 86, 91, 95, 98, 103];
        for (var i = 0; i < notes.Length; i++) Bell(s, i * 0.06, N(notes[i]), 0.4, 0.15);
        // NoiseSweep caps its centre at a sixth of the sample rate, here 7350 Hz, so the sweep
        // stops rising shortly before it would reach 8000.
        NoiseSweep(s, 0, 0.5, 2000, 8000, 0.25, 71, 2);
        Bell(s, 0.45, N(91), 0.6, 0.45);
        Bell(s, 0.45, N(86), 0.3, 0.4);
        return Finish(s, 0.75);
    }

    private static Signal Congratulation()
    {
        var s = new Signal(Rate, 2.4);
        double[] melody = [72, 76, 79, 84, 79, 84, 88];
        // Runs parallel to melody and needs a start time for each note. The last one, 0.9 s, is
        // also where the pads and the closing bells enter, so change them together.
        double[] times = [0, 0.12, 0.24, 0.36, 0.6, 0.72, 0.9];
        for (var i = 0; i < melody.Length; i++) Pluck(s, times[i], N(melody[i]), 0.7, i == melody.Length - 1 ? 0.6 : 0.2);
        foreach (var n in new double[] { 60, 64, 67, 72 }) Pad(s, 0.9, N(n), 0.9, 0.1, attack: 0.05, release: 0.7);
        for (var i = 0; i < 5; i++) Bell(s, 0.9 + i * 0.08, N(96 + 2 * i), 0.18, 0.1);
        return Finish(s);
    }

    private static Signal RunCoin()
    {
        var s = new Signal(Rate, 0.35);
        Bell(s, 0, N(88), 0.5, 0.05);
        Bell(s, 0.05, N(95), 0.8, 0.09);
        return Finish(s, 0.6);
    }

    private static Signal Poof()
    {
        var s = new Signal(Rate, 0.8);
        // A 10 ms attack and an exponential decay replace the default half-sine swell, so the
        // burst hits at once; by 0.6 s it is down to about 2 %.
        NoiseSweep(s, 0, 0.6, 1200, 150, 1, 81, 0.7, t => Attack(t, 0.01) * Decay(t, 0.15));
        Glide(s, 0, 160, 50, 0.35, 0.8, tau: 0.12);
        Bell(s, 0.12, N(84), 0.08, 0.1);
        return Finish(s, 0.7);
    }

    private static Signal Rocket()
    {
        // The length is tied to the frequencies below: 6 s holds 3 cycles of 0.5 Hz and 330 of 55
        // Hz. At 5 s the 0.5 Hz term would stop at 2.5 cycles and break its phase at the loop
        // point.
        var s = new Signal(MusicRate, 6.0, loops: true);
        var noise = new Noise(91);
        double low = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / MusicRate;
            // One-pole smoothing moves 12 % of the way to each new noise value, which leaves
            // mainly the low rumble.
            low += 0.12 * (noise.Next() - low);
            // Whole cycles per loop (0.5 Hz and 3 Hz) keep the flutter seamless at the loop point.
            var flutter = 0.8 + 0.2 * Sine.At(0.5 * t) + 0.08 * Sine.At(3 * t);
            s.Samples[i] = low * flutter + 0.12 * Sine.At(55 * t) + 0.05 * Sine.At(110 * t);
        }
        // On a looping signal the filter runs twice and stores the second pass, so its state at
        // sample 0 carries over from the end. Finish is not used because its fades would leave a
        // dip at each repeat.
        s.LowPass(1800);
        s.Normalize(0.6);
        return s;
    }
}
