using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;

namespace Quillfen.Bench;

/// <summary>
/// One headless frame of 1,000 objects, each with a behaviour that moves and turns its transform a
/// little: the median frame time and the bytes the frame allocates once warmed up.
/// </summary>
public sealed class EngineFrameBenchmark : ISizedBenchmark
{
    private const int ObjectCount = 1_000;
    private const int MeasuredFrames = 5_000;
    private const double TargetMilliseconds = 0.2;

    public string Name => "engine-frame";

    public string Description => "headless frame of objects with one per-frame behaviour each";

    public string SizeName => "objects in a frame";

    public int DefaultSize => ObjectCount;

    public int SeriesSize => ObjectCount;

    public string CostName => "median frame";

    public void Run(TextWriter output) => Run(output, ObjectCount);

    public void Run(TextWriter output, int size) => BareHeadlessHost.Run(host =>
    {
        Populate(host, size);
        var warmupFrames = BareHeadlessHost.WarmUp(host);
        output.WriteLine($"objects            {size}");
        output.WriteLine($"frames measured    {MeasuredFrames} (after {warmupFrames} warm-up frames)");
        BareHeadlessHost.Measure(host, MeasuredFrames, "frame", TargetMilliseconds, output);
    });

    public double Cost(int size) => BareHeadlessHost.MedianFrame(host => Populate(host, size));

    private static void Populate(HeadlessHost host, int size)
    {
        for (var i = 0; i < size; i++)
        {
            var obj = new SceneObject(host.World, "Spinner" + i);
            obj.Transform.LocalPosition = new Vector3(i % 40, 0, i / 40);
            obj.AddComponent<Spinner>();
        }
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
