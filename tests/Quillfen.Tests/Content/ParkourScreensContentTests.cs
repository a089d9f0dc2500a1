/*
 * Loads each screen template twice over: as a Template, instantiated in a bare world to inspect
 * what its fields were bound to, and as raw JSON text, searched with regular expressions for
 * sprite names and text keys. The bound fields are found by reflection over
 * TemplateFieldAttribute, so a new one is covered without a change here. Sprites are looked up in
 * the UI atlas and keys in every language's dictionary. The popup test starts from the UIForm
 * table instead, and follows a row to its group's depth and its template.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Components;
using Quillfen.Testing;

namespace Quillfen.Tests.Content;

/// <summary>
/// The runner's screen templates carry every widget and array the screens bind, name only sprites the UI atlas
/// has and keys every language holds; the popups sit above the scenes' screens behind a backdrop that takes
/// every tap.
/// </summary>
public sealed partial class ParkourScreensContentTests
{
    public static TheoryData<string> Forms => new(
        "ParkourMenuForm", "ParkourGameForm", "ParkourAdItemForm", "ParkourResultSuccessForm", "ParkourResultFailForm",
        "ParkourResultEndlessSuccessForm", "ParkourReviveForm");

    public static TheoryData<int> Popups => new(158, 159, 160, 161, 164);

    private static readonly string[] Languages =
        ["ChineseSimplified", "ChineseTraditional", "English", "French", "German", "Hindi", "Indonesian", "Japanese", "Korean", "PortuguesePortugal", "Spanish", "Thai"];

    /// <summary>
    /// Both the engine's default component types and those of the game and framework assemblies are
    /// registered before loading, since a template names its components by type.
    /// </summary>
    private static (Template Template, string Json) Load(string form)
    {
        var asset = AssetUtility.GetUIFormAsset(form);
        var registry = ComponentTypeRegistry.CreateDefault();
        registry.RegisterAssembly(typeof(GameEntry).Assembly);
        registry.RegisterAssembly(typeof(UIComponent).Assembly);
        return (TemplateContentTests.Load(asset, registry), ContentFiles.ReadAsset(asset));
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_widget_and_array_the_screen_binds_is_there(string form)
    {
        using var bare = new BareWorld();
        var root = Load(form).Template.Instantiate(bare.World);
        var logic = root.Components.OfType<BaseForm>().Single();
        Assert.Equal(form, logic.GetType().Name);
        // Reflection does not return a base class's private fields from a derived type, so each
        // level up to BaseForm is visited and asked for its declared fields only. BaseForm's own
        // fields are left out.
        for (var type = logic.GetType(); type != typeof(BaseForm); type = type.BaseType!)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Fields without the attribute are not filled from the template and may be null.
                if (field.GetCustomAttribute<TemplateFieldAttribute>() == null) continue;
                var value = field.GetValue(logic);
                Assert.True(value != null, $"{form}.{field.Name} is not bound");
                if (value is Array array)
                {
                    // Every bound array on these screens has three entries, so a new array of
                    // another length needs this check changed.
                    Assert.Equal(3, array.Length);
                    Assert.All(array.Cast<object?>(), Assert.NotNull);
                }
            }
        }
        // Only the menu has a stage list; its cell is the first child of the scroll content, and
        // its parts are found by name, so renaming a node breaks the lookup.
        if (form != "ParkourMenuForm") return;
        var cell = root.Transform.Find("StageMode/StageList")!.SceneObject.GetComponent<ScrollArea>()!.Content!.GetChild(0);
        Assert.NotNull(cell.Find("nameT")!.SceneObject.GetComponent<Text>());
        Assert.NotNull(cell.Find("bg")!.SceneObject.GetComponent<Image>());
        Assert.NotNull(cell.Find("lockGo"));
        Assert.NotNull(cell.Find("itemBtn")!.SceneObject.GetComponent<Button>());
        Assert.Equal(3, cell.Find("starGrid")!.ChildCount);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Its_sprites_are_in_the_UI_atlas_and_its_keys_in_all_twelve_languages(string form)
    {
        var json = Load(form).Json;
        var atlas = SpriteAtlasReader.Load(ContentFiles.AssetPath(AssetUtility.GetAtlasAsset("UI1Atlas")));
        // A screen that names no sprite passes, as there is nothing to look up; keys, by contrast,
        // must be present.
        Assert.All(SpriteRefs().Matches(json).Select(m => m.Groups[1].Value), sprite => Assert.True(atlas.Contains(sprite), $"UI1Atlas has no '{sprite}'"));

        // A dot tells a key from literal text: "A.B" is looked up, while a plain "0" is dropped.
        var keys = ContentKeys().Matches(json).Select(m => m.Groups[1].Value).Where(k => k.Contains('.', StringComparison.Ordinal)).Distinct().ToList();
        Assert.NotEmpty(keys);
        foreach (var language in Languages)
        {
            // Keys are compared ordinally, so a difference in case counts as a missing key.
            var dictionary = XDocument.Load(ContentFiles.AssetPath(AssetUtility.GetDictionaryAsset("Default", false, language)))
                .Descendants("String").Select(e => (string)e.Attribute("Key")!).ToHashSet(StringComparer.Ordinal);
            Assert.All(keys, key => Assert.True(dictionary.Contains(key), $"{language} has no '{key}' ({form})"));
        }
    }

    [Theory]
    [MemberData(nameof(Popups))]
    public void A_popup_row_is_in_the_popup_group_above_the_scenes_and_its_backdrop_takes_every_tap(int id)
    {
        // Columns are split by semicolons: 1 holds the id, 3 the form's name and 4 its group. The
        // length test drops blank and short lines before they are indexed, and Single fails on a
        // missing or repeated id.
        var row = ContentFiles.ReadAsset("Assets/GameMain/DataTables/UIForm.txt").Split('\n').Select(l => l.Split(';')).Single(c => c.Length > 4 && c[1] == id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("Popup", row[4]);
        var launcher = System.Text.Json.JsonDocument.Parse(ContentFiles.ReadAsset("Assets/Launcher.json")).RootElement.GetProperty("uiGroups").EnumerateArray()
            .ToDictionary(g => g.GetProperty("name").GetString()!, g => g.GetProperty("depth").GetInt32());
        // Depths come from the launcher settings, and the popup group needs the strictly greater
        // one.
        Assert.True(launcher["Popup"] > launcher["Default"]);

        using var bare = new BareWorld();
        var root = Load(row[3]).Template.Instantiate(bare.World).Transform;
        var backdrop = (RectTransform)root.GetChild(0);
        Assert.Equal("Backdrop", backdrop.SceneObject.Name);
        // Anchors from zero to one with no size delta stretch the backdrop over its parent's whole
        // rectangle, whatever the screen size.
        Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, System.Numerics.Vector2.Zero), (backdrop.AnchorMin, backdrop.AnchorMax, backdrop.SizeDelta));
        Assert.True(backdrop.SceneObject.GetComponent<Image>()!.RaycastTarget);
    }

    /// <summary>
    /// Group 1 captures the sprite name after the hash, up to the first character that is not a
    /// letter, digit or underscore.
    /// </summary>
    [GeneratedRegex(@"UI1Atlas\.spriteatlas#([A-Za-z0-9_]+)")]
    private static partial Regex SpriteRefs();

    /// <summary>
    /// Matches exactly one space after the colon, so the templates must keep that formatting for
    /// their keys to be found.
    /// </summary>
    [GeneratedRegex("\"Content\": \"([^\"]+)\"")]
    private static partial Regex ContentKeys();
}
