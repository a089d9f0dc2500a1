/*
 * Measures a headless frame in which ray casts, turning colliders and walking agents work
 * together. Build fills a world with the scene and is shared by Run, by Cost for the growth series
 * and by the platform benchmark. The load then comes from the three nested behaviours, whose
 * OnFrame methods run as the host advances. The size changes only the colliders, and with them the
 * number of turning ones; rays and agents stay fixed.
 */
using System.Diagnostics;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Navigation;
using Quillfen.Engine.Physics;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Rendering;

namespace Quillfen.Bench;

/// <summary>
/// One headless frame in which a behaviour casts 10 rays over 1,000 colliders (boxes, balls and capsules,
/// some turning every frame) and 5 agents walk an L-shaped surface, each given a new destination on arrival.
/// </summary>
public sealed class PhysicsNavBenchmark : ISizedBenchmark
{
    private const int ColliderCount = 1_000;
    private const int RayCount = 10;
    private const int AgentCount = 5;
    private const int WarmupFrames = 2_000;
    private const int MeasuredFrames = 5_000;
    private const double TargetMilliseconds = 1.5;

    public string Name => "physics-nav";

    public string Description => $"headless frame, {RayCount} rays over colliders and {AgentCount} walking agents";

    public string SizeName => "colliders";

    public int DefaultSize => ColliderCount;

    public int SeriesSize => 100;

    public string CostName => "median frame";

    public void Run(TextWriter output) => Run(output, ColliderCount);

    public double Cost(int size) => BareHeadlessHost.MedianFrame(host => Build(host.World, size));

    public void Run(TextWriter output, int size)
    {
        // The unique name keeps concurrent runs apart. The folder starts empty and serves as the
        // content root, as the scene is built in code.
        var folder = Path.Combine(Path.GetTempPath(), "quillfen-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The set clock and the seeded random source keep runs comparable. The host is
            // disposed at the end of the try block, before the folder is deleted.
            using var host = new HeadlessHost(new HostOptions
            {
                ContentRoot = folder,
                DataFolder = Path.Combine(folder, "data"),
                Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
                Random = new DefaultRandomSource(1),
            });
            Build(host.World, size);
            for (var i = 0; i < WarmupFrames; i++) host.RunFrame(HeadlessHost.DefaultDelta);

            // Allocated before the byte counter is read, since its 40,000 bytes would otherwise
            // add 8 B to each frame's figure.
            var samples = new double[MeasuredFrames];
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                host.RunFrame(HeadlessHost.DefaultDelta);
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            // Taken straight after the loop, before the statistics, the query and the text below
            // allocate on this thread.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var median = Stats.Median(samples);
            // The count runs from the first warm-up frame, as nothing resets it, so it covers more
            // than the measured frames.
            var hits = host.World.AllObjects().Select(o => o.GetComponent<RayCaster>()).First(c => c != null)!.Hits;
            output.WriteLine($"scene              {size} colliders, {RayCount} rays and {AgentCount} agents per frame");
            output.WriteLine($"frame median       {median:0.0000} ms");
            output.WriteLine($"frame p95          {Stats.Percentile(samples, 95):0.0000} ms");
            output.WriteLine($"allocated          {bytes / (double)MeasuredFrames:0.##} B/frame, gen0 collections {GC.CollectionCount(0) - collections}");
            output.WriteLine($"rays that hit      {hits} over all frames");
            var met = median <= TargetMilliseconds && bytes == 0;
            output.WriteLine($"target             median <= {TargetMilliseconds} ms and 0 B/frame: {(met ? "met" : "MISSED")}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The colliders in a field from z = 10 on, the ray caster, and the agents on an L near the origin.</summary>
    internal static void Build(World world, int colliders = ColliderCount)
    {
        var random = new Random(5);
        for (var i = 0; i < colliders; i++)
        {
            // Layer 6 goes to the same indices that become boxes below, so a ray masked to that
            // layer can meet only boxes.
            var obj = new SceneObject(world, "Collider" + i) { Layer = i % 3 == 0 ? 6 : 0 };
            // Fills slabs of 25 columns by 8 rows, 200 colliders each, with the next slab 3
            // further along z. The divisions are whole-number ones: i = 437 gives column 12, row 1
            // and slab 2, so the position is (24, 2, 16).
            obj.Transform.LocalPosition = new Vector3(i % 25 * 2f, i / 25 % 8 * 2f, 10f + i / 200 * 3f);
            obj.Transform.LocalEulerAngles = new Vector3(0f, random.Next(360), random.Next(30));
            switch (i % 3)
            {
                case 0:
                    obj.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.8f, 1f);
                    break;
                case 1:
                    obj.AddComponent<SphereCollider>().Radius = 0.6f;
                    break;
                default:
                    obj.AddComponent<CapsuleCollider>().Direction = CapsuleDirection.Z;
                    break;
            }
            // With 1,000 colliders this makes 20 turning ones.
            if (i % 50 == 0) obj.AddComponent<Turner>();
        }
        new SceneObject(world, "Rays").AddComponent<RayCaster>();

        var ground = new SceneObject(world, "Ground");
        // Inactive while the areas are added, so that the surface becomes active with both of them
        // in place.
        ground.SetActive(false);
        var surface = ground.AddComponent<NavigationSurface>();
        surface.Areas.Add(new Rect(0, 0, 10, 2));
        // Overlaps the first area in the square from 8 to 10 on x and 0 to 2 on z, which joins the
        // two arms into one walkable L.
        surface.Areas.Add(new Rect(8, 0, 2, 10));
        ground.SetActive(true);
        for (var i = 0; i < AgentCount; i++)
        {
            var walker = new SceneObject(world, "Walker" + i);
            // The walkers start at x = 1 to 5 and z = 1, inside the first arm, and are placed
            // before they get their agent.
            walker.Transform.Position = new Vector3(1 + i, 0, 1);
            walker.AddComponent<NavAgent>().Speed = 4f + i;
            // OnStart copies Seed, so it has to be set before the behaviour starts.
            walker.AddComponent<Wanderer>().Seed = i;
        }
    }

    /// <summary>Casts its rays from a camera-like point across the field, through the world's static queries.</summary>
    private sealed class RayCaster : Behaviour
    {
        public long Hits { get; private set; }

        protected override void OnFrame()
        {
            var frame = World.Time.FrameCount;
            for (var i = 0; i < RayCount; i++)
            {
                // The aim moves with the frame and the ray number but repeats exactly from run to
                // run. At frame 10, ray 3 aims at x = (70 + 15) % 50 = 35 and y = (10 + 9) % 16 =
                // 3.
                var target = new Vector3((frame * 7 + i * 5) % 50, (frame + i * 3) % 16, 20f);
                var ray = new Ray(new Vector3(25f, 8f, -10f), target - new Vector3(25f, 8f, -10f));
                // Even rays use mask 64, which is bit 6 and so the boxes' layer; odd rays test
                // against all layers. Hits goes up by one per ray that strikes something.
                if (Physics.Raycast(ray, out _, 200f, i % 2 == 0 ? 64 : Physics.AllLayers)) Hits++;
            }
        }
    }

    /// <summary>Keeps some colliders moving, so their world shapes are worked out again.</summary>
    private sealed class Turner : Behaviour
    {
        /// <summary>
        /// Scaled by the frame time, so the turn is 45 degrees a second whatever the frame length.
        /// </summary>
        protected override void OnFrame() => Transform.Rotate(new Vector3(0f, 45f * World.Time.DeltaTime, 0f));
    }

    /// <summary>Walks its agent round the L: a new corner of it each time the agent arrives.</summary>
    private sealed class Wanderer : Behaviour
    {
        /// <summary>
        /// Each point lies on one of the two arms Build lays out, so a change to the areas must
        /// keep them covered.
        /// </summary>
        private static readonly Vector3[] Points = [new(1, 0, 1), new(9, 0, 9), new(9.5f, 0, 0.5f), new(4, 0, 1.5f), new(8.5f, 0, 6)];
        private NavAgent _agent = null!;
        private int _next;

        public int Seed { get; set; }

        protected override void OnStart()
        {
            _agent = GetComponent<NavAgent>()!;
            // Different seeds spread the agents over the list: walker 4 heads for (8.5, 0, 6)
            // first and then wraps round to the first point.
            _next = Seed;
        }

        protected override void OnFrame()
        {
            // A pending path counts as still under way, so an agent is not sent on before its last
            // request has been worked out.
            if (_agent.PathPending || _agent.RemainingDistance > 0f) return;
            _agent.SetDestination(Points[_next++ % Points.Length]);
        }
    }
}
