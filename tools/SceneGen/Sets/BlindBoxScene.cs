using Quillfen.Tools.SceneGen.Model;
using static Quillfen.Tools.SceneGen.Model.Palette;
using static Quillfen.Tools.SceneGen.Model.Shapes;

namespace Quillfen.Tools.SceneGen.Sets;

/// <summary>
/// The blind-box stage. The box stands on the pedestal at "BoxSlot" (0, 0.4, 4), filmed by the tagged
/// "BoxCamera"; the bag and the item it brings sit far below at "DollItemSlot" (y −30), where only
/// "BagCamera" sees them. The bag camera draws first (lower depth), so whatever it puts on the screen
/// before the game gives it a target is covered by the box camera. "Fx/bagFx" is the bag that flies out of
/// a door; each slot has soft glints ("fx") and a confetti burst ("CelebrateVfx").
/// </summary>
public static class BlindBoxScene
{
    public static readonly Vec3 BoxSlot = V(0, 0.4, 4);
    public static readonly Vec3 DollItemSlot = V(0, -30, 0);
    private static readonly Vec3 BoxCameraAt = V(0, 1.7, -1.2);
    private static readonly Vec3 BoxCameraAim = V(0, 1.2, 4);

    public static SceneSpec Build() => new("BlindBox",
    [
        Camera("BoxCamera", BoxCameraAt, Pitch(BoxCameraAt, BoxCameraAim), 44, Tint(Sky, 70), 0).Tagged("MainCamera"),
        Camera("BagCamera", DollItemSlot + V(0, 2.2, -9), 0, 36, Tint(Lilac, 78), -1),
        Rig.Sun(V(42, -30, 0), 0.6),
        Rig.Ambient(Dim(Mix(Sky, Cream, 60), 34)),
        new SceneNode("Room").Add(
            Box("Floor", V(0, -0.1, 4), V(10, 0.2, 10), Tint(Butter, 55)).Solid(),
            Box("Wall", V(0, 3, 6.6), V(10, 6.4, 0.2), Tint(Sky, 55)),
            Balloons("Balloons Left", V(-1.6, 0, 5.9), Pink, Lilac),
            Balloons("Balloons Right", V(1.4, 0, 5.9), Mint, Butter),
            Confetti()),
        Group("Pedestal", V(0, 0, 4),
            Cylinder("Base", V(0, 0, 0), 1.9, 0.3, White),
            Cylinder("Band", V(0, 0.2, 0), 1.92, 0.08, Pink),
            Cylinder("Top", V(0, 0.3, 0), 2.0, 0.1, Tint(Pink, 30))).Solid(),
        new SceneNode("BoxSlot").At(BoxSlot).Add(
            new SceneNode("fx").At(0, 1.1, 0).Sparkling(0.9, Butter, Pink),
            Confetti("CelebrateVfx", V(0, 1.0, 0), 0.3, 1)),
        new SceneNode("Fx").Add(FlyingBag()),
        // Turned half round: the item the game sets to a yaw of 180° then faces the bag camera and the light
        // (the dolls' clothes face −Z), and so does the bag's face, which is on its +Z.
        new SceneNode("DollItemSlot").At(DollItemSlot).Turned(0, 180, 0).Add(
            new SceneNode("fx").At(0, 2.4, 0).Sparkling(1.8, Butter, Lilac),
            Confetti("CelebrateVfx", V(0, 2.6, 0), 0.6, 2.2)),
    ]);

    private static SceneNode Camera(string name, Vec3 position, double pitch, double fieldOfView, string background, double depth) =>
        new SceneNode(name).At(position).Turned(pitch, 0, 0)
            .With(new ComponentEntry("Camera")
                .Field("FieldOfView", fieldOfView)
                .Field("BackgroundColor", Literal(background))
                .Field("Depth", depth)
                .Field("FarClipPlane", 200));

    /// <summary>Degrees down from level for a camera at <paramref name="from"/> looking straight ahead at <paramref name="to"/>.</summary>
    private static double Pitch(Vec3 from, Vec3 to) => Math.Atan2(from.Y - to.Y, to.Z - from.Z) * 180 / Math.PI;

    /// <summary>The bag in flight, at the bag's full size (the game scales it from 0 to 0.09 on the way).</summary>
    private static SceneNode FlyingBag() => new SceneNode("bagFx").Inactive().Add(
        Ellipsoid("Body", V(0, 0, 0), V(2.6, 2.2, 1.3), Pink),
        Ellipsoid("Tag", V(0, -0.15, -0.6), V(0.8, 0.8, 0.1), White),
        Box("Zipper", V(0, 1.0, -0.02), V(2.0, 0.08, 0.18), Deepen(Pink, 30)),
        Sphere("Ring", V(-1.0, 1.0, -0.14), 0.16, Butter));

    /// <summary>
    /// A burst of confetti: one shot of bright flakes thrown out and falling. Its first burst falls behind the
    /// loading screen; the game hides it on entry and shows it again to play it.
    /// </summary>
    private static SceneNode Confetti(string name, Vec3 position, double radius, double size) =>
        new SceneNode(name).At(position).With(new ComponentEntry("ParticleSystem")
            .Field("Duration", 1).Field("Looping", "false").Field("Rate", 0).Field("Bursts", "[[0, 60]]")
            .Text("Shape", "Sphere").Field("Radius", radius)
            .Field("StartLifetime", "[1.2, 2]").Field("StartSpeed", $"[{Json.Number(1.6 * size)}, {Json.Number(3.2 * size)}]")
            .Field("StartSize", $"[{Json.Number(0.05 * size)}, {Json.Number(0.1 * size)}]")
            .Field("StartColor", $"[{Literal(Pink)}, {Literal(Butter)}]").Field("EndColor", Json.String("#" + Mint + "00"))
            .Field("EndSize", 0.6).Field("Gravity", 2.5 * size).Field("MaxParticles", 80));

    private static SceneNode Balloons(string name, Vec3 position, string first, string second) => Group(name, position,
        Cylinder("String", V(0, 0, 0), 0.02, 1.9, White),
        Cylinder("String Two", V(0.22, 0, 0.05), 0.02, 1.6, White),
        Ellipsoid("Balloon", V(0, 2.15, 0), V(0.5, 0.6, 0.5), first),
        Ellipsoid("Balloon Two", V(0.22, 1.85, 0.05), V(0.44, 0.54, 0.44), second));

    private static SceneNode Confetti()
    {
        var confetti = new SceneNode("Confetti").At(0, 0, 6.48);
        string[] colors = [Pink, Lilac, Mint, Butter, Sky, DeepPink];
        for (var i = 0; i < 12; i++)
        {
            var x = -1.65 + i * 0.3;
            var y = 2.6 + (i * 37 % 11) * 0.09;
            confetti.Add(Sphere($"Dot {i + 1}", V(x, y, 0), 0.09 + (i % 3) * 0.03, colors[i % colors.Length]));
        }
        return confetti;
    }
}
