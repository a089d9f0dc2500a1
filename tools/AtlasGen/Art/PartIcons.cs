/*
 * Maps dress-up part ids to the private methods that paint their icons. A caller goes through All,
 * takes an entry and runs its Draw on a canvas; nothing is painted when the table is built. Every
 * method layers distance shapes, negative inside and with y growing downwards, so the order of its
 * calls decides what covers what.
 */
using Quillfen.Tools.Drawing;
using static Quillfen.Tools.AtlasGen.Art.Style;
using static Quillfen.Tools.Drawing.Shape;
using P = Quillfen.Tools.Drawing.Palette;

namespace Quillfen.Tools.AtlasGen.Art;

/// <summary>The icons of the fifteen dress-up parts, by part id (1 top … 15 lipstick), on 128 × 128.</summary>
public static class PartIcons
{
    /// <summary>
    /// Each row ties an id and a name to its drawing, so a new part needs both a row and a method.
    /// </summary>
    public static readonly IReadOnlyList<(int Id, string Part, Action<Canvas> Draw)> All =
    [
        (1, "top", Top),
        (2, "bottom", Bottom),
        (3, "dress", Dress),
        (4, "socks", Socks),
        (5, "shoes", Shoes),
        (6, "headwear", Headwear),
        (7, "jewelry", Jewelry),
        (8, "glasses", Glasses),
        (9, "bag", Bag),
        (10, "hair", Hair),
        (11, "eyebrow", Eyebrow),
        (12, "eyes", Eyes),
        (13, "eye shadow", EyeShadow),
        (14, "eyelash", Eyelash),
        (15, "lipstick", Lipstick),
    ];

    private static void Top(Canvas c)
    {
        var shirt = Offset(Polygon((40, 22), (54, 22), (64, 32), (74, 22), (88, 22), (114, 46), (100, 62), (90, 54), (90, 108), (38, 108), (38, 54), (28, 62), (14, 46)), 3);
        Sticker(c, shirt, P.Sky, P.DeepSky);
        c.Fill(Shape.Star(64, 72, 12, 5, 5), Rgba.White, opacity: 0.9);
    }

    private static void Bottom(Canvas c)
    {
        var skirt = Offset(Polygon((40, 34), (88, 34), (110, 104), (18, 104)), 4);
        Sticker(c, skirt, P.Lilac, P.DeepLilac);
        c.Fill(RoundRect(36, 26, 56, 16, 6), P.DeepLilac);
        // The folds start at x 46, 64 and 82 and end at 38, 64 and 90, fanning out with the skirt.
        for (var i = 0; i < 3; i++) c.Fill(Segment(46 + i * 18, 46, 38 + i * 26, 100, 1.5), P.DeepLilac.WithAlpha(0.45));
    }

    private static void Dress(Canvas c)
    {
        var bodice = Offset(Polygon((46, 20), (58, 20), (64, 30), (70, 20), (82, 20), (80, 56), (48, 56)), 3);
        var skirt = Offset(Polygon((48, 54), (80, 54), (110, 108), (18, 108)), 4);
        Sticker(c, Union(bodice, skirt), P.Pink, P.DeepPink);
        // The belt covers the join between bodice and skirt.
        c.Fill(RoundRect(44, 52, 40, 8, 4), P.DeepPink);
        Icons.Bow(c, 64, 56, 8, P.Butter, P.DeepButter);
    }

    private static void Socks(Canvas c)
    {
        var sock = SmoothUnion(RoundRect(48, 14, 30, 74, 10), RoundRect(28, 70, 50, 34, 16), 8);
        Sticker(c, sock, P.Mint, P.DeepMint);
        // Intersecting with the sock keeps the cuff, everything above y 30, inside its outline.
        c.Fill(Intersect(sock, (_, y) => y - 30), Rgba.White, opacity: 0.85);
        // The absolute value makes a band 5 pixels either side of y 52, so the stripe runs from 47
        // to 57.
        c.Fill(Intersect(Offset(sock, 0), (_, y) => Math.Abs(y - 52) - 5), P.Pink);
    }

    private static void Shoes(Canvas c)
    {
        // A Mary Jane seen from the side: a round toe, a low heel, a strap with a button.
        var upper = SmoothUnion(Ellipse(72, 82, 40, 22), RoundRect(20, 66, 44, 34, 14), 10);
        var opening = Ellipse(50, 64, 26, 12);
        // The cut at y 100 flattens the sole, and the ellipse removed from the top leaves the foot
        // opening.
        var shoe = Subtract(Intersect(upper, (_, y) => y - 100), opening);
        var heel = RoundRect(20, 92, 20, 24, 5);
        // The shoe and heel need different fills within one outline, so the shadow, outline and
        // fills are painted separately instead of through Sticker.
        c.Shadow(Offset(Union(shoe, heel), 4), 0, 4, 4, P.Shadow);
        c.Fill(Offset(Union(shoe, heel), 4), P.DeepPink);
        c.Fill(heel, P.DeepPink.Lighter(0.2));
        c.Fill(shoe, Fills.Vertical(P.Pink.Lighter(0.35), P.Pink, 60, 100));
        // The sole strip from y 96 to 104 covers the flat cut at 100.
        c.Fill(RoundRect(16, 96, 100, 8, 4), P.DeepPink);
        c.Fill(Segment(50, 76, 70, 66, 4), P.DeepPink);
        c.Fill(Circle(70, 66, 5), P.Butter);
        Gloss(c, shoe, 0.5);
    }

    private static void Headwear(Canvas c)
    {
        var brim = Ellipse(64, 86, 52, 16);
        var crown = Intersect(Circle(64, 76, 34), (_, y) => y - 86);
        Sticker(c, Union(brim, crown), P.Butter, P.DeepButter);
        // The band is cut from the same circle as the crown, so its ends follow the hat's sides;
        // it spans y 66 to 78.
        c.Fill(Intersect(Circle(64, 76, 34), (_, y) => Math.Abs(y - 72) - 6), P.Pink);
        c.Fill(Circle(88, 62, 7), P.Mint);
    }

    private static void Jewelry(Canvas c)
    {
        c.Fill(Stroke(Arc(64, 30, 38, 44, 20, 160, 24), 3), P.DeepGold);
        // The beads follow the chain's ellipse but stop 10 degrees short of it at both ends. A
        // change to the chain's centre or radii must be made here too.
        foreach (var (x, y) in Arc(64, 30, 38, 44, 30, 150, 6)) c.Fill(Circle(x, y, 5), P.Gold);
        // The gem's top lies just above the chain's lowest point, y 74, so it hangs from the chain
        // and covers it there.
        var gem = Offset(Polygon((64, 70), (84, 90), (64, 112), (44, 90)), 2);
        Sticker(c, gem, P.Pink, P.DeepPink);
        Sparkle(c, 88, 72, 8, Rgba.White);
    }

    private static void Glasses(Canvas c)
    {
        var frames = Union(Ring(Circle(38, 68, 22), 8), Ring(Circle(90, 68, 22), 8), Stroke(Arc(64, 70, 10, 8, 200, 340, 10), 4));
        // The lenses are painted before the frames, which overlap their edges by about a pixel so
        // that no gap shows.
        c.Fill(Circle(38, 68, 19), P.Sky.Lighter(0.4), opacity: 0.8);
        c.Fill(Circle(90, 68, 19), P.Sky.Lighter(0.4), opacity: 0.8);
        Sticker(c, frames, P.Lilac, P.DeepLilac, 3, gloss: false);
        c.Fill(Segment(30, 60, 40, 56, 3), Rgba.White, opacity: 0.9);
        c.Fill(Segment(82, 60, 92, 56, 3), Rgba.White, opacity: 0.9);
    }

    private static void Bag(Canvas c)
    {
        var handle = Stroke(Arc(64, 52, 22, 24, 180, 360, 16), 5);
        c.Fill(Offset(handle, 4), P.DeepLilac);
        c.Fill(handle, P.Lilac.Lighter(0.3));
        var bag = RoundRect(22, 50, 84, 58, 16);
        Sticker(c, bag, P.Lilac, P.DeepLilac);
        // The clip keeps the flap within the bag's larger corner rounding.
        c.Fill(RoundRect(22, 50, 84, 22, 10), P.DeepLilac.WithAlpha(0.35), bag);
        c.Fill(Circle(64, 72, 7), P.Butter);
    }

    private static void Hair(Canvas c)
    {
        var hair = Rgba.Hex("C47E9A");
        var outline = Rgba.Hex("8E4B69");
        Sticker(c, Union(Circle(64, 56, 40), RoundRect(24, 56, 80, 56, 22)), hair, outline);
        // The cast supplies the delegate type, which var can't infer from a lambda with untyped
        // parameters.
        var fringe = (Sdf)((x, y) => 46 + 5 * DetMath.Sin((x - 38) / 52 * DetMath.Pi * 4) - y);
        c.Fill(Circle(64, 78, 27), P.Skin, fringe);
        c.Fill(Circle(54, 80, 3.5), P.Plum);
        c.Fill(Circle(74, 80, 3.5), P.Plum);
        c.Fill(Ellipse(48, 89, 4, 2.5), P.Blush);
        c.Fill(Ellipse(80, 89, 4, 2.5), P.Blush);
        Icons.Bow(c, 94, 30, 11, P.Pink, P.DeepPink);
    }

    private static void Eyebrow(Canvas c)
    {
        // The second brow mirrors the first about x 64: each pair of x values adds up to 128, as
        // in 14 and 114.
        var brows = Union(
            Stroke(Bezier((14, 70), (26, 44), (46, 40), (58, 52)), 6),
            Stroke(Bezier((114, 70), (102, 44), (82, 40), (70, 52)), 6));
        Sticker(c, brows, Rgba.Hex("9C5B74"), P.Plum, 3, gloss: false);
        c.Fill(Ellipse(36, 84, 10, 6), P.Skin.Darker(0.05));
        c.Fill(Ellipse(92, 84, 10, 6), P.Skin.Darker(0.05));
    }

    private static void Eyes(Canvas c)
    {
        // Two circles of radius 64, one centred below and one above, overlap in an almond from y
        // 46 to 82 with corners near x 19 and 109.
        var eye = Intersect(Circle(64, 110, 64), Circle(64, 18, 64));
        Sticker(c, eye, Rgba.White, P.Plum, 4, gloss: false);
        // The iris spans y 44 to 84, slightly taller than the eye, so the clip tucks it under both
        // lids.
        c.Fill(Circle(64, 64, 20), Fills.Vertical(P.Sky.Darker(0.1), P.DeepLilac, 44, 84), eye);
        c.Fill(Circle(64, 66, 9), P.Plum, eye);
        c.Fill(Circle(57, 58, 5), Rgba.White);
        c.Fill(Circle(70, 72, 2.5), Rgba.White);
    }

    private static void EyeShadow(Canvas c)
    {
        var palette = RoundRect(14, 30, 100, 68, 18);
        Sticker(c, palette, Rgba.White, P.DeepLilac);
        var pans = new[] { P.Pink, P.Lilac, P.Butter.Darker(0.05) };
        for (var i = 0; i < 3; i++)
        {
            c.Fill(Circle(36 + i * 28, 64, 12), pans[i].Darker(0.12));
            // The pan is smaller than the dark disc and one pixel higher, so the rim is 1 pixel
            // wide at the top and 3 at the bottom, like a recess.
            c.Fill(Circle(36 + i * 28, 63, 10), pans[i]);
            Sparkle(c, 32 + i * 28, 59, 4, Rgba.White);
        }
    }

    private static void Eyelash(Canvas c)
    {
        var lid = Stroke(Arc(64, 54, 42, 30, 20, 160, 24), 5);
        var lashes = new List<Sdf> { lid };
        foreach (var a in new[] { 35.0, 60, 90, 120, 145 })
        {
            // An arc that starts and ends at the same angle yields the lid point at that angle, so
            // each lash grows from the lid's line.
            var (x0, y0) = Arc(64, 54, 42, 30, a, a, 1)[0];
            // The direction uses the same angle with y pointing down, so lashes fan out and
            // downwards. At 90 degrees the lash runs from (64, 84) to (64, 102).
            var dx = DetMath.Cos(DetMath.Radians(a));
            var dy = DetMath.Sin(DetMath.Radians(a));
            lashes.Add(Segment(x0, y0, x0 + dx * 16, y0 + dy * 18, 3.5));
        }
        Sticker(c, Union([.. lashes]), P.Plum.Lighter(0.15), P.Plum, 2, gloss: false);
        Sparkle(c, 100, 30, 9, P.Pink);
    }

    /// <summary>
    /// The slant falls from y 40 at the stick's left edge to 22 at its right, 28 pixels on. The
    /// factor 0.841 is 1 / √(1 + 0.643²) and turns the vertical gap into a true distance. The parts
    /// share one outline but have separate fills, so Sticker isn't used.
    /// </summary>
    private static void Lipstick(Canvas c)
    {
        // The colour stick is cut at a slant: a box with its top-left corner sliced off.
        var bullet = Intersect(RoundRect(50, 14, 28, 64, 8), (x, y) => (40 - (x - 50) * 0.643 - y) * 0.841);
        var sleeve = RoundRect(44, 62, 40, 18, 4);
        var tube = RoundRect(40, 78, 48, 36, 8);
        var all = Union(bullet, sleeve, tube);
        c.Shadow(Offset(all, 4), 0, 4, 4, P.Shadow);
        c.Fill(Offset(all, 4), P.DeepPink.Darker(0.15));
        c.Fill(bullet, Fills.Vertical(P.DeepPink.Lighter(0.25), P.DeepPink, 18, 70));
        // The sleeve is filled after the colour stick, whose lower end it hides, and the tube then
        // covers the sleeve's last 2 pixels.
        c.Fill(sleeve, Fills.Vertical(P.Gold.Lighter(0.45), P.DeepGold, 62, 80));
        c.Fill(tube, Fills.Vertical(P.Pink.Lighter(0.35), P.Pink, 78, 114));
        Gloss(c, tube);
        c.Fill(Segment(57, 44, 57, 64, 3), Rgba.White, opacity: 0.55);
    }
}
