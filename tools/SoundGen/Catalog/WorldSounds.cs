/*
 * Synthesizes the scene effects in the same way as the interface clips: All maps an id and a file
 * name to a builder, which mixes voices into a one-shot Signal and returns it through Finish.
 * Finish has no default peak, so each builder states its own level.
 */
using Quillfen.Tools.SoundGen.Dsp;
using Quillfen.Tools.SoundGen.Synth;
using static Quillfen.Tools.SoundGen.Synth.Voices;

namespace Quillfen.Tools.SoundGen.Catalog;

/// <summary>Clips for the sound table (sound effects played in the scene), 44.1 kHz one-shots.</summary>
public static class WorldSounds
{
    public const string Folder = "Sounds";
    private const int Rate = 44100;

    public static IReadOnlyList<SoundClip> All { get; } =
    [
        new(20001, Folder, "Zipper.wav", "a zipper pulled open, for the blind-box bag", Zipper),
        new(20002, Folder, "BoxDoor.wav", "a little wooden door swinging open, for the doll box", BoxDoor),
        new(20003, Folder, "Slide.wav", "a soft sliding swish, for the runner's slide", Slide),
        new(20004, Folder, "Footstep.wav", "a light footstep on a wooden floor", Footstep),
    ];

    private static Signal Finish(Signal s, double peak)
    {
        s.Normalize(peak);
        s.FadeEdges();
        return s;
    }

    private static Signal Zipper()
    {
        var s = new Signal(Rate, 0.6);
        // Ticks start every 16.7 ms and last 6 * 0.003 = 18 ms, so neighbours just overlap. The
        // tone climbs from 2000 to 2870 Hz, and a new seed per tick varies the noise.
        for (var i = 0; i < 30; i++) Tick(s, 0.5 * i / 30, 0.6, 0.003, (uint)(100 + i), tone: 2000 + 30 * i);
        return Finish(s, 0.6);
    }

    private static Signal BoxDoor()
    {
        var s = new Signal(Rate, 0.6);
        Tick(s, 0, 0.6, 0.01, 120, tone: 600);
        Glide(s, 0.02, 700, 1000, 0.3, 0.15, tau: 0.2, vibrato: 0.03);
        // The closing thud starts after the creak has ended at 0.02 + 0.3 = 0.32 s.
        Glide(s, 0.35, 140, 90, 0.12, 0.5, tau: 0.04);
        return Finish(s, 0.6);
    }

    private static Signal Slide()
    {
        var s = new Signal(Rate, 0.45);
        NoiseSweep(s, 0, 0.42, 1800, 500, 1, 130, 1.1);
        return Finish(s, 0.55);
    }

    private static Signal Footstep()
    {
        var s = new Signal(Rate, 0.15);
        Glide(s, 0, 160, 100, 0.08, 0.6, tau: 0.02);
        Tick(s, 0, 0.3, 0.006, 140);
        return Finish(s, 0.5);
    }
}
