using System.Numerics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Particles;

/// <summary>One live particle, in world space; <see cref="Size"/> and <see cref="Color"/> are those of its present age.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Size;
    public Color Color;
}
