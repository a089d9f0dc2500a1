using Quillfen.Tools.DollGen.Model;
using Quillfen.Tools.Drawing;

namespace Quillfen.Tools.DollGen.Output;

/// <summary>
/// The doll seen from the front, flattened: each piece becomes its outline in a picture whose pixels map
/// to doll space as px = OriginX + x·Scale, py = OriginY − y·Scale. Pieces are painted back to front.
/// </summary>
public sealed record FrontView(double OriginX, double OriginY, double Scale)
{
    /// <summary>The view that fits the pieces' outlines into a box of the given size around its centre.</summary>
    public static FrontView Fit(IEnumerable<Piece> pieces, double centreX, double centreY, double size)
    {
        double left = double.MaxValue, right = double.MinValue, bottom = double.MaxValue, top = double.MinValue;
        foreach (var p in pieces)
        {
            var (hw, hh) = HalfExtents(p);
            left = Math.Min(left, p.Center.X - hw);
            right = Math.Max(right, p.Center.X + hw);
            bottom = Math.Min(bottom, p.Center.Y - hh);
            top = Math.Max(top, p.Center.Y + hh);
        }
        var scale = size / Math.Max(right - left, top - bottom);
        return new FrontView(centreX - (left + right) / 2 * scale, centreY + (bottom + top) / 2 * scale, scale);
    }

    public double X(double x) => OriginX + x * Scale;

    public double Y(double y) => OriginY - y * Scale;

    /// <summary>The piece's outline in picture pixels.</summary>
    public Sdf Outline(Piece p)
    {
        var cx = X(p.Center.X);
        var cy = Y(p.Center.Y);
        var w = p.Scale.X * Scale;
        var h = p.VisibleHeight * Scale;
        Sdf shape = p.Kind switch
        {
            _ when p.Facing => Shape.Ellipse(cx, cy, w / 2, h / 2),
            Primitive.Sphere => Shape.Ellipse(cx, cy, w / 2, h / 2),
            Primitive.Box => Shape.RoundRect(cx - w / 2, cy - h / 2, w, h, Math.Min(w, h) * 0.25),
            Primitive.Cylinder => Shape.RoundRect(cx - w / 2, cy - h / 2, w, h, Math.Min(w, h) * 0.12),
            Primitive.Capsule when h > w => Shape.Segment(cx, cy - (h - w) / 2, cx, cy + (h - w) / 2, w / 2),
            Primitive.Capsule => Shape.Ellipse(cx, cy, w / 2, h / 2),
            // A cone's point is always inside the body; flat, it is cut where the body would hide it.
            _ => Shape.Polygon((cx - w / 2, cy + h / 2), (cx + w / 2, cy + h / 2), (cx + w * 0.2, cy - h * 0.1), (cx - w * 0.2, cy - h * 0.1)),
        };
        // A turn that looks anticlockwise in doll space (y up) is clockwise-negative on a y-down picture.
        return p.Roll == 0 ? shape : Shape.Rotate(shape, cx, cy, -p.Roll);
    }

    /// <summary>Paints the pieces lit from the upper left, each in its colour, back to front.</summary>
    public void Paint(Canvas canvas, IEnumerable<Piece> pieces, Func<Piece, Rgba>? colorOf = null)
    {
        foreach (var p in BackToFront(pieces))
        {
            var color = colorOf?.Invoke(p) ?? p.Color;
            var shape = Outline(p);
            var r = Math.Max(p.Scale.X, p.VisibleHeight) * Scale / 2;
            canvas.Fill(shape, Fills.Radial(color.Lighter(0.35), color.Darker(0.12), X(p.Center.X) - r * 0.4, Y(p.Center.Y) - r * 0.4, r * 1.6));
            canvas.Outline(shape, Math.Max(1, Scale * 0.008), color.Darker(0.3));
        }
    }

    /// <summary>A shape drawn in face units (see <see cref="Face"/>) as picture pixels.</summary>
    public Sdf OnFace(Sdf face)
    {
        var unit = Face.Half * Scale;
        var cx = X(0);
        var cy = Y(Skeleton.HeadY);
        return (px, py) => face((px - cx) / unit, (cy - py) / unit) * unit;
    }

    public static IEnumerable<Piece> BackToFront(IEnumerable<Piece> pieces) =>
        pieces.Select((p, i) => (p, i)).OrderByDescending(t => t.p.Center.Z).ThenBy(t => t.i).Select(t => t.p);


    private static (double, double) HalfExtents(Piece p)
    {
        var w = p.Scale.X / 2;
        var h = p.VisibleHeight / 2;
        if (p.Roll == 0) return (w, h);
        var a = DetMath.Radians(p.Roll);
        var c = Math.Abs(DetMath.Cos(a));
        var s = Math.Abs(DetMath.Sin(a));
        return (w * c + h * s, w * s + h * c);
    }
}
