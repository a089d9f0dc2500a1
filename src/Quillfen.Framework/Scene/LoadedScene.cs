using EngineScene = Quillfen.Engine.Core.Scene;

namespace Quillfen.Framework.Scene;

/// <summary>A scene the scene manager built: its engine scene and the assets it holds.</summary>
internal sealed class LoadedScene(string assetName, EngineScene scene, SceneAsset asset, object[] dependencies)
{
    public string AssetName { get; } = assetName;

    public EngineScene Scene { get; } = scene;

    public SceneAsset Asset { get; } = asset;

    public object[] Dependencies { get; } = dependencies;
}
