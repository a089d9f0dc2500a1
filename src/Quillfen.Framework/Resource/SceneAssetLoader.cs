using Quillfen.Engine.Templates;
using Quillfen.Framework.Components;
using Quillfen.Framework.Scene;

namespace Quillfen.Framework.Resource;

/// <summary>
/// Loads scene documents (".qscene") as <see cref="SceneAsset"/>s, checked at load against the same component
/// types as templates: a scene that does not parse, or names a type, member or object it lacks, fails its
/// load with <see cref="AssetLoadStatus.LoadError"/> and a message naming the file, the line, the JSON path
/// and the reason. The meshes and materials its objects name are loaded with it, shared through the
/// resource manager's table.
/// </summary>
public sealed class SceneAssetLoader(ComponentTypeRegistry registry, Func<string, object>? loadDependency = null) : IAssetLoader
{
    public const string Extension = ".qscene";

    public ComponentTypeRegistry Registry { get; } = registry ?? throw new ArgumentNullException(nameof(registry));

    /// <summary>
    /// The scene loader of the resource manager, registered for ".qscene" files and <see cref="SceneAsset"/>
    /// assets when it has none yet. It shares the template loader's registry (so a type registered for
    /// templates may appear in scenes too), with the framework's own components added.
    /// </summary>
    public static SceneAssetLoader For(ResourceComponent resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (resource.GetLoader(typeof(SceneAsset)) is SceneAssetLoader existing) return existing;
        var registry = TemplateAssetLoader.For(resource).Registry;
        registry.RegisterAssembly(typeof(SceneAssetLoader).Assembly);
        var loader = new SceneAssetLoader(registry, resource.LoadDependency);
        resource.RegisterLoader(Extension, loader);
        resource.RegisterLoader(typeof(SceneAsset), loader);
        return loader;
    }

    public object Load(in AssetSource source)
    {
        if (!File.Exists(source.FilePath)) throw new AssetLoadException(AssetLoadStatus.NotExist, $"'{source.AssetName}' does not exist");
        var bytes = File.ReadAllBytes(source.FilePath);
        try
        {
            var scene = SceneAssetReader.Parse(source.AssetName, bytes, Registry);
            // Meshes and materials a scene names come from the resource manager's table, so every renderer
            // naming one material file shares that one material with the game's own loads of it.
            if (loadDependency != null) scene.BindAssets(asset => loadDependency(asset.AssetName));
            return scene;
        }
        catch (TemplateException e)
        {
            throw new AssetLoadException(AssetLoadStatus.LoadError, e.Message);
        }
    }
}
