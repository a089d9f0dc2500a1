/*
 * Builds the scene trees of the pick-ups from their numeric ids. All passes each id from Ids to
 * Build, which makes the root with its component and trigger, chooses the shape by the id's range
 * and then sets the layer. CoinShape, Letter and PowerUp supply only the child that hangs under
 * that root. The sequence is lazy: a tree is built when the caller reaches it, and a second
 * enumeration builds new ones.
 */
using Quillfen.Tools.ParkourGen.Model;
using static Quillfen.Tools.ParkourGen.Model.Parts;
using static Quillfen.Tools.SceneGen.Model.Palette;

namespace Quillfen.Tools.ParkourGen.Sets;

/// <summary>
/// The pick-ups "Item/{id}": the coin (1), the letters A to Z (20065 to 20090) and the power-ups 3 to 8.
/// Each root carries the item component with its id and one trigger sphere of radius 0.5 on the item
/// layer, centred where the item is placed; what it shows moves on a child, so the placement is never
/// fought: the coin spins, letters and power-ups bob.
/// </summary>
public static class Items
{
    public const int Coin = 1;
    /// <summary>
    /// The character code is the offset, so Build gets the letter back by subtracting 20000: 'C' is
    /// 67 and its id 20067. Both bounds have to stay compile-time constants, because Build uses
    /// them in a pattern.
    /// </summary>
    public const int FirstLetter = 20000 + 'A';
    public const int LastLetter = 20000 + 'Z';
    /// <summary>
    /// An id added here also needs an arm in PowerUp, or building it throws.
    /// </summary>
    public static readonly int[] PowerUps = [3, 4, 5, 6, 7, 8];

    private const string Gold = "FFCB45";
    private const string DeepGold = "D98A1E";

    public static IEnumerable<int> Ids()
    {
        yield return Coin;
        for (var id = FirstLetter; id <= LastLetter; id++) yield return id;
        foreach (var id in PowerUps) yield return id;
    }

    public static IEnumerable<(int Id, SceneNode Root)> All() => Ids().Select(id => (id, Build(id)));

    private static SceneNode Build(int id)
    {
        var root = new SceneNode($"Item {id}")
            .With(new ComponentEntry("ParkourGameItemCpt").Field("itemId", id))
            .With(new ComponentEntry("SphereCollider").Field("IsTrigger", "true").Field("Radius", 0.5));
        // The last arm takes each id that is neither the coin nor a letter, so an unknown one such
        // as 9 ends in PowerUp's exception. Power-ups get their bobbing here, while CoinShape and
        // Letter set their own motion.
        root.Add(id switch
        {
            Coin => CoinShape(),
            >= FirstLetter and <= LastLetter => Letter((char)(id - 20000)),
            _ => PowerUp(id).Bobbing(0.15, 0.9),
        });
        // Comes after the shape is attached, so that the layer is applied to the finished tree.
        return root.AllOnLayer(RunLayers.Item);
    }

    /// <summary>
    /// The discs share one centre, and the narrower ones are thicker (0.12, 0.15, 0.17), so rim and
    /// inner face stand out on both sides of the coin instead of vanishing inside the widest disc.
    /// </summary>
    private static SceneNode CoinShape() => new SceneNode("Spin").Spinning(1.4).Add(
        Disc("Face", Vec3.Zero, 0.72, 0.12, Gold),
        Disc("Rim", Vec3.Zero, 0.5, 0.15, DeepGold),
        Disc("Inner", Vec3.Zero, 0.4, 0.17, Gold),
        Ellipsoid("Shine", V(-0.16, 0.16, -0.09), V(0.12, 0.12, 0.03), "FFFFFF"));

    /// <summary>
    /// A letter of little blocks inside a pale bubble. The blocks come first, so they are drawn before the
    /// see-through bubble that lies over them.
    /// </summary>
    private static SceneNode Letter(char letter)
    {
        const double pixel = 0.085;
        var bob = new SceneNode("Bob").Bobbing(0.12, 1.0);
        var glyph = new SceneNode("Glyph");
        // A run covers several neighbouring pixels of one row, so it becomes a single block,
        // length pixels wide.
        foreach (var (row, column, length) in Font5x7.Runs(letter))
        {
            // Centres the grid on the node; rows count downwards while y grows upwards. On a 5 by
            // 7 grid, row 0 and column 0 give x0 = −2.5 × 0.085 = −0.2125 and y1 = 3.5 × 0.085 =
            // 0.2975, and a run of 3 ends at x = 0.0425.
            var x0 = (column - Font5x7.Width / 2.0) * pixel;
            var y1 = (Font5x7.Height / 2.0 - row) * pixel;
            glyph.Add(Span($"Row {row + 1}.{column + 1}", V(x0, y1 - pixel, -0.05), V(x0 + length * pixel, y1, 0.05), DeepPink));
        }
        bob.Add(glyph);
        // The two digits appended to the colour are its alpha, so Tint has to return a colour
        // without one.
        bob.Add(Sphere("Bubble", Vec3.Zero, 0.92, Tint(Sky, 30) + "50"));
        bob.Add(Ellipsoid("Shine", V(-0.22, 0.24, -0.36), V(0.14, 0.1, 0.04), "FFFFFF"));
        return bob;
    }

    /// <summary>
    /// Cylinders are placed by their base and boxes by their centre, so stacked heights must add
    /// up: the rocket's body ends at −0.25 + 0.48 = 0.23, where its nose begins, and the cup at
    /// −0.3 + 0.46 = 0.16, where its lid lies. Changing one height means moving the part above it.
    /// </summary>
    private static SceneNode PowerUp(int id) => id switch
    {
        3 => new SceneNode("Shield").Add(
            Disc("Plate", Vec3.Zero, 0.74, 0.14, Sky),
            Disc("Face", V(0, 0, -0.02), 0.56, 0.14, "FFFFFF"),
            Ellipsoid("Heart Left", V(-0.07, 0.04, -0.09), V(0.17, 0.17, 0.06), Pink),
            Ellipsoid("Heart Right", V(0.07, 0.04, -0.09), V(0.17, 0.17, 0.06), Pink),
            Cone("Heart Tip", V(0, -0.15, -0.09), 0.24, 0.2, Pink).Turned(180, 0, 0)),
        4 => new SceneNode("Bomb").Add(
            Sphere("Ball", V(0, -0.05, 0), 0.62, Plum),
            Cylinder("Cap", V(0, 0.2, 0), 0.2, 0.1, Muted),
            Cylinder("Fuse", V(0, 0.3, 0), 0.05, 0.14, Tint(Warning, 40)),
            Sphere("Spark", V(0, 0.47, 0), 0.14, Butter),
            Ellipsoid("Shine", V(-0.13, 0.08, -0.25), V(0.12, 0.14, 0.04), Tint(Plum, 55))),
        5 => new SceneNode("Rocket").Turned(0, 0, -30).Add(
            Cylinder("Body", V(0, -0.25, 0), 0.28, 0.48, "FFFFFF"),
            Cone("Nose", V(0, 0.23, 0), 0.28, 0.24, Pink),
            Box("Fin Left", V(-0.17, -0.18, 0), V(0.1, 0.16, 0.06), DeepPink),
            Box("Fin Right", V(0.17, -0.18, 0), V(0.1, 0.16, 0.06), DeepPink),
            Ellipsoid("Window", V(0, 0.03, -0.13), V(0.12, 0.12, 0.04), Sky),
            Cone("Flame", V(0, -0.45, 0), 0.2, 0.2, Warning).Turned(180, 0, 0)),
        6 => new SceneNode("Magnet").Add(
            Box("Arm Left", V(-0.18, 0.02, 0), V(0.14, 0.4, 0.14), DeepPink),
            Box("Arm Right", V(0.18, 0.02, 0), V(0.14, 0.4, 0.14), DeepPink),
            Box("Bow", V(0, -0.2, 0), V(0.5, 0.14, 0.14), DeepPink),
            Box("Tip Left", V(-0.18, 0.28, 0), V(0.15, 0.12, 0.15), Tint(Muted, 60)),
            Box("Tip Right", V(0.18, 0.28, 0), V(0.15, 0.12, 0.15), Tint(Muted, 60))),
        7 => new SceneNode("Beverage").Add(
            Cylinder("Cup", V(0, -0.3, 0), 0.36, 0.46, Mint),
            Cylinder("Band", V(0, -0.18, 0), 0.38, 0.12, "FFFFFF"),
            Cylinder("Lid", V(0, 0.16, 0), 0.4, 0.06, "FFFFFF"),
            Cylinder("Straw", V(0.04, 0.18, 0), 0.05, 0.26, Pink).Turned(0, 0, -14),
            Sphere("Cherry", V(-0.08, 0.26, 0), 0.12, DeepPink)),
        8 => new SceneNode("Umbrella").Add(
            Cone("Canopy", V(0, 0.02, 0), 0.78, 0.3, Pink),
            Sphere("Knob", V(0, 0.34, 0), 0.08, "FFFFFF"),
            Cylinder("Stick", V(0, -0.34, 0), 0.04, 0.38, Plum),
            Box("Hook", V(0.04, -0.34, 0), V(0.1, 0.04, 0.04), Plum)),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "not a power-up"),
    };
}
