namespace Quillfen.Engine.Particles;

/// <summary>A value picked at random between two bounds (both included) each time it is used; equal bounds give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant) : this(constant, constant)
    {
    }

    public static implicit operator FloatRange(float constant) => new(constant);

    /// <summary>The value at a fraction t from <see cref="Min"/> to <see cref="Max"/>.</summary>
    public float At(float t) => Min + (Max - Min) * t;
}
