namespace Quillfen.Engine.Rendering;

/// <summary>
/// The built-in shapes, centred on the object's origin unless said otherwise: Box 1 × 1 × 1; Sphere of
/// diameter 1; Cylinder of diameter 1 and height 2 along Y; Capsule of diameter 1 and height 2 along Y
/// (hemispherical ends included); Cone of base diameter 1 and height 1 along Y, base at -0.5, tip at +0.5;
/// Plane 10 × 10 in XZ at y = 0, facing +Y.
/// </summary>
public enum PrimitiveType
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}
