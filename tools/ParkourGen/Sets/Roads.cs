using Quillfen.Tools.ParkourGen.Model;
using static Quillfen.Tools.ParkourGen.Model.Parts;
using static Quillfen.Tools.SceneGen.Model.Palette;

namespace Quillfen.Tools.ParkourGen.Sets;

/// <summary>
/// The road pieces "Road/{theme × 1000 + code × 10}", one lane wide, centred on the lane and spanning the
/// segment from z −4 to 4. Every collider is on the obstacle layer under an obstacle component whose flags
/// say which contacts are harmless: from above (<c>topCanPass</c>) or head-on (<c>frontCanPass</c>).
/// Cars are built across segments: front (5 with its ramp, 6 without), middle (7), tail (8), and the gap
/// between two cars in a row (9); their roofs are 2.5 high.
/// </summary>
public static class Roads
{
    public const double CarHeight = 2.5;
    public const double CarHalfWidth = 1.3;

    /// <summary>Where the ramp of code 5 starts on the ground and where it meets the roof.</summary>
    public const double RampStartZ = -0.8;
    public const double RampEndZ = 1.6;

    private const string Barrier = DeepPink;
    private const string Ramp = Mint;

    /// <summary>The road codes with a piece (0 is an empty lane; there is no 4).</summary>
    public static readonly int[] Codes = [1, 2, 3, 5, 6, 7, 8, 9];

    public static int Id(int theme, int code) => theme * 1000 + code * 10;

    public static IEnumerable<(int Id, SceneNode Root)> All()
    {
        foreach (var theme in Theme.All)
        {
            foreach (var code in Codes) yield return (Id(theme.Id, code), Build(theme, code).AllOnLayer(RunLayers.Obstacle));
        }
    }

    private static SceneNode Build(Theme theme, int code) => code switch
    {
        1 => BarricadeDown(),
        2 => Barricade(),
        3 => Crate(theme),
        5 => Obstacle("CarHead_Up", top: true, front: true)
            .Add(RampPiece())
            .Add(Car.Section(theme, RampEndZ, 4, front: true, back: false, "Car")),
        6 => Obstacle("CarHead", top: true, front: false).Add(Car.Section(theme, RampStartZ, 4, front: true, back: false, "Car")),
        7 => Obstacle("Car", top: true, front: true).Add(Car.Section(theme, -4, 4, front: false, back: false, "Car")),
        8 => Obstacle("CarTail", top: true, front: true).Add(Car.Section(theme, -4, 1.5, front: false, back: true, "Car")),
        9 => new SceneNode("CarToCar").Add(
            Obstacle("Car A", top: true, front: true).Add(Car.Section(theme, -4, -1, front: false, back: true, "Body")),
            Obstacle("Car B", top: true, front: false).Add(Car.Section(theme, 1, 4, front: true, back: false, "Body"))),
        _ => throw new ArgumentOutOfRangeException(nameof(code), code, "no road piece for this code"),
    };

    /// <summary>An object carrying the obstacle component; the car sections add their colliders to it.</summary>
    private static SceneNode Obstacle(string name, bool top, bool front) => new SceneNode(name).With(new ComponentEntry("ParkourGameObstacleCpt")
        .Field("topCanPass", top ? "true" : "false").Field("frontCanPass", front ? "true" : "false"));

    /// <summary>Code 1: a bar from 1.1 to 1.7 high on two posts at ±1.4, to slide under.</summary>
    private static SceneNode BarricadeDown()
    {
        var root = Obstacle("BarricadeDown", top: false, front: false)
            .SpanCollider(V(-1.5, 1.1, -0.15), V(1.5, 1.7, 0.15))
            .SpanCollider(V(-1.5, 0, -0.1), V(-1.3, 1.1, 0.1))
            .SpanCollider(V(1.3, 0, -0.1), V(1.5, 1.1, 0.1));
        root.Add(
            Cylinder("Post Left", V(-1.4, 0, 0), 0.2, 1.7, "FFFFFF"),
            Cylinder("Post Right", V(1.4, 0, 0), 0.2, 1.7, "FFFFFF"),
            Span("Bar", V(-1.5, 1.1, -0.15), V(1.5, 1.7, 0.15), Barrier));
        for (var i = 0; i < 4; i++)
        {
            var x = -1.05 + 0.7 * i;
            root.Add(Span($"Stripe {i + 1}", V(x - 0.15, 1.1, -0.17), V(x + 0.15, 1.7, 0.17), "FFFFFF"));
        }
        root.Add(Sphere("Lamp Left", V(-1.4, 1.82, 0), 0.24, Warning), Sphere("Lamp Right", V(1.4, 1.82, 0), 0.24, Warning));
        return root;
    }

    /// <summary>Code 2: a barricade 2.6 × 1 × 0.4 to jump over.</summary>
    private static SceneNode Barricade()
    {
        var root = Obstacle("Barricade", top: true, front: false).SpanCollider(V(-1.3, 0, -0.2), V(1.3, 1, 0.2));
        root.Add(
            Span("Foot Left", V(-1.3, 0, -0.2), V(-0.9, 0.3, 0.2), Deepen(Barrier, 30)),
            Span("Foot Right", V(0.9, 0, -0.2), V(1.3, 0.3, 0.2), Deepen(Barrier, 30)),
            Span("Board", V(-1.3, 0.3, -0.12), V(1.3, 1, 0.12), Barrier));
        for (var i = 0; i < 3; i++)
        {
            var x = -0.8 + 0.8 * i;
            root.Add(Span($"Stripe {i + 1}", V(x - 0.17, 0.3, -0.14), V(x + 0.17, 1, 0.14), "FFFFFF"));
        }
        return root;
    }

    /// <summary>Code 3: a box 2.2 × 1.2 × 1.6 to jump over, banded in the theme's colours.</summary>
    private static SceneNode Crate(Theme theme)
    {
        var root = Obstacle("Box", top: true, front: false).SpanCollider(V(-1.1, 0, -0.8), V(1.1, 1.2, 0.8));
        root.Add(
            Span("Body", V(-1.1, 0, -0.8), V(1.1, 1.2, 0.8), Butter),
            Span("Band", V(-1.12, 0.5, -0.82), V(1.12, 0.7, 0.82), theme.Banner),
            Span("Lid", V(-1.12, 1.1, -0.82), V(1.12, 1.2, 0.82), Deepen(Butter, 18)),
            Span("Plank Left", V(-1.12, 0, -0.82), V(-0.95, 1.2, 0.82), Deepen(Butter, 18)),
            Span("Plank Right", V(0.95, 0, -0.82), V(1.12, 1.2, 0.82), Deepen(Butter, 18)),
            Ellipsoid("Sticker", V(0, 0.95, -0.8), V(0.3, 0.3, 0.06), theme.Accent));
        return root;
    }

    /// <summary>
    /// The ramp of code 5: a turned box whose top face runs from the ground at z −0.8 up to the roof at
    /// z 1.6. It reaches on below the ground, so the runner's feet meet its slope first, not its end.
    /// </summary>
    private static SceneNode RampPiece()
    {
        const double rise = CarHeight;
        const double run = RampEndZ - RampStartZ;
        const double thickness = 0.6;
        const double below = 0.6;
        var slope = Math.Sqrt(rise * rise + run * run);
        var (cos, sin) = (run / slope, rise / slope);
        var angle = Math.Atan2(rise, run) * 180 / Math.PI;
        var length = slope + below;
        // The top face's middle, from the low end reached on below the ground to the roof's edge.
        var topZ = (RampStartZ - below * cos + RampEndZ) / 2;
        var topY = (-below * sin + rise) / 2;
        // Half the thickness down along the slope's normal (0, cos, −sin) gives the box's centre.
        var center = V(0, topY - thickness / 2 * cos, topZ + thickness / 2 * sin);
        var ramp = new SceneNode("Ramp").At(center).Turned(-angle, 0, 0)
            .BoxCollider(Vec3.Zero, V(2 * CarHalfWidth, thickness, length));
        ramp.Add(Box("Surface", Vec3.Zero, V(2 * CarHalfWidth, thickness, length), Ramp));
        for (var i = 0; i < 3; i++)
        {
            var z = -length / 2 + below + 0.5 + 0.75 * i;
            ramp.Add(Box($"Chevron {i + 1}", V(0, thickness / 2, z), V(1.6, 0.03, 0.22), "FFFFFF"));
        }
        ramp.Add(
            Box("Rail Left", V(-CarHalfWidth + 0.08, thickness / 2 + 0.04, 0), V(0.16, 0.1, length), Deepen(Ramp, 25)),
            Box("Rail Right", V(CarHalfWidth - 0.08, thickness / 2 + 0.04, 0), V(0.16, 0.1, length), Deepen(Ramp, 25)));
        return ramp;
    }
}
