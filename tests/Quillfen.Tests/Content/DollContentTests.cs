using Quillfen.Engine.Imaging;

namespace Quillfen.Tests.Content;

/// <summary>Every dress item, skin tone and doll has the look the doll model loads for it.</summary>
public sealed class DollContentTests
{
    private static readonly int[] FaceParts = [11, 12, 13, 15];

    private static Dictionary<int, DRDressUpConfig> Items => GameTables.ById<DRDressUpConfig>();

    public static TheoryData<int> ItemIds => new(GameTables.Rows<DRDressUpConfig>().Select(i => i.Id));

    public static TheoryData<int> BodyIds => new(GameTables.Rows<DRGirlConfig>().Select(g => g.BodyId).Distinct().Order());

    public static TheoryData<int> DollIds => new(GameTables.Rows<DRGirlConfig>().Select(g => g.Id));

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

    private static Texture AssertPicture(string asset, int width, int height)
    {
        var path = ContentFiles.AssetPath(asset);
        Assert.True(File.Exists(path), $"no {asset}");
        var picture = Texture.LoadPng(path);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        return picture;
    }
}
