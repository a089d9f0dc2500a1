using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen.Engine.Physics;

/// <summary>Where a ray met a collider: the point, the unit surface normal there and the distance from the ray's origin.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit; null for an empty hit.</summary>
    public Collider? Collider { get; }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public float Distance { get; }

    /// <summary>The transform of the collider's object; null for an empty hit.</summary>
    public Transform? Transform => Collider?.Transform;

    public override string ToString() => Collider == null ? "no hit" : $"{Collider.Name} at {Point}, normal {Normal}, distance {Distance}";
}
