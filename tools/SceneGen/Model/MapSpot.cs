using System.Numerics;

namespace Quillfen.Tools.SceneGen.Model;

/// <summary>
/// One interaction spot of a map as data: its prop group, the doll state and held prop, how long a doll stays
/// (0 for a random stay), and what happens around her (paths relative to the spot's object).
/// </summary>
public sealed record MapSpot(SceneNode Prop, string Anima, int Slot, double Time)
{
    /// <summary>
    /// Where the doll stands to use it, relative to the spot, and her turn about y from facing the map camera
    /// (a doll faces +Z at no rotation and the camera looks along +Z, so 0 is a half turn).
    /// </summary>
    public Vec3 Pose { get; init; } = new(0, 0, -0.8);

    public double PoseTurn { get; init; }

    /// <summary>Objects hidden while a doll uses the spot.</summary>
    public string[] Hide { get; init; } = [];

    /// <summary>The object carrying the spot's animator (made with <see cref="MapSpots.Animated"/>).</summary>
    public string? Animated { get; init; }

    /// <summary>Renderers whose material fills while the spot is used, the fill colour and the seconds to full.</summary>
    public string[] Fill { get; init; } = [];

    public string FillColor { get; init; } = Palette.Butter;

    public double FillSeconds { get; init; } = 8;

    /// <summary>The UI sound the spot plays, 0 for none.</summary>
    public int Sound { get; init; }

    /// <summary>Whether a doll pushed off the spot is put at a point of its own.</summary>
    public bool ForcedExit { get; init; }
}

/// <summary>Builds a spot's scene object: the props, the layer-12 box a drop finds, the points and the components.</summary>
public static class MapSpots
{
    public const int SpotLayer = 12;
    public const string AnimationFolder = "Assets/GameMain/Animations/Map";

    /// <summary>The looping motions a spot's animator can play, each one clip on its own object ("" path).</summary>
    public static readonly (string Name, string Clip)[] Motions =
    [
        ("Spin", """{ "length": 4, "loop": true, "keys": { "": { "rotation": [[0, 0, 0, 0], [1, 0, 90, 0], [2, 0, 180, 0], [3, 0, 270, 0], [4, 0, 360, 0]] } } }"""),
        ("Sway", """{ "length": 1.6, "loop": true, "keys": { "": { "rotation": [[0, 0, 0, 0], [0.4, 0, 0, 10], [1.2, 0, 0, -10], [1.6, 0, 0, 0]] } } }"""),
        ("Wobble", """{ "length": 0.5, "loop": true, "keys": { "": { "rotation": [[0, 0, 0, 0], [0.12, 8, 0, 0], [0.25, 0, 0, 0], [0.37, -8, 0, 0], [0.5, 0, 0, 0]] } } }"""),
        ("Puff", """{ "length": 1.2, "loop": true, "keys": { "": { "position": [[0, 0, 0, 0], [1.2, 0, 0.5, 0]], "scale": [[0, 0.6, 0.6, 0.6], [0.6, 1.2, 1.2, 1.2], [1.2, 0.2, 0.2, 0.2]] } } }"""),
        ("Rain", """{ "length": 0.6, "loop": true, "keys": { "": { "position": [[0, 0, 0, 0], [0.6, 0, -1.2, 0]] } } }"""),
    ];

    public static string ClipPath(string motion) => $"{AnimationFolder}/{motion}.qanim";

    public static string ControllerPath(string motion) => $"{AnimationFolder}/{motion}.qctrl";

    public static string ControllerText(string motion) =>
        $"{{ \"parameters\": [], \"states\": [{{ \"name\": {Json.String(motion)}, \"clip\": {Json.String(ClipPath(motion))} }}], \"transitions\": [] }}\n";

    /// <summary>A group at the node's place whose animator plays the motion while a doll uses the spot; the node moves inside it.</summary>
    public static SceneNode Animated(string name, Vec3 position, string motion, params IEnumerable<SceneNode> children) =>
        new SceneNode(name).At(position).Add(children)
            .With(new ComponentEntry("Animator").Text("ControllerAsset", ControllerPath(motion)))
            .With(new ComponentEntry("MapInteractiveAnimatorPgCpt"));

    public static SceneNode Build(string path, int id, Vec3 place, MapSpot spot)
    {
        var node = new SceneNode($"Spot {id}").At(place).Add(spot.Prop);
        var pose = spot.Pose;
        var side = pose.X >= 0 ? 1 : -1;
        var walkTo = new Vec3(pose.X, 0, pose.Z - 0.9);
        node.Add(
            new SceneNode("Collider").OnLayer(SpotLayer).With(Collider(spot.Prop, pose)),
            new SceneNode("Walk To").At(walkTo),
            new SceneNode("Pose").At(pose).Turned(0, spot.PoseTurn + 180, 0),
            new SceneNode("Exit").At(new Vec3(pose.X + side * 1.1, 0, pose.Z - 1.2)));
        if (spot.ForcedExit) node.Add(new SceneNode("Forced Exit").At(new Vec3(pose.X - side * 1.3, 0, pose.Z - 1.8)));

        var progress = new List<string>();
        if (spot.Animated != null) progress.Add($"{path}/{spot.Animated}:MapInteractiveAnimatorPgCpt");
        if (spot.Fill.Length > 0)
        {
            node.With(new ComponentEntry("MapInteractiveMatPgCpt")
                .Field("matArray", List(spot.Fill.Select(f => $"{path}/{f}")))
                .Field("fillColor", Palette.Literal(spot.FillColor))
                .Field("maxTimer", spot.FillSeconds));
            progress.Add($"{path}:MapInteractiveMatPgCpt");
        }
        if (spot.Sound != 0)
        {
            node.With(new ComponentEntry("MapInteractiveSoundPgCpt").Field("soundId", spot.Sound));
            progress.Add($"{path}:MapInteractiveSoundPgCpt");
        }

        var cpt = new ComponentEntry("MapInteractiveCpt")
            .Field("mapInteractiveId", id)
            .Text("interactivePosTrans", $"{path}/Walk To")
            .Text("interactivingPosTrans", $"{path}/Pose")
            .Text("interactivOutPosTrans", $"{path}/Exit");
        if (spot.ForcedExit) cpt.Text("interactivDisInteractivePosTrans", $"{path}/Forced Exit");
        if (spot.Hide.Length > 0) cpt.Field("interactiveHideGoArray", List(spot.Hide.Select(h => $"{path}/{h}")));
        if (progress.Count > 0) cpt.Field("mapInteractivePgCptArray", List(progress));
        cpt.Text("animaName", spot.Anima).Field("animaTime", spot.Time).Field("slotId", spot.Slot);
        return node.With(cpt);
    }

    private static string List(IEnumerable<string> paths) => "[" + string.Join(", ", paths.Select(Json.String)) + "]";

    /// <summary>A box around the prop and the doll standing at her pose point, so a drop on either finds the spot.</summary>
    private static ComponentEntry Collider(SceneNode prop, Vec3 pose)
    {
        var (min, max) = Physical.Bounds(prop);
        var p = new Vector3((float)pose.X, (float)pose.Y, (float)pose.Z);
        min = Vector3.Min(min, p + new Vector3(-0.5f, 0f, -0.4f));
        max = Vector3.Max(max, p + new Vector3(0.5f, 2.1f, 0.4f));
        return new ComponentEntry("BoxCollider")
            .Field("Center", Json.Vector(Round((min + max) * 0.5f)))
            .Field("Size", Json.Vector(Round(max - min)));
    }

    private static Vec3 Round(Vector3 v) => new(Math.Round(v.X, 3), Math.Round(v.Y, 3), Math.Round(v.Z, 3));
}
