using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.Particles;

/// <summary>
/// Emits particles from its object and moves them in world space, once a frame in the engine's particle
/// step (after the animators): a cycle of <see cref="Duration"/> seconds with <see cref="Rate"/>
/// particles a second and <see cref="Bursts"/>, repeated while <see cref="Looping"/>. Each particle gets a
/// start lifetime, speed, size and colour drawn from their ranges with the engine's random source (so a
/// fixed seed repeats an effect), falls by <see cref="Gravity"/>, and goes from its start size and colour
/// to those times <see cref="EndSize"/> and <see cref="EndColor"/> over its life. At most
/// <see cref="MaxParticles"/> live at once; more are not emitted. The desktop draws them as soft quads
/// facing the camera.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private RenderRegistry? _registry;
    private Particle[] _particles = [];
    private int _count;
    private int _maxParticles = 1000;
    private float _duration = 5f;
    private float _time;
    private float _rateDebt;
    private bool _emitting;

    /// <summary>Seconds of one cycle (at least 0.01).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) ? MathF.Max(0.01f, value) : 5f;
    }

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing each time the system is enabled (also when its object is shown).</summary>
    public bool PlayOnEnable { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>World units a second, in the direction the shape gives.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>The width of a particle's quad in world units.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Particles a second while emitting.</summary>
    public float Rate { get; set; } = 10f;

    public ParticleBurst[] Bursts { get; set; } = [];

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>The radius of the sphere or of the cone's base disc, in world units.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>Degrees between the cone's axis and its side.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>World units a second squared, pulling down (−Y).</summary>
    public float Gravity { get; set; }

    /// <summary>The size at the end of a particle's life as a multiple of its start size; linear in between.</summary>
    public float EndSize { get; set; } = 1f;

    /// <summary>Multiplies the start colour at the end of a particle's life (alpha 0 fades out); linear in between.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>The most particles alive at once; the buffer is made once at this size.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            var max = Math.Max(0, value);
            if (max == _maxParticles) return;
            _maxParticles = max;
            if (_particles.Length == 0) return;
            Array.Resize(ref _particles, max);
            _count = Math.Min(_count, max);
        }
    }

    /// <summary>Seconds into the present cycle.</summary>
    public float Time => _time;

    /// <summary>Emitting: from <see cref="Play"/> until <see cref="Stop"/> or the end of a cycle that does not loop.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a new cycle from time 0; a system already emitting goes on as it was.</summary>
    public void Play()
    {
        if (_emitting) return;
        if (_particles.Length != _maxParticles) _particles = new Particle[_maxParticles];
        _emitting = true;
        _time = 0f;
        _rateDebt = 0f;
    }

    /// <summary>Stops emitting; the live particles run out their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>One step of the system: the live particles age and move, then the cycle emits.</summary>
    internal void Advance(float delta)
    {
        if (!(delta > 0f)) return;
        UpdateParticles(delta);
        if (_emitting) Emit(delta);
    }

    private void UpdateParticles(float delta)
    {
        var fall = Gravity * delta;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity.Y -= fall;
            p.Position += p.Velocity * delta;
            SetLook(ref p);
            i++;
        }
    }

    private void Emit(float delta)
    {
        var random = World.Random;
        var start = _time;
        var end = _time + delta;
        // Each step covers [start, end) of the cycle, so a burst at 0 fires in the first step and none twice.
        while (true)
        {
            var cycleEnd = MathF.Min(end, _duration);
            EmitBursts(random, start, cycleEnd);
            _rateDebt += Rate * (cycleEnd - start);
            var due = (int)_rateDebt;
            _rateDebt -= due;
            for (var i = 0; i < due; i++) Spawn(random);
            if (end < _duration)
            {
                _time = end;
                return;
            }
            if (!Looping)
            {
                _time = _duration;
                _emitting = false;
                return;
            }
            end -= _duration;
            start = 0f;
        }
    }

    private void EmitBursts(IRandomSource random, float from, float to)
    {
        var bursts = Bursts;
        for (var b = 0; b < bursts.Length; b++)
        {
            var at = bursts[b].Time;
            if (at >= from && at < to)
            {
                for (var i = 0; i < bursts[b].Count; i++) Spawn(random);
            }
        }
    }

    private void Spawn(IRandomSource random)
    {
        if (_count >= _particles.Length) return;
        var (offset, direction) = Shape switch
        {
            ParticleShape.Sphere => SpherePoint(random),
            ParticleShape.Cone => ConePoint(random),
            _ => (Vector3.Zero, RandomDirection(random)),
        };
        var rotation = Transform.Rotation;
        ref var p = ref _particles[_count++];
        p.Position = Transform.Position + Vector3.Transform(offset, rotation);
        p.Velocity = Vector3.Transform(direction, rotation) * StartSpeed.At(random.Value);
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.At(random.Value));
        p.StartSize = StartSize.At(random.Value);
        p.StartColor = StartColor.At(random.Value);
        SetLook(ref p);
    }

    private void SetLook(ref Particle p)
    {
        var t = p.Age / p.Lifetime;
        p.Size = p.StartSize * (1f + (EndSize - 1f) * t);
        p.Color = p.StartColor * Color.Lerp(Color.White, EndColor, t);
    }

    private (Vector3, Vector3) SpherePoint(IRandomSource random)
    {
        var direction = RandomDirection(random);
        return (direction * (Radius * MathF.Cbrt(random.Value)), direction);
    }

    private (Vector3, Vector3) ConePoint(IRandomSource random)
    {
        var angle = random.Value * MathF.Tau;
        var distance = Radius * MathF.Sqrt(random.Value);
        var across = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        var tilt = Math.Clamp(ConeAngle, 0f, 90f) * MathUtil.Deg2Rad * MathF.Sqrt(random.Value);
        var direction = new Vector3(MathF.Cos(angle) * MathF.Sin(tilt), MathF.Cos(tilt), MathF.Sin(angle) * MathF.Sin(tilt));
        return (across * distance, direction);
    }

    private static Vector3 RandomDirection(IRandomSource random)
    {
        var z = random.Value * 2f - 1f;
        var angle = random.Value * MathF.Tau;
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }

    protected override void OnEnabled()
    {
        (_registry ??= RenderRegistry.For(World)).Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        _registry?.Remove(this);
        _emitting = false;
        _count = 0;
    }
}
