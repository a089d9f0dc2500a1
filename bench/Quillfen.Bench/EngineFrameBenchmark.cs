using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;

namespace Quillfen.Bench;

/// <summary>
/// One headless frame of 1,000 objects, each with a behaviour that moves and turns its transform a
/// little: the median frame time and the bytes the frame allocates once warmed up.
/// </summary>
public sealed class EngineFrameBenchmark : IBenchmark
{
    private const int ObjectCount = 1_000;
    private const double TargetMilliseconds = 0.2;

    public string Name => "engine-frame";

    public string Description => $"headless frame, {ObjectCount:N0} objects with one per-frame behaviour each";

    public void Run(TextWriter output)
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
            for (var i = 0; i < ObjectCount; i++)
            {
                var obj = new SceneObject(host.World, "Spinner" + i);
                obj.Transform.LocalPosition = new Vector3(i % 40, 0, i / 40);
                obj.AddComponent<Spinner>();
            }

            output.WriteLine($"objects            {ObjectCount}");
            HeadlessFrameTimer.Run(host, TargetMilliseconds, output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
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

    /// <summary>The host insists on a save store; nothing here saves, but the store still works.</summary>

}
