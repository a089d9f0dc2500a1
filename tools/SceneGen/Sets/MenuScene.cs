using Quillfen.Tools.SceneGen.Model;
using static Quillfen.Tools.SceneGen.Model.Palette;
using static Quillfen.Tools.SceneGen.Model.Shapes;

namespace Quillfen.Tools.SceneGen.Sets;

/// <summary>
/// The title backdrop: a pastel room corner seen from the front-right. The corner stands at the origin, the
/// walls run along +X and -Z, so the room is axis-aligned and the camera looks at it at -45°. A wall shelf
/// holds two rows of little doll boxes; a round rug, two plants (spheres, cones), a pouf and a picture.
/// </summary>
public static class MenuScene
{
    private static readonly string[] BoxColors = [Pink, Lilac, Mint, Sky, Butter];

    public static SceneSpec Build() => new("Menu",
    [
        Rig.Camera(V(6.4, 3.1, -6.4), V(17, -45, 0), 52, Cream),
        Rig.Sun(V(42, -32, 0), 0.6),
        Rig.Ambient(Dim(Mix(Lilac, Cream, 60), 34)),
        new SceneNode("Room").Add(Room()),
    ]);

    private static IEnumerable<SceneNode> Room()
    {
        yield return Box("Floor", V(2.5, -0.1, -2.5), V(5, 0.2, 5), Tint(Warning, 70)).Solid();
        yield return Box("Wall Right", V(2.5, 1.6, 0.1), V(5, 3.2, 0.2), Tint(Pink, 62));
        yield return Box("Wall Left", V(-0.1, 1.6, -2.5), V(0.2, 3.2, 5), Tint(Lilac, 58));
        yield return Box("Skirting Right", V(2.5, 0.08, -0.03), V(5, 0.16, 0.06), White);
        yield return Box("Skirting Left", V(0.03, 0.08, -2.5), V(0.06, 0.16, 5), White);
        yield return Shelf().Solid();
        yield return Cylinder("Rug", V(1.8, 0, -1.8), 2.1, 0.02, Tint(Pink, 30));
        yield return Cylinder("Rug Inner", V(1.8, 0, -1.8), 1.45, 0.03, Tint(Pink, 70));
        yield return Group("Round Plant", V(0.5, 0, -0.5),
            Cylinder("Pot", V(0, 0, 0), 0.5, 0.42, Tint(DeepPink, 20)),
            Sphere("Leaves", V(0, 0.72, 0), 0.56, Mint),
            Sphere("Leaves Small", V(-0.12, 0.98, 0.08), 0.36, Tint(Mint, 25)),
            Sphere("Leaves Side", V(0.16, 0.9, -0.14), 0.4, Deepen(Mint, 12))).Solid();
        yield return Group("Cone Plant", V(2.45, 0, -0.42),
            Cylinder("Pot", V(0, 0, 0), 0.4, 0.38, Butter),
            Cone("Leaves Low", V(0, 0.36, 0), 0.56, 0.55, Deepen(Mint, 10)),
            Cone("Leaves Mid", V(0, 0.66, 0), 0.44, 0.45, Mint),
            Cone("Leaves Top", V(0, 0.92, 0), 0.3, 0.36, Tint(Mint, 20))).Solid();
        yield return Cylinder("Pouf", V(3.3, 0, -2.5), 0.6, 0.34, Tint(Sky, 20)).Solid();
        yield return Group("Picture", V(1.45, 1.95, -0.02),
            Box("Frame", V(0, 0, 0), V(1.0, 0.76, 0.04), White),
            Box("Canvas", V(0, 0, -0.01), V(0.84, 0.6, 0.04), Tint(Sky, 25)),
            Sphere("Sun", V(0.2, 0.1, -0.035), 0.2, Butter));
    }

    /// <summary>Two floating boards on the left wall, five doll boxes on each.</summary>
    private static SceneNode Shelf()
    {
        var shelf = new SceneNode("Shelf").At(0, 0, -1.45);
        for (var row = 0; row < 2; row++)
        {
            var y = 1.05 + row * 0.68;
            var board = Group($"Board {row + 1}", V(0, y, 0), Box("Plank", V(0.26, 0, 0), V(0.52, 0.06, 2.3), White));
            for (var i = 0; i < 5; i++)
            {
                var color = BoxColors[(i + row * 2) % BoxColors.Length];
                board.Add(Group($"Doll Box {i + 1}", V(0.24, 0.21, (i - 2) * 0.44),
                    Box("Box", V(0, 0, 0), V(0.36, 0.36, 0.36), color),
                    Box("Window", V(0.175, -0.01, 0), V(0.02, 0.24, 0.26), Cream),
                    Sphere("Doll", V(0.15, 0.02, 0), 0.13, Tint(color, 35)),
                    Box("Lid", V(0, 0.19, 0), V(0.38, 0.03, 0.38), Deepen(color, 15))));
            }
            shelf.Add(board);
        }
        return shelf;
    }
}
