using System.Numerics;

namespace Quillfen.Engine.Rendering;

/// <summary>A half-line from an origin along a unit direction (+Z for a zero direction).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        // A NaN direction stays NaN, so queries can refuse it instead of casting along a made-up axis.
        var lengthSquared = direction.LengthSquared();
        Direction = lengthSquared > 0f ? Vector3.Normalize(direction) : float.IsNaN(lengthSquared) ? direction : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Origin: {Origin}, Dir: {Direction}";
}
