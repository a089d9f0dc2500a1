using Quillfen.Engine.Core;
using System.Numerics;
using Quillfen.Framework.Components;
using Quillfen.Framework.Sound;

namespace Quillfen;

/// <summary>
/// The game's only way to play music and sounds and to change the sound settings: operations on the sound
/// component by table id, and the groups' mute and volume, written to the save store as they change.
/// </summary>
public static class SoundExtension
{
    private const float FadeVolumeDuration = 1f;
    public const string MusicGroupName = "Music";
    private const string SoundGroupName = "Sound";
    private const string UISoundGroupName = "UISound";
    private const int MusicPriority = 64;
    private const float MusicFadeInSeconds = 1f;

    // The serial id of the playing music, kept in the current game's services.
    private static int? s_MusicSerialId
    {
        get => World.Current?.Services.Find<MusicState>()?.SerialId;
        set => World.CurrentServices.GetOrAdd(static () => new MusicState()).SerialId = value;
    }

    /// <summary>Stops the current music (fading out) and starts the music row's track, looping; no value when the row is missing.</summary>
    public static int? PlayMusic(this SoundComponent soundComponent, int musicId, object? userData)
    {
        soundComponent.StopMusic();
        var drMusic = GameEntry.DataTable.GetDataTable<DRMusic>()?.GetDataRow(musicId);
        if (drMusic == null) return null;
        var playSoundParams = new PlaySoundParams
        {
            Priority = MusicPriority,
            Loop = true,
            VolumeInSoundGroup = 1f,
            FadeInSeconds = MusicFadeInSeconds,
            SpatialBlend = 0f,
        };
        s_MusicSerialId = soundComponent.PlaySound(AssetUtility.GetMusicAsset(drMusic.AssetName), MusicGroupName, Constant.AssetPriority.MusicAsset,
            playSoundParams, null, userData);
        return s_MusicSerialId;
    }

    public static void StopMusic(this SoundComponent soundComponent)
    {
        if (!s_MusicSerialId.HasValue) return;
        soundComponent.StopSound(s_MusicSerialId.Value, FadeVolumeDuration);
        s_MusicSerialId = null;
    }

    public static int? GetMusic(this SoundComponent soundComponent) => s_MusicSerialId;

    /// <summary>A sound of the sound table, following the entity when one is given.</summary>
    public static int? PlaySound(this SoundComponent soundComponent, int soundId, Entity? bindingEntity, object? userData)
    {
        var drSound = GameEntry.DataTable.GetDataTable<DRSound>()?.GetDataRow(soundId);
        if (drSound == null) return null;
        var playSoundParams = new PlaySoundParams
        {
            Priority = drSound.Priority,
            Loop = drSound.Loop,
            VolumeInSoundGroup = drSound.Volume,
            SpatialBlend = drSound.SpatialBlend,
        };
        return soundComponent.PlaySound(AssetUtility.GetSoundAsset(drSound.AssetName), SoundGroupName, Constant.AssetPriority.SoundAsset,
            playSoundParams, bindingEntity != null ? bindingEntity.SceneObject : null, userData);
    }

    public static int? PlayWorldSound(this SoundComponent soundComponent, int soundId, Vector3 worldPos)
    {
        var drSound = GameEntry.DataTable.GetDataTable<DRSound>()?.GetDataRow(soundId);
        if (drSound == null) return null;
        var playSoundParams = new PlaySoundParams
        {
            Priority = drSound.Priority,
            Loop = drSound.Loop,
            VolumeInSoundGroup = drSound.Volume,
            SpatialBlend = drSound.SpatialBlend,
            MaxDistance = drSound.MaxDistance,
        };
        return soundComponent.PlaySound(AssetUtility.GetSoundAsset(drSound.AssetName), SoundGroupName, Constant.AssetPriority.SoundAsset,
            playSoundParams, worldPos, null);
    }

    public static int? PlayUISound(this SoundComponent soundComponent, int uiSoundId, object? userData) =>
        soundComponent.PlayUISound(uiSoundId, 0f, userData);

    /// <summary>A UI sound of the UI sound table, starting <paramref name="time"/> seconds into it.</summary>
    public static int? PlayUISound(this SoundComponent soundComponent, int uiSoundId, float time, object? userData)
    {
        var drUISound = GameEntry.DataTable.GetDataTable<DRUISound>()?.GetDataRow(uiSoundId);
        if (drUISound == null) return null;
        var playSoundParams = new PlaySoundParams
        {
            Time = time,
            Loop = false,
            Priority = drUISound.Priority,
            VolumeInSoundGroup = drUISound.Volume,
            SpatialBlend = 0f,
        };
        return soundComponent.PlaySound(AssetUtility.GetUISoundAsset(drUISound.AssetName), UISoundGroupName, Constant.AssetPriority.UISoundAsset,
            playSoundParams, null, userData);
    }

    public static int? PlayUISound(this SoundComponent soundComponent, string? assetName, object? userData)
    {
        if (string.IsNullOrEmpty(assetName)) return null;
        var playSoundParams = new PlaySoundParams
        {
            Loop = false,
            Priority = 0,
            VolumeInSoundGroup = 1f,
            SpatialBlend = 0f,
        };
        return soundComponent.PlaySound(AssetUtility.GetUISoundAsset(assetName), UISoundGroupName, Constant.AssetPriority.UISoundAsset,
            playSoundParams, null, userData);
    }

    /// <summary>True for an empty name or a group the sound component does not have.</summary>
    public static bool IsMuted(this SoundComponent soundComponent, string? soundGroupName) =>
        soundComponent.GetSoundGroup(soundGroupName)?.Mute ?? true;

    /// <summary>Sets the group's mute and saves it under "Setting.{group}Muted", then saves the framework's settings.</summary>
    public static void Mute(this SoundComponent soundComponent, string? soundGroupName, bool mute)
    {
        if (soundComponent.GetSoundGroup(soundGroupName) is not { } soundGroup) return;
        soundGroup.Mute = mute;
        soundComponent.World.Save.SetBool(string.Format(Constant.Setting.SoundGroupMuted, soundGroupName), mute);
        GameEntry.Setting.Save();
    }

    /// <summary>0 for an empty name or a group the sound component does not have.</summary>
    public static float GetVolume(this SoundComponent soundComponent, string? soundGroupName) =>
        soundComponent.GetSoundGroup(soundGroupName)?.Volume ?? 0f;

    /// <summary>Sets the group's volume and saves it under "Setting.{group}Volume".</summary>
    public static void SetVolume(this SoundComponent soundComponent, string? soundGroupName, float volume)
    {
        if (soundComponent.GetSoundGroup(soundGroupName) is not { } soundGroup) return;
        soundGroup.Volume = volume;
        soundComponent.World.Save.SetFloat(string.Format(Constant.Setting.SoundGroupVolume, soundGroupName), volume);
    }

    private sealed class MusicState
    {
        public int? SerialId;
    }
}
