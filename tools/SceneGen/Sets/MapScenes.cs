using Quillfen.Tools.SceneGen.Model;
using static Quillfen.Tools.SceneGen.Model.Palette;
using static Quillfen.Tools.SceneGen.Model.Shapes;

namespace Quillfen.Tools.SceneGen.Sets;

/// <summary>
/// The map scenes as small dioramas seen from above: a floor tile (4.6 wide, its top at y = 0, object "Tile"),
/// two low walls for the rooms, two or three furniture pieces under "Furniture", a warm light. "Main" is the
/// default map; "Main_1001" to "Main_1006" are the six maps of the map table.
/// </summary>
public static class MapScenes
{
    private const double Half = 2.3;

    public static IEnumerable<SceneSpec> Build()
    {
        yield return Map("Main", Mint, Sky, null, Park());
        yield return Map("Main_1001", Tint(Butter, 40), Cream, Tint(Warning, 55), Cafe());
        yield return Map("Main_1002", Tint(Lilac, 50), Cream, Tint(Pink, 55), Bedroom());
        yield return Map("Main_1003", Mint, Tint(Sky, 30), null, Garden());
        yield return Map("Main_1004", Tint(Pink, 50), Cream, Tint(Lilac, 45), Boutique());
        yield return Map("Main_1005", Tint(Butter, 20), Tint(Sky, 20), null, Beach());
        yield return Map("Main_1006", Tint(Sky, 50), Cream, Tint(Mint, 50), Study());
    }

    private static SceneSpec Map(string name, string floor, string background, string? walls, IEnumerable<SceneNode> furniture)
    {
        var tile = new SceneNode("Tile").Add(
            Box("Ground", V(0, -0.42, 0), V(2 * Half - 0.2, 0.6, 2 * Half - 0.2), Deepen(Warning, 30)),
            Box("Top", V(0, -0.06, 0), V(2 * Half, 0.12, 2 * Half), floor).Solid())
            .Walkable((-Half, -Half, 2 * Half, 2 * Half));
        if (walls != null)
        {
            tile.Add(
                Box("Wall Back", V(0, 0.8, Half - 0.06), V(2 * Half, 1.6, 0.12), walls),
                Box("Wall Left", V(-Half + 0.06, 0.8, 0), V(0.12, 1.6, 2 * Half), Tint(walls, 25)));
        }
        return new SceneSpec(name,
        [
            Rig.Camera(V(0, 7.6, -8.2), V(42, 0, 0), 50, background),
            Rig.Sun(V(48, -35, 0), 0.62),
            Rig.Ambient(Dim(Mix(floor, Cream, 55), 36)),
            tile,
            new SceneNode("Furniture").Add(furniture.Select(piece => piece.Solid())),
        ]);
    }

    private static IEnumerable<SceneNode> Park()
    {
        yield return Box("Path", V(0.3, 0.005, 0), V(1.1, 0.02, 2 * Half), Tint(Butter, 35));
        yield return Bench("Bench", V(-1.2, 0, -0.4), Tint(Pink, 20));
        yield return Group("Street Lamp", V(1.5, 0, 0.9),
            Cylinder("Foot", V(0, 0, 0), 0.3, 0.12, Plum),
            Cylinder("Pole", V(0, 0.12, 0), 0.1, 1.9, Deepen(Lilac, 35)),
            Sphere("Light", V(0, 2.15, 0), 0.36, Butter));
        yield return Tree("Tree", V(-1.3, 0, 1.3), Deepen(Mint, 10));
    }

    private static IEnumerable<SceneNode> Cafe()
    {
        yield return Group("Table", V(0.3, 0, -0.5),
            Cylinder("Foot", V(0, 0, 0), 0.5, 0.05, Plum),
            Cylinder("Stem", V(0, 0.05, 0), 0.1, 0.65, White),
            Cylinder("Top", V(0, 0.7, 0), 1.0, 0.06, Tint(Pink, 30)),
            Cylinder("Cup", V(0.18, 0.76, -0.1), 0.14, 0.12, White));
        yield return Chair("Chair Left", V(-0.6, 0, -0.5), 90, Sky);
        yield return Chair("Chair Right", V(1.2, 0, -0.5), -90, Mint);
        yield return Group("Counter", V(0.4, 0, 1.6),
            Box("Body", V(0, 0.5, 0), V(2.6, 1.0, 0.7), Tint(Warning, 30)),
            Box("Top", V(0, 1.03, 0), V(2.7, 0.06, 0.8), White),
            Cylinder("Cake", V(-0.6, 1.06, 0), 0.42, 0.24, Tint(Pink, 40)),
            Sphere("Cherry", V(-0.6, 1.36, 0), 0.1, DeepPink));
    }

    private static IEnumerable<SceneNode> Bedroom()
    {
        yield return Group("Bed", V(-0.8, 0, 1.0),
            Box("Frame", V(0, 0.2, 0), V(1.4, 0.4, 2.2), Tint(Warning, 40)),
            Box("Headboard", V(0, 0.55, 1.05), V(1.4, 1.1, 0.12), Tint(Warning, 25)),
            Box("Mattress", V(0, 0.48, 0), V(1.3, 0.16, 2.1), White),
            Box("Blanket", V(0, 0.58, -0.35), V(1.34, 0.06, 1.4), Pink),
            Ellipsoid("Pillow", V(0, 0.64, 0.72), V(0.9, 0.2, 0.45), White));
        yield return Group("Nightstand", V(0.5, 0, 1.7),
            Box("Body", V(0, 0.3, 0), V(0.6, 0.6, 0.5), White),
            Box("Drawer", V(0, 0.32, -0.26), V(0.46, 0.18, 0.02), Tint(Lilac, 30)),
            Cylinder("Lamp Foot", V(0, 0.6, 0), 0.16, 0.2, Plum),
            Cylinder("Lamp Shade", V(0, 0.78, 0), 0.34, 0.26, Butter));
        yield return Cylinder("Rug", V(0.7, 0, -0.6), 1.8, 0.02, Tint(Sky, 30));
    }

    private static IEnumerable<SceneNode> Garden()
    {
        yield return Group("Fountain", V(0.3, 0, -0.2),
            Cylinder("Basin", V(0, 0, 0), 1.6, 0.4, White),
            Cylinder("Water", V(0, 0.4, 0), 1.4, 0.02, Sky),
            Cylinder("Pillar", V(0, 0.4, 0), 0.22, 0.8, White),
            Cylinder("Bowl", V(0, 1.2, 0), 0.6, 0.12, White),
            Sphere("Drop", V(0, 1.42, 0), 0.22, Tint(Sky, 30)));
        yield return Group("Bushes", V(-1.4, 0, -1.2),
            Sphere("Bush", V(0, 0.3, 0), 0.7, Deepen(Mint, 12)),
            Sphere("Bush Small", V(0.5, 0.22, -0.2), 0.48, Mint),
            Sphere("Flower", V(0.1, 0.62, -0.2), 0.14, Pink),
            Sphere("Flower Two", V(0.55, 0.45, -0.4), 0.12, Butter));
        yield return Group("Tree", V(1.4, 0, 1.3),
            Cylinder("Trunk", V(0, 0, 0), 0.24, 0.7, Deepen(Warning, 35)),
            Cone("Crown Low", V(0, 0.6, 0), 1.2, 0.9, Deepen(Mint, 15)),
            Cone("Crown High", V(0, 1.15, 0), 0.85, 0.8, Mint));
    }

    private static IEnumerable<SceneNode> Boutique()
    {
        var rack = Group("Clothes Rack", V(-0.5, 0, 1.2),
            Cylinder("Pole Left", V(-0.9, 0, 0), 0.07, 1.5, Plum),
            Cylinder("Pole Right", V(0.9, 0, 0), 0.07, 1.5, Plum),
            Box("Bar", V(0, 1.48, 0), V(1.9, 0.05, 0.05), Plum));
        string[] colors = [Pink, Lilac, Mint, Sky, Butter];
        for (var i = 0; i < colors.Length; i++) rack.Add(Box($"Dress {i + 1}", V(-0.64 + i * 0.32, 1.05, 0), V(0.26, 0.8, 0.34), colors[i]));
        yield return rack;
        yield return Group("Mirror", V(1.55, 0, 0.9),
            Box("Frame", V(0, 0.9, 0), V(0.8, 1.8, 0.1), White).Turned(0, -30, 0),
            Box("Glass", V(-0.02, 0.9, -0.04), V(0.64, 1.6, 0.04), Tint(Sky, 20)).Turned(0, -30, 0));
        yield return Cylinder("Pouf", V(0.5, 0, -0.7), 0.7, 0.4, Tint(DeepPink, 20));
    }

    private static IEnumerable<SceneNode> Beach()
    {
        yield return Box("Sea", V(0, 0.01, 1.75), V(4.6, 0.04, 1.1), Sky);
        yield return Box("Foam", V(0, 0.02, 1.18), V(4.6, 0.04, 0.1), White);
        yield return Group("Parasol", V(-1.0, 0, -0.1),
            Cylinder("Pole", V(0, 0, 0), 0.07, 1.7, White),
            Cone("Canopy", V(0, 1.45, 0), 1.8, 0.5, Pink),
            Sphere("Tip", V(0, 1.97, 0), 0.1, White));
        yield return Group("Deck Chair", V(0.7, 0, -0.3),
            Box("Seat", V(0, 0.28, 0), V(0.7, 0.06, 1.0), Mint).Turned(-8, 0, 0),
            Box("Back", V(0, 0.56, 0.55), V(0.7, 0.06, 0.7), Mint).Turned(-55, 0, 0),
            Box("Frame", V(0, 0.13, 0.05), V(0.74, 0.26, 0.9), White));
        yield return Sphere("Beach Ball", V(1.4, 0.25, -1.4), 0.5, Butter);
    }

    private static IEnumerable<SceneNode> Study()
    {
        var shelf = Group("Bookshelf", V(-0.6, 0, 1.95),
            Box("Body", V(0, 0.9, 0), V(1.8, 1.8, 0.5), White));
        string[] colors = [Pink, Lilac, Mint, Sky, Butter, DeepPink];
        for (var row = 0; row < 3; row++)
        {
            for (var i = 0; i < 6; i++)
            {
                shelf.Add(Box($"Book {row + 1}.{i + 1}", V(-0.62 + i * 0.25, 0.35 + row * 0.55, -0.2), V(0.18, 0.42, 0.1), colors[(i + row * 2) % colors.Length]));
            }
        }
        yield return shelf;
        yield return Group("Armchair", V(0.9, 0, 0.3),
            Box("Seat", V(0, 0.3, 0), V(1.0, 0.4, 0.9), Tint(Pink, 20)),
            Box("Back", V(0, 0.7, 0.38), V(1.0, 0.8, 0.2), Tint(Pink, 10)),
            Box("Arm Left", V(-0.45, 0.5, 0), V(0.14, 0.4, 0.9), Pink),
            Box("Arm Right", V(0.45, 0.5, 0), V(0.14, 0.4, 0.9), Pink)).Turned(0, -20, 0);
        yield return Group("Floor Lamp", V(-1.6, 0, -0.4),
            Cylinder("Foot", V(0, 0, 0), 0.36, 0.05, Plum),
            Cylinder("Pole", V(0, 0.05, 0), 0.06, 1.5, White),
            Cylinder("Shade", V(0, 1.45, 0), 0.5, 0.36, Butter));
    }

    private static SceneNode Bench(string name, Vec3 position, string color) => Group(name, position,
        Box("Seat", V(0, 0.42, 0), V(0.5, 0.08, 1.4), color),
        Box("Back", V(-0.22, 0.72, 0), V(0.08, 0.5, 1.4), color),
        Box("Leg Front", V(0, 0.2, -0.6), V(0.44, 0.4, 0.08), Plum),
        Box("Leg Back", V(0, 0.2, 0.6), V(0.44, 0.4, 0.08), Plum));

    private static SceneNode Chair(string name, Vec3 position, double turn, string color) => Group(name, position,
        Box("Seat", V(0, 0.45, 0), V(0.5, 0.06, 0.5), color),
        Box("Back", V(0, 0.75, 0.22), V(0.5, 0.55, 0.06), color),
        Cylinder("Leg", V(0, 0, 0), 0.08, 0.42, White)).Turned(0, turn, 0);

    private static SceneNode Tree(string name, Vec3 position, string crown) => Group(name, position,
        Cylinder("Trunk", V(0, 0, 0), 0.26, 0.9, Deepen(Warning, 35)),
        Sphere("Crown", V(0, 1.3, 0), 1.1, crown),
        Sphere("Crown Top", V(0.15, 1.75, -0.1), 0.6, Tint(crown, 20)));
}
