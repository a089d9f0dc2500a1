/*
 * Carries the name, duration and caller's data of one configuration load through an instance that
 * Create takes from the reference pool and Clear empties for reuse.
 */
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Event;

/// <summary>A configuration asset was read.</summary>
public sealed class LoadConfigSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<LoadConfigSuccessEventArgs>();

    public override int Id => EventId;

    public string ConfigAssetName { get; private set; } = string.Empty;

    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    public static LoadConfigSuccessEventArgs Create(string configAssetName, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<LoadConfigSuccessEventArgs>();
        e.ConfigAssetName = configAssetName;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    /// <summary>
    /// Drops the user data as well, so that an idle instance doesn't keep the caller's object
    /// alive.
    /// </summary>
    public override void Clear()
    {
        ConfigAssetName = string.Empty;
        Duration = 0f;
        UserData = null;
    }
}
