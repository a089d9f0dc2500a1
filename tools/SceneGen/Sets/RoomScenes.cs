/*
 * Describes the dress-up room as data: DressUpRoom returns the node tree, and DollRoomTimelineText
 * returns the JSON of the animation that its Room node plays. The two are tied together by the
 * timeline path, by the leaves' size and by node names that the JSON spells out as paths. A node
 * renamed or moved in the tree therefore has to be changed in the timeline text as well.
 */
using Quillfen.Tools.SceneGen.Model;
using static Quillfen.Tools.SceneGen.Model.Palette;
using static Quillfen.Tools.SceneGen.Model.Shapes;

namespace Quillfen.Tools.SceneGen.Sets;

/// <summary>
/// The dress-up room: a camera at a doll's height, a light and a small set around an empty spot where the
/// game places the doll ("Stage/Doll Point"). The room's timeline makes the mirror glint and the plant breathe.
/// </summary>
public static class RoomScenes
{
    public const string DollRoomTimeline = "Assets/GameMain/Animations/Rooms/DollRoom.qtime";
    /// <summary>
    /// Resting size of the plant's leaves, used for the sphere in the scene and as the base of the
    /// timeline's scale keys. The keys hold full sizes, not factors, so two separate numbers would
    /// make the leaves jump when the timeline starts.
    /// </summary>
    private const double PlantLeaves = 0.46;

    /// <summary>
    /// Doll Point sits at 0.18, the 0.14 of the stage's base plus the 0.04 of its top, so a change
    /// to either height has to move the point too.
    /// </summary>
    public static SceneSpec DressUpRoom() => new("Doll",
    [
        Rig.Camera(V(0, 1.3, -5.2), V(6, 0, 0), 48, Tint(Lilac, 80)),
        Rig.Sun(V(38, -28, 0), 0.58),
        Rig.Ambient(Dim(Mix(Lilac, Cream, 60), 34)),
        new SceneNode("Room").Playing(DollRoomTimeline).Add(
            Box("Floor", V(0, -0.1, -1), V(8, 0.2, 8), Tint(Pink, 70)).Solid(),
            Box("Wall", V(0, 2.8, 1.8), V(8, 6, 0.2), Tint(Lilac, 62)),
            Box("Skirting", V(0, 0.08, 1.67), V(8, 0.16, 0.06), White),
            Group("Wardrobe", V(-1.15, 0, 1.35),
                Box("Body", V(0, 1.1, 0), V(0.9, 2.2, 0.6), White),
                Box("Door Left", V(-0.22, 1.1, -0.31), V(0.4, 2.0, 0.02), Tint(Pink, 40)),
                Box("Door Right", V(0.22, 1.1, -0.31), V(0.4, 2.0, 0.02), Tint(Pink, 40)),
                Sphere("Knob Left", V(-0.06, 1.1, -0.33), 0.06, Butter),
                Sphere("Knob Right", V(0.06, 1.1, -0.33), 0.06, Butter)).Solid(),
            Group("Mirror", V(1.15, 0, 1.55),
                Ellipsoid("Frame", V(0, 1.4, 0), V(0.8, 1.3, 0.06), White),
                Ellipsoid("Glass", V(0, 1.4, -0.03), V(0.66, 1.14, 0.04), Tint(Sky, 25)),
                Ellipsoid("Glint", V(-0.14, 1.68, -0.06), V(0.12, 0.2, 0.02), White),
                Box("Stand", V(0, 0.38, 0.02), V(0.08, 0.76, 0.06), White)).Solid(),
            Group("Plant", V(1.2, 0, 0.5),
                Cylinder("Pot", V(0, 0, 0), 0.36, 0.34, Butter),
                Sphere("Leaves", V(0, 0.58, 0), PlantLeaves, Mint)).Solid()),
        Group("Stage", V(0, 0, 0),
            Cylinder("Base", V(0, 0, 0), 1.7, 0.14, White),
            Cylinder("Top", V(0, 0.14, 0), 1.5, 0.04, Tint(Pink, 20)),
            new SceneNode("Doll Point").At(0, 0.18, 0)).Solid(),
    ], [DollRoomTimeline]);

    /// <summary>Four seconds, looped: the mirror glints twice, the plant's leaves swell a little and settle.</summary>
    public static string DollRoomTimelineText()
    {
        const double l = PlantLeaves;
        // Writes one key per pair as time and three scale values, the second growing by twice the
        // factor's excess. At 2 s the factor 1.06 turns 0.46 into 0.4876, 0.5152, 0.4876. The
        // first and last keys are equal, so the loop has no visible seam.
        var leaves = string.Join(", ", new[] { (0.0, 1.0), (2.0, 1.06), (4.0, 1.0) }.Select(k =>
            $"[{Json.Number(k.Item1)}, {Json.Number(l * k.Item2)}, {Json.Number(l * (2 * k.Item2 - 1))}, {Json.Number(l * k.Item2)}]"));
        // With two dollar signs, single braces stay literal JSON and only the doubled ones insert
        // the keys. The blank line before the closing quotes ends the text with a newline.
        return $$"""
            {
              "length": 4,
              "transforms": { "Room/Plant/Leaves": { "scale": [{{leaves}}] } },
              "activations": { "Room/Mirror/Glint": [[0.4, 0.75], [2.5, 2.7]] }
            }

            """;
    }
}
