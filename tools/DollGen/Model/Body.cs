using Quillfen.Tools.Drawing;

namespace Quillfen.Tools.DollGen.Model;

/// <summary>The doll's own pieces: body (face plate in material 0, skin in 1), legs, eyes, eyebrows and the default underwear.</summary>
public static class Body
{
    public const int FaceSlot = 0;
    public const int SkinSlot = 1;

    public static readonly Rgba Underwear = Palette.Cream;

    /// <summary>The body mesh: head, face plate, neck, torso, hips, arms and hands.</summary>
    public static IReadOnlyList<Piece> Pieces(Rgba skin)
    {
        var list = new List<Piece>
        {
            Piece.Ball("Head", "Head", new Vec3(0, Skeleton.HeadY, 0), 2 * Skeleton.HeadRadius, 2 * Skeleton.HeadRadius, 2 * Skeleton.HeadRadius, skin).WithSlot(SkinSlot),
            (Piece.Ball("FacePlate", "Head", new Vec3(0, Skeleton.HeadY, -0.03), 2 * Face.Half, 2 * Face.Half, 0.74, skin) with { Mesh = "FacePlate" }).WithSlot(FaceSlot),
            Piece.Tube("Neck", "Neck", (0, 1.17), (0, 1.31), 0, 0.05, skin).WithSlot(SkinSlot),
            Piece.Limb("Torso", "Spine", (0, 0.79), (0, 1.07), 0, 0.17, skin, 0.26).WithSlot(SkinSlot),
            Piece.Ball("Hips", "Pelvis", new Vec3(0, 0.66, 0), 0.34, 0.22, 0.26, skin).WithSlot(SkinSlot),
        };
        foreach (var (side, s) in new[] { ("L", 1.0), ("R", -1.0) })
        {
            list.Add(Piece.Limb("UpperArm_" + side, "UpperArm_" + side, (s * 0.19, 1.14), (s * 0.26, 0.93), 0, 0.052, skin).WithSlot(SkinSlot));
            list.Add(Piece.Limb("Forearm_" + side, "Forearm_" + side, (s * 0.26, 0.93), (s * 0.31, 0.75), 0, 0.047, skin).WithSlot(SkinSlot));
            list.Add(Piece.Ball("Hand_" + side, "Hand_" + side, new Vec3(s * 0.315, 0.7, 0), 0.11, 0.12, 0.09, skin).WithSlot(SkinSlot));
        }
        return list;
    }

    /// <summary>The legs: thighs, calves and feet, worn in the body material; <paramref name="feet"/> false for the copy a shoe brings.</summary>
    public static IReadOnlyList<Piece> Legs(Rgba skin, bool feet = true)
    {
        var list = new List<Piece>();
        foreach (var (side, s) in new[] { ("L", 1.0), ("R", -1.0) })
        {
            list.Add(Piece.Limb("Thigh_" + side, "Thigh_" + side, (s * 0.09, 0.62), (s * 0.09, 0.35), 0, 0.068, skin));
            list.Add(Piece.Limb("Calf_" + side, "Calf_" + side, (s * 0.09, 0.35), (s * 0.09, 0.09), 0, 0.058, skin));
            if (feet) list.Add(Piece.Ball("Foot_" + side, "Foot_" + side, new Vec3(s * 0.09, 0.045, -0.04), 0.11, 0.09, 0.19, skin));
        }
        return list;
    }

    /// <summary>The eyebrow quads: patches over the brows that show the eyebrow texture (cut out) in the face plate's map.</summary>
    public static IReadOnlyList<Piece> Eyebrows(Rgba tint) =>
        [Piece.Block("Eyebrows", "Head", Face.ToDoll(0, 0.34, FaceMeshes.BrowLift), 2 * 0.62 * Face.Half, 0.32 * Face.Half, 0.01, tint) with { Mesh = "Eyebrows" }];

    public static IReadOnlyList<Piece> LowTop() =>
        [Piece.Limb("LowTop", "Chest", (0, 0.86), (0, 1.02), 0, 0.18, Underwear, 0.28)];

    public static IReadOnlyList<Piece> LowBottom() =>
        [Piece.Ball("LowBottom", "Pelvis", new Vec3(0, 0.655, 0), 0.36, 0.24, 0.28, Underwear)];
}
