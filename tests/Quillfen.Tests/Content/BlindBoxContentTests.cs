/*
 * Builds the blind box scene from shipped content and tests it by geometry: the town's box is put
 * in its slot, turned to each door's yaw, and a ray is cast from the camera through the bag's
 * place on screen. Further tests look up the stage objects, the bag's animation and the files of
 * items that bags can bring. StageWorld gives each test its own world, and Registry must know the
 * framework and game components before a template is loaded. BagItems is the shared rule for which
 * items of a doll's outfit come in bags.
 */
using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Physics;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Resource;
using Quillfen.Framework.Scene;

namespace Quillfen.Tests.Content;

/// <summary>
/// The blind box's assets keep the procedure's contract: a box per town with its bag positions, its 20
/// states and a door the camera sees and a tap hits at each door's yaw; the bag with its "Show"; a
/// template and an icon for every item a bag can bring; and no doll with more bags than the screen's slots.
/// </summary>
public sealed class BlindBoxContentTests
{
    private const int GridSlots = 4;

    public static TheoryData<int> Towns() => new(GameTables.Rows<DRSceneConfig>().Select(r => r.Id));

    [Theory]
    [MemberData(nameof(Towns))]
    public void Every_town_has_a_box_whose_doors_face_the_camera_at_their_yaw_and_take_the_tap(int sceneId)
    {
        var world = StageWorld();
        var slot = world.Find("BoxSlot")!.Transform;
        var name = AssetUtility.GetBlindBoxTemplateAsset($"DollBox_{sceneId}");
        var box = TemplateContentTests.Load(name, Registry()).Instantiate(world, slot).Transform;
        var positions = box.Find("itemBoxPos")!;
        Assert.Equal(9, positions.ChildCount);
        var controller = Controller(box.SceneObject.GetComponent<Animator>()!);
        // One "Empty", an open and a closed state for each of nine doors, and "wd_10_op" make 20.
        // Both sides are sorted, so order in the file is free, but a missing, extra or doubled
        // state fails.
        string[] states = ["Empty", .. Enumerable.Range(1, 9).SelectMany(d => new[] { $"wd_{d}_op", $"wd_{d}_c" }), "wd_10_op"];
        Assert.Equal(states.Order(StringComparer.Ordinal), controller.States.Select(s => s.Name).Order(StringComparer.Ordinal));
        Assert.Equal("Empty", controller.States[controller.DefaultState].Name);

        var camera = world.Find("BoxCamera")!.GetComponent<Camera>()!;
        var physics = world.GetSystem<PhysicsSystem>()!;
        // A mask with the bag layer's bit alone, so the rays below ignore colliders on other
        // layers. The & 31 keeps the shift within the 32 bits of an int.
        var mask = 1 << (Constant.Layer.RollBagLayerId & 31);
        for (var k = 0; k < 9; k++)
        {
            // The box must be turned before anything is measured, as the bag positions are its
            // children and move with it.
            box.LocalEulerAngles = new Vector3(0f, ProcedureBlindBox.DoorYaw(k), 0f);
            var bag = positions.GetChild(k).Position;
            // The bag must be more than 0.3 units nearer to the camera than the box's own origin,
            // which rules out a door that is edge-on or turned away.
            Assert.True(Vector3.Distance(bag, camera.Transform.Position) < Vector3.Distance(box.Position, camera.Transform.Position) - 0.3f,
                $"{name}: bag position {k + 1} is not on the side facing the camera at {ProcedureBlindBox.DoorYaw(k)}°");
            // Projecting the bag and casting back through that pixel imitates a player's tap on
            // it. TriggerQuery.Hit lets trigger colliders take the ray.
            var screen = camera.WorldToScreenPoint(bag);
            Assert.True(physics.Raycast(camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit, float.PositiveInfinity, mask, TriggerQuery.Hit),
                $"{name}: a tap on door {k + 1} hits nothing on the bag layer");
            // Integer division groups the doors by three: k 0 to 2 expects "Side 1", 3 to 5 "Side
            // 2" and 6 to 8 "Side 3". The name is read from the parent of the collider that was
            // hit.
            Assert.Equal($"Side {k / 3 + 1}", hit.Transform!.Parent!.SceneObject.Name);
        }
        // Undoes the last door's yaw; unturned, the box must show its "Front" at the middle of the
        // screen.
        box.LocalEulerAngles = Vector3.Zero;
        Assert.True(physics.Raycast(camera.ScreenPointToRay(new Vector2(270f, 480f)), out var front, float.PositiveInfinity, mask, TriggerQuery.Hit));
        Assert.Equal("Front", front.Transform!.Parent!.SceneObject.Name);

        // Door 1 at 90° is where the tutorial's hand points: the middle of the screen.
        box.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // The tolerance is tighter across, 5 pixels, than down, 24.
        var door1 = camera.WorldToScreenPoint(positions.GetChild(0).Position);
        Assert.Equal(270f, door1.X, 5f);
        Assert.Equal(480f, door1.Y, 24f);
    }

    [Fact]
    public void The_bag_plays_show_on_an_animator_below_its_root_and_the_stage_has_what_the_procedure_finds()
    {
        var world = StageWorld();
        var bag = TemplateContentTests.Load(AssetUtility.GetBlindBoxTemplateAsset(ProcedureBlindBox.DollItemBoxAssetName), Registry()).Instantiate(world);
        var animator = bag.GetComponentInChildren<Animator>(true)!;
        // Three quarters of the clip must last 0.9, so its length has to be 1.2. Controller loads
        // the file anew on each call, and the index from one load fits the other because both read
        // the same file.
        Assert.Equal(0.9f, Controller(animator).States[Controller(animator).FindState("Show")].Clip!.Length * 0.75f, 3);

        foreach (var path in new[] { "Fx/bagFx", "BoxSlot/fx", "BoxSlot/CelebrateVfx", "DollItemSlot/fx", "DollItemSlot/CelebrateVfx", "BoxCamera", "BagCamera" })
        {
            var names = path.Split('/');
            // The first name is looked up in the world and the second below it. A missing root
            // leaves null, which passes through to the assertion, so the message still gives the
            // full path.
            var found = world.Find(names[0])?.Transform;
            if (names.Length > 1) found = found?.Find(names[1]);
            Assert.True(found != null, $"BlindBox.qscene has no '{path}'");
        }
        Assert.Equal(new Vector3(0f, 0.4f, 4f), world.Find("BoxSlot")!.Transform.Position);
        var boxCamera = world.Find("BoxCamera")!;
        var bagCamera = world.Find("BagCamera")!.GetComponent<Camera>()!;
        Assert.Equal(Camera.MainCameraTag, boxCamera.Tag);
        Assert.True(bagCamera.Depth < boxCamera.GetComponent<Camera>()!.Depth);
        Assert.Null(world.Find("Pedestal/Box Point"));
    }

    [Fact]
    public void Every_item_a_bag_can_bring_has_its_clothing_template_and_its_icon()
    {
        var parts = GameTables.ById<DRPartConfig>();
        var items = GameTables.ById<DRDressUpConfig>();
        // Items open to a random draw: the part is manual, the weight is above zero and the item
        // is not an ad item. The default outfits are added below, since a doll's bags do not
        // depend on weight.
        var drawn = items.Values.Where(i => parts[i.Part].Manual && i.Weight > 0 && !i.Ad).Select(i => i.Id);
        // Each distinct item gives two asset names, the clothing by its id and the icon by its
        // Icon column. Absent files are listed together, so one failure shows the full set.
        var missing = drawn.Concat(GameTables.Rows<DRGirlConfig>().SelectMany(g => BagItems(g, items, parts))).Distinct()
            .SelectMany(id => new[] { AssetUtility.GetDressClothingAsset(id.ToString(System.Globalization.CultureInfo.InvariantCulture)), AssetUtility.GetDollItemIconAsset(items[id].Icon) })
            .Where(asset => !File.Exists(ContentFiles.AssetPath(asset))).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void No_doll_brings_more_bags_than_the_screen_has_slots()
    {
        var parts = GameTables.ById<DRPartConfig>();
        var items = GameTables.ById<DRDressUpConfig>();
        var over = GameTables.Rows<DRGirlConfig>().Where(g => BagItems(g, items, parts).Count() > GridSlots).Select(g => g.Id).ToList();
        Assert.Empty(over);
    }

    /// <summary>
    /// Ids of zero or less are dropped before the table lookup, which would throw on an unknown
    /// key. The cell must hold at least one number, as int.Parse rejects an empty string. The
    /// sequence is lazy, so such errors appear only when a caller enumerates it.
    /// </summary>
    private static IEnumerable<int> BagItems(DRGirlConfig girl, Dictionary<int, DRDressUpConfig> items, Dictionary<int, DRPartConfig> parts) =>
        girl.Default.Split('|').Select(int.Parse).Where(id => id > 0 && parts[items[id].Part].Manual);

    /// <summary>
    /// A fresh world per call keeps the box that one case turns out of the next case's rays.
    /// </summary>
    private static World StageWorld()
    {
        var world = new World(new EnginePlatform { ContentRoot = ContentFiles.ContentRoot, DataFolder = Path.GetTempPath() });
        ContentFiles.Build(world, AssetUtility.GetSceneAsset("BlindBox"));
        return world;
    }

    /// <summary>
    /// The default registry is extended by the assemblies that hold SceneAsset and GameEntry, so
    /// templates can name component types from both.
    /// </summary>
    private static Quillfen.Engine.Templates.ComponentTypeRegistry Registry()
    {
        var registry = Quillfen.Engine.Templates.ComponentTypeRegistry.CreateDefault();
        registry.RegisterAssembly(typeof(SceneAsset).Assembly);
        registry.RegisterAssembly(typeof(GameEntry).Assembly);
        return registry;
    }

    private static AnimatorController Controller(Animator animator) =>
        (AnimatorController)new AnimationAssetLoader().Load(AssetPath.Source(ContentFiles.ContentRoot, animator.ControllerAsset.AssetName));
}
