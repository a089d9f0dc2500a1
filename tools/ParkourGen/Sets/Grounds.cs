using Quillfen.Tools.ParkourGen.Model;
using static Quillfen.Tools.ParkourGen.Model.Parts;

namespace Quillfen.Tools.ParkourGen.Sets;

/// <summary>
/// The ground pieces "Ground/{theme × 100 + code}": code 1 the normal road, code 0 the finish. One segment
/// is 8 long and 9.6 wide (three lanes of 3 and a margin), its top at y = 0; the one collider is that box,
/// on the ground layer. Beside it lie wide verges, so the buildings stand on something.
/// </summary>
public static class Grounds
{
    public const double Width = 9.6;
    public const double Length = 8;
    public const int FinishCode = 0;
    public const int NormalCode = 1;

    public static IEnumerable<(int Id, SceneNode Root)> All()
    {
        foreach (var theme in Theme.All)
        {
            yield return (theme.Id * 100 + FinishCode, Build(theme, finish: true));
            yield return (theme.Id * 100 + NormalCode, Build(theme, finish: false));
        }
    }

    private static SceneNode Build(Theme theme, bool finish)
    {
        var half = Width / 2;
        var root = new SceneNode("Ground").BoxCollider(V(0, -0.5, 0), V(Width, 1, Length));
        root.Add(
            Box("Surface", V(0, -0.5, 0), V(Width, 1, Length), theme.Road),
            Span("Verge Left", V(-60, -0.6, -4), V(-half - 0.3, -0.04, 4), theme.Side),
            Span("Verge Right", V(half + 0.3, -0.6, -4), V(60, -0.04, 4), theme.Side),
            Span("Curb Left", V(-half - 0.3, -0.6, -4), V(-half, 0.04, 4), theme.Curb),
            Span("Curb Right", V(half, -0.6, -4), V(half + 0.3, 0.04, 4), theme.Curb));
        foreach (var x in new[] { -1.5, 1.5 })
        {
            var side = x < 0 ? "Left" : "Right";
            root.Add(
                Span($"Strip {side} 1", V(x - 0.07, -0.01, -3.4), V(x + 0.07, 0.012, -0.6), theme.Strip),
                Span($"Strip {side} 2", V(x - 0.07, -0.01, 0.6), V(x + 0.07, 0.012, 3.4), theme.Strip));
        }
        root.Add(Lamp("Lamp Left", -half - 0.9, theme), Lamp("Lamp Right", half + 0.9, theme));
        if (finish)
        {
            root.Add(Checkers(theme));
            root.Add(Arch(theme));
        }
        return root.AllOnLayer(RunLayers.Ground);
    }

    private static SceneNode Lamp(string name, double x, Theme theme) => Group(name, V(x, 0, 0),
        Cylinder("Post", V(0, -0.04, 0), 0.16, 3.2, theme.Curb),
        Sphere("Light", V(0, 3.3, 0), 0.5, theme.Accent));

    /// <summary>A band of two rows of 0.8 checks across the road at the segment's middle.</summary>
    private static SceneNode Checkers(Theme theme)
    {
        var band = Group("Checkers", V(0, 0, 0), Span("Band", V(-Width / 2, -0.01, -0.8), V(Width / 2, 0.014, 0.8), "FFFFFF"));
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < 12; column++)
            {
                if ((row + column) % 2 == 1) continue;
                var x = -Width / 2 + 0.8 * column;
                var z = -0.8 + 0.8 * row;
                band.Add(Span($"Check {row + 1}.{column + 1}", V(x, -0.01, z), V(x + 0.8, 0.018, z + 0.8), theme.Check));
            }
        }
        return band;
    }

    /// <summary>An arch high over the finish line, its posts beside the road.</summary>
    private static SceneNode Arch(Theme theme)
    {
        const double postX = 5.6;
        var arch = Group("Arch", V(0, 0, 0),
            Cylinder("Post Left", V(-postX, -0.04, 0), 0.5, 7.4, theme.Banner),
            Cylinder("Post Right", V(postX, -0.04, 0), 0.5, 7.4, theme.Banner),
            Sphere("Knob Left", V(-postX, 7.5, 0), 0.7, theme.Accent),
            Sphere("Knob Right", V(postX, 7.5, 0), 0.7, theme.Accent),
            Span("Banner", V(-postX, 6.0, -0.15), V(postX, 7.2, 0.15), theme.Banner));
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < 14; column++)
            {
                var x = -postX + 0.8 * column;
                var y = 6.0 + 0.6 * row;
                var color = (row + column) % 2 == 0 ? theme.Check : "FFFFFF";
                arch.Add(Span($"Check {row + 1}.{column + 1}", V(x, y, -0.2), V(x + 0.8, y + 0.6, -0.14), color));
            }
        }
        return arch;
    }
}
