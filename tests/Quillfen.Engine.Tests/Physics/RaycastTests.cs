/*
 * Checks what the static ray queries report for box, sphere and capsule colliders: which one is
 * hit, at what distance, with which normal, and in what order. xUnit builds a new instance for
 * each test case, so the constructor makes a fresh world current and Dispose clears it again.
 * Tests place colliders in that world, mostly through Box, then cast mainly along AlongZ and
 * compare with distances worked out by hand. A box's expected distance is its centre minus half
 * its depth, so a unit box at z = 6 is met at 5.5.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Physics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Tests.Support;

namespace Quillfen.Engine.Tests.Physics;

using Physics = Quillfen.Engine.Physics.Physics;

/// <summary>
/// The Physics alias above is needed because this namespace also ends in Physics; without it the
/// bare name would bind to the namespace instead of the class with the queries.
/// </summary>
public sealed class RaycastTests : IDisposable
{
    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    private readonly World _world = TestWorlds.Create();

    /// <summary>
    /// The queries take no world argument, so the colliders are found only if their world is the
    /// current one.
    /// </summary>
    public RaycastTests() => _world.MakeCurrent();

    /// <summary>
    /// The current world is static state that outlives the instance; left set, it would still be
    /// there when the next test starts.
    /// </summary>
    public void Dispose() => World.ClearCurrent();

    /// <summary>
    /// Bit n of the mask admits layer n. 64 is bit 6, so only the doll is seen, though it is the
    /// farthest. 4160 is 4096 + 64, bits 12 and 6, so the spot at z = 6 beats the doll at z = 9.
    /// Bit 13 matches no box and gives a miss.
    /// </summary>
    [Theory]
    [InlineData(64, "doll")]
    [InlineData(4160, "spot")]
    [InlineData(1 << 13, null)]
    [InlineData(Physics.AllLayers, "wall")]
    public void The_mask_picks_the_layers_a_ray_sees(int mask, string? expected)
    {
        Box("wall", new Vector3(0, 0, 3), layer: 0);
        Box("doll", new Vector3(0, 0, 9), layer: 6);
        Box("spot", new Vector3(0, 0, 6), layer: 12);

        var hit = Physics.Raycast(AlongZ, out var info, layerMask: mask);

        Assert.Equal(expected != null, hit);
        Assert.Equal(expected, info.Collider?.Name);
    }

    [Fact]
    public void Of_overlapping_boxes_the_nearest_surface_wins_and_an_exact_tie_goes_to_the_earlier_enabled()
    {
        // Half of the depth 4 puts the front face at 5 - 2 = 3, while the shallow box starts at
        // 5.5 - 1 = 4.5.
        var deep = Box("deep", new Vector3(0, 0, 5), size: new Vector3(1, 1, 4));
        Box("shallow", new Vector3(0, 0, 5.5f), size: new Vector3(2, 2, 2));

        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Assert.Equal("deep", hit.Collider!.Name);
        Assert.Equal(3f, hit.Distance, 5);
        Approx.Equal(new Vector3(0, 0, 3), hit.Point);
        Approx.Equal(-Vector3.UnitZ, hit.Normal);

        // Same place and size as deep, so both front faces lie at exactly 3 and only the order of
        // enabling can decide.
        var twin = Box("twin", new Vector3(0, 0, 5), size: new Vector3(1, 1, 4));
        Assert.True(Physics.Raycast(AlongZ, out hit));
        Assert.Same(deep, hit.Collider);

        // Switching off and on moves deep behind twin in the enabling order, so the tie now goes
        // the other way.
        deep.Enabled = false;
        deep.Enabled = true;
        Assert.True(Physics.Raycast(AlongZ, out hit));
        Assert.Same(twin, hit.Collider);
    }

    /// <summary>
    /// Row 1 turns the side of length 4 onto Z: 10 - 2 = 8. Row 2 shows an edge half a diagonal,
    /// sqrt(2), in front of the centre; 0.5 to the side, the 45 degree face lies 0.5 deeper. In row
    /// 3 the parent doubles X only, so the face runs along (2, 0, 1), is just 0.25 deeper at x =
    /// 0.5, and has the normal (1, 0, -2). Row 4 lays the height of 6 along Z: 10 - 3 = 7.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, float, Vector3> TurnedBoxes => new()
    {
        // parent scale, own turn, own scale, ray origin (along +Z): distance and normal
        { Vector3.One, new Vector3(0, 90, 0), new Vector3(4, 1, 1), Vector3.Zero, 8f, -Vector3.UnitZ },
        { Vector3.One, new Vector3(0, 45, 0), new Vector3(2, 1, 2), new Vector3(0.5f, 0, 0), 10f - MathF.Sqrt(2f) + 0.5f, Vector3.Normalize(new Vector3(1, 0, -1)) },
        // A turned box under a stretched parent is sheared: the normal must stay perpendicular to the face.
        { new Vector3(2, 1, 1), new Vector3(0, 45, 0), Vector3.One, new Vector3(0.5f, 0, 0), 10f - MathF.Sqrt(0.5f) + 0.25f, Vector3.Normalize(new Vector3(1, 0, -2)) },
        { Vector3.One, new Vector3(90, 0, 0), new Vector3(1, 6, 1), new Vector3(0, 0.4f, 0), 7f, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(TurnedBoxes))]
    public void A_turned_and_scaled_box_is_hit_on_its_world_surface(Vector3 parentScale, Vector3 turn, Vector3 scale, Vector3 origin, float distance, Vector3 normal)
    {
        var parent = new SceneObject(_world, "parent");
        parent.Transform.LocalPosition = new Vector3(0, 0, 10);
        parent.Transform.LocalScale = parentScale;
        var box = Box("box", Vector3.Zero);
        // With worldPositionStays false the box keeps its local zero position and so lands on the
        // parent at z = 10, which the expected distances count from.
        box.Transform.SetParent(parent.Transform, worldPositionStays: false);
        box.Transform.LocalEulerAngles = turn;
        box.Transform.LocalScale = scale;

        Assert.True(Physics.Raycast(new Ray(origin, Vector3.UnitZ), out var hit));
        Assert.Equal(distance, hit.Distance, 4);
        Approx.Equal(normal, hit.Normal);
        Approx.Equal(origin + Vector3.UnitZ * distance, hit.Point);
        Assert.Same(box.Transform, hit.Transform);
    }

    [Fact]
    public void A_collider_that_moves_is_hit_where_it_is_now()
    {
        var box = Box("box", new Vector3(0, 0, 5));
        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 5);

        // The first cast has already seen the box at its old place, so this fails if a query
        // reuses bounds from then. The new front face is at 8 - 1.5 = 6.5.
        box.Transform.LocalPosition = new Vector3(0, 0, 8);
        box.Size = new Vector3(1, 1, 3);
        Assert.True(Physics.Raycast(AlongZ, out hit));
        Assert.Equal(6.5f, hit.Distance, 5);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_ray_that_starts_inside_a_collider_misses_it_and_sees_what_lies_beyond(string shape)
    {
        // The shapes keep their default sizes, and the test relies on these enclosing the ray's
        // start at z = 0.2. A smaller shape would be missed simply because it lies behind the ray.
        var around = new SceneObject(_world, "around");
        Collider inner = shape switch
        {
            "box" => around.AddComponent<BoxCollider>(),
            "sphere" => around.AddComponent<SphereCollider>(),
            _ => around.AddComponent<CapsuleCollider>(),
        };
        Box("beyond", new Vector3(0, 0, 4));

        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, 0.2f), Vector3.UnitZ), out var hit));

        Assert.Equal("beyond", hit.Collider!.Name);
        Assert.NotSame(inner, hit.Collider);
    }

    /// <summary>
    /// The scale (1, 3, 2) turns radius 1 into 3 in all directions, so the ray through the centre
    /// hits at 10 - 3 = 7. At x = 2 the surface is sqrt(9 - 4) = 2.236 before the centre, and the
    /// normal is that offset divided by 3. At x = 3.2 the ray passes outside; a negative distance
    /// marks an expected miss.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 7f, 0f, 0f, -1f)]
    [InlineData(2f, 0f, 10f - 2.2360680f, 2f / 3f, 0f, -2.2360680f / 3f)]
    [InlineData(3.2f, 0f, -1f, 0f, 0f, 0f)]
    public void A_sphere_takes_its_objects_largest_scale(float x, float y, float distance, float nx, float ny, float nz)
    {
        var ball = new SceneObject(_world, "ball");
        ball.Transform.LocalPosition = new Vector3(0, 0, 10);
        ball.Transform.LocalScale = new Vector3(1, 3, 2);
        ball.AddComponent<SphereCollider>().Radius = 1f;

        var hit = Physics.Raycast(new Ray(new Vector3(x, y, 0), Vector3.UnitZ), out var info);

        Assert.Equal(distance >= 0f, hit);
        if (!hit) return;
        Assert.Equal(distance, info.Distance, 4);
        Approx.Equal(new Vector3(nx, ny, nz), info.Normal);
    }

    /// <summary>
    /// In the world the capsule reaches from x = -4 to 4, with its round ends centred at -3.5 and
    /// 3.5. The ray at x = -3.8 is 0.3 past an end's centre, so it hits sqrt(0.25 - 0.09) = 0.4
    /// before z = 10, at 9.6. At y = 0.3 the same sum holds for the side. The misses pass 0.1
    /// beyond the tip and 0.1 beyond the radius.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> CapsuleRays => new()
    {
        // origin, direction: distance (negative for a miss) and normal; the capsule lies along X at z = 10,
        // 4 long with ends of radius 0.5, its object scaled 2 along X
        { new Vector3(1.2f, 0, 0), Vector3.UnitZ, 9.5f, -Vector3.UnitZ },
        { new Vector3(-3.8f, 0, 0), Vector3.UnitZ, 9.6f, new Vector3(-0.6f, 0, -0.8f) },
        { new Vector3(0, 0.3f, 0), Vector3.UnitZ, 9.6f, new Vector3(0, 0.6f, -0.8f) },
        { new Vector3(-10, 0, 10), Vector3.UnitX, 6f, -Vector3.UnitX },
        { new Vector3(10, 0, 10), -Vector3.UnitX, 6f, Vector3.UnitX },
        { new Vector3(4.1f, 0, 0), Vector3.UnitZ, -1f, Vector3.Zero },
        { new Vector3(0, 0.6f, 0), Vector3.UnitZ, -1f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(CapsuleRays))]
    public void A_capsule_is_hit_on_its_side_and_its_round_ends(Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var body = new SceneObject(_world, "body");
        body.Transform.LocalPosition = new Vector3(0, 0, 10);
        body.Transform.LocalScale = new Vector3(2, 1, 1);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.X;
        capsule.Height = 4f;
        capsule.Radius = 0.5f;

        var hit = Physics.Raycast(new Ray(origin, direction), out var info);

        Assert.Equal(distance >= 0f, hit);
        if (!hit) return;
        Assert.Equal(distance, info.Distance, 4);
        Approx.Equal(normal, info.Normal);
    }

    [Fact]
    public void Colliders_that_are_disabled_inactive_or_destroyed_are_not_hit_and_come_back_when_enabled()
    {
        var near = Box("near", new Vector3(0, 0, 2));
        Box("far", new Vector3(0, 0, 6));

        near.Enabled = false;
        Assert.Equal("far", NearestName());
        near.Enabled = true;
        // The component itself stays enabled here, so this covers the object's active state apart
        // from the collider's own switch.
        near.SceneObject.SetActive(false);
        Assert.Equal("far", NearestName());
        near.SceneObject.SetActive(true);
        Assert.Equal("near", NearestName());
        EngineObject.DestroyImmediate(near.SceneObject);
        Assert.Equal("far", NearestName());
        // Destroying the object must also take its collider out of the system's count, which
        // leaves just the far box.
        Assert.Equal(1, _world.GetSystem<PhysicsSystem>()!.ColliderCount);
    }

    [Fact]
    public void Triggers_are_hit_unless_the_query_ignores_them()
    {
        Box("trigger", new Vector3(0, 0, 2)).IsTrigger = true;
        Box("solid", new Vector3(0, 0, 6));

        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Assert.Equal("trigger", hit.Collider!.Name);
        Assert.True(Physics.Raycast(AlongZ, out hit, triggers: TriggerQuery.Ignore));
        Assert.Equal("solid", hit.Collider!.Name);
    }

    /// <summary>
    /// The front face is at 5.5 and the limit is inclusive: exactly 5.5 hits, 5.4999 does not. A
    /// negative or NaN limit gives a miss rather than an exception or an unlimited ray.
    /// </summary>
    [Theory]
    [InlineData(5.5f, true)]
    [InlineData(5.4999f, false)]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, false)]
    public void The_hit_must_lie_within_the_distance(float maxDistance, bool hits)
    {
        Box("box", new Vector3(0, 0, 6));

        Assert.Equal(hits, Physics.Raycast(AlongZ, out _, maxDistance));
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, float.NaN, 1f)]
    [InlineData(0f, 0f, 0f, 0f, float.PositiveInfinity)]
    [InlineData(0f, float.NegativeInfinity, 0f, 0f, 1f)]
    public void A_ray_with_a_nan_or_infinite_part_hits_nothing(float ox, float oy, float dx, float dy, float dz)
    {
        // The box is 100 wide and high so that a miss comes from the bad number and not from a ray
        // passing beside it.
        Box("box", new Vector3(0, 0, 6), size: new Vector3(100, 100, 1));
        var ray = new Ray(new Vector3(ox, oy, 0), new Vector3(dx, dy, dz));
        // Starts with a stale entry, so the empty list at the end shows that a rejected ray still
        // clears it.
        var hits = new List<RaycastHit> { default };

        Assert.False(Physics.Raycast(ray, out var hit));
        Assert.Null(hit.Collider);
        Assert.Equal(0, Physics.RaycastAll(ray, hits));
        Assert.Empty(hits);
    }

    /// <summary>
    /// The colliders are added out of order to show that the result is sorted. The limit of 8.6
    /// just lets in c, whose face is at 8.5, and off stands 5 to the side. The two default entries
    /// must be replaced, not added to.
    /// </summary>
    [Fact]
    public void Raycast_all_fills_the_given_list_nearest_first()
    {
        Box("c", new Vector3(0, 0, 9));
        Box("a", new Vector3(0, 0, 3));
        Box("off", new Vector3(5, 0, 3));
        new SceneObject(_world, "b") { Transform = { LocalPosition = new Vector3(0, 0, 6) } }.AddComponent<SphereCollider>();
        var hits = new List<RaycastHit> { default, default };

        var count = Physics.RaycastAll(AlongZ, hits, maxDistance: 8.6f);

        Assert.Equal(3, count);
        Assert.Equal(["a", "b", "c"], hits.Select(h => h.Collider!.Name));
        Assert.Equal([2.5f, 5.5f, 8.5f], hits.Select(h => h.Distance));
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        for (var i = 0; i < 50; i++)
        {
            Box("box" + i, new Vector3(i % 5, i / 5 % 5, 3 + i / 25));
            new SceneObject(_world, "ball" + i) { Transform = { LocalPosition = new Vector3(-3, i, 4) } }.AddComponent<SphereCollider>();
            new SceneObject(_world, "pill" + i) { Transform = { LocalPosition = new Vector3(-6, i, 4) } }.AddComponent<CapsuleCollider>();
        }
        // Room for 200 hits exceeds the 150 colliders, so the list never has to grow while
        // allocations are counted.
        var hits = new List<RaycastHit>(200);
        var ray = new Ray(new Vector3(0.1f, 0.2f, -1f), new Vector3(0.01f, 0.02f, 1f));
        // Both queries run once before the count starts, so that one-time work on first use is not
        // charged to the loop.
        Physics.Raycast(ray, out _);
        Physics.RaycastAll(ray, hits);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Physics.Raycast(ray, out _, 100f, 64 | 1);
            Physics.RaycastAll(ray, hits);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured queries did find colliders; zero bytes for a query that hits
        // nothing would prove little.
        Assert.NotEmpty(hits);
    }

    /// <summary>
    /// Gives null on a miss, so a failed comparison shows the name found or its absence.
    /// </summary>
    private string? NearestName() => Physics.Raycast(AlongZ, out var hit) ? hit.Collider!.Name : null;

    /// <summary>
    /// A default parameter must be a compile-time constant, which Vector3.One is not; null
    /// therefore stands for the unit size.
    /// </summary>
    private BoxCollider Box(string name, Vector3 position, int layer = 0, Vector3? size = null)
    {
        var obj = new SceneObject(_world, name) { Layer = layer };
        obj.Transform.LocalPosition = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        return box;
    }
}
