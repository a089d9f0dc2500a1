/*
 * Tells handlers subscribed under EventId which screen closed; Create fills an instance from the
 * reference pool and the bus releases it after delivery, so handlers must copy what they keep.
 */
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Event;

/// <summary>A screen finished closing.</summary>
public sealed class CloseUIFormCompleteEventArgs : GameEventArgs
{
    /// <summary>
    /// Comes from a first-use counter, so it can differ between runs and must not be saved.
    /// </summary>
    public static readonly int EventId = EventIds.Of<CloseUIFormCompleteEventArgs>();

    public override int Id => EventId;

    public int SerialId { get; private set; }

    public string UIFormAssetName { get; private set; } = string.Empty;

    public string UIGroupName { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    public static CloseUIFormCompleteEventArgs Create(int serialId, string uiFormAssetName, string uiGroupName, object? userData)
    {
        // The instance may have carried an earlier message, so a new property needs setting here
        // and resetting in Clear.
        var e = ReferencePool.Acquire<CloseUIFormCompleteEventArgs>();
        e.SerialId = serialId;
        e.UIFormAssetName = uiFormAssetName;
        e.UIGroupName = uiGroupName;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0;
        UIFormAssetName = string.Empty;
        UIGroupName = string.Empty;
        // Otherwise a pooled instance would keep the caller's object reachable.
        UserData = null;
    }
}
