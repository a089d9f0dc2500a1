/*
 * Checks that each tutorial overlay's template supplies what its class needs, and that the
 * overlays' screen rows sit in the right layer. The template test builds the overlay in a bare
 * world and uses reflection to compare the live component and the template text with the class.
 * The layer test compares the screen table with the group depths in the launcher settings.
 */
using System.Reflection;
using System.Text.Json;
using Quillfen.Engine.Templates;
using Quillfen.Framework.Components;
using Quillfen.Testing;

namespace Quillfen.Tests.Content;

/// <summary>The tutorial overlays' templates, rows and texts fit what their code reads.</summary>
public sealed class GuideOverlayContentTests
{
    public static TheoryData<Type> Overlays => new(
        typeof(GuideDialogForm), typeof(GuideHighLightBtnForm), typeof(GuideHighLightAreaForm), typeof(GuideRewardItemListForm), typeof(GuideMaskForm),
        typeof(GuidePicForm), typeof(GuideHighLightBtnOnlyArrwoForm), typeof(GuideGameModeUnlockForm), typeof(GuideHighLightParkourForm));

    [Theory]
    [MemberData(nameof(Overlays))]
    public void An_overlay_template_binds_every_field_the_code_reads_and_names_its_handlers(Type overlay)
    {
        // Filled before the template is loaded, since the registry is what Load is given to work
        // with. It takes in the assemblies of the game and of the framework.
        var registry = ComponentTypeRegistry.CreateDefault();
        registry.RegisterAssembly(typeof(GameEntry).Assembly);
        registry.RegisterAssembly(typeof(UIComponent).Assembly);
        var assetName = AssetUtility.GetUIFormAsset(overlay.Name);
        var template = TemplateContentTests.Load(assetName, registry);
        using var world = new BareWorld();

        var root = template.Instantiate(world.World);
        var form = root.GetComponent(overlay) ?? throw new InvalidOperationException($"{assetName} holds no {overlay.Name}");

        // Looks at non-public instance fields marked with TemplateField. Reflection does not
        // return private fields of a base class here, so only the overlay's own private ones are
        // checked. Null means the template left the field unset.
        var unbound = overlay.GetFields(BindingFlags.Instance | BindingFlags.NonPublic)
            .Where(f => f.IsDefined(typeof(TemplateFieldAttribute)) && f.GetValue(form) == null).Select(f => f.Name);
        Assert.Empty(unbound);
        var text = File.ReadAllText(ContentFiles.AssetPath(assetName));
        // DeclaredOnly limits this to handlers the overlay itself declares; inherited ones are not
        // demanded of the template.
        foreach (var handler in overlay.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly).Where(m => m.Name.StartsWith("OnClick", StringComparison.Ordinal)))
        {
            // Plain text search that expects exactly one space after the colon, so reformatting a
            // template can break it.
            Assert.Contains($"\"method\": \"{handler.Name}\"", text);
        }
    }

    [Fact]
    public void Rows_10_to_18_open_in_the_guide_group_which_lies_above_the_popups_and_below_the_tips()
    {
        var rows = GameTables.ById<DRUIForm>();
        // Range takes a start and a count: 10 and 9 give ids 10 to 18.
        Assert.All(Enumerable.Range(10, 9), id => Assert.Equal("Guide", rows[id].UIGroupName));
        using var launcher = JsonDocument.Parse(File.ReadAllText(ContentFiles.AssetPath("Assets/Launcher.json")), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var depth = launcher.RootElement.GetProperty("uiGroups").EnumerateArray().ToDictionary(g => g.GetProperty("name").GetString()!, g => g.GetProperty("depth").GetInt32());
        // Strict comparisons, so two groups of equal depth fail.
        Assert.True(depth["Popup"] < depth["Guide"] && depth["Guide"] < depth["Tips"]);
    }
}
