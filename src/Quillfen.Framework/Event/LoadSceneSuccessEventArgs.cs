/*
 * Reports a finished scene load: Create fills a pooled instance, which EventPool releases after
 * delivery even when no handler is subscribed to its id.
 */
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Event;

/// <summary>A scene finished loading.</summary>
public sealed class LoadSceneSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<LoadSceneSuccessEventArgs>();

    public override int Id => EventId;

    public string SceneAssetName { get; private set; } = string.Empty;

    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    public static LoadSceneSuccessEventArgs Create(string sceneAssetName, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<LoadSceneSuccessEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SceneAssetName = string.Empty;
        Duration = 0f;
        // Drops the reference, so an instance waiting in the pool does not keep the caller's
        // object alive.
        UserData = null;
    }
}
