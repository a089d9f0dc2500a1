/*
 * Exercises the contact and overlap reports of the physics step, and the motion of bodies that
 * goes with them, in small scenes stepped by a TestHost. Runner builds the body under test with a
 * ContactLog on the same object, and Ground, Box and Sphere build what it meets. Tests mostly move
 * things by writing positions between steps, so a meeting has to be found from where a collider
 * was and where it is now. The log turns each report into text that the asserts compare, so the
 * number and order of reports matter as much as their content.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Physics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Tests.Support;

namespace Quillfen.Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private static readonly Vector3 RunnerSize = new(0.8f, 1.7f, 0.6f);

    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_falling_body_lands_on_the_top_face_with_its_fall_stopped_exactly()
    {
        Ground("ground", z: 0f);
        var (body, log) = Runner(y: 3f, gravity: true);

        _host.Step(90);

        Assert.Equal("ground begin (0, 1, 0)", log.Lines[0]);
        // After the one begin there may only be stays. A body that bounced or hovered would add an
        // end or a second begin.
        Assert.All(log.Lines.Skip(1), line => Assert.Equal("ground stay (0, 1, 0)", line));
        // Compared without a tolerance: resting contact must cancel the fall completely and leave
        // no trace of gravity's pull in the velocity.
        Assert.Equal(0f, body.Velocity.Y);
        Assert.Equal(0f, body.Transform.Position.Y, 3);
        Assert.Equal(0f, body.Transform.Position.X);
    }

    [Theory]
    [InlineData("sphere", "ground")]
    [InlineData("capsule", "ground")]
    [InlineData("box", "ball")]
    [InlineData("sphere", "ball")]
    public void Round_shapes_land_on_what_lies_below_them_with_an_upward_normal(string shape, string below)
    {
        if (below == "ground") Ground("ground", z: 0f);
        else _host.Create("ball").AddComponent<SphereCollider>().Radius = 1f;
        var obj = _host.Create("Body");
        obj.Transform.Position = new Vector3(0, 4f, 0);
        var log = obj.AddComponent<ContactLog>();
        var body = obj.AddComponent<PhysicsBody>();
        switch (shape)
        {
            case "sphere":
                obj.AddComponent<SphereCollider>().Radius = 0.4f;
                break;
            case "capsule":
                obj.AddComponent<CapsuleCollider>().Radius = 0.4f;
                break;
            default:
                obj.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
                break;
        }
        // Height of the surface plus the distance from the shape's centre to its lowest point. A
        // box on the ball rests at 1 + 0.4 = 1.4; the capsule's centre is 1 above the surface,
        // whatever its radius.
        var rest = (below == "ground" ? 0f : 1f) + (shape == "capsule" ? 1f : 0.4f);

        _host.Step(90);

        Assert.Equal($"{below} begin (0, 1, 0)", log.Lines[0]);
        Assert.All(log.Lines.Skip(1), line => Assert.Equal($"{below} stay (0, 1, 0)", line));
        Assert.Equal(0f, body.Velocity.Y);
        Assert.Equal(rest, obj.Transform.Position.Y, 2);
        // The contact point lies on the surface that was landed on, at height 0 for the ground and
        // 1 for the top of the ball.
        Assert.Equal(rest - (shape == "capsule" ? 1f : 0.4f), log.Contacts[^1].Point.Y, 2);
    }

    [Fact]
    public void A_bodys_child_colliders_report_to_the_bodys_object_and_a_child_trigger_also_to_its_own()
    {
        var (body, log) = Runner(y: 0f, gravity: false);
        var sensor = _host.Create("Sensor");
        sensor.Transform.SetParent(body.Transform);
        sensor.Transform.LocalPosition = new Vector3(0, 0, 2f);
        var trigger = sensor.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        // This log sits beside the trigger, the other on the parent that holds the body. The child
        // has no body of its own, so both must hear the same overlap.
        var own = sensor.AddComponent<ContactLog>();
        var coin = Sphere("coin", new Vector3(0, 0, 6f), trigger: false);

        coin.Transform.Position = new Vector3(0, 0, 2.5f);
        _host.Step();

        // The coin is solid, yet this is an overlap and not a contact: one trigger among the two
        // is enough.
        Assert.Equal(["coin overlap begin"], log.Lines);
        Assert.Equal(["coin overlap begin"], own.Lines);
    }

    /// <summary>
    /// The body reaches 0.3 each way in z and the box 0.5, so they touch while the box's z is
    /// within 0.8. The first two rows start and end outside that and are caught by the sweep alone.
    /// The last one jumps 11.5 units, which is not swept, but lands overlapping, and its shortest
    /// way out pushes the body towards +z.
    /// </summary>
    [Theory]
    [InlineData(5f, -1.7f, "box begin (0, 0, -1)")]
    [InlineData(-5f, 1.7f, "box begin (0, 0, 1)")]
    // Further than the teleport distance it is not swept: it only counts where it lands.
    [InlineData(8f, -4f, null)]
    [InlineData(11f, -0.5f, "box begin (0, 0, 1)")]
    public void A_box_that_moves_through_a_still_body_in_one_frame_hits_the_face_it_crossed(float from, float to, string? expected)
    {
        var (_, log) = Runner(y: 0f, gravity: false);
        var box = Box("box", new Vector3(0, 0.5f, from), Vector3.One);
        // Gives the box a known starting place, from which the next step can sweep it, and shows
        // that nothing touches yet.
        _host.Step();
        Assert.Empty(log.Lines);

        box.Transform.Position = new Vector3(0, 0.5f, to);
        _host.Step();

        Assert.Equal(expected == null ? [] : [expected], log.Lines);
    }

    [Theory]
    [InlineData(1f, "box begin (-1, 0, 0)")]
    [InlineData(-1f, "box begin (1, 0, 0)")]
    public void A_body_written_sideways_into_a_box_hits_its_side(float side, string expected)
    {
        var (body, log) = Runner(y: 0f, gravity: false);
        Box("box", new Vector3(side * 2f, 0.5f, 0), new Vector3(2.2f, 1.2f, 1.6f));

        // The near side of the box is 2 - 1.1 = 0.9 from the middle and the body is 0.4 wide each
        // way, so the second move, to 0.6, makes the first contact.
        for (var i = 0; i < 4; i++)
        {
            body.Transform.Position += new Vector3(side * 0.3f, 0, 0);
            _host.Step();
        }

        Assert.Equal(expected, log.Lines[0]);
        // The side is a locked axis: physics leaves the written x as it is.
        Assert.Equal(side * 1.2f, body.Transform.Position.X, 5);
    }

    [Fact]
    public void Equal_height_ground_pieces_running_under_a_body_report_only_their_tops()
    {
        // Off-grid heights and steps, so the pieces' tops carry rounding as a real road's do.
        var road = _host.Create("MoveRoot");
        road.Transform.Position = new Vector3(0.13f, 0.37f, 0.71f);
        // The pieces are 8 long and 8 apart, so they meet edge to edge and the body crosses a seam
        // at every change.
        for (var i = 0; i < 4; i++) Ground("ground" + i, z: i * 8f, parent: road);
        var (body, log) = Runner(y: 0.37f, gravity: true);

        for (var i = 0; i < 150; i++)
        {
            road.Transform.Position += new Vector3(0, 0, -10f / 60f);
            _host.Step();
        }

        // Shows that the road did run: this piece starts 12.71 ahead and is reached after about 75
        // of the 150 steps.
        Assert.Contains("ground2 begin (0, 1, 0)", log.Lines);
        // At a seam the next piece's end face must not count as a wall, which would show as a
        // normal along z. The end reports are covered too, as their lines carry a normal as well.
        Assert.All(log.Lines, line => Assert.EndsWith("(0, 1, 0)", line));
        Assert.Equal(0.37f, body.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_wedge_running_under_a_body_lifts_it_along_its_slope()
    {
        var road = _host.Create("MoveRoot");
        Ground("ground", z: 0f, parent: road);
        // A turned box whose top runs from (z -0.8, y 0) to (z 1.6, y 2.5), three units ahead.
        var rise = new Vector2(2.4f, 2.5f);
        var slope = MathF.Atan2(rise.Y, rise.X);
        var wedge = Box("wedge", Vector3.Zero, new Vector3(2.6f, 0.5f, rise.Length()));
        wedge.Transform.SetParent(road.Transform);
        // A negative turn about x lifts the +z end. The top's normal becomes (0, 2.4, -2.5) at
        // unit length, which the last assert expects.
        wedge.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        var up = Vector3.Transform(Vector3.UnitY, wedge.Transform.Rotation);
        // (0, 1.25, 3.4) is the middle of the sloping top. The box is 0.5 thick, so its centre
        // lies 0.25 below that, measured along the normal.
        wedge.Transform.Position = new Vector3(0, 1.25f, 3.4f) - up * 0.25f;
        var (body, log) = Runner(y: 0f, gravity: true);

        // 24 steps move the road 4 units: the foot of the slope goes from z 2.2 to -1.8 and its
        // crest from 4.6 to 0.6, so the body is still on the slope at the end.
        for (var i = 0; i < 24; i++)
        {
            road.Transform.Position += new Vector3(0, 0, -10f / 60f);
            _host.Step();
        }

        Assert.True(body.Transform.Position.Y > 0.5f, $"lifted only to {body.Transform.Position.Y}");
        var wedgeLines = log.Lines.Where(l => l.StartsWith("wedge", StringComparison.Ordinal)).ToList();
        Assert.StartsWith("wedge begin", wedgeLines[0]);
        Assert.All(log.Contacts.Where(c => c.Collider.Name == "wedge"), c => Approx.Equal(Vector3.Normalize(new Vector3(0, rise.X, -rise.Y)), c.Normal, 1e-3f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_meeting_begins_stays_and_ends_and_a_trigger_hears_it_too(bool trigger)
    {
        var (_, log) = Runner(y: 0f, gravity: false);
        var other = Box("other", new Vector3(0, 0.5f, 3f), Vector3.One);
        other.IsTrigger = trigger;
        var own = other.SceneObject.AddComponent<ContactLog>();

        // They touch within 0.8, so 1.2 is still clear, 0.5 begins and 0.4 stays. The move to -1.5
        // counts as a stay although it finishes clear, because the two still overlapped when it
        // set out; the end comes a step later.
        foreach (var z in new[] { 1.2f, 0.5f, 0.4f, -1.5f, -3f })
        {
            other.Transform.Position = new Vector3(0, 0.5f, z);
            _host.Step();
        }

        var kind = trigger ? "overlap " : "";
        Assert.Equal([$"other {kind}begin{(trigger ? "" : " (0, 0, -1)")}", $"other {kind}stay{(trigger ? "" : " (0, 0, -1)")}",
            $"other {kind}stay{(trigger ? "" : " (0, 0, -1)")}", $"other {kind}end{(trigger ? "" : " (0, 0, -1)")}"], log.Lines);
        // A trigger without a body hears the mirror image of each report, while a solid collider
        // without a body hears nothing.
        Assert.Equal(trigger ? ["Body overlap begin", "Body overlap stay", "Body overlap stay", "Body overlap end"] : [], own.Lines);
    }

    [Fact]
    public void A_trigger_swept_through_a_body_in_one_frame_reports_its_entry_and_its_exit()
    {
        var (_, log) = Runner(y: 0f, gravity: false);
        var item = Sphere("item", new Vector3(0, 1f, 4f), trigger: true);
        _host.Step();

        item.Transform.Position = new Vector3(0, 1f, -2.7f);
        // The item finishes well beyond the body, so only the sweep can find the meeting. Two
        // steps leave room for the end, and no stay may come between.
        _host.Step(2);

        Assert.Equal(["item overlap begin", "item overlap end"], log.Lines);
    }

    public static TheoryData<string> Endings => ["disable the other", "destroy the other", "hide the other", "disable the body's collider", "disable the body"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void Disabling_or_destroying_either_side_ends_a_meeting_silently(string ending)
    {
        var (body, log) = Runner(y: 0f, gravity: false);
        // At 0.7 the box is 0.1 inside the distance at which the two touch, so the meeting is
        // under way before either side goes.
        var box = Box("box", new Vector3(0, 0.5f, 0.7f), Vector3.One);
        _host.Step(2);
        Assert.Equal(["box begin (0, 0, -1)", "box stay (0, 0, -1)"], log.Lines);
        log.Lines.Clear();

        switch (ending)
        {
            case "disable the other":
                box.Enabled = false;
                break;
            case "destroy the other":
                EngineObject.Destroy(box.SceneObject);
                break;
            case "hide the other":
                box.SceneObject.SetActive(false);
                break;
            case "disable the body's collider":
                body.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            default:
                body.Enabled = false;
                break;
        }
        _host.Step(3);

        // Not even an end is reported, so a behaviour that pairs begins with ends must do its own
        // tidying when a partner is disabled or destroyed. Three steps show that the report isn't
        // merely late.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_collider_hidden_by_an_earlier_report_of_the_same_step_is_skipped()
    {
        var (body, log) = Runner(y: 0f, gravity: false);
        var first = Sphere("first", new Vector3(0, 0.5f, 5f), trigger: true);
        var second = Sphere("second", new Vector3(0, 1.2f, 5f), trigger: true);
        // Runs inside the report about first, while the same step still has second to deal with.
        // Both arrive together, and first was enabled earlier, so its turn comes before second's.
        log.OnBegin = other =>
        {
            if (other == first) second.SceneObject.SetActive(false);
        };
        _host.Step();

        first.Transform.Position = new Vector3(0, 0.5f, 0);
        second.Transform.Position = new Vector3(0, 1.2f, 0);
        _host.Step(2);

        // There is no line for second, although it was moved onto the body before the step began.
        Assert.Equal(["first overlap begin", "first overlap stay"], log.Lines);
        Assert.True(body.Enabled);
    }

    [Fact]
    public void Reports_go_body_by_body_in_creation_order_then_by_the_other_colliders_enable_order()
    {
        var journal = new List<string>();
        var (early, earlyLog) = Runner(y: 0f, gravity: false, name: "early");
        var (late, lateLog) = Runner(y: 0f, gravity: false, name: "late");
        // Now early is the last to have been enabled, yet it must still report first, because
        // bodies go by creation.
        early.Enabled = false;
        early.Enabled = true;
        var second = Sphere("second", new Vector3(0, 1.2f, 0), trigger: true);
        var first = Sphere("first", new Vector3(0, 0.5f, 0), trigger: true);
        // For the other colliders the order of enabling counts, and enabling first again puts it
        // behind second.
        first.Enabled = false;
        first.Enabled = true;
        // Both logs write to one list, which is what makes the order across bodies visible. Only
        // overlaps go there, so a contact between these two solid bodies, which stand in the same
        // place, would not appear.
        earlyLog.Journal = journal;
        lateLog.Journal = journal;

        _host.Step();

        Assert.Equal(["early: second overlap begin", "early: first overlap begin", "late: second overlap begin", "late: first overlap begin"], journal);
    }

    [Fact]
    public void Colliders_on_the_ray_cast_layer_take_no_part_in_contacts()
    {
        var (body, log) = Runner(y: 0f, gravity: false);
        var doll = Box("doll", new Vector3(0, 0.5f, 0.5f), Vector3.One);
        doll.SceneObject.Layer = PhysicsSystem.RaycastOnlyLayer;
        _host.Step(2);
        Assert.Empty(log.Lines);

        // The layer is now on the body's side and no longer on the box's: either one is enough to
        // rule out a contact.
        doll.SceneObject.Layer = 0;
        body.SceneObject.Layer = PhysicsSystem.RaycastOnlyLayer;
        _host.Step(2);
        Assert.Empty(log.Lines);

        // The mask holds only bit 6, so a hit on the body shows that its layer still answers ray
        // casts.
        Assert.True(_host.World.GetSystem<PhysicsSystem>()!.Raycast(new Ray(new Vector3(0, 0.5f, -5), Vector3.UnitZ), out var hit, 20f, 1 << 6, TriggerQuery.Hit));
        Assert.Equal("Body", hit.Collider!.Name);
    }

    /// <summary>
    /// Five frames of 1/120 make 2.5 steps: two run and the half waits for later frames. Two frames
    /// of 0.25 run 15 steps each.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 6, 6)]
    [InlineData(1f / 30f, 3, 6)]
    [InlineData(1f / 120f, 5, 2)]
    [InlineData(0.25f, 2, 30)]
    [InlineData(1f / 3f, 1, 20)]
    public void Steps_are_sixtieths_of_scaled_time_with_the_remainder_kept(float delta, int frames, int steps)
    {
        var physics = _host.World.GetSystem<PhysicsSystem>()!;
        var before = physics.StepCount;

        _host.Step(frames, delta);

        Assert.Equal(steps, physics.StepCount - before);
    }

    [Fact]
    public void Paused_time_runs_no_steps_and_a_fast_game_runs_at_most_twenty_a_frame()
    {
        var physics = _host.World.GetSystem<PhysicsSystem>()!;
        var (body, _) = Runner(y: 0f, gravity: false);
        body.Velocity = new Vector3(0, 6f, 0);
        _host.Time.TimeScale = 0f;
        _host.Step(5);
        Assert.Equal(0f, body.Transform.Position.Y);

        _host.Time.TimeScale = 2f;
        var before = physics.StepCount;
        // A third of a second at double speed is 40 steps' worth, of which 20 run. At 6 units a
        // second each step moves 0.1, so the body rises by 2.
        _host.Step(1, 1f / 3f);
        Assert.Equal(20, physics.StepCount - before);
        Assert.Equal(2f, body.Transform.Position.Y, 4);
    }

    [Fact]
    public void Locked_axes_are_never_moved_by_physics_and_a_kinematic_body_not_at_all()
    {
        Ground("ground", z: 0f);
        var (body, _) = Runner(y: 2f, gravity: true);
        body.Velocity = new Vector3(3f, 0f, 3f);
        _host.Step(60);
        Assert.Equal(new Vector2(0f, 0f), new Vector2(body.Transform.Position.X, body.Transform.Position.Z));
        // The locked axes also keep their velocity: x and z still read 3, though the body never
        // moved along them, while y has come to rest.
        Assert.Equal(new Vector3(3f, 0f, 3f), body.Velocity);

        body.Kinematic = true;
        body.Transform.Position = new Vector3(0, 5f, 0);
        body.Velocity = new Vector3(0, -4f, 0);
        _host.Step(10);
        // Neither gravity nor its own velocity of -4 moves a kinematic body, so the written
        // position is compared exactly.
        Assert.Equal(new Vector3(0, 5f, 0), body.Transform.Position);
    }

    [Fact]
    public void A_physics_step_with_contacts_and_overlaps_allocates_nothing()
    {
        var road = _host.Create("MoveRoot");
        for (var i = 0; i < 6; i++) Ground("ground" + i, z: i * 8f, parent: road);
        for (var i = 0; i < 20; i++) Sphere("coin" + i, new Vector3(0, 1f, 3f + i * 2f), trigger: true).Transform.SetParent(road.Transform);
        var (_, log) = Runner(y: 0f, gravity: true);
        // The log builds strings and grows its lists with every report, which would be counted as
        // allocations of the step.
        log.Enabled = false;
        var mover = road.AddComponent<Mover>();
        _host.Step(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Together with the warm-up the road runs 30 units. The ground reaches to 44 and the coins
        // to 41, so the body keeps crossing pieces and coins during the measured frames.
        _host.Step(120);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without movement no new contacts would come up, and the zero below would prove little.
        Assert.True(mover.Frames > 0);
        Assert.Equal(0, bytes);
    }

    private (PhysicsBody Body, ContactLog Log) Runner(float y, bool gravity, string name = "Body")
    {
        var obj = _host.Create(name);
        obj.Transform.Position = new Vector3(0, y, 0);
        var log = obj.AddComponent<ContactLog>();
        var body = obj.AddComponent<PhysicsBody>();
        body.AffectedByGravity = gravity;
        // Only y is left free, so physics can lift or drop the body but never push it aside. Tests
        // rely on this when they write x themselves or run the road past.
        body.LockedAxes = BodyAxes.PositionX | BodyAxes.PositionZ | BodyAxes.Rotation;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = RunnerSize;
        // Raising the collider by half its height puts the object's origin at its feet, so a body
        // standing on ground at height 0 has y 0.
        collider.Center = new Vector3(0, RunnerSize.Y / 2, 0);
        return (body, log);
    }

    private void Ground(string name, float z, SceneObject? parent = null)
    {
        // The centre is at -0.5 and the box 1 high, so the top is at 0; z is the middle of the
        // piece.
        var ground = Box(name, new Vector3(0, -0.5f, z), new Vector3(9.6f, 1f, 8f));
        // Keeps the numbers as local ones, so the piece takes on the parent's offset: under a
        // parent at height 0.37 its top is at 0.37.
        if (parent != null) ground.Transform.SetParent(parent.Transform, worldPositionStays: false);
    }

    private BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var obj = _host.Create(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The radius stays at the collider's default, so the callers choose only the place and whether
    /// it is a trigger.
    /// </summary>
    private SphereCollider Sphere(string name, Vector3 position, bool trigger)
    {
        var obj = _host.Create(name);
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>Writes each report it hears as "other begin (normal)" or "other overlap begin".</summary>
    private sealed class ContactLog : Behaviour
    {
        public List<string> Lines { get; } = [];

        public List<Contact> Contacts { get; } = [];

        /// <summary>
        /// Optional list that several logs can share. Its lines also name the listener, which Lines
        /// has no need to.
        /// </summary>
        public List<string>? Journal { get; set; }

        public Action<Collider>? OnBegin { get; set; }

        protected internal override void OnContactBegin(Contact contact) => Write(contact, "begin");

        protected internal override void OnContactStay(Contact contact) => Write(contact, "stay");

        protected internal override void OnContactEnd(Contact contact) => Write(contact, "end");

        protected internal override void OnOverlapBegin(Collider other)
        {
            Write(other, "begin");
            // Called after the line is written, so the report is on record before the callback
            // changes the scene.
            OnBegin?.Invoke(other);
        }

        protected internal override void OnOverlapStay(Collider other) => Write(other, "stay");

        protected internal override void OnOverlapEnd(Collider other) => Write(other, "end");

        private void Write(Contact contact, string phase)
        {
            Contacts.Add(contact);
            var n = contact.Normal;
            // The components are printed unrounded, so a text such as (0, 1, 0) demands an exact
            // normal: 0.9999999 or a negative zero would print differently and fail.
            Lines.Add($"{contact.Collider.Name} {phase} ({n.X}, {n.Y}, {n.Z})");
        }

        private void Write(Collider other, string phase)
        {
            Lines.Add($"{other.Name} overlap {phase}");
            Journal?.Add($"{Name}: {other.Name} overlap {phase}");
        }
    }

    /// <summary>Runs the road towards the body, as the run does.</summary>
    private sealed class Mover : Behaviour
    {
        public int Frames { get; private set; }

        protected internal override void OnFrame()
        {
            Frames++;
            // Scaled frame time makes this 10 units a second, a sixth of a unit in a frame of
            // 1/60.
            Transform.Position += new Vector3(0, 0, -10f * World.Time.DeltaTime);
        }
    }
}
