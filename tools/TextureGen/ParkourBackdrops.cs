/*
 * Renders one PNG per row of Themes, each on a new canvas of 270 by 180 units at 4 pixels per
 * unit. Write calls the row's drawing method and passes the encoded bytes to GeneratedFiles. The
 * three scenes paint from back to front, and their order of calls matters: the street, the beach
 * and the ground strip come late to hide the lower ends of what stands behind them. Positions come
 * from fixed tables and arithmetic on loop counters, with no random numbers.
 */
using Quillfen.Tools.Drawing;
using StbImageWriteSharp;
using static Quillfen.Tools.Drawing.Shape;
using P = Quillfen.Tools.Drawing.Palette;

namespace Quillfen.Tools.TextureGen;

/// <summary>
/// The parkour menu's theme pictures, "Textures/Parkour/ParkourBg/{theme}.png" at 1080 × 720: candy street,
/// seaside and starlight skyline, each a soft scene under the theme header.
/// </summary>
public static class ParkourBackdrops
{
    public const int Width = 1080;
    public const int Height = 720;

    // Drawn in 270 × 180 design units.
    private const double Scale = 4;
    private const double W = Width / Scale;
    private const double H = Height / Scale;

    /// <summary>
    /// Theme becomes the file name, so changing a number renames its picture.
    /// </summary>
    public static readonly (int Theme, Action<Canvas> Draw)[] Themes =
    [
        (1, CandyStreet),
        (2, Seaside),
        (3, StarlightSkyline),
    ];

    public static void Write(GeneratedFiles output)
    {
        var folder = Path.Combine("Assets", "GameMain", "Textures", "Parkour", "ParkourBg");
        foreach (var (theme, draw) in Themes)
        {
            var canvas = new Canvas(Width, Height, Scale);
            draw(canvas);
            using var png = new MemoryStream();
            new ImageWriter().WritePng(canvas.ToRgba8(), Width, Height, ColorComponents.RedGreenBlueAlpha, png);
            output.Write(Path.Combine(folder, theme + ".png"), png.ToArray());
        }
    }

    private static Sdf Frame => RoundRect(0, 0, W, H, 0.01);

    private static void CandyStreet(Canvas c)
    {
        c.Fill(Frame, Fills.Vertical(P.Pink.Lighter(0.75), P.Butter.Lighter(0.5), 0, H));
        c.Fill(Circle(40, 30, 16), P.Butter.Lighter(0.3));
        foreach (var (x, y) in new[] { (150.0, 28.0), (205.0, 20.0), (95.0, 40.0) }) Cloud(c, x, y, 1);
        (double X, double Width, double Height, Rgba Colour)[] houses =
        [
            (6, 44, 70, P.Mint), (54, 40, 88, P.Lilac), (98, 50, 64, P.Sky), (152, 42, 96, P.Pink), (198, 36, 74, P.Butter), (238, 40, 84, P.Mint),
        ];
        var ground = H - 34;
        foreach (var (x, width, height, colour) in houses)
        {
            var top = ground - height;
            // The body runs 6 units below the ground line, the same as its corner radius, so the
            // street painted later hides the rounded bottom corners.
            var body = RoundRect(x, top, width, height + 6, 6);
            // The shadow must come before the body, which covers its middle. Composite multiplies
            // the blur by the canvas scale, so 3 here fades over 12 pixels on either side of the
            // edge.
            c.Shadow(body, 0, 2, 3, P.Shadow);
            c.Fill(body, Fills.Vertical(colour.Lighter(0.35), colour, top, ground));
            // Icing on the roof and a striped awning, like a sweet shop.
            c.Fill(Intersect(body, RoundRect(x - 2, top - 4, width + 4, 12, 6)), Rgba.White.WithAlpha(0.9));
            for (var s = 0; s < 4; s++)
            {
                // Stripes are half a step wide, leaving equal gaps. A house 44 wide has steps of 9
                // and stripes of 4.5, starting at x + 4, 13, 22 and 31.
                var sx = x + 4 + s * (width - 8) / 4;
                c.Fill(RoundRect(sx, top + 26, (width - 8) / 8, 8, 2), (s % 2 == 0 ? P.DeepPink : Rgba.White).WithAlpha(0.85));
            }
            c.Fill(RoundRect(x + width / 2 - 6, ground - 18, 12, 18, 5), colour.Darker(0.25));
            c.Fill(RoundRect(x + 6, top + 12, 9, 9, 3), Rgba.White.WithAlpha(0.8));
            c.Fill(RoundRect(x + width - 15, top + 12, 9, 9, 3), Rgba.White.WithAlpha(0.8));
        }
        c.Fill(RoundRect(0, ground, W, 40, 0.01), Fills.Vertical(P.Pink.Lighter(0.4), P.Pink, ground, H));
        // The cast applies before the division, so 12, 52 and 92 give 0, 1 and 2 and the colours
        // alternate.
        for (var x = 12.0; x < W; x += 40) Lollipop(c, x, ground + 4, ((int)x / 40 % 2 == 0) ? P.DeepPink : P.Lilac);
    }

    /// <summary>
    /// The ground argument is the stick's foot. The head's lower edge is 24 units above it and the
    /// stick's end 26, so the head, painted later, covers the join.
    /// </summary>
    private static void Lollipop(Canvas c, double x, double ground, Rgba colour)
    {
        c.Fill(Segment(x, ground, x, ground - 26, 1.3), Rgba.White);
        var head = Circle(x, ground - 32, 8);
        c.Fill(head, colour);
        c.Fill(Ring(Circle(x, ground - 32, 4.5), 2), Rgba.White.WithAlpha(0.85));
    }

    private static void Seaside(Canvas c)
    {
        c.Fill(Frame, Fills.Vertical(P.Sky.Lighter(0.55), P.Sky.Lighter(0.15), 0, H));
        c.Fill(Circle(212, 38, 22), Rgba.White.WithAlpha(0.45));
        c.Fill(Circle(212, 38, 16), P.Butter.Lighter(0.2));
        foreach (var (x, y) in new[] { (50.0, 26.0), (120.0, 42.0) }) Cloud(c, x, y, 1.1);
        var horizon = 104.0;
        // The blend stops at 150, and below that the sea stays plain P.Sky because Fills.Vertical
        // clamps.
        c.Fill(RoundRect(0, horizon, W, H - horizon, 0.01), Fills.Vertical(P.DeepSky.Lighter(0.2), P.Sky, horizon, 150));
        for (var row = 0; row < 3; row++)
        {
            // Each row starts 9 units further right, a quarter of the 36-unit spacing, so the
            // ripples do not line up in columns.
            for (var x = -10.0 + row * 9; x < W; x += 36) c.Fill(Ring(Ellipse(x, horizon + 12 + row * 12, 9, 2.4), 1.2), Rgba.White.WithAlpha(0.55));
        }
        // Both ellipses have their centres below the picture, so just their tops show, at y = 156
        // and 160.
        var beach = Union(Ellipse(120, H + 28, 190, 52), Ellipse(250, H + 10, 80, 30));
        c.Fill(beach, Fills.Vertical(P.Butter.Lighter(0.35), P.Butter, 130, H));
        // A lighthouse on the point and a sail on the water.
        c.Fill(Polygon((34, 140), (50, 140), (47, 70), (37, 70)), Rgba.White);
        // The bands sit 22 units apart, and each is drawn in by 1 unit a side, which follows the
        // tower's taper of 3 units over 70.
        for (var band = 0; band < 3; band++) c.Fill(Polygon((34.5 + band * 1.0, 132 - band * 22), (49.5 - band * 1.0, 132 - band * 22), (49 - band * 1.0, 122 - band * 22), (35 + band * 1.0, 122 - band * 22)), P.DeepPink);
        c.Fill(RoundRect(35, 60, 14, 12, 3), P.Butter);
        c.Fill(Polygon((33, 61), (51, 61), (42, 50)), P.DeepPink);
        c.Fill(Polygon((160, 100), (160, 74), (178, 98)), Rgba.White);
        c.Fill(RoundRect(152, 100, 30, 5, 2.5), P.DeepPink);
        for (var x = 80.0; x < 240; x += 52) Shell(c, x, 160);
    }

    private static void Shell(Canvas c, double x, double y)
    {
        c.Fill(Circle(x, y, 5), P.Pink.Lighter(0.4));
        c.Fill(Ring(Circle(x, y, 2.5), 1), P.DeepPink.WithAlpha(0.5));
    }

    private static void StarlightSkyline(Canvas c)
    {
        c.Fill(Frame, Fills.Vertical(P.Plum.Lighter(0.1), P.DeepLilac, 0, H));
        // Cutting away a circle shifted up and to the right leaves a crescent on the lower left.
        c.Fill(Subtract(Circle(220, 34, 18), Circle(229, 27, 16)), P.Butter.Lighter(0.5));
        // Stars on a fixed scatter, so the picture is the same on every run.
        for (var i = 0; i < 34; i++)
        {
            // The remainders keep x within 4 to 265 and y within 6 to 85, in the upper sky. For i
            // = 4, x is 303 % 262 + 4 = 45 and y is 155 % 80 + 6 = 81.
            var x = (i * 73 + 11) % 262 + 4;
            var y = (i * 37 + 7) % 80 + 6;
            var r = 1.2 + (i % 3) * 0.7;
            c.Fill(Star(x, y, r * 1.8, r * 0.8, 4), Rgba.White.WithAlpha(0.55 + (i % 4) * 0.1));
        }
        (double X, double Width, double Height)[] towers = [(0, 34, 66), (30, 26, 92), (54, 40, 58), (92, 30, 110), (120, 44, 74), (162, 28, 98), (188, 40, 64), (226, 44, 86)];
        var ground = H - 18;
        foreach (var (x, width, height) in towers)
        {
            var top = ground - height;
            // Neighbours overlap by a few units and the later tower covers the earlier one, so the
            // table's order shows in the picture.
            var body = RoundRect(x, top, width, height + 20, 4);
            c.Fill(body, Fills.Vertical(P.Lilac.Darker(0.25), P.Plum.Darker(0.1), top, ground));
            // The limits keep whole windows inside the walls. The first tower has its top at 96,
            // giving rows at 104 to 152 and columns at 5, 14 and 23.
            for (var wy = top + 8; wy < ground - 8; wy += 12)
            {
                for (var wx = x + 5; wx < x + width - 7; wx += 9)
                {
                    // The position alone decides the light: at wy = 104, wx = 5 gives 347 % 5 = 2,
                    // lit, and wx = 23 gives 473 % 5 = 3, dark.
                    var lit = ((int)(wx * 7 + wy * 3) % 5) < 3;
                    c.Fill(RoundRect(wx, wy, 5, 6, 1.5), lit ? P.Butter.Lighter(0.2) : P.Lilac.Darker(0.4));
                }
            }
        }
        c.Fill(RoundRect(0, ground, W, 20, 0.01), P.Plum.Darker(0.2));
    }

    private static void Cloud(Canvas c, double x, double y, double size)
    {
        // The puffs and the bar all end at y + 9 * size, which gives the cloud a flat base.
        var cloud = Union(Circle(x, y, 9 * size), Circle(x + 10 * size, y + 2 * size, 7 * size), Circle(x - 10 * size, y + 3 * size, 6 * size),
            RoundRect(x - 16 * size, y, 32 * size, 9 * size, 4.5 * size));
        c.Fill(cloud, Rgba.White.WithAlpha(0.9));
    }
}
