using Quillfen.Engine.Templates;
using Quillfen.Framework.Components;

namespace Quillfen.Framework.Resource;

/// <summary>
/// Loads template documents (".qtempl") as <see cref="Template"/> assets, checked at load: a template that
/// does not parse, or names a component type, member or object it lacks, fails its load with
/// <see cref="AssetLoadStatus.LoadError"/> and a message naming the file, the line, the JSON path and the reason.
/// The meshes and materials a template names by path are loaded before the template counts as loaded
/// (through <paramref name="loadDependency"/>, the resource manager's own table for <see cref="For"/>), so
/// one that is missing or broken fails the template's load the same way.
/// </summary>
public sealed class TemplateAssetLoader(ComponentTypeRegistry registry, Func<string, object>? loadDependency = null) : IAssetLoader
{
    public const string Extension = ".qtempl";

    /// <summary>The component types templates may name; register the game's assemblies here.</summary>
    public ComponentTypeRegistry Registry { get; } = registry ?? throw new ArgumentNullException(nameof(registry));

    /// <summary>
    /// The template loader of the resource manager, registered for ".qtempl" files and <see cref="Template"/>
    /// assets (with the engine's component types) when it has none yet.
    /// </summary>
    public static TemplateAssetLoader For(ResourceComponent resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (resource.GetLoader(typeof(Template)) is TemplateAssetLoader existing) return existing;
        var loader = new TemplateAssetLoader(ComponentTypeRegistry.CreateDefault(), resource.LoadDependency);
        resource.RegisterLoader(Extension, loader);
        resource.RegisterLoader(typeof(Template), loader);
        return loader;
    }

    public object Load(in AssetSource source)
    {
        if (!File.Exists(source.FilePath)) throw new AssetLoadException(AssetLoadStatus.NotExist, $"'{source.AssetName}' does not exist");
        var bytes = File.ReadAllBytes(source.FilePath);
        try
        {
            var template = Template.Parse(source.AssetName, bytes, Registry);
            if (!template.AssetsBound) template.BindAssets(LoadDependency);
            return template;
        }
        catch (TemplateException e)
        {
            throw new AssetLoadException(AssetLoadStatus.LoadError, e.Message);
        }
    }

    private object LoadDependency(TemplateAsset asset) =>
        loadDependency != null ? loadDependency(asset.AssetName) : throw new InvalidOperationException("this template loader loads no assets");
}
