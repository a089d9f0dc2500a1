using Quillfen.Tools.ParkourGen.Model;
using static Quillfen.Tools.ParkourGen.Model.Parts;
using static Quillfen.Tools.SceneGen.Model.Palette;

namespace Quillfen.Tools.ParkourGen.Sets;

/// <summary>
/// What stands beside the road: "Building/Building1" … "Building16" (6 to 14 high, no colliders), and
/// "Building/BuildingSprite1" … "BuildingSprite6", flat skylines 24 wide and 14 high far out. A building
/// stands on its origin and shows its front towards −x, where the road is for the right-hand side; the
/// left-hand copy is mirrored by its placement. Each fits one 8-long segment along z.
/// </summary>
public static class Buildings
{
    public const int Count = 16;
    public const int SpriteCount = 6;
    public const double MinHeight = 6;
    public const double MaxHeight = 14;
    public const double SpriteWidth = 24;
    public const double SpriteHeight = 14;

    private static readonly string[] Walls =
        [Tint(Pink, 45), Tint(Butter, 30), Tint(Mint, 40), Tint(Lilac, 45), Tint(Sky, 40), Tint(Warning, 50), Cream, Tint(DeepPink, 55)];

    private static readonly string[] Accents = [DeepPink, Mint, Lilac, Sky, Butter, Pink, Warning, Success];

    private enum Style
    {
        Shop,
        House,
        Tower,
        Cafe,
    }

    public static IEnumerable<(string Name, SceneNode Root)> All()
    {
        for (var i = 1; i <= Count; i++) yield return ($"Building{i}", Building(i));
        for (var i = 1; i <= SpriteCount; i++) yield return ($"BuildingSprite{i}", Skyline(i));
    }

    /// <summary>The height of building <paramref name="number"/>, spread over 6 to 14 so neighbours differ.</summary>
    public static double Height(int number) => MinHeight + (number * 5 % 9);

    private static SceneNode Building(int number)
    {
        var style = (Style)((number - 1) % 4);
        var height = Height(number);
        var width = 6 + number % 3;
        var depth = 6.4 + number % 2 * 0.8;
        var wall = Walls[(number * 3) % Walls.Length];
        var accent = Accents[(number * 5) % Accents.Length];
        var roofHeight = style switch { Style.House => 1.8, Style.Cafe => 1.6, Style.Tower => 2.4, _ => 0.4 };
        var body = height - roofHeight;
        var root = new SceneNode($"Building{number}");
        root.Add(Span("Walls", V(-width / 2, 0, -depth / 2), V(width / 2, body, depth / 2), wall));
        root.Add(Span("Plinth", V(-width / 2 - 0.05, 0, -depth / 2 - 0.05), V(width / 2 + 0.05, 0.5, depth / 2 + 0.05), Deepen(wall, 20)));
        Windows(root, width, depth, body, style == Style.Tower ? Sky : Tint(Sky, 35));
        Entrance(root, style, width, accent);
        root.Add(Roof(style, width, depth, body, roofHeight, accent));
        return root;
    }

    /// <summary>Rows of windows on the front (−x) and on the end towards the runner (−z), from the first floor up.</summary>
    private static void Windows(SceneNode root, double width, double depth, double body, string glass)
    {
        var rows = body < 4 ? 0 : (int)((body - 4) / 1.8) + 1;
        var frontColumns = (int)(depth / 1.8);
        var endColumns = (int)(width / 1.8);
        for (var row = 0; row < rows; row++)
        {
            var y = 2.6 + row * 1.8;
            for (var c = 0; c < frontColumns; c++)
            {
                var z = -depth / 2 + (c + 0.5) * depth / frontColumns;
                root.Add(Span($"Window Front {row + 1}.{c + 1}", V(-width / 2 - 0.06, y, z - 0.45), V(-width / 2 + 0.02, y + 1.0, z + 0.45), glass));
            }
            for (var c = 0; c < endColumns; c++)
            {
                var x = -width / 2 + (c + 0.5) * width / endColumns;
                root.Add(Span($"Window End {row + 1}.{c + 1}", V(x - 0.45, y, -depth / 2 - 0.06), V(x + 0.45, y + 1.0, -depth / 2 + 0.02), glass));
            }
        }
    }

    /// <summary>The ground floor's front: a door, and for shops and cafés a striped awning.</summary>
    private static void Entrance(SceneNode root, Style style, double width, string accent)
    {
        var front = -width / 2;
        root.Add(Span("Door", V(front - 0.08, 0.5, -0.6), V(front + 0.02, 2.2, 0.6), Deepen(accent, 35)));
        if (style is not (Style.Shop or Style.Cafe)) return;
        for (var i = 0; i < 6; i++)
        {
            var z = -2.4 + 0.8 * i;
            root.Add(Span($"Awning {i + 1}", V(front - 0.9, 2.4, z), V(front, 2.6, z + 0.8), i % 2 == 0 ? accent : "FFFFFF"));
        }
    }

    private static SceneNode Roof(Style style, double width, double depth, double body, double roofHeight, string accent)
    {
        switch (style)
        {
            case Style.House:
                // A ridge along z: a box turned 45° about z, its lower half inside the walls.
                // A square turned 45° has its corners on the axes; the frame stretches it to the walls' width.
                var side = roofHeight * Math.Sqrt(2);
                var frame = new SceneNode("Frame").Scaled(V(width / (2 * roofHeight), 1, 1))
                    .Add(Box("Ridge", Vec3.Zero, V(side, side, depth + 0.3), accent).Turned(0, 0, 45));
                return Group("Roof", V(0, body, 0), frame,
                    Cylinder("Chimney", V(width / 4, 0, depth / 4), 0.5, roofHeight, Deepen(accent, 25)));
            case Style.Cafe:
                return Group("Roof", V(0, body, 0),
                    Ellipsoid("Dome", Vec3.Zero, V(width * 0.8, roofHeight * 2, depth * 0.8), accent),
                    Sphere("Bead", V(0, roofHeight - 0.25, 0), 0.5, "FFFFFF"));
            case Style.Tower:
                return Group("Roof", V(0, body, 0),
                    Span("Crown", V(-width / 2 - 0.2, 0, -depth / 2 - 0.2), V(width / 2 + 0.2, 0.4, depth / 2 + 0.2), accent),
                    Cone("Spire", V(0, 0.4, 0), Math.Min(width, depth) * 0.5, roofHeight - 0.4, accent));
            default:
                return Group("Roof", V(0, body, 0),
                    Span("Parapet", V(-width / 2 - 0.1, 0, -depth / 2 - 0.1), V(width / 2 + 0.1, roofHeight, depth / 2 + 0.1), accent));
        }
    }

    /// <summary>
    /// A flat skyline of blocks in hazy tints, its picture plane facing −x. The six lie at different depths
    /// behind their origin, so two different ones overlapping along the road never fight for the same pixels.
    /// </summary>
    private static SceneNode Skyline(int number)
    {
        var haze = new[] { Tint(Lilac, 55), Tint(Sky, 50), Tint(Pink, 60), Tint(Mint, 55), Tint(Lilac, 35), Tint(Sky, 30) }[number - 1];
        var root = new SceneNode($"BuildingSprite{number}");
        var plane = new SceneNode("Picture").At(0.4 * number, 0, 0);
        var z = -SpriteWidth / 2;
        var block = 0;
        while (z < SpriteWidth / 2 - 0.01)
        {
            var span = Math.Min(2.4 + (number * 7 + block * 5) % 4 * 0.8, SpriteWidth / 2 - z);
            var height = 5.0 + (number * 3 + block * 7) % 10;
            if (block % 3 == 1) height = Math.Min(SpriteHeight, height + 3);
            block++;
            plane.Add(Span($"Block {block}", V(-0.1, 0, z), V(0.1, height, z + span), block % 2 == 0 ? haze : Deepen(haze, 8)));
            for (var y = 2.0; y < height - 1.5; y += 2.5)
            {
                plane.Add(Span($"Light {block}.{(int)(y / 2.5) + 1}", V(-0.14, y, z + span / 2 - 0.3), V(-0.08, y + 0.7, z + span / 2 + 0.3), Tint(Butter, 40)));
            }
            z += span;
        }
        root.Add(plane);
        return root;
    }
}
