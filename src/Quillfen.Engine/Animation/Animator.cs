using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;

namespace Quillfen.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on the objects below its own: one state at a time, transitions
/// by parameters and exit times, blends, and clip events called on this object's behaviours. Stepped in
/// the world's animation step; a disabled or inactive animator holds its pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<AnimationClip, Transform?[]> _bindings = [];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimationSystem? _system;
    private AnimatorController? _controller;
    private float[] _values = [];
    private int _current = -1;
    private double _time;
    private int _from = -1;
    private double _fromTime;
    private float _blendSeconds;
    private float _blendElapsed;
    private int _pendingState = -1;
    private float _pendingNormalizedTime;
    private float _pendingBlend;
    private float _speed = 1f;

    /// <summary>The controller file a template names; whoever builds the object loads it into <see cref="Controller"/>.</summary>
    public AssetReference ControllerAsset { get; set; }

    /// <summary>Setting it starts over: parameters at their defaults, the default state at the next step.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bindings.Clear();
            _current = -1;
            _from = -1;
            _pendingState = -1;
            _values = new float[value?.Parameters.Count ?? 0];
            for (var i = 0; i < _values.Length; i++) _values[i] = value!.Parameters[i].Default;
        }
    }

    /// <summary>Playback speed of every state; 0 freezes time, transitions by exit time and blends.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : throw new ArgumentException($"An animator speed must be finite, not {value}", nameof(value));
    }

    /// <summary>The state playing, or null before the first step.</summary>
    public string? CurrentStateName => _controller != null && _current >= 0 ? _controller.States[_current].Name : null;

    /// <summary>Seconds into the current state, counting every loop.</summary>
    public float CurrentStateTime => (float)_time;

    /// <summary>Time in the current state over its clip's length: 1.5 is halfway through the second loop. An empty state reads 1.</summary>
    public float NormalizedTime => NormalizedOf(_current, _time);

    /// <summary>Whether a blend from the previous state is under way.</summary>
    public bool IsInTransition => _from >= 0;

    public bool HasState(string stateName) => _controller != null && _controller.FindState(stateName) >= 0;

    public bool HasState(int layer, string stateName) => layer is -1 or 0 && HasState(stateName);

    /// <summary>Plays the state from its start at the next animation step.</summary>
    public void Play(string stateName) => Play(stateName, -1, 0f);

    /// <summary>
    /// Plays the state from a normalized time at the next animation step, which poses that time even at
    /// speed 0 and calls no events for the jump. Layer -1 or 0 is the only layer.
    /// </summary>
    public void Play(string stateName, int layer, float normalizedTime) => Request(stateName, layer, normalizedTime, 0f);

    /// <summary>Like <see cref="Play(string)"/>, blending from the current pose over the seconds.</summary>
    public void CrossFade(string stateName, float blendSeconds) => CrossFade(stateName, blendSeconds, -1, 0f);

    public void CrossFade(string stateName, float blendSeconds, int layer, float normalizedTime) =>
        Request(stateName, layer, normalizedTime, float.IsFinite(blendSeconds) && blendSeconds > 0 ? blendSeconds : 0f);

    /// <summary>
    /// Puts the state alone at <paramref name="seconds"/> and poses it now, outside the animation step: no
    /// blend, no events, no transitions. The animator then goes on from there at its next step. False, and
    /// nothing changes, for a state the controller does not have.
    /// </summary>
    public bool Sample(string stateName, float seconds)
    {
        var state = _controller?.FindState(stateName) ?? -1;
        if (state < 0) return false;
        _pendingState = -1;
        Enter(state, float.IsFinite(seconds) && seconds > 0f ? seconds : 0f, 0f);
        Pose();
        return true;
    }

    /// <summary>The clip of the state of that name, or null when there is no such state or it has no clip.</summary>
    public AnimationClip? GetStateClip(string stateName)
    {
        var state = _controller?.FindState(stateName) ?? -1;
        return state >= 0 ? _controller!.States[state].Clip : null;
    }

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterKind.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterKind.Bool) != 0f;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterKind.Float, value);

    public float GetFloat(string name) => Get(name, AnimatorParameterKind.Float);

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterKind.Int, value);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterKind.Int);

    /// <summary>Turns the trigger on until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 0f);

    protected override void OnEnabled() => (_system ??= AnimationSystem.For(World)).Add(this);

    protected override void OnDisabled() => _system?.Remove(this);

    internal void Step(float delta)
    {
        var controller = _controller;
        if (controller == null) return;
        if (_pendingState >= 0)
        {
            var state = _pendingState;
            _pendingState = -1;
            Enter(state, _pendingNormalizedTime * LengthOf(state), _pendingBlend);
            Pose();
            return;
        }
        if (_current < 0)
        {
            Enter(controller.DefaultState, 0, 0f);
            Pose();
            return;
        }

        var advance = delta * _speed;
        if (advance > 0f)
        {
            var previous = _time;
            _time += advance * controller.States[_current].Speed;
            if (_from >= 0)
            {
                _fromTime += advance * controller.States[_from].Speed;
                _blendElapsed += advance;
            }
            if (_time > previous && !FireEvents(controller, _current, previous, _time)) return;
        }
        TakeTransition(controller);
        Pose();
    }

    private void Request(string stateName, int layer, float normalizedTime, float blend)
    {
        if (_controller == null)
        {
            WarnOnce("no-controller", $"The animator on '{SceneObject.Name}' has no controller to play '{stateName}'");
            return;
        }
        if (layer is not (-1 or 0))
        {
            WarnOnce("layer:" + layer, $"The animator on '{SceneObject.Name}' has no layer {layer}");
            return;
        }
        var state = _controller.FindState(stateName);
        if (state < 0)
        {
            WarnOnce("state:" + stateName, $"The animator on '{SceneObject.Name}' has no state '{stateName}' in '{_controller.Name}'");
            return;
        }
        _pendingState = state;
        _pendingNormalizedTime = float.IsFinite(normalizedTime) && normalizedTime > 0f ? normalizedTime : 0f;
        _pendingBlend = blend;
    }

    private void Enter(int state, double time, float blend)
    {
        if (blend > 0f && _current >= 0)
        {
            _from = _current;
            _fromTime = _time;
            _blendSeconds = blend;
            _blendElapsed = 0f;
        }
        else _from = -1;
        _current = state;
        _time = time;
    }

    private void TakeTransition(AnimatorController controller)
    {
        var transitions = controller.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (transition.FromAnyState ? transition.To == _current : transition.From != _current) continue;
            if (transition.ExitTime is { } exit && NormalizedOf(_current, _time) < exit) continue;
            if (!ConditionsHold(transition)) continue;
            var conditions = transition.Conditions;
            for (var c = 0; c < conditions.Count; c++)
            {
                var parameter = conditions[c].Parameter;
                if (controller.Parameters[parameter].Kind == AnimatorParameterKind.Trigger) _values[parameter] = 0f;
            }
            Enter(transition.To, 0, transition.BlendSeconds);
            return;
        }
    }

    private bool ConditionsHold(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (var c = 0; c < conditions.Count; c++)
        {
            var condition = conditions[c];
            var value = _values[condition.Parameter];
            var holds = condition.Mode switch
            {
                AnimatorConditionMode.True => value != 0f,
                AnimatorConditionMode.False => value == 0f,
                AnimatorConditionMode.Greater => value > condition.Value,
                AnimatorConditionMode.Less => value < condition.Value,
                AnimatorConditionMode.Equals => value == condition.Value,
                _ => value != condition.Value,
            };
            if (!holds) return false;
        }
        return true;
    }

    /// <summary>Calls the events whose times lie in (from, to], every loop counted; false when a handler stopped this animator.</summary>
    private bool FireEvents(AnimatorController controller, int state, double from, double to)
    {
        var clip = controller.States[state].Clip;
        if (clip == null || clip.Events.Count == 0) return true;
        var events = clip.Events;
        var length = (double)clip.Length;
        var firstLoop = clip.Loop ? (long)Math.Floor(from / length) : 0;
        var lastLoop = clip.Loop ? (long)Math.Floor(to / length) : 0;
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            var start = loop * length;
            for (var i = 0; i < events.Count; i++)
            {
                var at = start + events[i].Time;
                if (at <= from) continue;
                if (at > to) break;
                var e = events[i];
                if (!MessageInvoker.Send(SceneObject, e.Method, e.Argument))
                    WarnOnce("event:" + e.Method, $"No behaviour on '{SceneObject.Name}' has a public method '{e.Method}' for an event of the clip '{clip.Name}'");
                // A handler may switch this animator off or give it a controller (ending the step), or ask
                // for a state (ending the events; the state comes at the next step).
                if (!IsActiveAndEnabled || _controller != controller || _current != state) return false;
                if (_pendingState >= 0) return true;
            }
        }
        return true;
    }

    private void Pose()
    {
        var controller = _controller!;
        if (_from >= 0 && _blendElapsed >= _blendSeconds) _from = -1;
        if (_from >= 0)
        {
            Apply(controller.States[_from].Clip, _fromTime, 1f);
            Apply(controller.States[_current].Clip, _time, _blendElapsed / _blendSeconds);
        }
        else Apply(controller.States[_current].Clip, _time, 1f);
    }

    // A weight below 1 blends from where the objects stand now (the previous state's pose, applied first).
    private void Apply(AnimationClip? clip, double time, float weight)
    {
        if (clip == null) return;
        var at = (float)(clip.Loop ? time % clip.Length : Math.Min(time, clip.Length));
        var targets = Bind(clip);
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var target = targets[i];
            if (target is null || target.IsDestroyed) continue;
            var track = tracks[i];
            if (track.Position != null)
            {
                var value = track.Position.Sample(at);
                target.LocalPosition = weight >= 1f ? value : Vector3.Lerp(target.LocalPosition, value, weight);
            }
            if (track.Rotation != null)
            {
                var value = track.Rotation.Sample(at);
                target.LocalRotation = weight >= 1f ? value : Quaternion.Slerp(target.LocalRotation, value, weight);
            }
            if (track.Scale != null)
            {
                var value = track.Scale.Sample(at);
                target.LocalScale = weight >= 1f ? value : Vector3.Lerp(target.LocalScale, value, weight);
            }
            if (track.Active != null && weight >= 0.5f)
            {
                var value = track.Active.Sample(at);
                if (target.SceneObject.ActiveSelf != value) target.SceneObject.SetActive(value);
            }
        }
    }

    private Transform?[] Bind(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var targets)) return targets;
        var tracks = clip.Tracks;
        targets = new Transform?[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].Path;
            targets[i] = path.Length == 0 ? Transform : Transform.Find(path);
            if (targets[i] is null) WarnOnce("path:" + clip.Name + ":" + path, $"The clip '{clip.Name}' animates '{path}', which '{SceneObject.Name}' does not have");
        }
        _bindings.Add(clip, targets);
        return targets;
    }

    private double LengthOf(int state) => _controller!.States[state].Clip?.Length ?? 0f;

    private float NormalizedOf(int state, double time)
    {
        if (_controller == null || state < 0) return 0f;
        var length = LengthOf(state);
        return length > 0 ? (float)(time / length) : 1f;
    }

    private void Set(string name, AnimatorParameterKind kind, float value)
    {
        var index = Find(name, kind);
        if (index >= 0) _values[index] = value;
    }

    private float Get(string name, AnimatorParameterKind kind)
    {
        var index = Find(name, kind);
        return index >= 0 ? _values[index] : 0f;
    }

    private int Find(string name, AnimatorParameterKind kind)
    {
        var index = _controller?.FindParameter(name) ?? -1;
        if (index < 0)
        {
            WarnOnce("parameter:" + name, $"The animator on '{SceneObject.Name}' has no parameter '{name}'");
            return -1;
        }
        var actual = _controller!.Parameters[index].Kind;
        if (actual != kind && !(kind == AnimatorParameterKind.Bool && actual == AnimatorParameterKind.Trigger))
        {
            WarnOnce("kind:" + name, $"The parameter '{name}' of '{_controller.Name}' is a {actual.ToString().ToLowerInvariant()}, not a {kind.ToString().ToLowerInvariant()}");
            return -1;
        }
        return index;
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) Log.Warning(message);
    }
}
