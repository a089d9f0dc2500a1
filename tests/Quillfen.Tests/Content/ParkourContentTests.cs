/*
 * Builds the runner's road, ground, item and building templates and measures them against the
 * numbers the run relies on. Build puts one template into a fresh world and returns both. Cast
 * sends a ray through that world's physics to find what a runner would land on or run into, and
 * DrawnBounds measures buildings, which have no colliders. The road cases are written once by
 * obstacle code and repeated for each theme of the theme table.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Physics;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Rendering;

namespace Quillfen.Tests.Content;

/// <summary>
/// The runner's templates as the run uses them: every road row and every load of a run has its file, and
/// what the runner meets (the ground's top, the obstacles' faces, the items' triggers) stands where the run's
/// rules expect it.
/// </summary>
public sealed class ParkourContentTests
{
    /// <summary>
    /// A mask has one bit for each layer, so these two select layers 8 and 9, the numbers the
    /// collider tests compare with. Items lie on layer 10, outside both.
    /// </summary>
    private const int GroundMask = 1 << 8;
    private const int ObstacleMask = 1 << 9;

    /// <summary>The coin, the letters A to Z and the six power-ups, in the order a run loads them.</summary>
    private static readonly int[] ItemIdList = [1, .. Enumerable.Range(20065, 26), 3, 4, 5, 6, 7, 8];

    private static int[] ThemeIdList => [.. GameTables.Rows<DRParkourThemeConfig>().Select(t => t.Id)];

    public static TheoryData<int> Themes => new(ThemeIdList);

    public static TheoryData<int> RoadIds => new(GameTables.Rows<DRParkourGameRoadConfig>().Select(r => r.Id));

    public static TheoryData<int> ItemIds => new(ItemIdList);

    [Theory]
    [MemberData(nameof(Themes))]
    public void Each_theme_has_a_road_row_with_its_template_for_every_obstacle_code(int theme)
    {
        // Stage holds the theme id, so this picks the theme's own road rows.
        var rows = GameTables.Rows<DRParkourGameRoadConfig>().Where(r => r.Stage == theme).ToList();

        // There is no code 4. Comparing the sorted list also rejects duplicate codes.
        Assert.Equal([1, 2, 3, 5, 6, 7, 8, 9], rows.Select(r => r.Code).Order());
        foreach (var row in rows)
        {
            // Theme 2 with code 5 gives 2050. The later tests compute template names by this
            // formula without consulting the table.
            Assert.Equal(theme * 1000 + row.Code * 10, row.Id);
            Assert.True(File.Exists(ContentFiles.AssetPath(AssetUtility.GetParkourGameRoadTemplateAsset(row.Id.ToString()))), $"road {row.Id} has no template");
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_63_fixed_loads_of_a_run_of_each_theme_resolve(int theme)
    {
        // The two grounds of a theme: 100 and 101 for theme 1.
        var loads = new List<string>
        {
            AssetUtility.GetParkourGameGroundTemplateAsset((theme * 100).ToString()),
            AssetUtility.GetParkourGameGroundTemplateAsset((theme * 100 + 1).ToString()),
        };
        loads.AddRange(ItemIdList.Select(id => AssetUtility.GetParkourGameItemTemplateAsset(id.ToString())));
        loads.AddRange(Enumerable.Range(1, 16).Select(n => AssetUtility.GetParkourGameBuildingTemplateAsset($"Building{n}")));
        loads.AddRange(Enumerable.Range(1, 6).Select(n => AssetUtility.GetParkourGameBuildingTemplateAsset($"BuildingSprite{n}")));
        // Range(3, 6) gives 3 to 8, the power-up ids at the end of ItemIdList.
        loads.AddRange(Enumerable.Range(3, 6).Select(id => AssetUtility.GetParkourItemVfxTemplateAsset($"item_{id}")));

        // 2 grounds, 33 items, 16 buildings, 6 skylines and 6 effects make 63. Distinct catches
        // two loads that resolve to the same file.
        Assert.Equal(63, loads.Distinct().Count());
        Assert.DoesNotContain(loads, asset => !File.Exists(ContentFiles.AssetPath(asset)));
    }

    [Theory]
    [MemberData(nameof(RoadIds))]
    public void Every_obstacle_collider_is_solid_on_the_obstacle_layer_under_an_obstacle_component(int roadId)
    {
        var (world, root) = Build(AssetUtility.GetParkourGameRoadTemplateAsset(roadId.ToString()));

        var colliders = root.GetComponentsInChildren<Collider>();
        Assert.NotEmpty(colliders);
        foreach (var collider in colliders)
        {
            Assert.Equal(9, collider.SceneObject.Layer);
            Assert.False(collider.IsTrigger);
            // The component may sit on the collider's object or on a parent, so one component can
            // serve several colliders.
            Assert.NotNull(collider.SceneObject.GetComponentInParent<ParkourGameObstacleCpt>());
        }
        // Keeps the world reachable until the assertions are done; nothing else in this method
        // uses it after the build.
        GC.KeepAlive(world);
    }

    /// <summary>What a runner meets on each code: (code, z, height of the top hit from above, or none above the ground).</summary>
    public static TheoryData<int, int, float, float?> Tops()
    {
        // The ramp's heights follow from its slope: z 0.4 lies 1.2 along it, and 1.2 / 2.4 × 2.5 =
        // 1.25; z 1.0 lies 1.8 along it, which gives 1.875. Many of the other cases lie close to
        // either side of an edge, to pin down where a piece ends.
        var data = new TheoryData<int, int, float, float?>();
        (int Code, float Z, float? Top)[] cases =
        [
            (1, 0f, 1.7f), (1, 0.5f, null),
            (2, 0f, 1f), (2, 0.3f, null),
            (3, 0.7f, 1.2f), (3, 0.9f, null),
            // The ramp: 2.5 up over 2.4 from z −0.8, then the roof.
            (5, -0.9f, null), (5, 0.4f, 1.25f), (5, 1.0f, 1.875f), (5, 3f, 2.5f),
            (6, -0.9f, null), (6, -0.7f, 2.5f),
            (7, -3.95f, 2.5f), (7, 3.95f, 2.5f),
            (8, 1.4f, 2.5f), (8, 1.6f, null),
            (9, -1.1f, 2.5f), (9, 0f, null), (9, 1.1f, 2.5f),
        ];
        // Repeats the cases for each theme, so the pieces of all themes must have the same shape.
        foreach (var theme in ThemeIdList)
        {
            foreach (var (code, z, top) in cases) data.Add(theme, code, z, top);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Tops))]
    public void Road_pieces_stand_as_high_as_their_code_says(int theme, int code, float z, float? top)
    {
        var (world, _) = Build(AssetUtility.GetParkourGameRoadTemplateAsset((theme * 1000 + code * 10).ToString()));

        // Drops a ray from height 10 at x 0, the middle of the piece, and takes the first obstacle
        // below.
        var hit = Cast(world, new Vector3(0f, 10f, z), -Vector3.UnitY, ObstacleMask);

        // The ramp reaches on below the road; what lies under the ground's top the runner never meets.
        Assert.Equal(top, hit is { Point.Y: > 0f } h ? MathF.Round(h.Point.Y, 3) : null);
    }

    /// <summary>
    /// What a runner running into each code meets head-on: (code, height, where the runner starts, z of the
    /// face and whether it is harmless, or none).
    /// </summary>
    public static TheoryData<int, int, float, float, float?, bool> Fronts()
    {
        // Code 5 has no case here, since its front is a ramp and not an upright face. The start is
        // -10 for a runner coming from ahead of the piece, and 0 for one already standing in the
        // gap of code 9.
        var data = new TheoryData<int, int, float, float, float?, bool>();
        (int Code, float Y, float From, float? Z, bool Harmless)[] cases =
        [
            // Standing (body to 1.7) hits the bar; sliding (to 0.8) passes under it.
            (1, 1.5f, -10f, -0.15f, false), (1, 0.7f, -10f, null, false),
            (2, 0.5f, -10f, -0.2f, false), (3, 0.5f, -10f, -0.8f, false),
            (6, 1f, -10f, -0.8f, false), (7, 1f, -10f, -4f, true), (8, 1f, -10f, -4f, true),
            // Car A goes on from the segment before; car B's front is met by a runner dropping into the gap.
            (9, 1f, -10f, -4f, true), (9, 1f, 0f, 1f, false),
        ];
        foreach (var theme in ThemeIdList)
        {
            foreach (var (code, y, from, z, harmless) in cases) data.Add(theme, code, y, from, z, harmless);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Fronts))]
    public void Road_pieces_face_the_runner_with_the_flags_their_code_says(int theme, int code, float y, float from, float? z, bool harmless)
    {
        var (world, _) = Build(AssetUtility.GetParkourGameRoadTemplateAsset((theme * 1000 + code * 10).ToString()));

        // The runner moves towards positive z, so the ray meets the face with the smallest z
        // beyond its start.
        var hit = Cast(world, new Vector3(0f, y, from), Vector3.UnitZ, ObstacleMask);

        // Rounded to three decimals so that float noise does not break the exact comparison. A
        // miss yields null, which must match a case that expects no face.
        Assert.Equal(z, hit is { } h ? MathF.Round(h.Point.Z, 3) : null);
        // A miss has already been compared with the expected null above, and there is no face left
        // to examine.
        if (hit is not { } face) return;
        // The face must look straight back at the runner; a slanted one would have a y or x part.
        Assert.Equal(new Vector3(0f, 0f, -1f), face.Normal);
        // The flag comes from the component above the collider that was hit, which for code 9
        // tells car A from car B.
        Assert.Equal(harmless, face.Collider!.SceneObject.GetComponentInParent<ParkourGameObstacleCpt>()!.frontCanPass);
    }

    /// <summary>The flags of each code's obstacle components, in document order: code 9 holds car A, then car B.</summary>
    [Theory]
    [InlineData(1, "top no, front no")]
    [InlineData(2, "top yes, front no")]
    [InlineData(3, "top yes, front no")]
    [InlineData(5, "top yes, front yes")]
    [InlineData(6, "top yes, front no")]
    [InlineData(7, "top yes, front yes")]
    [InlineData(8, "top yes, front yes")]
    [InlineData(9, "top yes, front yes", "top yes, front no")]
    public void Each_piece_carries_the_flags_of_its_code(int code, params string[] flags)
    {
        foreach (var theme in ThemeIdList)
        {
            var (_, root) = Build(AssetUtility.GetParkourGameRoadTemplateAsset((theme * 1000 + code * 10).ToString()));

            var found = root.GetComponentsInChildren<ParkourGameObstacleCpt>()
                .Select(o => $"top {(o.topCanPass ? "yes" : "no")}, front {(o.frontCanPass ? "yes" : "no")}");
            // Compares number and order too: one component for most codes and two for code 9, so
            // swapping the cars in the template fails.
            Assert.Equal(flags, found);
        }
    }

    [Theory]
    [MemberData(nameof(ItemIds))]
    public void Each_item_has_its_id_and_exactly_one_trigger_of_radius_half_on_the_item_layer(int itemId)
    {
        var (_, root) = Build(AssetUtility.GetParkourGameItemTemplateAsset(itemId.ToString()));

        Assert.Equal(itemId, root.GetComponent<ParkourGameItemCpt>()!.itemId);
        // Single covers the whole tree and IsType accepts no other collider type, so a stray
        // collider on a child fails.
        var trigger = Assert.IsType<SphereCollider>(Assert.Single(root.GetComponentsInChildren<Collider>()));
        Assert.True(trigger.IsTrigger);
        Assert.Equal(0.5f, trigger.Radius);
        Assert.Equal(Vector3.Zero, trigger.Center);
        Assert.Equal(10, trigger.SceneObject.Layer);
        // The trigger must sit on the root itself, the same object that carries the item
        // component.
        Assert.Same(root, trigger.SceneObject);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(101)]
    [InlineData(200)]
    [InlineData(201)]
    [InlineData(300)]
    [InlineData(301)]
    public void A_ground_is_one_box_8_long_and_9_6_wide_with_its_top_at_0_on_the_ground_layer(int groundId)
    {
        var (world, root) = Build(AssetUtility.GetParkourGameGroundTemplateAsset(groundId.ToString()));

        var collider = Assert.IsType<BoxCollider>(Assert.Single(root.GetComponentsInChildren<Collider>()));
        Assert.Equal(8, collider.SceneObject.Layer);
        // The middle and two opposite corners, each 0.01 inside the edge: half of 9.6 is 4.8 and
        // half of 8 is 4. A ray that misses gives null, which does not equal 0.
        foreach (var (x, z) in new[] { (0f, 0f), (-4.79f, -3.99f), (4.79f, 3.99f) })
        {
            Assert.Equal(0f, Cast(world, new Vector3(x, 10f, z), -Vector3.UnitY, GroundMask)?.Point.Y);
        }
        // The same edges from 0.01 outside, one ray for each side. Together with the hits above
        // this fixes the size to within 0.01 at each edge.
        foreach (var (x, z) in new[] { (0f, -4.01f), (0f, 4.01f), (-4.81f, 0f), (4.81f, 0f) })
        {
            Assert.Null(Cast(world, new Vector3(x, 10f, z), -Vector3.UnitY, GroundMask));
        }
    }

    [Theory]
    [InlineData("Building", 16)]
    [InlineData("BuildingSprite", 6)]
    public void Buildings_and_skylines_have_no_colliders_and_keep_to_their_sizes(string kind, int count)
    {
        for (var n = 1; n <= count; n++)
        {
            var (_, root) = Build(AssetUtility.GetParkourGameBuildingTemplateAsset($"{kind}{n}"));

            Assert.Empty(root.GetComponentsInChildren<Collider>());
            // A template that draws no mesh leaves max at negative infinity and fails the height
            // range below.
            var (min, max) = DrawnBounds(root);
            if (kind == "Building")
            {
                // The 0.01 of slack absorbs rounding from the corner transforms.
                Assert.InRange(max.Y, 6f - 0.01f, 14f + 0.01f);
                // At most 8 deep, the length of one ground piece.
                Assert.InRange(max.Z - min.Z, 0f, 8f);
            }
            else
            {
                Assert.InRange(max.Y, 0f, 14f + 0.01f);
                // The last argument is a tolerance: a skyline must be 24 deep, give or take 0.01.
                Assert.Equal(24f, max.Z - min.Z, 0.01f);
            }
        }
    }

    /// <summary>
    /// Creates a new world on each call, so pieces from different cases never stand in each other's
    /// way. Callers that cast rays need the world as well as the root.
    /// </summary>
    private static (World World, SceneObject Root) Build(string assetName)
    {
        var world = new World(new EnginePlatform { ContentRoot = ContentFiles.ContentRoot, DataFolder = Path.GetTempPath() });
        ContentFiles.Build(world, assetName);
        // The template's instance is recognised as the one object without a parent whose name ends
        // in "(Clone)". Single throws when there is none or more than one.
        var root = world.AllObjects().Single(o => o.Transform.Parent == null && o.Name.EndsWith("(Clone)", StringComparison.Ordinal));
        return (world, root);
    }

    /// <summary>
    /// Gives the first hit within 100 units on the masked layers, or null for a miss. Triggers are
    /// left out, so only solid colliders count.
    /// </summary>
    private static RaycastHit? Cast(World world, Vector3 origin, Vector3 direction, int mask) =>
        world.GetSystem<PhysicsSystem>()!.Raycast(new Ray(origin, direction), out var hit, 100f, mask, TriggerQuery.Ignore) ? hit : null;

    /// <summary>The world box around every primitive drawn under the object (the engine's unit primitives' corners).</summary>
    private static (Vector3 Min, Vector3 Max) DrawnBounds(SceneObject root)
    {
        // Starts inside out, so the first corner replaces both bounds.
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            // Unit cylinders and capsules are 2 high and 1 across, so their half height is 1; the
            // other primitives are taken as reaching 0.5 each way.
            var half = renderer.Primitive is PrimitiveType.Cylinder or PrimitiveType.Capsule ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);
            var matrix = renderer.Transform.LocalToWorldMatrix;
            for (var corner = 0; corner < 8; corner++)
            {
                // The three bits of the counter choose the side on each axis: corner 5, binary
                // 101, is +x, -y, +z.
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                // All eight corners are transformed because a rotated object can reach its extreme
                // at any of them.
                var point = Vector3.Transform(local, matrix);
                min = Vector3.Min(min, point);
                max = Vector3.Max(max, point);
            }
        }
        return (min, max);
    }
}
