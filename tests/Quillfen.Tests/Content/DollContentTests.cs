/*
 * Follows the table rows for dress items, parts and dolls to the assets named for them, and checks
 * that those files exist and fit together. Most theories take their ids from the tables, so a new
 * row is tested without a change here. Clothing and doll templates are read as plain JSON through
 * Root, Children, Components and Objects, without building them into a world. The bones of the
 * doll entity are gathered once in SkeletonBones and compared with the bones that clothing names.
 * The animator controller is loaded with the framework's own loader.
 */
using System.Text.Json;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Imaging;
using Quillfen.Framework.Resource;

namespace Quillfen.Tests.Content;

/// <summary>Every dress item, skin tone and doll has the look the doll model loads for it.</summary>
public sealed class DollContentTests
{
    /// <summary>
    /// Part ids that may go without a model. They match the numbered cases of the look switch
    /// below, so a change to one needs the same change in the other.
    /// </summary>
    private static readonly int[] FaceParts = [11, 12, 13, 15];

    private const string Controller = "Assets/GameMain/Animations/Doll/Doll.qctrl";

    private static Dictionary<int, DRDressUpConfig> Items => GameTables.ById<DRDressUpConfig>();

    public static TheoryData<int> ItemIds => new(GameTables.Rows<DRDressUpConfig>().Select(i => i.Id));

    public static TheoryData<int> ModelItemIds
    {
        get
        {
            // Keeps items whose part is flagged as having a model. An item whose part id has no
            // row throws here, while the test data is being gathered.
            var parts = GameTables.ById<DRPartConfig>();
            return new(GameTables.Rows<DRDressUpConfig>().Where(i => parts[i.Part].Model).Select(i => i.Id));
        }
    }

    /// <summary>
    /// Dolls can share a body id, so repeats are dropped to test each skin tone once.
    /// </summary>
    public static TheoryData<int> BodyIds => new(GameTables.Rows<DRGirlConfig>().Select(g => g.BodyId).Distinct().Order());

    public static TheoryData<int> DollIds => new(GameTables.Rows<DRGirlConfig>().Select(g => g.Id));

    /// <summary>The states the doll model plays or sets bools for, with the events that end them (last, at the clip's end).</summary>
    public static TheoryData<string, string[]> PlayedStates => new()
    {
        { "Idle", [] }, { "Walk", [] }, { "Run", [] }, { "JumpUp", [] }, { "Fly", [] },
        { "JumpDown", ["OnJumpDownEnd"] }, { "JumpLand", ["OnJumpLandStart", "OnJumpLandEnd"] }, { "Sliding", ["OnSlidingEnd"] },
        { "Finish", ["OnFinishEnd"] }, { "Show", ["OnShowEnd"] }, { "LookDn", [] }, { "RSHand", [] },
        { "Photo_1", [] }, { "Photo_2", [] }, { "Photo_3", [] }, { "Photo_4", [] }, { "Photo_5", [] },
    };

    [Theory]
    [MemberData(nameof(PlayedStates))]
    public void The_controller_has_every_state_the_model_plays_with_its_events(string state, string[] events)
    {
        var controller = LoadController();
        var index = controller.FindState(state);

        // The index is tested first, so a missing state fails with its name and not with an index
        // error on the next line.
        Assert.True(index >= 0, $"no state {state}");
        var clip = controller.States[index].Clip;
        Assert.NotNull(clip);
        // Names and order must both match, and a state listed with no events must have none. For
        // "JumpLand" that means OnJumpLandStart, then OnJumpLandEnd.
        Assert.Equal(events, clip.Events.Select(e => e.Method));
        // Compared without tolerance: the last event has to sit exactly at the clip's length.
        if (events.Length > 0) Assert.Equal(clip.Length, clip.Events[^1].Time);
    }

    [Fact]
    public void The_controller_has_the_bools_the_model_sets()
    {
        var bools = LoadController().Parameters.Where(p => p.Kind == AnimatorParameterKind.Bool).Select(p => p.Name);

        // The comparison is by sequence, so the bools must also be declared in this order.
        // Parameters of other kinds are ignored.
        Assert.Equal(["Walk", "Run", "JumpUp", "JumpDown", "Sliding", "Fly"], bools);
    }

    [Fact]
    public void Every_item_part_has_a_model_or_is_a_face_feature()
    {
        var parts = GameTables.ById<DRPartConfig>();
        foreach (var item in Items.Values)
        {
            Assert.True(parts[item.Part].Model || FaceParts.Contains(item.Part), $"item {item.Id}: part {item.Part} has no model and is no face feature");
        }
    }

    [Theory]
    [MemberData(nameof(ItemIds))]
    public void An_item_has_its_icon_and_the_look_its_part_loads(int id)
    {
        var item = Items[id];
        AssertPicture(AssetUtility.GetDollItemIconAsset(item.Icon), 128, 128);
        // Face features find their look by item id, other parts by the Model column. Eyes use only
        // the last two digits, without a leading zero: item 1203 needs "Eye_3" and item 1212 needs
        // "Eye_12".
        var look = item.Part switch
        {
            11 => AssetUtility.GetDollEyebrowTex(id.ToString()),
            12 => AssetUtility.GetDollMat($"Eye_{id % 100}"),
            13 => AssetUtility.GetDollEyeshadowTex(id.ToString()),
            15 => AssetUtility.GetDollLipTex(id.ToString()),
            _ => AssetUtility.GetDressClothingAsset(item.Model),
        };
        Assert.True(File.Exists(ContentFiles.AssetPath(look)), $"item {id}: no {look}");
    }

    [Theory]
    [MemberData(nameof(ModelItemIds))]
    public void A_model_item_has_its_bound_clothing_whose_bones_are_all_in_the_dolls_skeleton(int id)
    {
        var asset = AssetUtility.GetDressSMRAsset(Items[id].Model);
        Assert.True(File.Exists(ContentFiles.AssetPath(asset)), $"item {id}: no {asset}");
        var skeleton = SkeletonBones.Value;

        // Searches the root and all objects below it, since the binding data may sit at any depth
        // and on several objects.
        var bindings = Objects(Root(asset)).SelectMany(Components).Where(c => c.GetProperty("type").GetString() == "DollItemData").ToArray();

        Assert.NotEmpty(bindings);
        foreach (var binding in bindings)
        {
            var fields = binding.GetProperty("fields");
            var bones = fields.GetProperty("boneNameList").EnumerateArray().Select(b => b.GetString()!).ToArray();
            Assert.NotEmpty(bones);
            Assert.All(bones, bone => Assert.True(skeleton.Contains(bone), $"{asset}: bone '{bone}' is not in the doll's skeleton"));
            // The root bone has to be one of the binding's own bones, which the line above has
            // already found in the skeleton.
            Assert.Contains(fields.GetProperty("rootBoneName").GetString(), bones);
        }
    }

    [Theory]
    [MemberData(nameof(BodyIds))]
    public void A_skin_tone_has_its_body_face_and_eyebrow_materials(int bodyId)
    {
        // The 0 is a fixed character and not padding: body 3 gives "M_body_03".
        foreach (var name in new[] { $"M_body_0{bodyId}", $"M_Face_0{bodyId}", $"M_eyebrow_0{bodyId}" })
        {
            Assert.True(File.Exists(ContentFiles.AssetPath(AssetUtility.GetDollMat(name))), $"body {bodyId}: no material {name}");
        }
    }

    [Theory]
    [MemberData(nameof(DollIds))]
    public void A_doll_has_a_locked_picture_with_a_clear_background(int id)
    {
        var picture = AssertPicture(AssetUtility.GetDollPicAsset(id.ToString()), 128, 256);

        // Two opposite corners stand for the background and must be fully transparent. The middle
        // pixel must not be, which keeps a wholly empty picture from passing.
        Assert.Equal(0, picture.GetPixel(0, 0).A);
        Assert.Equal(0, picture.GetPixel(127, 255).A);
        Assert.True(picture.GetPixel(64, 128).A > 0, $"doll {id}: the picture's middle is empty");
    }

    /// <summary>The names of the objects under the doll entity's skeleton root, the root included.</summary>
    private static readonly Lazy<HashSet<string>> SkeletonBones = new(() =>
    {
        // Each step looks at direct children only, and Single throws unless exactly one has the
        // name. Renaming or moving either object in the doll template breaks the clothing tests.
        var animation = Children(Root(AssetUtility.GetEntityAsset("Doll"))).Single(c => c.GetProperty("name").GetString() == "DOLL_animation");
        var skeleton = Children(animation).Single(c => c.GetProperty("name").GetString() == "Bip001");
        return [.. Objects(skeleton).Select(o => o.GetProperty("name").GetString()!)];
    });

    private static JsonElement Root(string asset)
    {
        // Clone is needed because the document is disposed on return, and an element still tied to
        // it could no longer be read.
        using var document = JsonDocument.Parse(ContentFiles.ReadAsset(asset), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return document.RootElement.GetProperty("root").Clone();
    }

    /// <summary>
    /// A node without a "children" property counts as a leaf, which ends the recursion in Objects.
    /// </summary>
    private static IEnumerable<JsonElement> Children(JsonElement node) =>
        node.TryGetProperty("children", out var children) ? children.EnumerateArray() : [];

    /// <summary>
    /// Objects without components give an empty sequence, so callers can flatten a whole tree
    /// without checking each node.
    /// </summary>
    private static IEnumerable<JsonElement> Components(JsonElement node) =>
        node.TryGetProperty("components", out var components) ? components.EnumerateArray() : [];

    /// <summary>The node and every object below it.</summary>
    private static IEnumerable<JsonElement> Objects(JsonElement node) => Children(node).SelectMany(Objects).Prepend(node);

    private static AnimatorController LoadController() =>
        (AnimatorController)new AnimationAssetLoader().Load(AssetPath.Source(ContentFiles.ContentRoot, Controller));

    /// <summary>
    /// Tests that the file exists before decoding it, so a missing picture fails with its asset
    /// name. The size must match exactly, and the picture is returned so that callers can look at
    /// its pixels.
    /// </summary>
    private static Texture AssertPicture(string asset, int width, int height)
    {
        var path = ContentFiles.AssetPath(asset);
        Assert.True(File.Exists(path), $"no {asset}");
        var picture = Texture.LoadPng(path);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        return picture;
    }
}
