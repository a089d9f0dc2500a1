using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;

namespace Quillfen.Engine.Animation;

/// <summary>
/// Plays a <see cref="Timeline"/> in the world's animation step, after the animators, in scaled time.
/// Signals and state keys fire in time order for each time in (previous, now]; the first step after
/// <see cref="Play()"/> includes time 0. A disabled player pauses.
/// </summary>
public sealed class TimelinePlayer : Behaviour
{
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimationSystem? _system;
    private Transform?[] _transformTargets = [];
    private SceneObject?[] _activationTargets = [];
    private Timeline? _bound;
    private double _time;
    private bool _fromStart;

    /// <summary>The timeline file a scene names; whoever builds the scene loads it into <see cref="Asset"/>.</summary>
    public AssetReference TimelineAsset { get; set; }

    public Timeline? Asset { get; set; }

    public TimelineEndMode EndMode { get; set; } = TimelineEndMode.Hold;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the timeline; setting it jumps there without signals and poses at the next step.</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            var length = Asset?.Length ?? 0f;
            _time = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
            _fromStart = false;
        }
    }

    /// <summary>Plays <see cref="Asset"/> from the start.</summary>
    public void Play()
    {
        if (Asset == null)
        {
            WarnOnce("no-asset", $"The timeline player on '{SceneObject.Name}' has no timeline to play");
            return;
        }
        Bind(Asset);
        _time = 0;
        _fromStart = true;
        IsPlaying = true;
    }

    public void Play(Timeline timeline)
    {
        Asset = timeline ?? throw new ArgumentNullException(nameof(timeline));
        Play();
    }

    /// <summary>Stops; the time returns to 0 and objects stay as last posed.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _time = 0;
        _fromStart = false;
    }

    protected override void OnEnabled() => (_system ??= AnimationSystem.For(World)).Add(this);

    protected override void OnDisabled() => _system?.Remove(this);

    internal void Step(float delta)
    {
        var timeline = Asset;
        if (!IsPlaying || timeline == null) return;
        if (!ReferenceEquals(timeline, _bound)) Bind(timeline);
        var length = (double)timeline.Length;
        var from = _time;
        var to = from + Math.Max(delta, 0f);
        var fromStart = _fromStart;
        _fromStart = false;
        var ended = false;
        if (EndMode != TimelineEndMode.Loop && to >= length)
        {
            to = length;
            ended = true;
        }
        if (!Fire(timeline, from, to, fromStart)) return;
        if (EndMode == TimelineEndMode.Loop) _time = to % length;
        else _time = to;
        Pose(timeline, (float)_time);
        if (ended && EndMode == TimelineEndMode.None) Stop();
    }

    /// <summary>Fires signals and state keys in time order over the loops between the times; false when a handler stopped or replaced the play.</summary>
    private bool Fire(Timeline timeline, double from, double to, bool includeFrom)
    {
        var signals = timeline.Signals;
        var states = timeline.States;
        if (signals.Count == 0 && states.Count == 0) return true;
        var length = (double)timeline.Length;
        var firstLoop = (long)Math.Floor(from / length);
        // Only a looping play goes on past the end into time 0 of the next loop.
        var lastLoop = EndMode == TimelineEndMode.Loop ? (long)Math.Floor(to / length) : firstLoop;
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            var start = loop * length;
            int s = 0, k = 0;
            while (s < signals.Count || k < states.Count)
            {
                var signalAt = s < signals.Count ? start + signals[s].Time : double.PositiveInfinity;
                var stateAt = k < states.Count ? start + states[k].Time : double.PositiveInfinity;
                // A state key at the same time as a signal goes first, so the signal sees the state requested.
                var takeState = stateAt <= signalAt;
                var at = takeState ? stateAt : signalAt;
                if (at > to) break;
                var due = at > from || (includeFrom && at == from);
                if (takeState)
                {
                    if (due) PlayState(states[k]);
                    k++;
                }
                else
                {
                    if (due) Signal(signals[s]);
                    s++;
                }
                if (due && (!IsPlaying || !IsActiveAndEnabled || !ReferenceEquals(Asset, timeline) || _fromStart)) return false;
            }
        }
        return true;
    }

    private void PlayState(TimelineStateKey key)
    {
        var target = Resolve(key.Path);
        var animator = target?.GetComponent<Animator>();
        if (animator == null)
        {
            WarnOnce("state:" + key.Path, $"The timeline '{Asset?.Name}' plays '{key.State}' on '{key.Path}', which is not an object with an animator");
            return;
        }
        animator.Play(key.State);
    }

    private void Signal(TimelineSignal signal)
    {
        var receiver = Resolve(signal.Receiver);
        if (receiver == null)
        {
            WarnOnce("receiver:" + signal.Receiver, $"The timeline '{Asset?.Name}' signals '{signal.Receiver}', which is not in any scene");
            return;
        }
        if (!MessageInvoker.Send(receiver, signal.Method, signal.Argument))
            WarnOnce("method:" + signal.Receiver + ":" + signal.Method, $"No behaviour on '{signal.Receiver}' has a public method '{signal.Method}' for the timeline '{Asset?.Name}'");
    }

    private void Pose(Timeline timeline, float time)
    {
        var tracks = timeline.Transforms;
        for (var i = 0; i < tracks.Count; i++)
        {
            var target = _transformTargets[i];
            if (target is null || target.IsDestroyed) continue;
            var track = tracks[i];
            if (track.Position != null) target.LocalPosition = track.Position.Sample(time);
            if (track.Rotation != null) target.LocalRotation = track.Rotation.Sample(time);
            if (track.Scale != null) target.LocalScale = track.Scale.Sample(time);
        }
        var activations = timeline.Activations;
        for (var i = 0; i < activations.Count; i++)
        {
            var target = _activationTargets[i];
            if (target is null || target.IsDestroyed) continue;
            var active = activations[i].ActiveAt(time);
            if (target.ActiveSelf != active) target.SetActive(active);
        }
    }

    private void Bind(Timeline timeline)
    {
        _bound = timeline;
        _transformTargets = new Transform?[timeline.Transforms.Count];
        for (var i = 0; i < _transformTargets.Length; i++)
        {
            var path = timeline.Transforms[i].Path;
            _transformTargets[i] = Resolve(path)?.Transform;
            if (_transformTargets[i] is null) WarnOnce("path:" + path, $"The timeline '{timeline.Name}' moves '{path}', which is not in any scene");
        }
        _activationTargets = new SceneObject?[timeline.Activations.Count];
        for (var i = 0; i < _activationTargets.Length; i++)
        {
            var path = timeline.Activations[i].Path;
            _activationTargets[i] = Resolve(path);
            if (_activationTargets[i] is null) WarnOnce("path:" + path, $"The timeline '{timeline.Name}' shows '{path}', which is not in any scene");
        }
    }

    /// <summary>"." is this object; otherwise names from a scene root, inactive objects included.</summary>
    private SceneObject? Resolve(string path)
    {
        if (path == Timeline.PlayerPath) return SceneObject;
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var scenes = World.Scenes;
        for (var s = -1; s < scenes.Loaded.Count; s++)
        {
            var scene = s < 0 ? scenes.Persistent : scenes.Loaded[s];
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (root.IsDestroyed || root.Name != rootName) continue;
                var found = slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]);
                if (found is not null) return found.SceneObject;
            }
        }
        return null;
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) Log.Warning(message);
    }
}
