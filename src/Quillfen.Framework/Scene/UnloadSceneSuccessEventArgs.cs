/*
 * Carries the name of an unloaded scene and the caller's data in a pooled instance, which Create
 * fills and Clear returns to its empty state.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Scene;

/// <summary>A scene was unloaded: its objects are destroyed (or its load was cancelled).</summary>
public sealed class UnloadSceneSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<UnloadSceneSuccessEventArgs>();

    public override int Id => EventId;

    public string SceneAssetName { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    public static UnloadSceneSuccessEventArgs Create(string sceneAssetName, object? userData)
    {
        var e = ReferencePool.Acquire<UnloadSceneSuccessEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SceneAssetName = string.Empty;
        // Dropping the reference keeps an idle pooled instance from holding the caller's object
        // alive.
        UserData = null;
    }
}
