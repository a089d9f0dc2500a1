using Quillfen.Tools.ParkourGen.Model;
using static Quillfen.Tools.ParkourGen.Model.Parts;
using static Quillfen.Tools.SceneGen.Model.Palette;

namespace Quillfen.Tools.ParkourGen.Sets;

/// <summary>
/// One segment's stretch of a theme's car, from z0 to z1: a body 2.6 wide with its roof at 2.5 and one
/// collider around it, added to the obstacle object that holds the flags; a front gets a windscreen and
/// lights, a back its tail lights. The shapes keep within a few centimetres of the collider, so what the
/// runner sees is what it hits, and nothing stands on the flat roof it runs along.
/// </summary>
public static class Car
{
    private const double Half = Roads.CarHalfWidth;
    private const double Roof = Roads.CarHeight;

    public static SceneNode Section(Theme theme, double z0, double z1, bool front, bool back, string name)
    {
        var obstacleHolder = new SceneNode(name).SpanCollider(V(-Half, 0, z0), V(Half, Roof, z1));
        var skirt = Deepen(theme.CarBody, 45);
        obstacleHolder.Add(
            Span("Body", V(-Half, 0.35, z0), V(Half, Roof - 0.1, z1), theme.CarBody),
            Span("Roof", V(-Half, Roof - 0.1, z0), V(Half, Roof, z1), Tint(theme.CarBody, 45)),
            Span("Skirt", V(-Half + 0.1, 0.1, z0 + 0.05), V(Half - 0.1, 0.35, z1 - 0.05), skirt),
            Span("Stripe", V(-Half - 0.01, 0.85, z0), V(Half + 0.01, 1.05, z1), theme.CarStripe));
        Windows(obstacleHolder, theme, z0 + (front ? 0.5 : 0.25), z1 - (back ? 0.5 : 0.25));
        foreach (var z in Axles(z0, z1, front, back))
        {
            obstacleHolder.Add(
                Wheel($"Wheel Left {z:0.#}", V(-Half + 0.2, 0.36, z), 0.7, 0.24, Plum),
                Wheel($"Wheel Right {z:0.#}", V(Half - 0.2, 0.36, z), 0.7, 0.24, Plum),
                Wheel($"Hub Left {z:0.#}", V(-Half + 0.17, 0.36, z), 0.32, 0.3, Tint(Muted, 50)),
                Wheel($"Hub Right {z:0.#}", V(Half - 0.17, 0.36, z), 0.32, 0.3, Tint(Muted, 50)));
        }
        Decorate(obstacleHolder, theme, z0, z1);
        if (front) Front(obstacleHolder, theme, z0);
        if (back) Back(obstacleHolder, theme, z1);
        return obstacleHolder;
    }

    /// <summary>Wheels a metre in from each end the car has here; a middle stretch rides on a bogie at each quarter.</summary>
    private static IEnumerable<double> Axles(double z0, double z1, bool front, bool back)
    {
        if (front) yield return z0 + 1.0;
        if (back) yield return z1 - 1.0;
        if (!front && !back)
        {
            yield return z0 + (z1 - z0) * 0.25;
            yield return z0 + (z1 - z0) * 0.75;
        }
    }

    /// <summary>A band of windows down both sides: panes for the bus, one long glass for the others.</summary>
    private static void Windows(SceneNode car, Theme theme, double z0, double z1)
    {
        if (z1 - z0 < 0.6) return;
        if (theme.Car != CarKind.NightBus)
        {
            car.Add(Span("Windows", V(-Half - 0.02, 1.35, z0), V(Half + 0.02, 2.15, z1), theme.CarWindow));
            return;
        }
        var panes = Math.Max(1, (int)((z1 - z0) / 1.1));
        var step = (z1 - z0) / panes;
        for (var i = 0; i < panes; i++)
        {
            var a = z0 + step * i + 0.1;
            var b = z0 + step * (i + 1) - 0.1;
            car.Add(Span($"Pane {i + 1}", V(-Half - 0.02, 1.35, a), V(Half + 0.02, 2.15, b), theme.CarWindow));
        }
    }

    /// <summary>What tells the three cars apart along their sides.</summary>
    private static void Decorate(SceneNode car, Theme theme, double z0, double z1)
    {
        switch (theme.Car)
        {
            case CarKind.CandyTram:
                // Sugar dots under the stripe, a metre apart.
                for (var z = Math.Ceiling(z0 + 0.4); z <= z1 - 0.4; z += 1)
                {
                    var color = ((int)Math.Round(z) & 1) == 0 ? Butter : Mint;
                    car.Add(
                        Ellipsoid($"Dot Left {z:0}", V(-Half, 0.62, z), V(0.06, 0.24, 0.24), color),
                        Ellipsoid($"Dot Right {z:0}", V(Half, 0.62, z), V(0.06, 0.24, 0.24), color));
                }
                break;
            case CarKind.IceCreamVan:
                // A cone with a scoop painted on each side of the longer stretches.
                if (z1 - z0 < 2.5) break;
                var mid = (z0 + z1) / 2;
                foreach (var (side, x) in new[] { ("Left", -Half - 0.03), ("Right", Half + 0.03) })
                {
                    car.Add(
                        Ellipsoid($"Cone {side}", V(x, 0.62, mid), V(0.04, 0.5, 0.36), Warning),
                        Ellipsoid($"Scoop {side}", V(x, 1.0, mid), V(0.05, 0.44, 0.5), Pink),
                        Ellipsoid($"Cherry {side}", V(x, 1.24, mid), V(0.06, 0.14, 0.14), DeepPink));
                }
                break;
            case CarKind.NightBus:
                // Little stars along the skirt.
                for (var z = Math.Ceiling(z0 + 0.5); z <= z1 - 0.5; z += 1.5)
                {
                    car.Add(
                        Ellipsoid($"Star Left {z:0.#}", V(-Half - 0.01, 0.6, z), V(0.04, 0.16, 0.16), theme.Accent),
                        Ellipsoid($"Star Right {z:0.#}", V(Half + 0.01, 0.6, z), V(0.04, 0.16, 0.16), theme.Accent));
                }
                break;
        }
    }

    /// <summary>The face towards the runner: windscreen, headlights, bumper and, for the bus, its lit sign.</summary>
    private static void Front(SceneNode car, Theme theme, double z)
    {
        End(car, z, facing: -1, ("Windscreen", 1.0, 1.35, 2.2, theme.CarWindow), ("Bumper", 0.15), ("Headlight", 0.85, 0.36, Butter));
        if (theme.Car == CarKind.NightBus) car.Add(Span("Sign", V(-0.8, 2.24, z - 0.02), V(0.8, 2.42, z + 0.1), theme.CarStripe));
        if (theme.Car == CarKind.CandyTram) car.Add(Ellipsoid("Heart", V(0, 0.8, z - 0.01), V(0.3, 0.3, 0.06), DeepPink));
    }

    private static void Back(SceneNode car, Theme theme, double z) =>
        End(car, z, facing: 1, ("Back Window", 0.9, 1.45, 2.1, theme.CarWindow), ("Back Bumper", 0.15), ("Tail Light", 0.95, 0.3, DeepPink));

    /// <summary>
    /// An end of the car at z, its outside towards <paramref name="facing"/> (−1 the front, +1 the back): a glass,
    /// a bumper reaching 0.02 out and its depth in, and a pair of lights.
    /// </summary>
    private static void End(SceneNode car, double z, int facing,
        (string Name, double HalfWidth, double Bottom, double Top, string Color) glass,
        (string Name, double Depth) bumper,
        (string Name, double X, double Size, string Color) lights)
    {
        (double, double) Depth(double outside, double inside) => facing < 0 ? (z - outside, z + inside) : (z - inside, z + outside);
        var (g0, g1) = Depth(0.02, 0.1);
        var (b0, b1) = Depth(0.02, bumper.Depth);
        car.Add(
            Span(glass.Name, V(-glass.HalfWidth, glass.Bottom, g0), V(glass.HalfWidth, glass.Top, g1), glass.Color),
            Span(bumper.Name, V(-Half, 0.2, b0), V(Half, 0.45, b1), Tint(Muted, 30)),
            Ellipsoid($"{lights.Name} Left", V(-lights.X, 0.8, z), V(lights.Size, lights.Size, 0.08), lights.Color),
            Ellipsoid($"{lights.Name} Right", V(lights.X, 0.8, z), V(lights.Size, lights.Size, 0.08), lights.Color));
    }
}
