namespace Quillfen.Framework.Sound;

/// <summary>Why a sound did not start.</summary>
public enum PlaySoundErrorCode
{
    Unknown = 0,

    /// <summary>The sound manager has no group of the name.</summary>
    SoundGroupNotExist,

    /// <summary>The group was configured with no agents.</summary>
    SoundGroupHasNoAgent,

    /// <summary>The clip could not be loaded.</summary>
    LoadAssetFailure,

    /// <summary>Every agent of the group plays a sound that this one may not replace.</summary>
    IgnoredForLowPriority,
}
