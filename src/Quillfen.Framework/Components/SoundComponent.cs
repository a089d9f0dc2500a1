using System.Numerics;
using Quillfen.Engine.Audio;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Resource;
using Quillfen.Framework.Sound;

namespace Quillfen.Framework.Components;

/// <summary>
/// The sound manager: sounds played by asset in sound groups with mute and volume. A play returns a serial
/// id at once; the clip loads through the resource manager and the sound starts in the frame it arrives
/// (one frame later), or fires <see cref="PlaySoundFailureEventArgs"/> (queued) and logs. Stopping a sound
/// that is still loading cancels it: it never starts. Fades and the end of sounds advance in the sound step
/// of the framework update, in unscaled time, so a paused game keeps its music.
/// </summary>
public sealed class SoundComponent : FrameworkComponent
{
    private readonly List<SoundGroup> _groups = [];
    private readonly Dictionary<int, LoadingSound> _loading = [];
    private readonly Stack<SoundAgent> _freeAgents = new();
    private readonly LoadAssetSuccessCallback _onLoaded;
    private readonly LoadAssetFailureCallback _onLoadFailed;
    private readonly Action<SoundAgent> _onReleased;
    private SoundGroupSettings[] _groupSettings = [];
    private int _serial;
    private long _startOrder;

    public SoundComponent()
    {
        _onLoaded = OnLoaded;
        _onLoadFailed = OnLoadFailed;
        _onReleased = OnReleased;
    }

    /// <summary>The sound groups of the launcher description, in its order.</summary>
    public IReadOnlyList<SoundGroupSettings> Groups => _groupSettings;

    public int SoundGroupCount => _groups.Count;

    /// <summary>Sounds asked for whose clips have not arrived.</summary>
    public int LoadingSoundCount => _loading.Count;

    /// <summary>Replaces the groups (and drops every sound) with these, in their order.</summary>
    public void SetGroups(IEnumerable<SoundGroupSettings> groups)
    {
        ArgumentNullException.ThrowIfNull(groups);
        var settings = groups.ToArray();
        StopAllLoadingSounds();
        foreach (var group in _groups) group.Clear();
        _groups.Clear();
        _groupSettings = [];
        foreach (var group in settings)
        {
            if (!AddSoundGroup(group)) throw new ArgumentException($"Sound group '{group.Name}' is listed twice", nameof(groups));
        }
    }

    /// <summary>Adds a group; false when a group of that name exists.</summary>
    public bool AddSoundGroup(SoundGroupSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (HasSoundGroup(settings.Name)) return false;
        var group = new SoundGroup(settings);
        group.Released += _onReleased;
        _groups.Add(group);
        _groupSettings = [.. _groupSettings, settings];
        return true;
    }

    public bool HasSoundGroup(string? soundGroupName) => GetSoundGroup(soundGroupName) is not null;

    public SoundGroup? GetSoundGroup(string? soundGroupName)
    {
        if (string.IsNullOrEmpty(soundGroupName)) return null;
        foreach (var group in _groups)
        {
            if (group.Name == soundGroupName) return group;
        }
        return null;
    }

    public SoundGroup[] GetAllSoundGroups() => [.. _groups];

    public int PlaySound(string soundAssetName, string soundGroupName) =>
        Play(soundAssetName, soundGroupName, ResourceComponent.DefaultPriority, null, null, null, null);

    public int PlaySound(string soundAssetName, string soundGroupName, int priority, PlaySoundParams? playSoundParams, object? userData) =>
        Play(soundAssetName, soundGroupName, priority, playSoundParams, null, null, userData);

    /// <summary>Plays a sound that follows an object; it ends when the object is destroyed or deactivated.</summary>
    public int PlaySound(string soundAssetName, string soundGroupName, int priority, PlaySoundParams? playSoundParams, SceneObject? bindingObject, object? userData) =>
        Play(soundAssetName, soundGroupName, priority, playSoundParams, bindingObject, null, userData);

    /// <summary>Plays a sound at a place in the world.</summary>
    public int PlaySound(string soundAssetName, string soundGroupName, int priority, PlaySoundParams? playSoundParams, Vector3 worldPosition, object? userData) =>
        Play(soundAssetName, soundGroupName, priority, playSoundParams, null, worldPosition, userData);

    public bool IsLoadingSound(int serialId) => _loading.ContainsKey(serialId);

    /// <summary>True while the sound holds an agent: from the frame it starts until it ends or is stopped.</summary>
    public bool IsPlayingSound(int serialId)
    {
        foreach (var group in _groups)
        {
            if (group.Contains(serialId)) return true;
        }
        return false;
    }

    public int[] GetAllLoadingSoundSerialIds() => [.. _loading.Keys];

    /// <summary>
    /// Stops a playing sound, fading it out over <paramref name="fadeOutSeconds"/>, or cancels a loading one.
    /// False, and nothing happens, for an id that is unknown or already stopped.
    /// </summary>
    public bool StopSound(int serialId, float fadeOutSeconds = 0f)
    {
        if (_loading.Remove(serialId, out var loading))
        {
            loading.Cancelled = true;
            return true;
        }
        foreach (var group in _groups)
        {
            if (group.Stop(serialId, fadeOutSeconds)) return true;
        }
        return false;
    }

    /// <summary>Cancels every sound whose clip has not arrived; none of them will start.</summary>
    public void StopAllLoadingSounds()
    {
        foreach (var loading in _loading.Values) loading.Cancelled = true;
        _loading.Clear();
    }

    public void StopAllLoadedSounds(float fadeOutSeconds = 0f)
    {
        foreach (var group in _groups) group.StopAll(fadeOutSeconds);
    }

    protected override void OnCreate()
    {
        if (GetComponent<ResourceComponent>() is not { } resource) return;
        var loader = new AudioClipLoader();
        foreach (var extension in AudioClipLoader.Extensions) resource.RegisterLoader(extension, loader);
        resource.RegisterLoader(typeof(AudioClip), loader);
    }

    internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        var frame = World.Time.FrameCount;
        var listener = Camera.Main?.Transform;
        foreach (var group in _groups) group.Update(realElapseSeconds, frame, listener);
    }

    internal override void FrameworkShutdown()
    {
        StopAllLoadingSounds();
        foreach (var group in _groups) group.Clear();
    }

    private int Play(string soundAssetName, string soundGroupName, int priority, PlaySoundParams? playSoundParams, SceneObject? bindingObject,
        Vector3? worldPosition, object? userData)
    {
        ArgumentException.ThrowIfNullOrEmpty(soundAssetName);
        ArgumentException.ThrowIfNullOrEmpty(soundGroupName);
        var serialId = ++_serial;
        var parameters = playSoundParams ?? new PlaySoundParams();
        var group = GetSoundGroup(soundGroupName);
        if (group is null || group.SoundAgentCount == 0)
        {
            var (code, reason) = group is null
                ? (PlaySoundErrorCode.SoundGroupNotExist, $"there is no sound group '{soundGroupName}'")
                : (PlaySoundErrorCode.SoundGroupHasNoAgent, $"sound group '{soundGroupName}' has no agents");
            Fail(serialId, soundAssetName, soundGroupName, parameters, code, reason, userData);
            return serialId;
        }
        var loading = new LoadingSound(serialId, group, parameters, bindingObject, worldPosition, userData);
        _loading.Add(serialId, loading);
        GetSibling<ResourceComponent>().LoadAsset(soundAssetName, typeof(AudioClip), priority, _onLoaded, _onLoadFailed, loading);
        return serialId;
    }

    private void OnLoaded(string assetName, object asset, float duration, object? userData)
    {
        var loading = (LoadingSound)userData!;
        var resource = GetSibling<ResourceComponent>();
        if (loading.Cancelled || !_loading.Remove(loading.SerialId))
        {
            resource.UnloadAsset(asset);
            return;
        }
        var group = loading.Group;
        if (!_groups.Contains(group))
        {
            resource.UnloadAsset(asset);
            return;
        }
        var slot = group.TakeSlot(loading.Parameters.Priority);
        if (slot < 0)
        {
            resource.UnloadAsset(asset);
            Fail(loading.SerialId, assetName, group.Name, loading.Parameters, PlaySoundErrorCode.IgnoredForLowPriority,
                $"every agent of '{group.Name}' plays a sound of priority {loading.Parameters.Priority} or higher", loading.UserData);
            return;
        }
        var clip = (AudioClip)asset;
        var agent = _freeAgents.Count > 0 ? _freeAgents.Pop() : new SoundAgent();
        var voice = AudioRegistry.For(World).Backend.CreateVoice(clip);
        var listener = Camera.Main?.Transform;
        agent.Start(loading.SerialId, voice, clip, loading.Parameters, loading.Binding, loading.WorldPosition, World.Time.FrameCount, ++_startOrder);
        group.Put(slot, agent, listener);
    }

    private void OnLoadFailed(string assetName, AssetLoadStatus status, string errorMessage, object? userData)
    {
        var loading = (LoadingSound)userData!;
        if (loading.Cancelled || !_loading.Remove(loading.SerialId)) return;
        Fail(loading.SerialId, assetName, loading.Group.Name, loading.Parameters, PlaySoundErrorCode.LoadAssetFailure, errorMessage, loading.UserData);
    }

    private void OnReleased(SoundAgent agent)
    {
        var clip = agent.Release();
        if (clip is not null && GetComponent<ResourceComponent>() is { } resource) resource.UnloadAsset(clip);
        _freeAgents.Push(agent);
    }

    private void Fail(int serialId, string assetName, string groupName, PlaySoundParams parameters, PlaySoundErrorCode code, string reason, object? userData)
    {
        Log.Warning($"Sound {serialId} ('{assetName}' in group '{groupName}') did not play ({code}): {reason}");
        if (GetComponent<EventComponent>() is { } events)
        {
            events.Fire(this, PlaySoundFailureEventArgs.Create(serialId, assetName, groupName, parameters, code, reason, userData));
        }
    }

    private sealed class LoadingSound(int serialId, SoundGroup group, PlaySoundParams parameters, SceneObject? binding, Vector3? worldPosition, object? userData)
    {
        public int SerialId { get; } = serialId;

        public SoundGroup Group { get; } = group;

        public PlaySoundParams Parameters { get; } = parameters;

        public SceneObject? Binding { get; } = binding;

        public Vector3? WorldPosition { get; } = worldPosition;

        public object? UserData { get; } = userData;

        public bool Cancelled { get; set; }
    }
}
