using Quillfen.Tools.SceneGen.Model;
using static Quillfen.Tools.SceneGen.Model.Palette;
using static Quillfen.Tools.SceneGen.Model.Shapes;

namespace Quillfen.Tools.SceneGen.Sets;

/// <summary>
/// The blind-box scene: a camera, a light and a small set around the empty spot where the game places the
/// box ("Pedestal/Box Point"); glints rise over the pedestal. The dress-up room is <see cref="DressUpScene"/>.
/// </summary>
public static class RoomScenes
{
    public static SceneSpec BlindBox() => new("BlindBox",
    [
        Rig.Camera(V(0, 2.1, -4.6), V(14, 0, 0), 50, Tint(Sky, 70)),
        Rig.Sun(V(42, -30, 0), 0.6),
        Rig.Ambient(Dim(Mix(Sky, Cream, 60), 34)),
        new SceneNode("Room").Add(
            Box("Floor", V(0, -0.1, -1), V(8, 0.2, 8), Tint(Butter, 55)).Solid(),
            Box("Wall", V(0, 2.8, 1.8), V(8, 6, 0.2), Tint(Sky, 55)),
            Balloons("Balloons Left", V(-1.1, 0, 1.2), Pink, Lilac),
            Balloons("Balloons Right", V(0.9, 0, 1.2), Mint, Butter),
            Confetti()),
        Group("Pedestal", V(0, 0, 0.4),
            Cylinder("Base", V(0, 0, 0), 1.5, 0.7, White),
            Cylinder("Band", V(0, 0.5, 0), 1.52, 0.12, Pink),
            Cylinder("Top", V(0, 0.7, 0), 1.6, 0.06, Tint(Pink, 30)),
            new SceneNode("Box Point").At(0, 0.76, 0)).Solid(),
        new SceneNode("Sparkles").At(0, 1.5, 0.4).Sparkling(0.9, Butter, Pink),
    ]);

    private static SceneNode Balloons(string name, Vec3 position, string first, string second) => Group(name, position,
        Cylinder("String", V(0, 0, 0), 0.02, 1.9, White),
        Cylinder("String Two", V(0.22, 0, 0.05), 0.02, 1.6, White),
        Ellipsoid("Balloon", V(0, 2.15, 0), V(0.5, 0.6, 0.5), first),
        Ellipsoid("Balloon Two", V(0.22, 1.85, 0.05), V(0.44, 0.54, 0.44), second));

    private static SceneNode Confetti()
    {
        var confetti = new SceneNode("Confetti").At(0, 0, 1.68);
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
