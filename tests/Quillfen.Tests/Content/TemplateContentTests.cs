using Quillfen.Engine.Templates;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Components;
using Quillfen.Framework.Resource;

namespace Quillfen.Tests.Content;

/// <summary>Every shipped screen, entity and effect template parses against the game's component types and finds the meshes and materials it names.</summary>
public sealed class TemplateContentTests
{
    public static TheoryData<string> Templates() => new(ShippedTemplates());

    /// <summary>The asset names of every template under Assets/, in order.</summary>
    public static IEnumerable<string> ShippedTemplates() =>
        Directory.GetFiles(ContentFiles.AssetPath("Assets"), "*.qtempl", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(ContentFiles.RepositoryRoot, file).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal);

    /// <summary>A shipped template read and given its meshes and materials from the content files, ready to build.</summary>
    public static Template Load(string assetName, ComponentTypeRegistry registry)
    {
        var template = Template.Parse(assetName, File.ReadAllBytes(ContentFiles.AssetPath(assetName)), registry);
        template.BindAssets(asset => LoadAsset(asset.AssetName));
        return template;
    }

    private static object LoadAsset(string assetName)
    {
        IAssetLoader loader = Path.GetExtension(assetName) == MeshFile.Extension ? new MeshAssetLoader() : new MaterialAssetLoader();
        return loader.Load(AssetPath.Source(ContentFiles.ContentRoot, assetName));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_shipped_template_parses_with_every_type_and_field_it_names(string assetName)
    {
        var registry = ComponentTypeRegistry.CreateDefault();
        registry.RegisterAssembly(typeof(GameEntry).Assembly);
        registry.RegisterAssembly(typeof(UIComponent).Assembly);

        var template = Load(assetName, registry);

        Assert.False(string.IsNullOrEmpty(template.Name));
        Assert.True(template.AssetsBound);
    }
}
