/*
 * Reports a failed scene unload through an instance that Create takes from ReferencePool and
 * fills, and that Clear resets to its initial empty values.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Scene;

/// <summary>A scene could not be unloaded: it was neither loaded nor loading.</summary>
public sealed class UnloadSceneFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<UnloadSceneFailureEventArgs>();

    /// <summary>
    /// Returns the static value, so code holding only a GameEventArgs gets the same id as code
    /// reading EventId.
    /// </summary>
    public override int Id => EventId;

    public string SceneAssetName { get; private set; } = string.Empty;

    public string ErrorMessage { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    public static UnloadSceneFailureEventArgs Create(string sceneAssetName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<UnloadSceneFailureEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SceneAssetName = string.Empty;
        ErrorMessage = string.Empty;
        // Dropped so that an idle pooled instance does not keep the caller's object alive.
        UserData = null;
    }
}
