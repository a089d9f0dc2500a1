/*
 * Holds the fixed table of things the doll can carry, each one a single coloured primitive
 * attached to a named hand bone. It is data only: an entry gives the bone, the shape, its offset,
 * scale and turn, and the list is built once when the class is first used. Names serve as the link
 * to the model's fields, so they and their order have to change together with those fields.
 */
using Quillfen.Tools.Drawing;

namespace Quillfen.Tools.DollGen.Model;

/// <summary>A held prop: a small primitive under a hand bone, hidden until a spot shows its set.</summary>
public sealed record Prop(string Name, string Hand, Primitive Kind, Vec3 Offset, Vec3 Scale, Vec3 Euler, Rgba Color);

/// <summary>
/// Scale multiplies the primitive's own size, and cylinders and capsules are already 2 high, so
/// their Y value is half the real height: broomSlot's 0.45 gives a stick 0.9 long, while skateSlot,
/// a box, is 0.5 high as written. Pairs ending in _1 and _2 are separate entries: the drumsticks
/// and emsticks go one to each hand, but both guitars sit on Hand_L with equal offset, scale and
/// turn, differing only in colour, so they would overlap if shown together.
/// </summary>
public static class Props
{
    /// <summary>The 18 props in the model's declaration order, named as its fields.</summary>
    public static readonly IReadOnlyList<Prop> All =
    [
        new("basketballSlot", "Hand_R", Primitive.Sphere, new Vec3(-0.06, -0.08, -0.06), new Vec3(0.2, 0.2, 0.2), Vec3.Zero, Palette.Warning),
        new("skateSlot", "Hand_L", Primitive.Box, new Vec3(0.04, -0.06, -0.02), new Vec3(0.06, 0.5, 0.14), Vec3.Zero, Palette.Mint),
        new("bookSlot", "Hand_L", Primitive.Box, new Vec3(-0.02, 0, -0.1), new Vec3(0.18, 0.22, 0.04), new Vec3(-20, 0, 0), Palette.Sky),
        new("cakeSlot", "Hand_L", Primitive.Cylinder, new Vec3(-0.02, 0.02, -0.1), new Vec3(0.16, 0.05, 0.16), Vec3.Zero, Palette.Cream),
        new("teatraySlot", "Hand_L", Primitive.Cylinder, new Vec3(-0.04, 0, -0.12), new Vec3(0.28, 0.01, 0.28), Vec3.Zero, Palette.Silver),
        new("fenbiSlot", "Hand_R", Primitive.Cylinder, new Vec3(0, -0.02, -0.04), new Vec3(0.025, 0.05, 0.025), new Vec3(60, 0, 0), Palette.Cream),
        new("foxSlot", "Hand_R", Primitive.Sphere, new Vec3(-0.04, -0.04, -0.08), new Vec3(0.16, 0.14, 0.14), Vec3.Zero, Palette.Warning),
        new("paintingSlot", "Hand_R", Primitive.Cylinder, new Vec3(0, 0.04, -0.05), new Vec3(0.02, 0.1, 0.02), new Vec3(50, 0, 0), Palette.DeepButter),
        new("teacupSlot", "Hand_R", Primitive.Cylinder, new Vec3(-0.02, 0.02, -0.06), new Vec3(0.07, 0.035, 0.07), Vec3.Zero, Palette.Pink),
        new("umbrellaSlot", "Hand_R", Primitive.Cone, new Vec3(0, 0.5, 0), new Vec3(0.9, 0.3, 0.9), Vec3.Zero, Palette.Lilac),
        new("drumstickSlot_1", "Hand_L", Primitive.Cylinder, new Vec3(0, 0, -0.08), new Vec3(0.02, 0.12, 0.02), new Vec3(70, 0, 0), Palette.DeepButter),
        new("drumstickSlot_2", "Hand_R", Primitive.Cylinder, new Vec3(0, 0, -0.08), new Vec3(0.02, 0.12, 0.02), new Vec3(70, 0, 0), Palette.DeepButter),
        new("dummyGiftSlot", "Hand_L", Primitive.Box, new Vec3(-0.04, 0, -0.1), new Vec3(0.16, 0.16, 0.16), Vec3.Zero, Palette.DeepPink),
        new("emstickSlot_1", "Hand_L", Primitive.Capsule, new Vec3(0, 0.06, -0.04), new Vec3(0.025, 0.09, 0.025), Vec3.Zero, Palette.Mint),
        new("emstickSlot_2", "Hand_R", Primitive.Capsule, new Vec3(0, 0.06, -0.04), new Vec3(0.025, 0.09, 0.025), Vec3.Zero, Palette.Pink),
        new("guitarSlot_1", "Hand_L", Primitive.Box, new Vec3(-0.12, 0.12, -0.14), new Vec3(0.26, 0.34, 0.06), new Vec3(0, 0, 40), Palette.DeepButter),
        new("guitarSlot_2", "Hand_L", Primitive.Box, new Vec3(-0.12, 0.12, -0.14), new Vec3(0.26, 0.34, 0.06), new Vec3(0, 0, 40), Palette.DeepSky),
        new("broomSlot", "Hand_R", Primitive.Cylinder, new Vec3(0, -0.1, -0.04), new Vec3(0.03, 0.45, 0.03), new Vec3(0, 0, 15), Palette.DeepButter),
    ];
}
