/*
 * Paints the runner's power-up icons as layered shapes on a canvas. The table pairs a run item id
 * with a drawing method, and UiAtlas.Sprites turns its entries into sprites. A drawing uses
 * absolute coordinates laid out around x = 64, with y growing downwards. Later fills cover earlier
 * ones, so the order of calls in a method decides what shows.
 */
using Quillfen.Tools.Drawing;
using static Quillfen.Tools.AtlasGen.Art.Style;
using static Quillfen.Tools.Drawing.Shape;
using P = Quillfen.Tools.Drawing.Palette;

namespace Quillfen.Tools.AtlasGen.Art;

/// <summary>The runner's power-ups by run item id: 3 shield, 4 bomb, 5 rocket, 6 magnet, 7 beverage, 8 umbrella.</summary>
public static class RunnerIcons
{
    /// <summary>
    /// The id ends up in the sprite name, so 3 gives "parkourItemIcon_3", while UiAtlas discards
    /// the label. A repeated id would repeat a name, which makes AtlasWriter.Write throw.
    /// </summary>
    public static readonly IReadOnlyList<(int Id, string PowerUp, Action<Canvas> Draw)> All =
    [
        (3, "shield", Shield),
        (4, "bomb", Bomb),
        (5, "rocket", Rocket),
        (6, "magnet", Magnet),
        (7, "beverage", Beverage),
        (8, "umbrella", Umbrella),
    ];

    private static void Shield(Canvas c)
    {
        // The polygon's tip at y = 114 is rounded off by the circle, which ends at 46 + 62 = 108.
        var shield = Offset(Union(Polygon((20, 30), (64, 14), (108, 30), (104, 70)), Intersect(Circle(64, 46, 62), Polygon((20, 30), (108, 30), (108, 60), (64, 114), (20, 60)))), 2);
        Sticker(c, shield, P.Sky, P.DeepSky);
        c.Fill(Offset(shield, -12), P.Sky.Lighter(0.35));
        c.Fill(Shape.Star(64, 62, 22, 10, 5, -90, 3), P.Butter.Lighter(0.2));
    }

    private static void Bomb(Canvas c)
    {
        var body = Circle(58, 72, 40);
        // The pivot (81, 33) is the rectangle's own centre, 70 + 11 and 24 + 9, so the cap turns
        // in place.
        var cap = Rotate(RoundRect(70, 24, 22, 18, 4), 81, 33, 40);
        Sticker(c, Union(body, cap), Rgba.Hex("7A6290"), P.Plum);
        c.Fill(Stroke(Bezier((88, 26), (96, 14), (106, 20), (108, 12)), 3), P.DeepButter);
        // Both sparkles sit on the fuse's end point (108, 12); the larger goes first or it would
        // hide the smaller.
        Sparkle(c, 108, 12, 12, P.Warning);
        Sparkle(c, 108, 12, 6, P.Butter.Lighter(0.6));
        c.Fill(Ellipse(42, 58, 10, 7), Rgba.White, opacity: 0.6);
    }

    private static void Rocket(Canvas c)
    {
        var flame = Offset(Polygon((52, 96), (76, 96), (64, 124)), 3);
        c.Fill(Offset(flame, 2), P.Warning);
        c.Fill(flame, P.Butter.Lighter(0.3));
        var fins = Union(Offset(Polygon((40, 70), (26, 100), (44, 96)), 3), Offset(Polygon((88, 70), (102, 100), (84, 96)), 3));
        c.Fill(Offset(fins, 4), P.DeepLilac);
        c.Fill(fins, P.Lilac);
        // A negative distance is inside, so y - 100 keeps what lies above y = 100 and cuts the
        // ellipse, which reaches 112, flat. The shadow is off because it would fall on the flame
        // and fins already painted.
        var body = Intersect(Ellipse(64, 62, 24, 50), (_, y) => y - 100);
        Sticker(c, body, Rgba.White, P.DeepPink, shadow: false);
        c.Fill(Intersect(body, (_, y) => y - 36), P.Pink);
        c.Fill(Circle(64, 62, 11), P.DeepPink);
        c.Fill(Circle(64, 62, 8), P.Sky);
        c.Fill(Circle(61, 59, 3), Rgba.White);
    }

    private static void Magnet(Canvas c)
    {
        var u = Stroke([(34, 24), (34, 64), .. Arc(64, 64, 30, 30, 180, 0, 24), (94, 64), (94, 24)], 14);
        Sticker(c, u, P.DeepPink.Lighter(0.1), P.DeepPink.Darker(0.2));
        c.Fill(RoundRect(18, 16, 32, 20, 6), P.Silver);
        c.Fill(RoundRect(78, 16, 32, 20, 6), P.Silver);
        c.Fill(Stroke([(22, 10), (14, 4)], 2.5), P.Butter);
        c.Fill(Stroke([(106, 10), (114, 4)], 2.5), P.Butter);
    }

    private static void Beverage(Canvas c)
    {
        var cup = Offset(Polygon((34, 44), (94, 44), (86, 112), (42, 112)), 3);
        c.Fill(Segment(70, 44, 88, 10, 4), P.DeepPink);
        Sticker(c, cup, P.Mint, P.DeepMint);
        c.Fill(RoundRect(28, 34, 72, 16, 8), P.Mint.Lighter(0.5));
        // Keeps a band 10 either side of y = 78, from 68 to 88, with the heart centred on it.
        c.Fill(Intersect(Offset(cup, -6), (_, y) => Math.Abs(y - 78) - 10), Rgba.White, opacity: 0.8);
        c.Fill(Shape.Heart(64, 78, 16), P.Pink);
    }

    private static void Umbrella(Canvas c)
    {
        // The upper half of a circle, with three bites that reach up to y = 70 - 11 = 59 to
        // scallop the hem.
        var canopy = Subtract(Intersect(Circle(64, 64, 50), (_, y) => y - 64),
            Union(Circle(31, 70, 11), Circle(64, 70, 11), Circle(97, 70, 11)));
        Sticker(c, canopy, P.Lilac, P.DeepLilac);
        c.Fill(Intersect(canopy, (x, _) => Math.Abs(x - 64) - 8), P.Pink.Lighter(0.3));
        c.Fill(Stroke([(64, 60), (64, 104), .. Arc(74, 104, 10, 10, 180, 0, 10)], 4), P.Plum);
        c.Fill(Circle(64, 14, 4), P.DeepLilac);
    }
}
