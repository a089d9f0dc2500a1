using Quillfen.Tools.Drawing;

namespace Quillfen.Tools.DollGen.Model;

/// <summary>
/// The face plate: a square of the head's front, 2 × <see cref="Half"/> wide and high, mapped onto the
/// textures as u = (fx + 1) / 2, v = (fy + 1) / 2 for face units fx, fy in −1..1 (fx to the viewer's right,
/// fy up, the head's centre at 0, 0). Features are distance shapes in face units, so the textures, the
/// pictures and the eye pieces share one layout.
/// </summary>
public static class Face
{
    public const double Half = 0.34;

    public static readonly (double X, double Y) EyeLeft = (0.38, -0.02);
    public const double EyeRadius = 0.17;

    /// <summary>A face point in doll space, on the head's front surface.</summary>
    public static Vec3 ToDoll(double fx, double fy, double lift = 0)
    {
        var x = fx * Half;
        var y = fy * Half;
        var r = Skeleton.HeadRadius + lift;
        return new Vec3(x, Skeleton.HeadY + y, -Math.Sqrt(Math.Max(r * r - x * x - y * y, 0)));
    }

    public static Sdf Eyebrow(int n)
    {
        Sdf one(double side) => n switch
        {
            2 => Shape.Segment(side * 0.22, 0.33, side * 0.54, 0.37, 0.055),
            3 => Shape.Stroke(Mirror(Shape.Arc(0.38, 0.3, 0.17, 0.14, 20, 160, 12), side), 0.026),
            _ => Shape.Stroke(Mirror(Shape.Arc(0.38, 0.24, 0.17, 0.12, 25, 155, 12), side), 0.042),
        };
        return Shape.Union(one(1), one(-1));
    }

    public static Rgba EyeshadowColor(int n) => n switch { 2 => Palette.Pink, 3 => Palette.Sky, _ => Palette.Lilac };

    public static Sdf Eyeshadow(int n)
    {
        Sdf one(double side) => n switch
        {
            2 => Shape.Ellipse(side * 0.42, 0.1, 0.25, 0.12),
            3 => Shape.Ellipse(side * 0.38, 0.12, 0.18, 0.09),
            _ => Shape.Ellipse(side * 0.38, 0.1, 0.22, 0.12),
        };
        return Shape.Union(one(1), one(-1));
    }

    public static Rgba LipColor(int n) => n switch { 2 => Palette.DeepPink, 3 => Palette.Warning, 4 => Rgba.Hex("C0507A"), _ => Palette.Pink };

    public static Sdf Lip(int n) => n switch
    {
        2 => Shape.Ellipse(0, -0.5, 0.07, 0.06),
        // Shape.Heart is drawn y-down; face units go up, so it is read upside down.
        3 => FlipY(Shape.Heart(0, 0.53, 0.2)),
        4 => Shape.Ellipse(0, -0.5, 0.16, 0.05),
        _ => Shape.Stroke(Shape.Arc(0, -0.42, 0.13, 0.09, 200, 340, 12), 0.035),
    };

    /// <summary>The face base: cheeks and a small nose, drawn white so each face material's colour is the skin.</summary>
    public static (Sdf Shape, Rgba Color)[] Base =>
    [
        (Shape.Union(Shape.Ellipse(0.62, -0.3, 0.14, 0.09), Shape.Ellipse(-0.62, -0.3, 0.14, 0.09)), Rgba.Hex("FFC4CC")),
        (Shape.Ellipse(0, -0.24, 0.04, 0.03), Rgba.Hex("F2D6D6")),
    ];

    /// <summary>The eye pieces: flattened balls over the face plate.</summary>
    public static IEnumerable<Piece> Eyes(Rgba iris)
    {
        foreach (var side in new[] { 1.0, -1.0 })
        {
            var c = ToDoll(side * EyeLeft.X, EyeLeft.Y, 0.005);
            var d = 2 * EyeRadius * Half;
            yield return Piece.Ball(side > 0 ? "Eye_L" : "Eye_R", "Head", c, d, d * 1.1, d * 0.45, iris);
        }
    }

    private static Sdf FlipY(Sdf shape) => (x, y) => shape(x, -y);

    /// <summary>Turns an arc designed on the doll's left (fx > 0) to the side given.</summary>
    private static (double X, double Y)[] Mirror((double X, double Y)[] points, double side) =>
        side > 0 ? points : points.Select(p => (-p.X, p.Y)).ToArray();
}
