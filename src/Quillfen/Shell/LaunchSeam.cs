using System.Globalization;

namespace Quillfen;

/// <summary>
/// The launch's calls into the sound helpers and the screen manager, which arrive with their own change.
/// Each member stands for the one call named on it and does, meanwhile, the part the launch relies on (the
/// saved keys); once those types are in, the launch calls them directly and this class goes.
/// </summary>
internal static class LaunchSeam
{
    /// <summary>Stands for <c>SoundExtension.Mute(soundGroupName, mute)</c>.</summary>
    public static void Mute(string soundGroupName, bool mute)
    {
        GameEntry.Base.World.Save.SetBool(string.Format(CultureInfo.InvariantCulture, Constant.Setting.SoundGroupMuted, soundGroupName), mute);
        GameEntry.Setting.Save();
    }

    /// <summary>Stands for <c>SoundExtension.SetVolume(soundGroupName, volume)</c>.</summary>
    public static void SetVolume(string soundGroupName, float volume) =>
        GameEntry.Base.World.Save.SetFloat(string.Format(CultureInfo.InvariantCulture, Constant.Setting.SoundGroupVolume, soundGroupName), volume);

    /// <summary>Stands for <c>ScreenManager.Instance.Init()</c>.</summary>
    public static void InitScreenManager()
    {
    }
}
