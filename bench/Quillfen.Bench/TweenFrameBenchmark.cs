/*
 * Times the stretch of a frame in which tweens advance, leaving out the framework systems before
 * it and the drawing after it. Populate starts the tweens and hooks one PhaseClock into the host
 * twice, as a system of the framework phase and as a draw pass; the difference of its two stamps
 * is the sample. Both the printed run and the bare Cost figure go through Populate, so they
 * measure the same load, while BareHeadlessHost supplies the host, the warm-up and the sampling.
 */
using System.Diagnostics;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Timing;
using Quillfen.Engine.Tweening;
using Quillfen.Engine.UI;

namespace Quillfen.Bench;

/// <summary>
/// The headless engine phase with 10,000 endless tweens of every common kind running: the median phase
/// time and the bytes a frame allocates once warmed up.
/// </summary>
public sealed class TweenFrameBenchmark : ISizedBenchmark
{
    private const int TweenCount = 10_000;
    private const int MeasuredFrames = 5_000;
    private const double TargetMilliseconds = 1.0;

    public string Name => "tween-frame";

    public string Description => "headless engine phase with running tweens";

    public string SizeName => "running tweens";

    public int DefaultSize => TweenCount;

    public int SeriesSize => 1_000;

    public string CostName => "median engine phase";

    public void Run(TextWriter output) => Run(output, TweenCount);

    public double Cost(int size)
    {
        var phase = new PhaseClock();
        // The second callback is read for a frame's result, so it must use the very clock that
        // Populate hooked into the host.
        return BareHeadlessHost.MedianFrame(host => Populate(host, size, phase), () => phase.Milliseconds);
    }

    private static void Populate(HeadlessHost host, int size, PhaseClock phase)
    {
        for (var i = 0; i < size; i++) Start(host.World, i);
        host.AddFrameSystem(FramePhase.Framework, phase);
        host.AddDrawPass(phase.EngineDone);
    }

    public void Run(TextWriter output, int size) => BareHeadlessHost.Run(host =>
    {
        var phase = new PhaseClock();
        Populate(host, size, phase);
        // The warm-up is an argument and so runs before Measure is entered; the tween count
        // printed there is the one left after warming up, and would reveal tweens that had ended.
        Measure(host, phase, BareHeadlessHost.WarmUp(host), output);
    });

    // Five kinds in turn: a yoyo move, a restarting scale, whole turns, a looping punch and a UI fade with a bob.
    private static void Start(World world, int i)
    {
        // Durations run from 0.5 to 1.3 in 17 steps, so the loops do not all restart in the same
        // frame. As 17 and 5 share no factor, each kind meets each duration: i = 18 is a pulse of
        // 0.55.
        var duration = 0.5f + i % 17 * 0.05f;
        switch (i % 5)
        {
            case 0:
                new SceneObject(world, "Mover" + i).Transform.MoveLocalTo(new Vector3(i % 7, 1f, 2f), duration).SetLoops(-1, LoopKind.Yoyo).SetEase(Ease.InOutSine);
                break;
            case 1:
                new SceneObject(world, "Grower" + i).Transform.ScaleTo(1.5f, duration).SetLoops(-1).SetEase(Ease.OutBack);
                break;
            case 2:
                var spinner = new SceneObject(world, "Spinner" + i).Transform;
                spinner.LocalEulerAngles = new Vector3(0f, 180f, 0f);
                // From 180 to 540 degrees is exactly one turn, so start and end are the same
                // orientation; the turn exists only in a mode that does not shorten the path.
                spinner.RotateLocalTo(new Vector3(0f, 540f, 0f), duration, RotationMode.FullTurns).SetLoops(-1, LoopKind.Incremental).SetEase(Ease.Linear);
                break;
            case 3:
                new SceneObject(world, "Pulse" + i).Transform.PunchScale(new Vector3(0.3f), duration, 1, 1f).SetLoops(-1);
                break;
            default:
                var badge = new SceneObject(world, "Badge" + i, new RectTransform());
                // This branch sees i ending in 4 or 9: those ending in 4 bob, those ending in 9
                // fade, a tenth of the tweens each.
                if (i % 10 == 4) ((RectTransform)badge.Transform).MoveAnchoredYTo(24f, duration).SetRelative().SetLoops(-1, LoopKind.Yoyo).SetEase(Ease.InOutSine);
                else badge.AddComponent<Image>().FadeTo(0.2f, duration).SetLoops(-1, LoopKind.Yoyo).SetEase(Ease.OutQuad);
                break;
        }
    }

    private static void Measure(HeadlessHost host, PhaseClock phase, int warmupFrames, TextWriter output)
    {
        output.WriteLine($"running tweens     {TweenSystem.For(host.World).ActiveCount}");
        output.WriteLine($"frames measured    {MeasuredFrames} (after {warmupFrames} warm-up frames)");
        BareHeadlessHost.Measure(host, MeasuredFrames, "engine", TargetMilliseconds, output, () => phase.Milliseconds);
    }

    /// <summary>Stamps the end of the framework phase and the start of the draw: between them lies the engine phase alone.</summary>
    private sealed class PhaseClock : IFrameSystem
    {
        private long _engineStart;

        public double Milliseconds { get; private set; }

        public void Update(GameTime time) => _engineStart = Stopwatch.GetTimestamp();

        /// <summary>
        /// Holds the latest frame's value until the next draw overwrites it, so it is read after
        /// the frame has finished. At 10,000,000 ticks a second, 12,500 ticks give 1.25 ms.
        /// </summary>
        public void EngineDone() => Milliseconds = (Stopwatch.GetTimestamp() - _engineStart) * 1000.0 / Stopwatch.Frequency;
    }
}
