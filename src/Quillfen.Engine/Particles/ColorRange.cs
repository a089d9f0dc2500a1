using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Particles;

/// <summary>A colour picked at random on the straight way between two colours each time it is used; equal colours give a constant.</summary>
public readonly record struct ColorRange(Color From, Color To)
{
    public ColorRange(Color constant) : this(constant, constant)
    {
    }

    public static implicit operator ColorRange(Color constant) => new(constant);

    public Color At(float t) => Color.Lerp(From, To, t);
}
