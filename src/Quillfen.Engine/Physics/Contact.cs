using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen.Engine.Physics;

/// <summary>A touch between a collider of a body and another solid collider, as the body's object sees it.</summary>
public readonly struct Contact
{
    internal Contact(Collider own, Collider other, Vector3 point, Vector3 normal)
    {
        OwnCollider = own;
        Collider = other;
        Point = point;
        Normal = normal;
    }

    /// <summary>The body's collider that touches.</summary>
    public Collider OwnCollider { get; }

    /// <summary>The collider touched.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>A world point where the two meet.</summary>
    public Vector3 Point { get; }

    /// <summary>
    /// Unit normal from the other collider towards the body: of the face the body crossed first, or of least
    /// penetration when the two already overlapped. Faces of unturned boxes give exact 0 and ±1.
    /// </summary>
    public Vector3 Normal { get; }

    public override string ToString() => $"{OwnCollider.Name} on {Collider.Name} at {Point}, normal {Normal}";
}
