using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Color = Quillfen.Engine.Mathematics.Color;

namespace Quillfen.Engine.Tweening;

/// <summary>
/// A world's tweens: made here (or by the shortcuts on transforms and UI components), advanced once a
/// frame in the engine phase's tween step, in the order they were made. A tween made before the step
/// advances in it by that frame's delta; one made during the step waits for the next frame. Tween
/// states are pooled, so a running tween costs no allocation per frame.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly List<TweenCore> _tweens = [];
    private readonly Stack<ValueTween> _freeValues = new();
    private readonly Stack<SequenceTween> _freeSequences = new();
    private readonly List<TweenCore> _released = [];

    public int Order => EngineSystemOrder.Tweens;

    /// <summary>Tweens and sequences that are alive and not inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                if (!_tweens[i].IsDead && _tweens[i].Owner == null) count++;
            }
            return count;
        }
    }

    /// <summary>The tween system of a world; every world has one.</summary>
    public static TweenSystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<TweenSystem>() ?? throw new InvalidOperationException("This world has no tween system");
    }

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Custom(TweenChannel.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Custom(TweenChannel.Vector2, getter, setter, new Vector4(end, 0f, 0f), duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Custom(TweenChannel.Vector3, getter, setter, new Vector4(end, 0f), duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Custom(TweenChannel.Color, getter, setter, new Vector4(end.R, end.G, end.B, end.A), duration);

    /// <summary>An empty sequence: tweens and callbacks are placed on it before it first advances.</summary>
    public Sequence Sequence()
    {
        var sequence = _freeSequences.Count > 0 ? _freeSequences.Pop() : new SequenceTween();
        sequence.Begin(this, 0f);
        _tweens.Add(sequence);
        return new Sequence(new Tween(sequence));
    }

    /// <summary>Kills every tween whose target is the given object, completing them first when asked; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(target, byId: false, complete);
    }

    /// <summary>Kills every tween with the given id, completing them first when asked; returns how many.</summary>
    public int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillWhere(id, byId: true, complete);
    }

    /// <summary>Ends every tween without its callbacks (a restart tears the game down).</summary>
    internal void KillAllSilently()
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].Owner == null) _tweens[i].MarkDead();
        }
        Sweep();
    }

    public void Tick(World world)
    {
        var scaled = world.Time.DeltaTime;
        var unscaled = world.Time.UnscaledDeltaTime;
        // Tweens made by callbacks in this step start in the next one.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsDead || tween.Owner != null || tween.Paused) continue;
            // A destroyed target (also one of an unloaded scene) ends its tweens without a word.
            if (tween.TargetGone)
            {
                tween.MarkDead();
                continue;
            }
            try
            {
                tween.Advance(tween.Unscaled ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Log.Error($"A tween{Describe(tween)} failed and was killed: {e}");
                tween.MarkDead();
            }
        }
        Sweep();
    }

    internal ValueTween CreateValue(TweenChannel channel, object? subject, Vector4 end, float duration)
    {
        CheckDuration(duration);
        var tween = _freeValues.Count > 0 ? _freeValues.Pop() : new ValueTween();
        tween.Begin(this, duration);
        tween.Channel = channel;
        tween.Subject = subject;
        tween.Target = subject;
        tween.Given = end;
        _tweens.Add(tween);
        return tween;
    }

    private Tween Custom(TweenChannel channel, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = CreateValue(channel, null, end, duration);
        tween.Getter = getter;
        tween.Setter = setter;
        return new Tween(tween);
    }

    internal static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts a finite number of seconds, 0 or more");
        }
    }

    private int KillWhere(object key, bool byId, bool complete)
    {
        var killed = 0;
        // Completing runs callbacks, which may make tweens; those are not this call's.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsDead || tween.Owner != null || !Equals(byId ? tween.Id : tween.Target, key)) continue;
            killed++;
            if (complete) tween.Complete();
            tween.MarkDead();
        }
        return killed;
    }

    // Dead tweens go back to the pool (a sequence with its children); tweens placed in a sequence leave the
    // list, their sequence moves them.
    private void Sweep()
    {
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var tween = _tweens[read];
            if (!tween.IsDead && tween.Owner == null)
            {
                _tweens[write++] = tween;
                continue;
            }
            if (tween.IsDead && tween.Owner == null) _released.Add(tween);
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
        // Index loop: a released sequence adds its children to the list.
        for (var i = 0; i < _released.Count; i++)
        {
            var tween = _released[i];
            tween.MarkDead();
            if (tween is SequenceTween sequence)
            {
                sequence.ReleaseChildren(_released);
                sequence.Clear();
                _freeSequences.Push(sequence);
            }
            else
            {
                tween.Clear();
                _freeValues.Push((ValueTween)tween);
            }
        }
        _released.Clear();
    }

    private static string Describe(TweenCore tween) => tween.Target switch
    {
        Component component => $" on '{component.Name}'",
        SceneObject obj => $" on '{obj.Name}'",
        null => "",
        var other => $" on {other}",
    };
}
