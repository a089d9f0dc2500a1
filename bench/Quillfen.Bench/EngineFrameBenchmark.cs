using System.Diagnostics;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;

namespace Quillfen.Bench;

/// <summary>
/// One headless frame of 1,000 objects, each with a behaviour that moves and turns its transform a
/// little: the median frame time and the bytes the frame allocates once warmed up.
/// </summary>
public sealed class EngineFrameBenchmark : ISizedBenchmark
{
    private const int ObjectCount = 1_000;
    private const int WarmupFrames = 2_000;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(1);
    private const int MeasuredFrames = 5_000;
    private const double TargetMilliseconds = 0.2;

    public string Name => "engine-frame";

    public string Description => "headless frame of objects with one per-frame behaviour each";

    public string SizeName => "objects in a frame";

    public int DefaultSize => ObjectCount;

    public int SeriesSize => ObjectCount;

    public string CostName => "median frame";

    public void Run(TextWriter output) => Run(output, ObjectCount);

    public void Run(TextWriter output, int size) => WithHost(size, WarmupFrames, WarmupTime, (host, frames) => Measure(host, size, frames, output));

    public double Cost(int size)
    {
        var median = 0.0;
        WithHost(size, 200, TimeSpan.FromSeconds(0.3), (host, _) =>
        {
            var samples = new double[300];
            for (var i = 0; i < samples.Length; i++)
            {
                var start = Stopwatch.GetTimestamp();
                host.RunFrame(HeadlessHost.DefaultDelta);
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            median = Stats.Median(samples);
        });
        return median;
    }

    private static void WithHost(int size, int minWarmupFrames, TimeSpan minWarmup, Action<HeadlessHost, int> measure)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillfen-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var options = new HostOptions
            {
                ContentRoot = folder,
                DataFolder = Path.Combine(folder, "data"),
                Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
                Random = new DefaultRandomSource(1),
            };
            using var host = new HeadlessHost(options);
            for (var i = 0; i < size; i++)
            {
                var obj = new SceneObject(host.World, "Spinner" + i);
                obj.Transform.LocalPosition = new Vector3(i % 40, 0, i / 40);
                obj.AddComponent<Spinner>();
            }

            // Long enough for the runtime to replace the first-tier code of the frame loop with optimised code.
            var warmup = Stopwatch.StartNew();
            var warmupFrames = 0;
            while (warmupFrames < minWarmupFrames || warmup.Elapsed < minWarmup)
            {
                host.RunFrame(HeadlessHost.DefaultDelta);
                warmupFrames++;
            }
            measure(host, warmupFrames);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Measure(HeadlessHost host, int size, int warmupFrames, TextWriter output)
    {
        var samples = new double[MeasuredFrames];
        var maxBytes = 0L;
        var startBytes = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var ticksBefore = Stopwatch.GetTimestamp();
            host.RunFrame(HeadlessHost.DefaultDelta);
            var ticksAfter = Stopwatch.GetTimestamp();
            maxBytes = Math.Max(maxBytes, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
            samples[i] = (ticksAfter - ticksBefore) * 1000.0 / Stopwatch.Frequency;
        }
        var totalBytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        var bytesPerFrame = (double)totalBytes / MeasuredFrames;
        var median = Stats.Median(samples);

        output.WriteLine($"objects            {size}");
        output.WriteLine($"frames measured    {MeasuredFrames} (after {warmupFrames} warm-up frames)");
        output.WriteLine($"frame median       {median:0.0000} ms");
        output.WriteLine($"frame p95          {Stats.Percentile(samples, 95):0.0000} ms");
        output.WriteLine($"allocated          {bytesPerFrame:0.##} B/frame (most in one frame: {maxBytes} B)");
        output.WriteLine($"gen0 collections   {GC.CollectionCount(0) - collections}");
        var met = median < TargetMilliseconds && totalBytes == 0;
        output.WriteLine($"target             median < {TargetMilliseconds} ms and 0 B/frame: {(met ? "met" : "MISSED")}");
    }

    /// <summary>Moves up and turns about Y at its own speeds, scaled by the frame delta, as game code does.</summary>
    private sealed class Spinner : Behaviour
    {
        private Vector3 _velocity;
        private float _degreesPerSecond;

        protected override void OnCreate()
        {
            var index = InstanceId % 97;
            _velocity = new Vector3(0f, 0.01f + index * 0.0001f, 0f);
            _degreesPerSecond = 30f + index;
        }

        protected override void OnFrame()
        {
            var delta = World.Time.DeltaTime;
            Transform.LocalPosition += _velocity * delta;
            Transform.Rotate(new Vector3(0f, _degreesPerSecond * delta, 0f));
        }
    }

}
