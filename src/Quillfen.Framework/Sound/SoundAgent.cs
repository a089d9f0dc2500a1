using System.Numerics;
using Quillfen.Engine.Audio;
using Quillfen.Engine.Core;

namespace Quillfen.Framework.Sound;

/// <summary>
/// One sound that plays in a group: its voice, its place (bound to an object, at a position, or flat) and its
/// fade. Agents are reused from a free list, so steady playback allocates nothing.
/// </summary>
internal sealed class SoundAgent
{
    // Within this distance a placed sound plays at full volume.
    private const float MinDistance = 1f;

    private float _fadeFrom;
    private float _fadeTo;
    private float _fadeElapsed;
    private float _fadeDuration;

    public int SerialId { get; private set; }

    public IAudioVoice? Voice { get; private set; }

    public AudioClip? Clip { get; private set; }

    public int Priority { get; private set; }

    public long StartOrder { get; private set; }

    public bool IsStopping { get; private set; }

    /// <summary>The fade factor, 0 to 1.</summary>
    public float Fade { get; private set; }

    private int StartFrame { get; set; }

    private float VolumeInSoundGroup { get; set; }

    private float SpatialBlend { get; set; }

    private float MaxDistance { get; set; }

    private SceneObject? Binding { get; set; }

    private bool IsBound { get; set; }

    private Vector3 WorldPosition { get; set; }

    private bool HasWorldPosition { get; set; }

    public void Start(int serialId, IAudioVoice voice, AudioClip clip, PlaySoundParams playSoundParams, SceneObject? binding, Vector3? worldPosition,
        int frame, long startOrder)
    {
        SerialId = serialId;
        Voice = voice;
        Clip = clip;
        Priority = playSoundParams.Priority;
        VolumeInSoundGroup = Math.Clamp(playSoundParams.VolumeInSoundGroup, 0f, 1f);
        SpatialBlend = Math.Clamp(playSoundParams.SpatialBlend, 0f, 1f);
        MaxDistance = playSoundParams.MaxDistance;
        Binding = binding;
        IsBound = binding is not null;
        WorldPosition = worldPosition ?? binding?.Transform.Position ?? Vector3.Zero;
        HasWorldPosition = worldPosition.HasValue || IsBound;
        StartFrame = frame;
        StartOrder = startOrder;
        IsStopping = false;
        if (playSoundParams.FadeInSeconds > 0f) BeginFade(0f, 1f, playSoundParams.FadeInSeconds);
        else BeginFade(1f, 1f, 0f);
        voice.Pitch = playSoundParams.Pitch > 0f ? playSoundParams.Pitch : 1f;
        voice.Play(playSoundParams.Time, playSoundParams.Loop);
    }

    /// <summary>Leaves the agent's slot and fades from where it is to silence.</summary>
    public void BeginStop(float fadeOutSeconds)
    {
        IsStopping = true;
        BeginFade(Fade, 0f, fadeOutSeconds);
    }

    /// <summary>One frame; false once the sound is over (ended, faded out, or its bound object gone).</summary>
    public bool Update(float realDelta, int frame, SoundGroup group, Transform? listener)
    {
        var voice = Voice!;
        // A sound that started in this frame's resource step has not played any of this frame yet.
        var delta = frame == StartFrame ? 0f : realDelta;
        voice.Update(delta);
        if (!voice.IsPlaying) return false;
        if (IsBound)
        {
            var binding = Binding;
            if (binding == null || !binding.ActiveInHierarchy) return false;
            WorldPosition = binding.Transform.Position;
        }
        if (_fadeElapsed < _fadeDuration)
        {
            _fadeElapsed = Math.Min(_fadeDuration, _fadeElapsed + delta);
            Fade = _fadeFrom + (_fadeTo - _fadeFrom) * (_fadeElapsed / _fadeDuration);
        }
        if (IsStopping && _fadeElapsed >= _fadeDuration) return false;
        Apply(group, listener);
        return true;
    }

    /// <summary>Sets the voice's volume and pan from the group, the fade and the listener.</summary>
    public void Apply(SoundGroup group, Transform? listener)
    {
        var voice = Voice!;
        var volume = group.Mute ? 0f : group.Volume * VolumeInSoundGroup * Fade;
        var pan = 0f;
        if (SpatialBlend > 0f && HasWorldPosition && listener is not null)
        {
            var offset = WorldPosition - listener.Position;
            var distance = offset.Length();
            var attenuation = distance <= MinDistance ? 1f
                : distance >= MaxDistance ? 0f
                : 1f - (distance - MinDistance) / (MaxDistance - MinDistance);
            volume *= 1f - SpatialBlend + SpatialBlend * attenuation;
            if (distance > 1e-4f) pan = SpatialBlend * Math.Clamp(Vector3.Dot(offset / distance, listener.Right), -1f, 1f);
        }
        voice.Volume = volume;
        voice.Pan = pan;
    }

    /// <summary>Stops and frees the voice; the agent is ready for reuse.</summary>
    public AudioClip? Release()
    {
        var clip = Clip;
        if (Voice is { } voice)
        {
            voice.Stop();
            voice.Dispose();
        }
        Voice = null;
        Clip = null;
        Binding = null;
        IsBound = false;
        SerialId = 0;
        IsStopping = false;
        return clip;
    }

    private void BeginFade(float from, float to, float seconds)
    {
        _fadeFrom = from;
        _fadeTo = to;
        _fadeElapsed = 0f;
        _fadeDuration = seconds > 0f ? seconds : 0f;
        Fade = _fadeDuration > 0f ? from : to;
    }
}
