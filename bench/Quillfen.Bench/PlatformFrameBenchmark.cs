namespace Quillfen.Bench;

/// <summary>
/// The engine phase with the platform's moving parts at once: the animation benchmark's 30 skinned figures
/// and the physics-nav benchmark's 10 rays over 1,000 colliders and 5 walking agents, in one headless frame.
/// </summary>
public sealed class PlatformFrameBenchmark : IBenchmark
{
    private const int MeasuredFrames = 5_000;
    private const double TargetMilliseconds = 1.5;

    public string Name => "platform";

    public string Description => "headless frame, 30 animated skinned figures, 5 agents and 10 rays over 1,000 colliders";

    public void Run(TextWriter output)
    {
        var controller = AnimationBenchmark.LoadController();
        BareHeadlessHost.Run(host =>
        {
            AnimationBenchmark.Build(host.World, controller);
            PhysicsNavBenchmark.Build(host.World);
            var warmupFrames = BareHeadlessHost.WarmUp(host);
            output.WriteLine("scene              30 figures, 1000 colliders, 10 rays and 5 agents per frame");
            output.WriteLine($"frames measured    {MeasuredFrames} (after {warmupFrames} warm-up frames)");
            BareHeadlessHost.Measure(host, MeasuredFrames, "frame", TargetMilliseconds, output);
        });
    }
}
