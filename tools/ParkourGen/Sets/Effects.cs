using Quillfen.Tools.ParkourGen.Model;
using static Quillfen.Tools.ParkourGen.Model.Parts;
using static Quillfen.Tools.SceneGen.Model.Palette;

namespace Quillfen.Tools.ParkourGen.Sets;

/// <summary>
/// The power-up effects "VFX/item_{3..8}". The shield, magnet, beverage and rocket effects ride on the
/// runner at its feet (local origin), so their shapes are placed around a doll 2 tall; the bomb's burst is
/// set down on the road. Nothing here is see-through: an effect drawn before the doll would hide it.
/// </summary>
public static class Effects
{
    public static readonly int[] Ids = [3, 4, 5, 6, 7, 8];

    public static IEnumerable<(string Name, SceneNode Root)> All() => Ids.Select(id => ($"item_{id}", Build(id)));

    private static SceneNode Build(int id) => id switch
    {
        3 => Bubble(),
        4 => Burst(),
        5 => RocketPack(),
        6 => MagnetRing(),
        7 => Sparkles(),
        8 => Umbrella(),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "no effect for this item"),
    };

    /// <summary>Shield: a bubble of two turning hoops of beads around the doll, glinting.</summary>
    private static SceneNode Bubble()
    {
        var root = new SceneNode("item_3");
        root.Add(Hoop("Hoop Level", V(0, 1, 0), V(0, 0, 0), 1.15, 28, Sky, 0.17, "FFFFFF").Spinning(2.4));
        root.Add(Group("Tilt Left", V(0, 1, 0), Hoop("Hoop", Vec3.Zero, Vec3.Zero, 1.15, 28, Tint(Sky, 40), 0.13).Spinning(3.2)).Turned(70, 0, 25));
        root.Add(Group("Tilt Right", V(0, 1, 0), Hoop("Hoop", Vec3.Zero, Vec3.Zero, 1.15, 28, Tint(Sky, 40), 0.13).Spinning(3.2)).Turned(70, 0, -25));
        root.Add(new SceneNode("Glints").At(0, 1, 0).With(Particles(rate: 10, shape: "Sphere", radius: 1.1, lifetime: "[0.5, 0.9]",
            speed: "[0.05, 0.2]", size: "[0.08, 0.16]", from: "FFFFFF", to: Sky, gravity: 0, max: 20)));
        return root;
    }

    /// <summary>Bomb: one burst of sparks and puffs that is over in 2 s; it plays again each time it is shown.</summary>
    private static SceneNode Burst()
    {
        var root = new SceneNode("item_4");
        root.Add(new SceneNode("Sparks").At(0, 0.8, 0).With(Particles(rate: 0, shape: "Sphere", radius: 0.8, lifetime: "[0.6, 1.4]",
            speed: "[5, 10]", size: "[0.18, 0.36]", from: Butter, to: Warning, gravity: 8, max: 90, burst: 80)));
        root.Add(new SceneNode("Puffs").At(0, 0.6, 0).With(Particles(rate: 0, shape: "Sphere", radius: 1.5, lifetime: "[1.2, 1.9]",
            speed: "[1, 2.5]", size: "[0.7, 1.2]", from: "FFFFFF", to: Pink, gravity: -1, max: 30, burst: 24)));
        return root;
    }

    /// <summary>Rocket: twin tanks on the doll's back, nozzles down, flames and a trail of sparks.</summary>
    private static SceneNode RocketPack()
    {
        var root = new SceneNode("item_5");
        foreach (var (side, x) in new[] { ("Left", -0.22), ("Right", 0.22) })
        {
            root.Add(Group($"Tank {side}", V(x, 0.85, -0.38),
                Cylinder("Tank", V(0, 0, 0), 0.28, 0.7, "FFFFFF"),
                Cone("Cap", V(0, 0.7, 0), 0.28, 0.22, Pink),
                Cylinder("Nozzle", V(0, -0.12, 0), 0.2, 0.12, Muted),
                // Turned over, a cone's tip points down from where its base was set.
                Cone("Flame", V(0, -0.62, 0), 0.24, 0.5, Warning).Turned(180, 0, 0),
                Cone("Core", V(0, -0.44, 0), 0.13, 0.32, Butter).Turned(180, 0, 0)));
        }
        root.Add(Box("Strap", V(0, 1.2, -0.3), V(0.7, 0.12, 0.12), DeepPink));
        root.Add(new SceneNode("Trail").At(0, 0.4, -0.38).Turned(180, 0, 0).With(Particles(rate: 30, shape: "Cone", radius: 0.15, lifetime: "[0.3, 0.6]",
            speed: "[3, 5]", size: "[0.1, 0.22]", from: Butter, to: Warning, gravity: 0, max: 30, angle: 12)));
        return root;
    }

    /// <summary>Magnet: a ring of red-pink and silver beads turning around the doll's waist.</summary>
    private static SceneNode MagnetRing()
    {
        var root = new SceneNode("item_6");
        root.Add(Hoop("Ring", V(0, 0.9, 0), Vec3.Zero, 0.95, 20, DeepPink, 0.22, Tint(Muted, 60)).Spinning(1.6));
        return root;
    }

    /// <summary>Beverage: sparkles rising around the doll.</summary>
    private static SceneNode Sparkles()
    {
        var root = new SceneNode("item_7");
        root.Add(new SceneNode("Sparkles").At(0, 0.3, 0).With(Particles(rate: 22, shape: "Sphere", radius: 0.8, lifetime: "[0.8, 1.4]",
            speed: "[0.4, 0.9]", size: "[0.14, 0.26]", from: Pink, to: Butter, gravity: -0.6, max: 40)));
        return root;
    }

    /// <summary>Umbrella: a striped canopy over the doll's head.</summary>
    private static SceneNode Umbrella()
    {
        var root = new SceneNode("item_8");
        root.Add(Group("Umbrella", V(0, 2.3, 0),
            Cone("Canopy", V(0, 0, 0), 2.0, 0.7, Pink),
            Cone("Stripe", V(0, 0.01, 0), 1.3, 0.46, "FFFFFF"),
            Cone("Top", V(0, 0.02, 0), 0.7, 0.68, Pink),
            Sphere("Knob", V(0, 0.72, 0), 0.14, Butter),
            Cylinder("Stick", V(0, -0.9, 0), 0.06, 0.9, Plum)));
        return root;
    }

    /// <summary>Beads around a circle in the xz plane of the node; a second colour alternates when given.</summary>
    private static SceneNode Hoop(string name, Vec3 center, Vec3 euler, double radius, int beads, string color, double size, string? second = null)
    {
        var hoop = new SceneNode(name).At(center);
        if (euler != Vec3.Zero) hoop.Turned(euler.X, euler.Y, euler.Z);
        for (var i = 0; i < beads; i++)
        {
            var angle = 2 * DetMath.Pi * i / beads;
            var c = second != null && i % 2 == 1 ? second : color;
            hoop.Add(Sphere($"Bead {i + 1}", V(radius * DetMath.Cos(angle), 0, radius * DetMath.Sin(angle)), size, c));
        }
        return hoop;
    }

    private static ComponentEntry Particles(double rate, string shape, double radius, string lifetime, string speed, string size,
        string from, string to, double gravity, int max, int burst = 0, double angle = 25)
    {
        var entry = new ComponentEntry("ParticleSystem");
        if (burst > 0) entry.Field("Looping", "false").Field("Duration", 2).Field("Bursts", $"[[0, {burst}]]");
        entry.Field("Rate", rate).Text("Shape", shape).Field("Radius", radius);
        if (shape == "Cone") entry.Field("ConeAngle", angle);
        return entry.Field("StartLifetime", lifetime).Field("StartSpeed", speed).Field("StartSize", size)
            .Field("StartColor", $"[{Literal(from)}, {Literal(to)}]").Field("EndColor", Json.String("#" + to + "00"))
            .Field("EndSize", 0.3).Field("Gravity", gravity).Field("MaxParticles", max);
    }
}
