using Quillfen.Tools.SceneGen.Model;
using static Quillfen.Tools.SceneGen.Model.Palette;
using static Quillfen.Tools.SceneGen.Model.Shapes;

namespace Quillfen.Tools.SceneGen.Sets;

/// <summary>
/// The runner's scenes. The run holds only its fixed objects, light and ambient: the road is built while
/// running. The runner's menu shows the doll on a podium
/// ("Podium/Doll Point") at the start of a three-lane track.
/// </summary>
public static class ParkourScenes
{
    /// <summary>The objects the run controller looks up by name.</summary>
    public const string MoveRootName = "MoveRoot";
    public const string CameraPivotName = "CameraPivot";
    public const string MatManagerName = "MatManager";

    /// <summary>
    /// The run: "MoveRoot" (the road is built under it while running), "CameraPivot" 2.5 above the runner's
    /// start with the camera behind and above it, pitched down 12°, and "MatManager" for the road's bend.
    /// </summary>
    public static SceneSpec Run() => new("ParkourGame",
    [
        Rig.Sun(V(50, -30, 0), 0.65),
        Rig.Ambient(Dim(Mix(Sky, Cream, 55), 34)),
        new SceneNode(MoveRootName).At(0, 0, 0),
        new SceneNode(CameraPivotName).At(0, 2.5, 0).Add(Rig.Camera(V(0, 3, -7.5), V(12, 0, 0), 60, Sky)),
        new SceneNode(MatManagerName).With(new ComponentEntry("ParkourGameMatManager")
            .Field("matArray", "[" + string.Join(", ", RoadMaterials().Select(Json.String)) + "]")),
    ], RoadMaterials());

    /// <summary>
    /// The materials the road, its items and buildings share (written by the runner's generator, one per
    /// colour): the run bends all of them by setting their offset.
    /// </summary>
    public const string RoadMaterialFolder = "Assets/GameMain/Mat/ParkourGame";

    private static string[] RoadMaterials() =>
        [.. Directory.GetFiles(Path.Combine(Quillfen.Tools.RepositoryRoot.Locate(), RoadMaterialFolder), "*.mat")
            .Select(file => $"{RoadMaterialFolder}/{Path.GetFileName(file)}")
            .Order(StringComparer.Ordinal)];

    public static SceneSpec Menu() => new("ParkourMenu",
    [
        Rig.Camera(V(0, 2.2, -5.0), V(12, 0, 0), 52, Sky),
        Rig.Sun(V(45, -30, 0), 0.62),
        Rig.Ambient(Dim(Mix(Sky, Cream, 55), 34)),
        new SceneNode("Track").Add(Track()),
        Group("Podium", V(0, 0, 0),
            Cylinder("Base", V(0, 0, 0), 1.5, 0.3, Butter),
            Cylinder("Top", V(0, 0.3, 0), 1.3, 0.05, White),
            new SceneNode("Doll Point").At(0, 0.35, 0)).Solid(),
    ]);

    private static IEnumerable<SceneNode> Track()
    {
        yield return Box("Ground", V(0, -0.1, 6), V(30, 0.2, 30), Mint).Solid();
        yield return Box("Road", V(0, 0.005, 8), V(3.3, 0.02, 24), Tint(Lilac, 55));
        for (var i = 0; i < 2; i++)
        {
            var x = (i - 0.5) * 1.1;
            for (var d = 0; d < 8; d++) yield return Box($"Lane Mark {i + 1}.{d + 1}", V(x, 0.02, 1.5 + d * 2.5), V(0.08, 0.02, 1.2), White);
        }
        yield return Box("Barrier", V(-1.1, 0.3, 7), V(1.0, 0.6, 0.3), Tint(DeepPink, 10)).Solid();
        yield return Box("Crate", V(1.1, 0.35, 10), V(0.7, 0.7, 0.7), Butter).Solid();
        yield return Box("Ramp", V(0, 0.25, 13), V(1.0, 0.08, 1.6), Mint).Turned(-18, 0, 0).Solid();
        yield return Group("Arch", V(0, 0, 3.2),
            Cylinder("Post Left", V(-1.9, 0, 0), 0.2, 2.4, Pink),
            Cylinder("Post Right", V(1.9, 0, 0), 0.2, 2.4, Pink),
            Box("Banner", V(0, 2.35, 0), V(4.0, 0.4, 0.1), White),
            Box("Stripe", V(0, 2.35, -0.06), V(3.6, 0.16, 0.02), Pink)).Solid();
    }
}
