/*
 * Checks each popup template against the files in the test output folder. The template is parsed
 * with the default component types plus those of BaseForm's assembly, and the raw JSON is then
 * searched for sprite references, which must all exist in the atlas read from disk.
 */
using System.Text.RegularExpressions;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.UI;

public sealed partial class PopupTemplateTests
{
    public static TheoryData<string> Popups => new("TipsNormalForm", "TipsNotiFloatForm", "ItemInfoForm");

    [Theory]
    [MemberData(nameof(Popups))]
    public void Each_popup_template_loads_and_names_only_sprites_the_UI_atlas_has(string name)
    {
        var asset = AssetUtility.GetUIFormAsset(name);
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, asset));
        var registry = ComponentTypeRegistry.CreateDefault();
        registry.RegisterAssembly(typeof(BaseForm).Assembly);
        var atlasAsset = AssetUtility.GetAtlasAsset("UI1Atlas");
        var atlas = SpriteAtlasReader.Read(atlasAsset, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, atlasAsset)),
            File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, SpriteAtlasReader.ImagePathFor(atlasAsset))));

        var template = Template.Parse(asset, json, registry);

        Assert.Equal(name, template.Name);
        Assert.All(SpriteNames().Matches(json).Select(m => m.Groups[1].Value), sprite => Assert.True(atlas.Contains(sprite), $"UI1Atlas has no '{sprite}'"));
    }

    /// <summary>
    /// Group 1 is the name after the #, ending at the first character that is not a letter, digit
    /// or underscore: UI1Atlas.spriteatlas#btn_ok" gives btn_ok.
    /// </summary>
    [GeneratedRegex(@"UI1Atlas\.spriteatlas#([A-Za-z0-9_]+)")]
    private static partial Regex SpriteNames();
}
