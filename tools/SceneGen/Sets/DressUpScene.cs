using Quillfen.Tools.SceneGen.Model;
using static Quillfen.Tools.SceneGen.Model.Palette;
using static Quillfen.Tools.SceneGen.Model.Shapes;

namespace Quillfen.Tools.SceneGen.Sets;

/// <summary>
/// The dress-up room, built around the world origin where the doll stands: a stage whose top is at y 0,
/// the wallpaper "paper" over the back wall (the game puts the map's backdrop on it), wardrobe, mirror
/// and plant, the flash sparkles "vfx", and a camera that frames the 2-unit doll full length in the upper
/// part of the screen, above the item panel. The camera's finish timeline eases to a close front shot,
/// flashes twice for the photo and signals its end. A doll faces +Z at no rotation, and the room's rotation
/// is the identity ("she faces front again"), so the camera stands on the +Z side looking back along −Z and
/// the room behind her is turned half round.
/// </summary>
public static class DressUpScene
{
    public const string DollRoomTimeline = "Assets/GameMain/Animations/Rooms/DollRoom.qtime";
    public const string FinishTimeline = "Assets/GameMain/Animations/Rooms/DollFinish.qtime";
    public const string ReceiverName = "Finish Signals";
    public const double FinishLength = 3.0;
    public const double CloseShotSeconds = 1.2;
    public const double FlashSeconds = 0.3;
    public static readonly double[] PhotoTimes = [1.4, 2.1];

    // The doll (about 0.9 wide) sits right of the task column and above the item panel.
    public static readonly Vec3 RoomShot = V(0.5, 0.42, 5.5);
    public static readonly Vec3 CloseShot = V(0, 1.25, 2.3);
    private const double PlantLeaves = 0.46;

    public static SceneSpec Build() => new("Doll",
    [
        Rig.Camera(RoomShot, V(0, 180, 0), 48, Tint(Lilac, 80))
            // Switched off so the scene load's automatic start waits; the finish switches it on and plays it.
            .With(new ComponentEntry("TimelinePlayer").Text("TimelineAsset", FinishTimeline).Text("EndMode", "Hold").Field("Enabled", "false")),
        Rig.Sun(V(38, 152, 0), 0.58),
        Rig.Ambient(Dim(Mix(Lilac, Cream, 60), 34)),
        new SceneNode("Room").Turned(0, 180, 0).Playing(DollRoomTimeline).Add(
            Box("Floor", V(0, -0.28, -1), V(8, 0.2, 8), Tint(Pink, 70)).Solid(),
            Box("Wall", V(0, 2.62, 1.8), V(8, 6, 0.2), Tint(Lilac, 62)),
            // A 10-unit plane turned to face the camera: 8 wide and 6 high over the wall.
            new SceneNode("paper").At(0, 2.62, 1.68).Turned(-90, 0, 0).Scaled(V(0.8, 1, 0.6))
                .With(new ComponentEntry("MeshRenderer").Text("Primitive", "Plane")),
            Box("Skirting", V(0, -0.1, 1.62), V(8, 0.16, 0.06), White),
            Group("Wardrobe", V(-1.55, -0.18, 1.25),
                Box("Body", V(0, 1.1, 0), V(0.9, 2.2, 0.6), White),
                Box("Door Left", V(-0.22, 1.1, -0.31), V(0.4, 2.0, 0.02), Tint(Pink, 40)),
                Box("Door Right", V(0.22, 1.1, -0.31), V(0.4, 2.0, 0.02), Tint(Pink, 40)),
                Sphere("Knob Left", V(-0.06, 1.1, -0.33), 0.06, Butter),
                Sphere("Knob Right", V(0.06, 1.1, -0.33), 0.06, Butter)).Solid(),
            Group("Mirror", V(1.45, -0.18, 1.45),
                Ellipsoid("Frame", V(0, 1.4, 0), V(0.8, 1.3, 0.06), White),
                Ellipsoid("Glass", V(0, 1.4, -0.03), V(0.66, 1.14, 0.04), Tint(Sky, 25)),
                Ellipsoid("Glint", V(-0.14, 1.68, -0.06), V(0.12, 0.2, 0.02), White),
                Box("Stand", V(0, 0.38, 0.02), V(0.08, 0.76, 0.06), White)).Solid(),
            Group("Plant", V(1.35, -0.18, 0.4),
                Cylinder("Pot", V(0, 0, 0), 0.36, 0.34, Butter),
                Sphere("Leaves", V(0, 0.58, 0), PlantLeaves, Mint)).Solid()),
        Group("Stage", V(0, -0.18, 0),
            Cylinder("Base", V(0, 0, 0), 1.7, 0.14, White),
            Cylinder("Top", V(0, 0.14, 0), 1.5, 0.04, Tint(Pink, 20))).Solid(),
        new SceneNode("vfx").At(0, 1.35, 0.45).With(new ComponentEntry("ParticleSystem")
            .Field("Rate", 0).Field("Bursts", "[[0, 26]]").Text("Shape", "Sphere").Field("Radius", 0.55)
            .Field("StartLifetime", "[0.25, 0.45]").Field("StartSpeed", "[0.6, 1.4]").Field("StartSize", "[0.07, 0.16]")
            .Field("StartColor", $"[{Literal(White)}, {Literal(Butter)}]").Field("EndColor", Json.String("#" + Pink + "00"))
            .Field("EndSize", 0.3).Field("MaxParticles", 40)),
        new SceneNode(ReceiverName).With(new ComponentEntry("Quillfen.DollFinishSignalReceiver")),
    ], [DollRoomTimeline, FinishTimeline]);

    /// <summary>Four seconds, looped: the mirror glints twice, the plant's leaves swell a little and settle.</summary>
    public static string DollRoomTimelineText()
    {
        const double l = PlantLeaves;
        var leaves = string.Join(", ", new[] { (0.0, 1.0), (2.0, 1.06), (4.0, 1.0) }.Select(k =>
            $"[{Json.Number(k.Item1)}, {Json.Number(l * k.Item2)}, {Json.Number(l * (2 * k.Item2 - 1))}, {Json.Number(l * k.Item2)}]"));
        return $$"""
            {
              "length": 4,
              "transforms": { "Room/Plant/Leaves": { "scale": [{{leaves}}] } },
              "activations": { "Room/Mirror/Glint": [[0.4, 0.75], [2.5, 2.7]] }
            }

            """;
    }

    private static double Lerp(double a, double b, double t) => a + (b - a) * t;

    /// <summary>
    /// Three seconds on the camera: an eased move to the close shot in 1.2 s (sampled, as keys are linear),
    /// a photo signal with the sparkles at 1.4 and 2.1 s, and the finish signal at the end.
    /// </summary>
    public static string FinishTimelineText()
    {
        const int samples = 8;
        var keys = new List<string>();
        for (var i = 0; i <= samples; i++)
        {
            var t = CloseShotSeconds * i / samples;
            var u = (double)i / samples;
            var s = u * u * (3 - 2 * u);
            var p = new Vec3(Lerp(RoomShot.X, CloseShot.X, s), Lerp(RoomShot.Y, CloseShot.Y, s), Lerp(RoomShot.Z, CloseShot.Z, s));
            keys.Add($"[{Json.Number(t)}, {Json.Number(p.X)}, {Json.Number(p.Y)}, {Json.Number(p.Z)}]");
        }
        var flashes = string.Join(", ", PhotoTimes.Select(t => $"[{Json.Number(t)}, {Json.Number(t + FlashSeconds)}]"));
        var photos = string.Join(",\n    ", PhotoTimes.Select((t, i) =>
            $$"""{ "time": {{Json.Number(t)}}, "receiver": "{{ReceiverName}}", "method": "OnTakePhoto", "argument": {{i}} }"""));
        return $$"""
            {
              "length": {{Json.Number(FinishLength)}},
              "transforms": { ".": { "position": [{{string.Join(", ", keys)}}] } },
              "activations": { "vfx": [{{flashes}}] },
              "signals": [
                {{photos}},
                { "time": {{Json.Number(FinishLength)}}, "receiver": "{{ReceiverName}}", "method": "OnFinish" }
              ]
            }

            """;
    }
}
