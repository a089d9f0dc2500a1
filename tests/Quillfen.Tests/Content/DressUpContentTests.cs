/*
 * Checks the dress-up tables against the pictures, sprite atlas, screen templates, scene and
 * timeline they depend on. Table rows come through GameTables. The JSON of screens and of the
 * scene is read directly, without building any objects, and Name, Components and Children let the
 * scene test walk that JSON while tolerating objects that lack those properties.
 */
using System.Globalization;
using System.Text.Json;
using Quillfen.Engine.Animation;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Content;

/// <summary>The dress-up room's data, pictures, screens and finish timeline fit together.</summary>
public sealed class DressUpContentTests
{
    /// <summary>The largest dress task: five tags and five parts when the doll shows an emoji.</summary>
    private const int LargestTask = 5;

    /// <summary>
    /// One case for each row of the scene table, so a new town needs a backdrop as soon as its row
    /// is added.
    /// </summary>
    public static TheoryData<int> Towns => new(GameTables.Rows<DRSceneConfig>().Select(s => s.Id));

    [Theory]
    [MemberData(nameof(Towns))]
    public void Every_town_has_its_room_backdrop(int town)
    {
        // The town id is the picture's name; the invariant culture keeps the digits the same on
        // any machine.
        var asset = AssetUtility.GetDollRoomBgAsset(town.ToString(CultureInfo.InvariantCulture));

        var picture = Engine.Imaging.Texture.DecodePng(File.ReadAllBytes(ContentFiles.AssetPath(asset)), asset);

        Assert.Equal((1024, 1024), (picture.Width, picture.Height));
    }

    [Fact]
    public void Every_item_has_its_icon_and_every_part_icon_is_a_sprite_of_the_atlas()
    {
        Assert.All(GameTables.Rows<DRDressUpConfig>(), item =>
            Assert.True(File.Exists(ContentFiles.AssetPath(AssetUtility.GetDollItemIconAsset(item.Icon))), $"item {item.Id}: no icon '{item.Icon}'"));
        // The atlas is loaded once from the repository folder and asked for each part's icon,
        // whereas item icons are separate files under the content root.
        var atlas = SpriteAtlasReader.Load(RepositoryFiles.Path("Assets", "GameMain", "UI", "Atlas", "UI1Atlas" + SpriteAtlasReader.Extension));
        Assert.All(GameTables.Rows<DRPartConfig>(), part => Assert.True(atlas.GetSprite(part.Icon) != null, $"part {part.Id}: no sprite '{part.Icon}'"));
    }

    [Fact]
    public void The_four_tutorial_items_are_in_the_first_town_under_parts_3_5_6_and_7()
    {
        // Indexed by id, so a tutorial item without a row throws at the lookup instead of reaching
        // the assertion.
        var items = GameTables.ById<DRDressUpConfig>();
        (int Id, int Part)[] tutorial =
        [
            (Constant.GuideBtnName.DollForm_DressItem1_Id, 3), (Constant.GuideBtnName.DollForm_DressItem2_Id, 5),
            (Constant.GuideBtnName.DollForm_DressItem3_Id, 6), (Constant.GuideBtnName.DollForm_DressItem4_Id, 7),
        ];

        Assert.All(tutorial, t =>
        {
            Assert.Equal(t.Part, items[t.Id].Part);
            // An item may list several scenes; it is enough that 1001 is among them.
            Assert.Contains(1001, DollProxy.GetSceneList(items[t.Id].Scene));
        });
    }

    [Theory]
    [InlineData("DollTaskForm", "tagItemGoArray", "tagItemTArray", "tagBgArray", "tagOutlineArray", "partItemGoArray", "partIconArray")]
    [InlineData("DollForm", "tagItemGoArray", "tagItemTArray", "tagBgArray", "tagOutlineArray", "tagCountTArray", "partItemGoArray", "partIconArray", "partCompleteGoArray")]
    [InlineData("DollResultForm", "tagItemGoArray", "tagRootRtArray", "tagItemTArray", "tagBgArray", "tagOutlineArray", "tagCountTArray", "partItemGoArray", "partIconArray", "partCompleteGoArray")]
    public void The_task_screens_have_slots_for_the_largest_task(string form, params string[] slotArrays)
    {
        // These templates may contain comments and trailing commas, both of which the JSON parser
        // rejects by default.
        using var document = JsonDocument.Parse(ContentFiles.ReadAsset(AssetUtility.GetUIFormAsset(form)), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Takes the fields of the screen's own component on the root object. Single throws when
        // that component is missing or occurs twice.
        var fields = document.RootElement.GetProperty("root").GetProperty("components").EnumerateArray()
            .Single(c => c.GetProperty("type").GetString() == "Quillfen." + form).GetProperty("fields");

        // Counts slots only: an array of five entries passes and one of four fails. A name absent
        // from the fields throws in GetProperty.
        Assert.All(slotArrays, name => Assert.True(fields.GetProperty(name).GetArrayLength() >= LargestTask, $"{form}.{name} has fewer than {LargestTask} slots"));
    }

    [Fact]
    public void The_finish_timeline_signals_its_photos_and_ends_in_exactly_one_finish()
    {
        const string asset = "Assets/GameMain/Animations/Rooms/DollFinish.qtime";
        var timeline = Timeline.Parse(asset, ContentFiles.ReadAsset(asset));

        var finishes = timeline.Signals.Where(s => s.Method == nameof(DollFinishSignalReceiver.OnFinish)).ToList();
        // Single demands exactly one finish and hands it back; its time must equal the timeline's
        // length exactly, with no tolerance.
        Assert.Equal(timeline.Length, Assert.Single(finishes).Time);
        // Restricts signals to the two methods named here, so a new signal on the timeline has to
        // be added to this list.
        Assert.All(timeline.Signals, s => Assert.Contains(s.Method, new[] { nameof(DollFinishSignalReceiver.OnTakePhoto), nameof(DollFinishSignalReceiver.OnFinish) }));
        Assert.All(timeline.Signals, s => Assert.True(s.Time <= timeline.Length));
    }

    [Fact]
    public void The_room_has_the_backdrop_the_sparkles_the_receiver_and_a_switched_off_finish_player_on_its_camera()
    {
        var scene = ContentFiles.ReadAsset("Assets/GameMain/Scenes/Doll.qscene");
        using var document = JsonDocument.Parse(scene);
        var roots = document.RootElement.GetProperty("roots").EnumerateArray().ToList();
        // The roots followed by their descendants at any depth, so the searches below do not
        // depend on where an object sits in the hierarchy.
        var all = roots.Concat(roots.SelectMany(Children)).ToList();

        Assert.Contains(all, o => Name(o) == ProcedureDoll.PaperName && Components(o).Any(c => c.GetProperty("type").GetString() == "MeshRenderer"));
        Assert.Contains(all, o => Name(o) == ProcedureDoll.VfxName && Components(o).Any(c => c.GetProperty("type").GetString() == "ParticleSystem"));
        Assert.Contains(all, o => Components(o).Any(c => c.GetProperty("type").GetString() == "Quillfen.DollFinishSignalReceiver"));
        // Searches the roots only: the camera must be a top-level object, unique by name, with a
        // single TimelinePlayer.
        var player = Components(roots.Single(o => Name(o) == "Main Camera")).Single(c => c.GetProperty("type").GetString() == "TimelinePlayer").GetProperty("fields");
        Assert.EndsWith("DollFinish.qtime", player.GetProperty("TimelineAsset").GetString(), StringComparison.Ordinal);
        // The scene must state Enabled explicitly. GetProperty throws when it is left out, so
        // relying on a default is not enough.
        Assert.False(player.GetProperty("Enabled").GetBoolean());
        Assert.DoesNotContain(all, o => Name(o) == "Doll Point");
    }

    private static string? Name(JsonElement o) => o.TryGetProperty("name", out var n) ? n.GetString() : null;

    private static IEnumerable<JsonElement> Components(JsonElement o) => o.TryGetProperty("components", out var c) ? c.EnumerateArray() : [];

    /// <summary>
    /// Depth first, without the object itself: for A holding B holding C it gives B, then C. An
    /// object without "children" ends the recursion.
    /// </summary>
    private static IEnumerable<JsonElement> Children(JsonElement o) =>
        o.TryGetProperty("children", out var c) ? c.EnumerateArray().SelectMany(x => new[] { x }.Concat(Children(x))) : [];
}
