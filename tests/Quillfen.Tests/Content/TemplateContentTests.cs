using Quillfen.Engine.Templates;
using Quillfen.Framework.Components;

namespace Quillfen.Tests.Content;

/// <summary>Every shipped screen, entity and effect template parses against the game's component types.</summary>
public sealed class TemplateContentTests
{
    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        var assets = ContentFiles.AssetPath("Assets");
        foreach (var file in Directory.GetFiles(assets, "*.qtempl", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetRelativePath(ContentFiles.RepositoryRoot, file).Replace(Path.DirectorySeparatorChar, '/'));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_shipped_template_parses_with_every_type_and_field_it_names(string assetName)
    {
        var registry = ComponentTypeRegistry.CreateDefault();
        registry.RegisterAssembly(typeof(GameEntry).Assembly);
        registry.RegisterAssembly(typeof(UIComponent).Assembly);

        var template = Template.Parse(assetName, File.ReadAllBytes(ContentFiles.AssetPath(assetName)), registry);

        Assert.False(string.IsNullOrEmpty(template.Name));
    }
}
