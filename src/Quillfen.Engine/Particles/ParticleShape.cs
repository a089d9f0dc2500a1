namespace Quillfen.Engine.Particles;

/// <summary>Where particles start and which way they leave, in the emitting object's space.</summary>
public enum ParticleShape
{
    /// <summary>From the object's origin, in any direction.</summary>
    Point,

    /// <summary>From anywhere inside a sphere of the system's radius, away from its centre.</summary>
    Sphere,

    /// <summary>From a disc of the system's radius across the object's up axis, within the cone angle of up (+Y).</summary>
    Cone,
}
