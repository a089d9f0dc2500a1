using Quillfen.Engine.Animation;
using Quillfen.Engine.Imaging;
using Quillfen.Framework.Resource;

namespace Quillfen.Tests.Content;

/// <summary>Every dress item, skin tone and doll has the look the doll model loads for it.</summary>
public sealed class DollContentTests
{
    private static readonly int[] FaceParts = [11, 12, 13, 15];

    private const string Controller = "Assets/GameMain/Animations/Doll/Doll.qctrl";

    private static Dictionary<int, DRDressUpConfig> Items => GameTables.ById<DRDressUpConfig>();

    public static TheoryData<int> ItemIds => new(GameTables.Rows<DRDressUpConfig>().Select(i => i.Id));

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

        Assert.True(index >= 0, $"no state {state}");
        var clip = controller.States[index].Clip;
        Assert.NotNull(clip);
        Assert.Equal(events, clip.Events.Select(e => e.Method));
        if (events.Length > 0) Assert.Equal(clip.Length, clip.Events[^1].Time);
    }

    [Fact]
    public void The_controller_has_the_bools_the_model_sets()
    {
        var bools = LoadController().Parameters.Where(p => p.Kind == AnimatorParameterKind.Bool).Select(p => p.Name);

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
    [MemberData(nameof(BodyIds))]
    public void A_skin_tone_has_its_body_face_and_eyebrow_materials(int bodyId)
    {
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

        Assert.Equal(0, picture.GetPixel(0, 0).A);
        Assert.Equal(0, picture.GetPixel(127, 255).A);
        Assert.True(picture.GetPixel(64, 128).A > 0, $"doll {id}: the picture's middle is empty");
    }

    private static AnimatorController LoadController() =>
        (AnimatorController)new AnimationAssetLoader().Load(AssetPath.Source(ContentFiles.ContentRoot, Controller));

    private static Texture AssertPicture(string asset, int width, int height)
    {
        var path = ContentFiles.AssetPath(asset);
        Assert.True(File.Exists(path), $"no {asset}");
        var picture = Texture.LoadPng(path);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        return picture;
    }
}
