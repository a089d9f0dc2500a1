/*
 * Reports a failed sound start through a pooled event object. Create takes an instance from the
 * pool and fills it, and Clear returns each property to its initial value. A property added here
 * must be handled in both, or a reused instance could show data from an earlier failure.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Sound;

/// <summary>A sound that did not start: its serial id, asset, group, the reason and the caller's user data.</summary>
public sealed class PlaySoundFailureEventArgs : GameEventArgs
{
    /// <summary>
    /// One id for the whole type, returned by Id for each instance, so an event can be matched
    /// without a cast.
    /// </summary>
    public static readonly int EventId = EventIds.Of<PlaySoundFailureEventArgs>();

    public override int Id => EventId;

    public int SerialId { get; private set; }

    public string SoundAssetName { get; private set; } = string.Empty;

    public string SoundGroupName { get; private set; } = string.Empty;

    public PlaySoundParams? PlaySoundParams { get; private set; }

    public PlaySoundErrorCode ErrorCode { get; private set; }

    public string ErrorMessage { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    public static PlaySoundFailureEventArgs Create(int serialId, string soundAssetName, string soundGroupName, PlaySoundParams playSoundParams,
        PlaySoundErrorCode errorCode, string errorMessage, object? userData)
    {
        // A pooled instance may have served before, so each property is assigned.
        var e = ReferencePool.Acquire<PlaySoundFailureEventArgs>();
        e.SerialId = serialId;
        e.SoundAssetName = soundAssetName;
        e.SoundGroupName = soundGroupName;
        e.PlaySoundParams = playSoundParams;
        e.ErrorCode = errorCode;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0;
        SoundAssetName = string.Empty;
        SoundGroupName = string.Empty;
        // Nulling this and UserData releases the caller's objects while the instance waits in the
        // pool.
        PlaySoundParams = null;
        ErrorCode = PlaySoundErrorCode.Unknown;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}
