/*
 * Turns a dress item into the shapes that make up its model. Clothing.Build takes colours and a
 * style number from the item, lets the one method for its part append pieces to a list, and wraps
 * the list in a ClothingModel. The model works out its bones from those pieces whenever asked, so
 * RootBone needs at least one piece on a bone the skeleton knows. Sleeves, trousers and socks
 * follow the limbs in Body and are slightly thicker, so a change to the body's proportions has to
 * be carried over here.
 */
using Quillfen.Tools.Drawing;

namespace Quillfen.Tools.DollGen.Model;

/// <summary>A clothing model: its pieces and, for shoes, the legs it brings (its last child, worn in the body material).</summary>
public sealed record ClothingModel(DressItem Item, IReadOnlyList<Piece> Pieces, IReadOnlyList<Piece>? Legs)
{
    /// <summary>The bones the pieces ride on, in skeleton order.</summary>
    public IReadOnlyList<string> BoneNames =>
        Skeleton.Bones.Select(b => b.Name).Where(n => Pieces.Any(p => p.Bone == n) || (Legs?.Any(p => p.Bone == n) ?? false)).ToArray();

    /// <summary>The bone the model's root follows: the first it uses.</summary>
    public string RootBone => BoneNames[0];
}

/// <summary>Clothing shapes by part; the item's number varies the style, its collection gives the accent.</summary>
public static class Clothing
{
    /// <summary>
    /// S mirrors a piece across the middle of the doll: an x of s * 0.09 gives 0.09 on the left and
    /// -0.09 on the right.
    /// </summary>
    private static readonly (string Side, double S)[] Sides = [("L", 1.0), ("R", -1.0)];

    public static ClothingModel Build(DressItem item)
    {
        var main = Colors.MainOf(item);
        var accent = Colors.Accent(item.Scene);
        var n = item.N;
        var pieces = new List<Piece>();
        IReadOnlyList<Piece>? legs = null;
        switch (item.Part)
        {
            case 1: Top(pieces, n, main, accent, false); break;
            case 2: Bottom(pieces, n, main, accent); break;
            case 3: Top(pieces, n, main, accent, true); break;
            case 4: Socks(pieces, n, main, accent); break;
            // Shoes bring thighs and calves but no feet, as the Shoe and Toe pieces take their
            // place. These legs count in BoneNames, so the thigh bones are listed although no shoe
            // piece rides on them.
            case 5:
                Shoes(pieces, n, main, accent);
                legs = Body.Legs(Colors.Skin[0], feet: false);
                break;
            case 6: Headwear(pieces, n, main, accent); break;
            case 7: Jewellery(pieces, n, accent); break;
            case 8: Glasses(pieces, n, main, accent); break;
            case 9: Bag(pieces, n, main, accent); break;
            case 10: Hair(pieces, n); break;
            case 14: Eyelashes(pieces, n); break;
            default: throw new ArgumentException($"Part {item.Part} has no clothing model", nameof(item));
        }
        return new ClothingModel(item, pieces, legs);
    }

    /// <summary>
    /// Two remainders vary the style: n % 3 picks the sleeves (0 short, 1 long, 2 puffed) and,
    /// unless it is a dress, n % 2 the front (odd a bow, even buttons). Number 7 has long sleeves
    /// and a bow, 8 puffed sleeves and buttons.
    /// </summary>
    private static void Top(List<Piece> p, int n, Rgba main, Rgba accent, bool dress)
    {
        p.Add(Piece.Limb("Shell", "Chest", (0, 0.87), (0, 1.04), -0.005, 0.19, main, 0.3));
        var sleeves = n % 3;
        foreach (var (side, s) in Sides)
        {
            if (sleeves == 2)
            {
                p.Add(Piece.Ball("Puff_" + side, "UpperArm_" + side, new Vec3(s * 0.2, 1.12, 0), 0.13, 0.12, 0.13, main));
                continue;
            }
            // A long sleeve stops at the elbow, (0.26, 0.93), where the body's upper arm ends, and
            // a cuff on the forearm bone goes on from there. A piece names one bone, so a single
            // long piece could not follow both.
            p.Add(Piece.Limb("Sleeve_" + side, "UpperArm_" + side, (s * 0.19, 1.14), (s * (sleeves == 1 ? 0.26 : 0.23), sleeves == 1 ? 0.93 : 1.02), 0, 0.066, main));
            if (sleeves == 1) p.Add(Piece.Limb("Cuff_" + side, "Forearm_" + side, (s * 0.26, 0.93), (s * 0.3, 0.77), 0, 0.06, main));
        }
        if (dress)
        {
            // The point sits inside the chest so the cone is wide enough at the hips.
            p.Add(Piece.Flare("Skirt", "Pelvis", new Vec3(0, 0.7, 0), 0.76 + 0.04 * (n % 2), 0.8, 0.56, main));
            p.Add(Piece.Block("Sash", "Spine", new Vec3(0, 0.79, 0), 0.4, 0.06, 0.31, accent));
        }
        else if (n % 2 == 1)
        {
            p.Add(Piece.Ball("Bow_L", "Chest", new Vec3(0.04, 1.18, -0.16), 0.07, 0.05, 0.03, accent));
            p.Add(Piece.Ball("Bow_R", "Chest", new Vec3(-0.04, 1.18, -0.16), 0.07, 0.05, 0.03, accent));
        }
        else
        {
            for (var i = 0; i < 3; i++) p.Add(Piece.Ball($"Button_{i}", "Chest", new Vec3(0, 1.1 - 0.1 * i, -0.17), 0.035, 0.035, 0.02, accent));
        }
    }

    /// <summary>
    /// Odd numbers are skirts, with a width from n % 3: 0.72 for 1, 0.68 for 3, 0.76 for 5. Even
    /// numbers are trousers, long when n divides by 4 and otherwise ending above the knee, so 2 is
    /// short and 4 is long.
    /// </summary>
    private static void Bottom(List<Piece> p, int n, Rgba main, Rgba accent)
    {
        if (n % 2 == 1)
        {
            p.Add(Piece.Flare("Skirt", "Pelvis", new Vec3(0, 0.75, 0), 0.68 + 0.04 * (n % 3), 0.7, 0.5, main));
            p.Add(Piece.Block("Band", "Pelvis", new Vec3(0, 0.77, 0), 0.37, 0.06, 0.29, accent));
            return;
        }
        p.Add(Piece.Ball("Seat", "Pelvis", new Vec3(0, 0.665, 0), 0.38, 0.26, 0.3, main));
        foreach (var (side, s) in Sides)
        {
            p.Add(Piece.Limb("Leg_" + side, "Thigh_" + side, (s * 0.09, 0.63), (s * 0.09, 0.37), 0, 0.078, main));
            if (n % 4 == 0) p.Add(Piece.Limb("Shin_" + side, "Calf_" + side, (s * 0.09, 0.36), (s * 0.09, 0.14), 0, 0.068, main));
            // The turn-up is centred on the hem, y 0.14 or 0.37, and has to ride on the same bone
            // as the piece it trims, or the two would part when the knee bends.
            p.Add(Piece.Tube("Turnup_" + side, n % 4 == 0 ? "Calf_" + side : "Thigh_" + side, (s * 0.09, n % 4 == 0 ? 0.12 : 0.35), (s * 0.09, n % 4 == 0 ? 0.16 : 0.39), 0, 0.082, accent));
        }
    }

    /// <summary>
    /// Even numbers reach y 0.33, just under the knee at 0.35, and odd ones stop at 0.17. The
    /// thickness of 0.063 lies between the calf's 0.058 and the 0.068 of long trousers, so the sock
    /// covers the skin but stays inside the trouser leg.
    /// </summary>
    private static void Socks(List<Piece> p, int n, Rgba main, Rgba accent)
    {
        var top = n % 2 == 0 ? 0.33 : 0.17;
        foreach (var (side, s) in Sides)
        {
            p.Add(Piece.Limb("Sock_" + side, "Calf_" + side, (s * 0.09, top), (s * 0.09, 0.07), 0, 0.063, main));
            p.Add(Piece.Tube("Band_" + side, "Calf_" + side, (s * 0.09, top - 0.02), (s * 0.09, top + 0.01), 0, 0.067, accent));
        }
    }

    private static void Shoes(List<Piece> p, int n, Rgba main, Rgba accent)
    {
        foreach (var (side, s) in Sides)
        {
            p.Add(Piece.Block("Shoe_" + side, "Foot_" + side, new Vec3(s * 0.09, 0.045, -0.035), 0.13, 0.09, 0.22, main));
            p.Add(Piece.Ball("Toe_" + side, "Foot_" + side, new Vec3(s * 0.09, 0.045, -0.13), 0.13, 0.09, 0.09, main));
            if (n % 3 == 0) p.Add(Piece.Limb("Boot_" + side, "Calf_" + side, (s * 0.09, 0.28), (s * 0.09, 0.08), 0, 0.066, main));
            else if (n % 3 == 1) p.Add(Piece.Ball("Bow_" + side, "Foot_" + side, new Vec3(s * 0.09, 0.09, -0.12), 0.08, 0.04, 0.03, accent));
            else p.Add(Piece.Block("Strap_" + side, "Foot_" + side, new Vec3(s * 0.09, 0.1, -0.04), 0.135, 0.025, 0.06, accent));
        }
    }

    private static void Headwear(List<Piece> p, int n, Rgba main, Rgba accent)
    {
        const double top = 2.0;
        switch (n % 3)
        {
            case 1:
                p.Add(Piece.Ball("Beret", "Head", new Vec3(0.05, top - 0.04, 0.02), 0.66, 0.18, 0.62, main) with { Roll = -12 });
                p.Add(Piece.Ball("Stalk", "Head", new Vec3(0.06, top + 0.05, 0.02), 0.05, 0.06, 0.05, accent));
                break;
            case 2:
                var arc = Shape.Arc(0, Skeleton.HeadY, 0.405, 0.405, 200, 340, 4);
                // Neighbouring points are joined by one limb each, so the band has one piece fewer
                // than the arc has points. The flip keeps x and moves a point from HeadY - 0.3 to
                // 2 * HeadY - (HeadY - 0.3) = HeadY + 0.3.
                for (var i = 0; i + 1 < arc.Length; i++)
                {
                    // The arc is drawn y-down on a picture; in doll space y goes up, so it is flipped about the head's centre.
                    var a = (arc[i].X, 2 * Skeleton.HeadY - arc[i].Y);
                    var b = (arc[i + 1].X, 2 * Skeleton.HeadY - arc[i + 1].Y);
                    p.Add(Piece.Limb($"Band_{i}", "Head", a, b, -0.02, 0.03, main));
                }
                p.Add(Piece.Ball("Knot", "Head", new Vec3(0.3, 1.86, -0.2), 0.12, 0.1, 0.06, accent));
                break;
            default:
                p.Add(Piece.Tube("Crown", "Head", (0, top - 0.06), (0, top + 0.1), 0.02, 0.26, main));
                p.Add(Piece.Tube("Brim", "Head", (0, top - 0.08), (0, top - 0.05), 0.02, 0.46, main));
                p.Add(Piece.Tube("Ribbon", "Head", (0, top - 0.05), (0, top), 0.02, 0.265, accent));
                break;
        }
    }

    /// <summary>
    /// n % 3 picks a necklace (1), a bracelet on the left arm only (2) or earrings (0). The metal
    /// is gold whatever the item, so the main colour is not passed in.
    /// </summary>
    private static void Jewellery(List<Piece> p, int n, Rgba accent)
    {
        var gold = Palette.Gold;
        switch (n % 3)
        {
            case 1:
                p.Add(Piece.Limb("Chain_L", "Chest", (0.1, 1.2), (0.01, 1.1), -0.15, 0.01, gold));
                p.Add(Piece.Limb("Chain_R", "Chest", (-0.1, 1.2), (-0.01, 1.1), -0.15, 0.01, gold));
                p.Add(Piece.Ball("Pendant", "Chest", new Vec3(0, 1.07, -0.18), 0.06, 0.07, 0.03, accent));
                break;
            case 2:
                p.Add(Piece.Tube("Bracelet", "Forearm_L", (0.295, 0.8), (0.3, 0.78), 0, 0.058, gold));
                p.Add(Piece.Ball("Charm", "Forearm_L", new Vec3(0.3, 0.76, -0.05), 0.04, 0.04, 0.03, accent));
                break;
            default:
                foreach (var (side, s) in Sides)
                {
                    p.Add(Piece.Ball("Stud_" + side, "Head", new Vec3(s * 0.38, 1.55, 0), 0.04, 0.04, 0.04, gold));
                    p.Add(Piece.Ball("Drop_" + side, "Head", new Vec3(s * 0.385, 1.49, 0), 0.05, 0.06, 0.05, accent));
                }
                break;
        }
    }

    private static void Glasses(List<Piece> p, int n, Rgba main, Rgba accent)
    {
        foreach (var (side, s) in Sides)
        {
            var c = Face.ToDoll(s * Face.EyeLeft.X, Face.EyeLeft.Y, 0.03);
            if (n % 2 == 0) p.Add(Piece.Block("Frame_" + side, "Head", c, 0.2, 0.15, 0.02, main));
            else p.Add(Piece.Disc("Frame_" + side, "Head", c, 0.2 + 0.02 * (n % 3), 0.02, main));
            // The lens sits 0.012 further to the front (-Z) than the frame's centre, so that the
            // frame, 0.02 deep, does not hide it.
            p.Add(Piece.Disc("Lens_" + side, "Head", c with { Z = c.Z - 0.012 }, 0.16, 0.01, Palette.Sky.Lighter(0.5)));
        }
        p.Add(Piece.Block("Bridge", "Head", Face.ToDoll(0, 0.02, 0.04), 0.08, 0.025, 0.02, accent));
    }

    private static void Bag(List<Piece> p, int n, Rgba main, Rgba accent)
    {
        p.Add(Piece.Limb("Strap", "Chest", (-0.16, 1.19), (0.22, 0.72), -0.16, 0.016, accent));
        if (n % 2 == 0) p.Add(Piece.Ball("Bag", "Pelvis", new Vec3(0.27, 0.66, -0.08), 0.2, 0.2, 0.09, main));
        else p.Add(Piece.Block("Bag", "Pelvis", new Vec3(0.27, 0.66, -0.08), 0.22, 0.17, 0.08, main));
        // At z -0.125 the flap lies on the front of either shape: the ball reaches -0.08 - 0.045 =
        // -0.125 and the block -0.12.
        p.Add(Piece.Block("Flap", "Pelvis", new Vec3(0.27, 0.7, -0.125), 0.16, 0.05, 0.01, accent));
    }

    /// <summary>
    /// The colour comes from the hair colours by number, starting over after the last; n has to be
    /// 1 or more, since 0 would give index -1. The style is matched on n itself, not on a
    /// remainder, so numbers above 7 all get braids.
    /// </summary>
    private static void Hair(List<Piece> p, int n)
    {
        var hair = Colors.Hair[(n - 1) % Colors.Hair.Length];
        var y = Skeleton.HeadY;
        p.Add(Piece.Ball("Cap", "Head", new Vec3(0, y + 0.05, 0.05), 0.85, 0.82, 0.84, hair));
        p.Add(Piece.Ball("Fringe", "Head", new Vec3(0, y + 0.26, -0.22), n == 6 ? 0.5 : 0.64, 0.22, 0.3, hair));
        switch (n)
        {
            case 1:
                foreach (var (side, s) in Sides) p.Add(Piece.Ball("Side_" + side, "Head", new Vec3(s * 0.31, y - 0.1, 0.04), 0.24, 0.5, 0.5, hair));
                break;
            case 2:
                p.Add(Piece.Limb("Back", "Head", (0, 1.62), (0, 1.18), 0.2, 0.3, hair, 0.2));
                break;
            case 3:
                foreach (var (side, s) in Sides)
                {
                    p.Add(Piece.Limb("Tail_" + side, "Head", (s * 0.42, 1.72), (s * 0.52, 1.28), 0.05, 0.09, hair));
                    p.Add(Piece.Ball("Tie_" + side, "Head", new Vec3(s * 0.41, 1.76, 0.05), 0.08, 0.08, 0.08, Palette.Pink));
                }
                break;
            case 4:
                p.Add(Piece.Ball("Bun", "Head", new Vec3(0, 2.06, 0.08), 0.32, 0.3, 0.3, hair));
                break;
            case 5:
                p.Add(Piece.Limb("Tail", "Head", (0.36, 1.78), (0.46, 1.3), 0.1, 0.08, hair));
                p.Add(Piece.Ball("Tie", "Head", new Vec3(0.36, 1.8, 0.1), 0.08, 0.08, 0.08, Palette.Mint));
                break;
            case 6:
                break;
            case 7:
                for (var i = 0; i < 6; i++)
                {
                    // The angles run -20, 24, 68, 112, 156 and 200 degrees, with 90 straight up,
                    // so the curls mirror each other across the head and leave a gap at the
                    // bottom.
                    var a = DetMath.Radians(-20 + 44 * i);
                    p.Add(Piece.Ball($"Curl_{i}", "Head", new Vec3(0.43 * DetMath.Cos(a), y + 0.43 * DetMath.Sin(a) * 0.9, 0.08), 0.2, 0.2, 0.2, hair));
                }
                break;
            default:
                foreach (var (side, s) in Sides)
                {
                    p.Add(Piece.Limb("Braid_" + side, "Head", (s * 0.32, 1.52), (s * 0.29, 1.02), -0.05, 0.055, hair));
                    p.Add(Piece.Ball("End_" + side, "Head", new Vec3(s * 0.29, 0.99, -0.05), 0.07, 0.07, 0.07, Palette.Butter));
                }
                break;
        }
    }

    private static void Eyelashes(List<Piece> p, int n)
    {
        var lash = Palette.Plum;
        foreach (var (side, s) in Sides)
        {
            var c = Face.ToDoll(s * Face.EyeLeft.X, Face.EyeLeft.Y + Face.EyeRadius * 1.05, 0.01);
            p.Add(Piece.Block("Lid_" + side, "Head", c, 0.12, 0.014, 0.01, lash));
            for (var i = 0; i < n + 1; i++)
            {
                // Spreads n + 1 lashes evenly about the middle: n = 2 gives -0.028, 0 and 0.028.
                // Dividing by 2.0 matters for odd n: whole-number division would turn ±0.014 into
                // 0 and 0.028 for n = 1.
                var along = (i - n / 2.0) * 0.028;
                var tip = Face.ToDoll(s * (Face.EyeLeft.X + 0.2 + along / Face.Half), Face.EyeLeft.Y + Face.EyeRadius * 1.3 + 0.04 * n, 0.012);
                // The last argument fans the lashes out, 30, 42 and 54 for n = 2, and s reverses
                // its sign on the right so that the eyes mirror each other.
                p.Add(Piece.Block($"Lash_{side}_{i}", "Head", tip, 0.01, 0.035 + 0.01 * n, 0.008, lash, s * (30 + 12 * i)));
            }
        }
    }
}
