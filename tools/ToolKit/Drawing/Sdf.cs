/*
 * Builds shapes as functions that return the distance from a point to an edge, so shapes combine
 * through plain arithmetic on those distances. Factories such as Circle and Polygon make the basic
 * shapes, combinators such as Union and Rotate wrap existing ones, and Arc and Bezier produce
 * point lists for Stroke or Polygon. Nothing is evaluated until the returned delegate is called
 * with a point, and the shapes share no mutable state.
 */
namespace Quillfen.Tools.Drawing;

/// <summary>A signed distance in pixels to a shape's edge: negative inside, positive outside.</summary>
public delegate double Sdf(double x, double y);

/// <summary>Shapes as signed distance functions, in sprite pixels with y growing downwards.</summary>
public static class Shape
{
    public static Sdf Circle(double cx, double cy, double r) => (x, y) => Length(x - cx, y - cy) - r;

    /// <summary>An approximate ellipse distance, exact on the axes, good enough for one-pixel anti-aliasing.</summary>
    public static Sdf Ellipse(double cx, double cy, double rx, double ry) => (x, y) =>
    {
        var dx = (x - cx) / rx;
        var dy = (y - cy) / ry;
        var k0 = Length(dx, dy);
        var k1 = Length(dx / rx, dy / ry);
        // k1 is zero at the centre, where the formula would divide zero by zero, so the shorter
        // radius is used. With radii 4 and 2, a point 6 to the right has k0 = 1.5 and k1 = 0.375,
        // giving 1.5 * 0.5 / 0.375 = 2.
        return k1 == 0 ? -Math.Min(rx, ry) : k0 * (k0 - 1) / k1;
    };

    public static Sdf RoundRect(double left, double top, double width, double height, double radius)
    {
        var hw = width / 2;
        var hh = height / 2;
        var cx = left + hw;
        var cy = top + hh;
        // Capped at half the shorter side, beyond which the corner arcs would overlap.
        var r = Math.Min(radius, Math.Min(hw, hh));
        return (x, y) =>
        {
            var qx = Math.Abs(x - cx) - hw + r;
            var qy = Math.Abs(y - cy) - hh + r;
            // The first term measures outside the corner centres and the second inside them. At
            // the middle of a 10 by 6 box with radius 2, q is (-3, -1), so the result is 0 - 1 - 2
            // = -3, the distance to the nearest long side.
            return Length(Math.Max(qx, 0), Math.Max(qy, 0)) + Math.Min(Math.Max(qx, qy), 0) - r;
        };
    }

    /// <summary>A stroke of radius r around the segment from a to b (a capsule).</summary>
    public static Sdf Segment(double ax, double ay, double bx, double by, double r) => (x, y) => SegmentDistance(x, y, ax, ay, bx, by) - r;

    /// <summary>A round-capped stroke of half-width r along the points.</summary>
    public static Sdf Stroke(IReadOnlyList<(double X, double Y)> points, double r)
    {
        // Copied so that later changes to the caller's list cannot alter the shape.
        var pts = points.ToArray();
        return (x, y) =>
        {
            // With fewer than two points this value stands, so the stroke is far away everywhere
            // and covers nothing.
            var best = double.MaxValue;
            for (var i = 0; i + 1 < pts.Length; i++)
            {
                var d = SegmentDistance(x, y, pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y);
                if (d < best) best = d;
            }
            return best - r;
        };
    }

    public static Sdf Polygon(IReadOnlyList<(double X, double Y)> points)
    {
        var pts = points.ToArray();
        return (x, y) =>
        {
            var d = double.MaxValue;
            var inside = false;
            // j trails i and starts at the last point, which closes the outline without repeating
            // the first point.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i, i++)
            {
                var (ix, iy) = pts[i];
                var (jx, jy) = pts[j];
                var sd = SegmentDistance(x, y, jx, jy, ix, iy);
                if (sd < d) d = sd;
                // Even-odd test: each edge crossed by a ray towards larger x flips the state. The
                // first condition also rules out horizontal edges, so the division never meets a
                // zero height.
                if ((iy > y) != (jy > y) && x < (jx - ix) * (y - iy) / (jy - iy) + ix) inside = !inside;
            }
            return inside ? -d : d;
        };
    }

    /// <summary>
    /// The cast selects the list overload; without it this method would call itself forever.
    /// </summary>
    public static Sdf Polygon(params (double X, double Y)[] points) => Polygon((IReadOnlyList<(double X, double Y)>)points);

    /// <summary>A star of n points; <paramref name="roundness"/> pixels are taken off and given back as rounding.</summary>
    public static Sdf Star(double cx, double cy, double outer, double inner, int n, double rotationDegrees = -90, double roundness = 0)
    {
        var pts = new (double, double)[n * 2];
        for (var i = 0; i < n * 2; i++)
        {
            var a = DetMath.Radians(rotationDegrees + i * 180.0 / n);
            // Even points are tips and odd ones notches, 180 / n degrees apart, so 36 for five
            // tips. The default rotation puts the first tip at the top, since y grows downwards.
            var r = (i % 2 == 0 ? outer : inner) - roundness;
            pts[i] = (cx + r * DetMath.Cos(a), cy + r * DetMath.Sin(a));
        }
        return Offset(Polygon(pts), roundness);
    }

    /// <summary>A heart whose two lobes sit at the top; its size is its width.</summary>
    public static Sdf Heart(double cx, double cy, double size)
    {
        // Exact heart distance in a unit space (point at the origin, lobes up to y = 1), flipped for y-down.
        var s = size / 1.207;
        return (x, y) =>
        {
            var px = Math.Abs(x - cx) / s;
            // 0.552 is half the unit heart's height, 0.75 + 0.354 = 1.104, so cy lies midway
            // between the bottom point and the lobe tops.
            var py = (cy - y) / s + 0.552;
            double d;
            if (py + px > 1)
            {
                // Beyond the diagonal px + py = 1 the nearest edge is the lobe, a circle centred
                // at (0.25, 0.75). Its rightmost point is 0.604, and doubling that gives the 1.207
                // width used for s.
                d = Length(px - 0.25, py - 0.75) - Math.Sqrt(2) / 4;
            }
            else
            {
                var a = Length(px, py - 1) * Length(px, py - 1);
                var t = Math.Max(px + py, 0) * 0.5;
                var b = (px - t) * (px - t) + (py - t) * (py - t);
                // The smaller squared distance wins, a to the notch at (0, 1) or b to the straight
                // side px = py. The sign is negative above that side, which is the inside.
                d = Math.Sqrt(Math.Min(a, b)) * Math.Sign(px - py);
            }
            return d * s;
        };
    }

    /// <summary>
    /// Taking the absolute value turns the outline into the centre line of a band, half the
    /// thickness on either side.
    /// </summary>
    public static Sdf Ring(Sdf shape, double thickness) => (x, y) => Math.Abs(shape(x, y)) - thickness / 2;

    public static Sdf Offset(Sdf shape, double grow) => (x, y) => shape(x, y) - grow;

    public static Sdf Union(params Sdf[] shapes) => (x, y) =>
    {
        var d = double.MaxValue;
        foreach (var s in shapes) d = Math.Min(d, s(x, y));
        return d;
    };

    /// <summary>A union that melts the shapes together over <paramref name="k"/> pixels.</summary>
    public static Sdf SmoothUnion(Sdf a, Sdf b, double k) => (x, y) =>
    {
        var da = a(x, y);
        var db = b(x, y);
        // h is the weight of a. Once the distances differ by k or more it is 0 or 1 and the nearer
        // shape is returned unchanged; at equal distances the result drops by k / 4. k must be
        // above zero.
        var h = Math.Clamp(0.5 + 0.5 * (db - da) / k, 0, 1);
        return db + (da - db) * h - k * h * (1 - h);
    };

    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => Math.Max(a(x, y), b(x, y));

    /// <summary>
    /// Negating b swaps its inside and outside, so this keeps the part of a that lies outside b.
    /// </summary>
    public static Sdf Subtract(Sdf a, Sdf b) => (x, y) => Math.Max(a(x, y), -b(x, y));

    public static Sdf Translate(Sdf shape, double dx, double dy) => (x, y) => shape(x - dx, y - dy);

    public static Sdf Rotate(Sdf shape, double cx, double cy, double degrees)
    {
        // The sampled point is turned the opposite way, which makes the shape appear turned by
        // +degrees, clockwise on screen.
        var c = DetMath.Cos(DetMath.Radians(-degrees));
        var s = DetMath.Sin(DetMath.Radians(-degrees));
        return (x, y) =>
        {
            var dx = x - cx;
            var dy = y - cy;
            return shape(cx + dx * c - dy * s, cy + dx * s + dy * c);
        };
    }

    /// <summary>Draws a shape designed in one box into another (a uniform scale keeps distances right).</summary>
    public static Sdf Scale(Sdf shape, double cx, double cy, double factor) =>
        (x, y) => shape(cx + (x - cx) / factor, cy + (y - cy) / factor) * factor;

    /// <summary>
    /// Returns steps + 1 points including both ends, so steps must be at least 1. From 0 to 90
    /// degrees runs from the right to the bottom.
    /// </summary>
    public static (double X, double Y)[] Arc(double cx, double cy, double rx, double ry, double fromDegrees, double toDegrees, int steps = 24)
    {
        var pts = new (double, double)[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = DetMath.Radians(fromDegrees + (toDegrees - fromDegrees) * i / steps);
            pts[i] = (cx + rx * DetMath.Cos(a), cy + ry * DetMath.Sin(a));
        }
        return pts;
    }

    public static (double X, double Y)[] Bezier((double X, double Y) p0, (double X, double Y) p1, (double X, double Y) p2, (double X, double Y) p3, int steps = 20)
    {
        var pts = new (double, double)[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = (double)i / steps;
            var u = 1 - t;
            var a = u * u * u;
            var b = 3 * u * u * t;
            var c = 3 * u * t * t;
            var d = t * t * t;
            // The four weights always sum to 1; halfway they are 1/8, 3/8, 3/8 and 1/8. The curve
            // starts at p0 and ends at p3.
            pts[i] = (a * p0.X + b * p1.X + c * p2.X + d * p3.X, a * p0.Y + b * p1.Y + c * p2.Y + d * p3.Y);
        }
        return pts;
    }

    public static double Length(double x, double y) => Math.Sqrt(x * x + y * y);

    private static double SegmentDistance(double x, double y, double ax, double ay, double bx, double by)
    {
        var pax = x - ax;
        var pay = y - ay;
        var bax = bx - ax;
        var bay = by - ay;
        var lengthSquared = bax * bax + bay * bay;
        // h is how far along the segment the nearest point lies, clamped to its ends. Coinciding
        // ends count as a single point, avoiding a division by zero.
        var h = lengthSquared == 0 ? 0 : Math.Clamp((pax * bax + pay * bay) / lengthSquared, 0, 1);
        return Length(pax - bax * h, pay - bay * h);
    }
}
