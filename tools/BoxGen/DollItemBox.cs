using static Quillfen.Tools.SceneGen.Model.Palette;
using static Quillfen.Tools.SceneGen.Model.Shapes;

namespace Quillfen.Tools.BoxGen;

/// <summary>
/// The bag a dress item comes in: a round pouch with a zipper across its top. Its animator sits on the child
/// "Pouch"; the state "Show" pulls the zipper across in its first 75 %, then opens the flaps and lets the
/// pouch sink away below the item that pops out of it. Its face (the tag, the pull) is on +Z: the stage turns
/// the bag's slot half round, so that it faces the bag camera as the item turned to a yaw of 180° does.
/// </summary>
public static class DollItemBox
{
    public const string TemplatePath = Document.TemplateFolder + "/DollItemBox.qtempl";
    public const string ControllerPath = Document.AnimationFolder + "/DollItemBox.qctrl";
    public const string ShowState = "Show";

    public const double ShowSeconds = 1.2;
    private const double ZipperEnd = ShowSeconds * 0.75;
    private const double Rest = 1.0;
    private const double PullStart = -1.0;
    private const double PullEnd = 1.0;
    private static readonly Vec3 PullAt = V(0, 0.02, 0.14);

    public static SceneNode Build()
    {
        var bag = Group("Bag", V(0, Rest, 0),
            Ellipsoid("Body", V(0, 1.2, 0), V(2.6, 2.2, 1.3), Pink),
            Ellipsoid("Tag", V(0, 1.05, 0.6), V(0.8, 0.8, 0.1), White),
            Sphere("Heart", V(0, 1.05, 0.66), 0.3, DeepPink),
            Group("Top", V(0, 2.22, 0),
                Box("Zipper Track", V(0, 0, 0.02), V(2.0, 0.06, 0.16), Deepen(Pink, 30)),
                Group("Pull", V(PullStart, PullAt.Y, PullAt.Z),
                    Sphere("Ring", V(0, 0, 0), 0.14, Butter),
                    Box("Tab", V(0, -0.16, 0.02), V(0.14, 0.26, 0.05), Butter))),
            new SceneNode("Flap Front").At(0, 2.2, -0.04).Add(Ellipsoid("Shell", V(0, 0.04, -0.26), V(2.2, 0.36, 0.56), Tint(Pink, 25))),
            new SceneNode("Flap Back").At(0, 2.2, 0.04).Add(Ellipsoid("Shell", V(0, 0.04, 0.26), V(2.2, 0.36, 0.56), Tint(Pink, 25))));
        return new SceneNode("DollItemBox").Add(new SceneNode("Pouch").With(Document.Animator(ControllerPath)).Add(bag));
    }

    public static IEnumerable<Clip> Clips()
    {
        yield return new Clip(ShowState, $"{Document.AnimationFolder}/DollItemBox_{ShowState}.qanim", ShowSeconds)
            .Keys("Bag/Top/Pull", "position", (0, V(PullStart, PullAt.Y, PullAt.Z)), (ZipperEnd, V(PullEnd, PullAt.Y, PullAt.Z)))
            .Keys("Bag/Flap Front", "rotation", (0, Vec3.Zero), (ZipperEnd, Vec3.Zero), (ShowSeconds, V(-110, 0, 0)))
            .Keys("Bag/Flap Back", "rotation", (0, Vec3.Zero), (ZipperEnd, Vec3.Zero), (ShowSeconds, V(110, 0, 0)))
            .Keys("Bag", "position", (0, V(0, Rest, 0)), (ZipperEnd, V(0, Rest, 0)), (ShowSeconds, V(0, -1.4, 0)))
            .Keys("Bag", "scale", (0, Vec3.One), (ZipperEnd, Vec3.One), (ShowSeconds, V(0.7, 0.7, 0.7)));
    }
}
