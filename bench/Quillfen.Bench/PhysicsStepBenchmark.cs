using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Physics;

namespace Quillfen.Bench;

/// <summary>
/// One headless frame (one physics step) with a runner body standing on a road of about 200 colliders
/// (ground pieces, obstacle boxes, coin triggers) that runs towards it and is recycled when it falls behind.
/// </summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    private const int Segments = 10;
    private const float SegmentLength = 8f;
    private const int MeasuredFrames = 5_000;
    private const double TargetMilliseconds = 0.25;

    public string Name => "physics-step";

    public string Description => "headless frame, one physics step: a runner body over a moving road of about 200 colliders";

    public void Run(TextWriter output) => BareHeadlessHost.Run(host =>
    {
        var runner = Build(host.World);
        var warmup = BareHeadlessHost.WarmUp(host);
        var physics = host.World.GetSystem<PhysicsSystem>()!;
        var steps = physics.StepCount;
        output.WriteLine($"scene              {physics.ColliderCount} colliders, one runner body; {MeasuredFrames} frames after {warmup} warm-up frames");
        BareHeadlessHost.Measure(host, MeasuredFrames, "frame", TargetMilliseconds, output);
        output.WriteLine($"steps              {physics.StepCount - steps}");
        output.WriteLine($"reports            {runner.Contacts} contact, {runner.Overlaps} overlap begins over the run");
    });

    private static Runner Build(World world)
    {
        var road = new SceneObject(world, "MoveRoot");
        road.AddComponent<Road>();
        for (var s = 0; s < Segments; s++)
        {
            var segment = new SceneObject(world, "Segment" + s);
            segment.Transform.SetParent(road.Transform);
            segment.Transform.LocalPosition = new Vector3(0, 0, s * SegmentLength);
            Box(segment, "Ground", new Vector3(0, -0.5f, 0), new Vector3(9.6f, 1f, SegmentLength), layer: 8);
            // Obstacles in the side lanes, so the runner in the middle lane meets only coins and the ground.
            for (var k = 0; k < 8; k++)
            {
                var lane = k % 2 == 0 ? -3f : 3f;
                Box(segment, "Obstacle" + k, new Vector3(lane, 0.6f, -3.5f + k), new Vector3(2.2f, 1.2f, 0.8f), layer: 9);
            }
            for (var k = 0; k < 10; k++)
            {
                var coin = new SceneObject(world, "Coin" + k) { Layer = 10 };
                coin.Transform.SetParent(segment.Transform);
                coin.Transform.LocalPosition = new Vector3(0, 0.5f, -4f + k * 0.8f);
                var sphere = coin.AddComponent<SphereCollider>();
                sphere.IsTrigger = true;
            }
        }

        var doll = new SceneObject(world, "Doll");
        var body = doll.AddComponent<PhysicsBody>();
        body.AffectedByGravity = false;
        body.LockedAxes = BodyAxes.PositionX | BodyAxes.PositionZ | BodyAxes.Rotation;
        var collider = doll.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.8f, 1.7f, 0.6f);
        collider.Center = new Vector3(0, 0.85f, 0);
        return doll.AddComponent<Runner>();
    }

    private static void Box(SceneObject parent, string name, Vector3 position, Vector3 size, int layer)
    {
        var obj = new SceneObject(parent.World, name) { Layer = layer };
        obj.Transform.SetParent(parent.Transform);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Applies the run's gravity to the body each frame, as the runner step does, and counts reports.</summary>
    private sealed class Runner : Behaviour
    {
        private PhysicsBody _body = null!;

        public int Contacts { get; private set; }

        public int Overlaps { get; private set; }

        protected override void OnStart() => _body = GetComponent<PhysicsBody>()!;

        protected override void OnFrame() => _body.Velocity += new Vector3(0, -50f * World.Time.DeltaTime, 0);

        protected override void OnContactBegin(Contact contact) => Contacts++;

        protected override void OnOverlapBegin(Collider other) => Overlaps++;
    }

    /// <summary>Runs the road towards the runner and moves a segment that fell behind to the far end.</summary>
    private sealed class Road : Behaviour
    {
        protected override void OnFrame()
        {
            Transform.Position += new Vector3(0, 0, -10f * World.Time.DeltaTime);
            var children = Transform.ChildCount;
            for (var i = 0; i < children; i++)
            {
                var segment = Transform.GetChild(i);
                if (segment.Position.Z < -SegmentLength) segment.LocalPosition += new Vector3(0, 0, Segments * SegmentLength);
            }
        }
    }
}
