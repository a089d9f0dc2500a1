using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Framework.Components;
using Quillfen.Framework.Scene;

namespace Quillfen.Tests.Content;

/// <summary>The shipped content of the repository, found from the test's own folder so nothing outside it is read.</summary>
internal static class ContentFiles
{
    public static string RepositoryRoot { get; } = FindRoot();

    /// <summary>The content root: the folder that holds "Assets/".</summary>
    public static string ContentRoot => RepositoryRoot;

    /// <summary>The full path of an asset name such as "Assets/GameMain/DataTables/Scene.txt".</summary>
    public static string AssetPath(string assetName) => Path.Combine(RepositoryRoot, assetName.Replace('/', Path.DirectorySeparatorChar));

    public static string ReadAsset(string assetName) => File.ReadAllText(AssetPath(assetName));

    /// <summary>The names of the tables shipped as text, without extension, in name order.</summary>
    public static IReadOnlyList<string> TableNames() =>
        [.. Directory.GetFiles(AssetPath("Assets/GameMain/DataTables"), "*.txt").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!];

    /// <summary>The asset names ("Assets/...") of the files under Assets/ that match any of the patterns, in ordinal order.</summary>
    public static List<string> AssetNames(params string[] patterns)
    {
        var assets = AssetPath("Assets");
        return patterns.SelectMany(p => Directory.GetFiles(assets, p, SearchOption.AllDirectories))
            .Select(file => Path.GetRelativePath(RepositoryRoot, file).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Builds a shipped template or scene into the world with the game's component types; a scene gives back
    /// the dependencies it lists, a template null.
    /// </summary>
    public static IReadOnlyList<string>? Build(World world, string assetName)
    {
        var registry = ComponentTypeRegistry.CreateDefault();
        registry.RegisterAssembly(typeof(SceneAsset).Assembly);
        registry.RegisterAssembly(typeof(GameEntry).Assembly);
        registry.RegisterAssembly(typeof(UIComponent).Assembly);
        if (!assetName.EndsWith(".qscene", StringComparison.Ordinal))
        {
            TemplateContentTests.Load(assetName, registry).Instantiate(world);
            return null;
        }
        // The materials a scene names load with it, as the resource manager loads them.
        var loader = new Quillfen.Framework.Resource.SceneAssetLoader(registry,
            material => new Quillfen.Framework.Resource.MaterialAssetLoader().Load(Quillfen.Framework.Resource.AssetPath.Source(ContentRoot, material)));
        var scene = (SceneAsset)loader.Load(Quillfen.Framework.Resource.AssetPath.Source(ContentRoot, assetName));
        scene.Instantiate(world);
        return scene.Dependencies;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillfen.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException($"No Quillfen.slnx above {AppContext.BaseDirectory}");
    }
}
