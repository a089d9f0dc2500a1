using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Physics;
using Quillfen.Testing;

namespace Quillfen.Tests.Content;

/// <summary>
/// The shipped road pieces under the engine's physics: a runner body of the doll's sizes stands at the origin
/// with only y free while "MoveRoot", holding grounds and pieces, moves towards it at the run's speed, and it
/// meets each piece as its code means.
/// </summary>
public sealed class ParkourRoadPhysicsTests : IDisposable
{
    private const float Speed = 10f;
    private const float Gravity = -50f;

    private readonly TempFolder _folder = new("quillfen-parkour-physics");
    private readonly HeadlessHost _host;
    private readonly SceneObject _moveRoot;

    public ParkourRoadPhysicsTests()
    {
        _host = new HeadlessHost(new HostOptions { ContentRoot = _folder.ContentRoot, DataFolder = _folder.DataFolder }, _ => new MemorySaveStore());
        _moveRoot = new SceneObject(_host.World, "MoveRoot");
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_ramp_lifts_the_runner_onto_the_roof_it_runs_along_and_off_the_tail(int theme)
    {
        Lay(theme, (8f, 5), (16f, 7), (24f, 8));
        var runner = Runner(sliding: false);

        var onRoof = new List<float>();
        var end = 0f;
        Run(runner, 3.2f, z =>
        {
            // The middle stretch (code 7) is under the runner.
            if (z is > -19f and < -13f) onRoof.Add(runner.Body.Transform.Position.Y);
            end = runner.Body.Transform.Position.Y;
        });

        Assert.NotEmpty(onRoof);
        Assert.All(onRoof, y => Assert.Equal(2.5f, y, 0.02f));
        Assert.Equal(0f, end, 0.02f);
        Assert.DoesNotContain(runner.Log.Contacts, c => c.Normal.Z == -1f && !Flags(c).frontCanPass);
        // The feet meet the slope (its normal up and towards the runner), not the ramp's end.
        var ramp = runner.Log.Contacts.First(c => c.Collider!.SceneObject.Name == "Ramp");
        Assert.True(ramp.Normal.Y > 0.6f && ramp.Normal.Z < -0.6f, $"the ramp is met with the normal {ramp.Normal}");
    }

    [Theory]
    [InlineData(1, 1, false, true)]
    [InlineData(1, 1, true, false)]
    [InlineData(2, 2, false, true)]
    [InlineData(3, 3, false, true)]
    [InlineData(1, 6, false, true)]
    [InlineData(2, 1, true, false)]
    [InlineData(3, 1, true, false)]
    public void A_standing_or_sliding_runner_runs_into_a_killing_front_or_under_it(int theme, int code, bool sliding, bool hitsFront)
    {
        Lay(theme, (8f, code));
        var runner = Runner(sliding);

        Run(runner, 1.2f, _ => { });

        var fronts = runner.Log.Contacts.Where(c => c.Normal == new Vector3(0f, 0f, -1f) && c.Collider!.SceneObject.Layer == 9).ToList();
        Assert.Equal(hitsFront, fronts.Count > 0);
        Assert.All(fronts, c => Assert.False(Flags(c).frontCanPass));
    }

    [Fact]
    public void A_coin_on_the_lane_is_entered_by_the_runner_once()
    {
        Lay(1);
        var coin = Place(AssetUtility.GetParkourGameItemTemplateAsset("1"), 6f);
        coin.Transform.LocalPosition = new Vector3(0f, 0.5f, 6f);
        var runner = Runner(sliding: false);

        Run(runner, 1f, _ => { });

        Assert.Equal([coin.GetComponent<SphereCollider>()!], runner.Log.Entered);
    }

    private static ParkourGameObstacleCpt Flags(Contact contact) => contact.Collider!.SceneObject.GetComponentInParent<ParkourGameObstacleCpt>()!;

    /// <summary>Normal grounds from z −8 to 40 under "MoveRoot", and road pieces of the theme on the middle lane at segment middles.</summary>
    private void Lay(int theme, params (float Z, int Code)[] pieces)
    {
        for (var i = -1; i <= 5; i++) Place(AssetUtility.GetParkourGameGroundTemplateAsset((theme * 100 + 1).ToString()), 8f * i);
        foreach (var (z, code) in pieces) Place(AssetUtility.GetParkourGameRoadTemplateAsset((theme * 1000 + code * 10).ToString()), z);
    }

    private SceneObject Place(string assetName, float z)
    {
        var before = _host.World.AllObjects().ToHashSet();
        ContentFiles.Build(_host.World, assetName);
        var root = _host.World.AllObjects().Single(o => !before.Contains(o) && o.Transform.Parent == null);
        root.Transform.SetParent(_moveRoot.Transform, false);
        root.Transform.LocalPosition = new Vector3(0f, 0f, z);
        return root;
    }

    /// <summary>A body as the doll's template has it: only y free, no engine gravity, a standing or a sliding box from the feet up.</summary>
    private (PhysicsBody Body, ContactLog Log) Runner(bool sliding)
    {
        var obj = new SceneObject(_host.World, "Runner");
        var body = obj.AddComponent<PhysicsBody>();
        body.AffectedByGravity = false;
        body.LockedAxes = BodyAxes.PositionX | BodyAxes.PositionZ | BodyAxes.Rotation;
        var box = obj.AddComponent<BoxCollider>();
        box.Center = sliding ? new Vector3(0f, 0.4f, 0f) : new Vector3(0f, 0.85f, 0f);
        box.Size = sliding ? new Vector3(0.8f, 0.8f, 0.6f) : new Vector3(0.8f, 1.7f, 0.6f);
        return (body, obj.AddComponent<ContactLog>());
    }

    /// <summary>Moves the road towards the runner frame by frame, the runner falling under the run's gravity; reports the road's z after each frame.</summary>
    private void Run((PhysicsBody Body, ContactLog Log) runner, float seconds, Action<float> afterFrame)
    {
        const float dt = HeadlessHost.DefaultDelta;
        for (var t = 0f; t < seconds; t += dt)
        {
            var position = _moveRoot.Transform.LocalPosition;
            _moveRoot.Transform.LocalPosition = position with { Z = position.Z - Speed * dt };
            runner.Body.Velocity += new Vector3(0f, Gravity * dt, 0f);
            _host.Step();
            afterFrame(_moveRoot.Transform.LocalPosition.Z);
        }
    }

    private sealed class ContactLog : Behaviour
    {
        public List<Contact> Contacts { get; } = [];

        public List<Collider> Entered { get; } = [];

        protected override void OnContactBegin(Contact contact) => Contacts.Add(contact);

        protected override void OnOverlapBegin(Collider other) => Entered.Add(other);
    }
}
