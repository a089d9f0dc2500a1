using Quillfen.Tools.SceneGen.Model;
using static Quillfen.Tools.SceneGen.Model.Palette;
using static Quillfen.Tools.SceneGen.Model.Shapes;

namespace Quillfen.Tools.BoxGen;

/// <summary>
/// A town's doll box: a rounded box in the town's colour standing on its origin, a front door with a doll
/// window, three doors on each side face (the first of each side in the middle) with a bag position behind
/// each, and a collider per face on the bag layer. Doors 1–3 face the camera at a yaw of 90°, 4–6 at 180°,
/// 7–9 at 270° and the front at 0°: each face is a group turned so that its local −Z points out.
/// </summary>
public static class DollBox
{
    public const string ControllerPath = Document.AnimationFolder + "/DollBox.qctrl";
    public const int SideDoors = 9;
    public const int FrontDoor = 10;

    private const double Width = 1.3;
    private const double Height = 1.6;
    private const double Half = Width / 2;
    private const double DoorWidth = 0.34;
    private const double DoorHeight = 0.46;

    /// <summary>Height of the side doors' middles: on the box camera's line of sight, so door 1 at 90° sits at the screen's centre.</summary>
    private const double DoorRow = 0.86;

    private const double DoorSpacing = 0.42;
    private const double Swing = 100;
    private const double SwingSeconds = 0.35;
    private const double FrontSwingSeconds = 0.5;

    public static readonly (int SceneId, string Colour, string Deep)[] Towns =
    [
        (1001, Butter, "E8A93A"),
        (1002, Lilac, "8C74E8"),
        (1003, Mint, "45B89C"),
        (1004, Pink, DeepPink),
        (1005, Sky, "5FA8E8"),
        (1006, Warning, "E8A93A"),
    ];

    public static string TemplatePath(int sceneId) => $"{Document.TemplateFolder}/DollBox_{sceneId}.qtempl";

    /// <summary>The face group of each side (its yaw turns local −Z outwards): doors 1–3 on +X, 4–6 on +Z, 7–9 on −X.</summary>
    private static readonly double[] SideYaws = [270, 180, 90];

    private static string DoorPath(int door) => door == FrontDoor ? $"Front/Door {door}" : $"Side {(door - 1) / 3 + 1}/Door {door}";

    /// <summary>Across the face, seen from outside: the side's first door in the middle, then left, then right.</summary>
    private static double DoorX(int door) => ((door - 1) % 3) switch { 0 => 0, 1 => -DoorSpacing, _ => DoorSpacing };

    public static SceneNode Build((int SceneId, string Colour, string Deep) town)
    {
        var (_, colour, deep) = town;
        var root = new SceneNode($"DollBox_{town.SceneId}").With(Document.Animator(ControllerPath));
        root.Add(Box("Body", V(0, Height / 2, 0), V(Width, Height, Width), colour));
        foreach (var (x, z, i) in new[] { (-Half, -Half, 1), (Half, -Half, 2), (Half, Half, 3), (-Half, Half, 4) })
        {
            root.Add(Cylinder($"Corner {i}", V(x, 0, z), 0.18, Height, colour));
        }
        root.Add(Box("Base", V(0, 0.05, 0), V(Width + 0.08, 0.1, Width + 0.08), deep));
        root.Add(Box("Lid", V(0, Height + 0.06, 0), V(Width + 0.12, 0.16, Width + 0.12), deep));
        root.Add(Group("Bow", V(0, Height + 0.14, 0),
            Ellipsoid("Loop Left", V(-0.2, 0.1, 0), V(0.36, 0.22, 0.16), White),
            Ellipsoid("Loop Right", V(0.2, 0.1, 0), V(0.36, 0.22, 0.16), White),
            Sphere("Knot", V(0, 0.1, 0), 0.16, Tint(deep, 20))));
        root.Add(Front(colour, deep));
        for (var side = 0; side < 3; side++) root.Add(Side(side, colour, deep));
        var positions = new SceneNode("itemBoxPos");
        for (var door = 1; door <= SideDoors; door++) positions.Add(new SceneNode($"Pos {door}").At(BagPosition(door)));
        root.Add(positions);
        return root;
    }

    /// <summary>Where the bag behind a side door waits, in the box's space: a little inside the face, behind the door.</summary>
    public static Vec3 BagPosition(int door)
    {
        var yaw = SideYaws[(door - 1) / 3] * Math.PI / 180;
        double x = DoorX(door), z = -Half + 0.2;
        return V(Math.Round(x * Math.Cos(yaw) + z * Math.Sin(yaw), 6), DoorRow, Math.Round(-x * Math.Sin(yaw) + z * Math.Cos(yaw), 6));
    }

    private static SceneNode Front(string colour, string deep)
    {
        const double doorWidth = 1.0;
        var door = new SceneNode($"Door {FrontDoor}").At(-doorWidth / 2, 0.8, -Half - 0.012).Add(
            Box("Panel", V(doorWidth / 2, 0, -0.012), V(doorWidth, 1.3, 0.024), Tint(colour, 30)),
            Box("Frame", V(doorWidth / 2, 0.08, -0.027), V(0.78, 0.98, 0.008), White),
            Box("Window", V(doorWidth / 2, 0.08, -0.033), V(0.68, 0.88, 0.008), Tint(Sky, 55)),
            Ellipsoid("Shine", V(doorWidth / 2 - 0.18, 0.36, -0.04), V(0.1, 0.24, 0.006), White),
            Sphere("Heart", V(doorWidth / 2, -0.5, -0.03), 0.12, deep),
            Sphere("Knob", V(doorWidth - 0.08, 0, -0.04), 0.07, deep));
        return new SceneNode("Front").Add(
            Box("Recess", V(0, 0.8, -Half - 0.004), V(doorWidth - 0.02, 1.28, 0.008), Deepen(colour, 60)),
            door,
            Document.Hit("Hit", V(0, Height / 2, -Half - 0.02), V(Width, Height, 0.08)));
    }

    private static SceneNode Side(int side, string colour, string deep)
    {
        var group = new SceneNode($"Side {side + 1}").Turned(0, SideYaws[side], 0);
        group.Add(Box("Band", V(0, DoorRow, -Half - 0.002), V(Width - 0.1, DoorHeight + 0.14, 0.004), Tint(colour, 55)));
        for (var i = 0; i < 3; i++)
        {
            var door = side * 3 + i + 1;
            var x = DoorX(door);
            group.Add(Box($"Hole {door}", V(x, DoorRow, -Half - 0.006), V(DoorWidth - 0.02, DoorHeight - 0.02, 0.008), Deepen(colour, 60)));
            group.Add(new SceneNode($"Door {door}").At(x - DoorWidth / 2, DoorRow, -Half - 0.012).Add(
                Box("Panel", V(DoorWidth / 2, 0, -0.012), V(DoorWidth, DoorHeight, 0.024), White),
                Sphere("Mark", V(DoorWidth / 2, 0.06, -0.03), 0.12, Tint(colour, 20)),
                Sphere("Knob", V(DoorWidth - 0.05, -0.08, -0.035), 0.05, deep)));
        }
        group.Add(Document.Hit("Hit", V(0, Height / 2, -Half - 0.02), V(Width, Height, 0.08)));
        return group;
    }

    /// <summary>"Empty" (every door shut), "wd_{n}_op" and "wd_{n}_c" for the side doors, "wd_10_op" for the front.</summary>
    public static IEnumerable<Clip> Clips()
    {
        var closed = new Clip("Empty", ClipPath("Empty"), 0.1);
        for (var door = 1; door <= FrontDoor; door++) closed.Keys(DoorPath(door), "rotation", (0, Vec3.Zero));
        yield return closed;
        for (var door = 1; door <= SideDoors; door++)
        {
            yield return new Clip($"wd_{door}_op", ClipPath($"wd_{door}_op"), SwingSeconds)
                .Keys(DoorPath(door), "rotation", (0, Vec3.Zero), (SwingSeconds, V(0, Swing, 0)));
        }
        for (var door = 1; door <= SideDoors; door++)
        {
            yield return new Clip($"wd_{door}_c", ClipPath($"wd_{door}_c"), SwingSeconds)
                .Keys(DoorPath(door), "rotation", (0, V(0, Swing, 0)), (SwingSeconds, Vec3.Zero));
        }
        yield return new Clip($"wd_{FrontDoor}_op", ClipPath($"wd_{FrontDoor}_op"), FrontSwingSeconds)
            .Keys(DoorPath(FrontDoor), "rotation", (0, Vec3.Zero), (FrontSwingSeconds, V(0, Swing, 0)));
    }

    private static string ClipPath(string state) => $"{Document.AnimationFolder}/DollBox_{state}.qanim";
}
