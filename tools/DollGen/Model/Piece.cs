using Quillfen.Tools.Drawing;

namespace Quillfen.Tools.DollGen.Model;

/// <summary>The engine's built-in shapes a piece is made of (their sizes: Box 1, Sphere diameter 1, Cylinder and Capsule 1 × 2 along Y, Cone 1 × 1).</summary>
public enum Primitive { Box, Sphere, Cylinder, Capsule, Cone }

/// <summary>
/// One rigid shape of the doll or of a clothing model, in the doll's bind pose: its centre in doll space
/// (feet at y = 0, facing −Z), the primitive's scale, a turn about Z (the front view's roll) and, when
/// <see cref="Facing"/>, a quarter turn about X so its Y axis points at the viewer (discs, lenses). It
/// rides on <see cref="Bone"/>. The 3D templates and the 2D pictures are both drawn from these.
/// </summary>
public sealed record Piece(string Name, Primitive Kind, string Bone, Vec3 Center, Vec3 Scale, double Roll, Rgba Color, bool Facing = false, int Slot = 0)
{
    /// <summary>A generated mesh drawn instead of the primitive (the face plate and the eyebrow quads, which need their texture coordinates); the primitive stays its outline.</summary>
    public string? Mesh { get; init; }

    /// <summary>An ellipsoid of the given full width, height and depth.</summary>
    public static Piece Ball(string name, string bone, Vec3 center, double w, double h, double d, Rgba color) =>
        new(name, Primitive.Sphere, bone, center, new Vec3(w, h, d), 0, color);

    public static Piece Block(string name, string bone, Vec3 center, double w, double h, double d, Rgba color, double roll = 0) =>
        new(name, Primitive.Box, bone, center, new Vec3(w, h, d), roll, color);

    /// <summary>A capsule of radius r from a to b (in the front plane at depth z), round at both ends.</summary>
    public static Piece Limb(string name, string bone, (double X, double Y) a, (double X, double Y) b, double z, double r, Rgba color, double depth = 0)
    {
        var (mid, length, roll) = Span(a, b, z);
        var d = depth > 0 ? depth : 2 * r;
        return new(name, Primitive.Capsule, bone, mid, new Vec3(2 * r, (length + 2 * r) / 2, d), roll, color);
    }

    /// <summary>A cylinder of radius r from a to b, flat at both ends.</summary>
    public static Piece Tube(string name, string bone, (double X, double Y) a, (double X, double Y) b, double z, double r, Rgba color, double depth = 0)
    {
        var (mid, length, roll) = Span(a, b, z);
        return new(name, Primitive.Cylinder, bone, mid, new Vec3(2 * r, length / 2, depth > 0 ? depth : 2 * r), roll, color);
    }

    /// <summary>A flat round disc facing the viewer.</summary>
    public static Piece Disc(string name, string bone, Vec3 center, double diameter, double thickness, Rgba color, double height = 0) =>
        new(name, Primitive.Cylinder, bone, center, new Vec3(diameter, thickness / 2, height > 0 ? height : diameter), 0, color, Facing: true);

    /// <summary>A cone standing on its base (point up), of base width w and depth d, height h.</summary>
    public static Piece Flare(string name, string bone, Vec3 center, double w, double h, double d, Rgba color, double roll = 0) =>
        new(name, Primitive.Cone, bone, center, new Vec3(w, h, d), roll, color);

    public Piece Mirrored(string name, string bone) => this with { Name = name, Bone = bone, Center = Center with { X = -Center.X }, Roll = -Roll };

    public Piece WithSlot(int slot) => this with { Slot = slot };

    /// <summary>The height the shape covers on the front view, about its centre.</summary>
    public double VisibleHeight => Kind switch
    {
        Primitive.Cylinder or Primitive.Capsule when !Facing => Scale.Y * 2,
        _ when Facing => Scale.Z,
        _ => Scale.Y,
    };

    private static (Vec3 Mid, double Length, double Roll) Span((double X, double Y) a, (double X, double Y) b, double z)
    {
        var dx = b.X - a.X;
        var dy = b.Y - a.Y;
        var length = Math.Sqrt(dx * dx + dy * dy);
        // The turn about Z that carries +Y along a → b, to a hundredth of a degree so the files are stable;
        // capsules and cylinders are the same both ways up, so it is kept within a quarter turn.
        var roll = Math.Atan2(-dx, dy) * 180 / DetMath.Pi;
        if (roll >= 90) roll -= 180;
        else if (roll < -90) roll += 180;
        roll = Math.Round(roll, 2);
        if (roll == 0) roll = 0;
        return (new Vec3((a.X + b.X) / 2, (a.Y + b.Y) / 2, z), length, roll);
    }
}
