using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;

namespace Quillfen.Framework.Scene;

/// <summary>
/// A scene document read and checked (<see cref="SceneAssetReader"/>): its root objects, ready to be built
/// into a world, and the assets the scene manager loads before it builds them.
/// </summary>
public sealed class SceneAsset
{
    private readonly Template _roots;
    private readonly string[] _dependencies;

    internal SceneAsset(string sourceName, Template roots, int rootCount, string[] dependencies)
    {
        SourceName = sourceName;
        _roots = roots;
        RootCount = rootCount;
        _dependencies = dependencies;
    }

    /// <summary>The scene's name: its file name without the extension ("Home").</summary>
    public string Name => _roots.Name;

    /// <summary>Where the document came from ("Assets/GameMain/Scenes/Home.qscene").</summary>
    public string SourceName { get; }

    public int RootCount { get; }

    /// <summary>Every object of the scene, the roots and everything under them.</summary>
    public int ObjectCount => _roots.ObjectCount - 1;

    /// <summary>Assets ("Assets/...") loaded through the resource manager before the scene is built.</summary>
    public IReadOnlyList<string> Dependencies => _dependencies;

    /// <summary>Loads the meshes and materials the objects name (see <see cref="Template.BindAssets"/>); a scene without any needs nothing.</summary>
    internal void BindAssets(Func<TemplateAsset, object> load)
    {
        if (!_roots.AssetsBound) _roots.BindAssets(load);
    }

    /// <summary>
    /// Builds the root objects, in document order, as roots of the world's active scene. As with a template,
    /// every value is set before any component is created, and references between roots are resolved.
    /// </summary>
    public SceneObject[] Instantiate(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var roots = new SceneObject[RootCount];
        using (world.SuspendLifecycle())
        {
            var holder = _roots.Instantiate(world);
            var transform = holder.Transform;
            for (var i = 0; transform.ChildCount > 0; i++)
            {
                var root = transform.GetChild(0);
                root.SetParent(null, worldPositionStays: false);
                roots[i] = root.SceneObject;
            }
            // The holder never ran a callback (the lifecycle is suspended), so nothing sees it come and go.
            EngineObject.DestroyImmediate(holder);
        }
        return roots;
    }

    public override string ToString() => $"{Name} (SceneAsset, {RootCount} roots)";
}
