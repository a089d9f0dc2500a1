/*
 * Paints item drawings by layering distance shapes on the caller's canvas, each call covering the
 * ones before it. Parts that must look tucked behind something, such as handles, strings and
 * wrappers, are therefore painted ahead of the main body, and details follow it. Bell borrows the
 * bow from Icons.
 */
using Quillfen.Tools.Drawing;
using static Quillfen.Tools.AtlasGen.Art.Style;
using static Quillfen.Tools.Drawing.Shape;
using P = Quillfen.Tools.Drawing.Palette;

namespace Quillfen.Tools.AtlasGen.Art;

/// <summary>Drawings only the item atlas uses, on 128 × 128.</summary>
public static class ItemIcons
{
    public static void Ticket(Canvas c, Rgba fill, Rgba outline, bool heart)
    {
        // The notches are circles centred on the left and right edges, x 12 and 116, so half of
        // each bites into the card.
        var body = Subtract(RoundRect(12, 30, 104, 68, 14), Union(Circle(12, 64, 12), Circle(116, 64, 12)));
        var tilted = Rotate(body, 64, 64, -12);
        Sticker(c, tilted, fill, outline);
        var mark = heart ? Shape.Heart(72, 64, 34) : Shape.Star(72, 65, 20, 9, 5, -90, 2);
        // The mark and the dots turn by the same -12 degrees about the same point as the card; a
        // new tilt must be set in all three places.
        c.Fill(Rotate(mark, 64, 64, -12), Rgba.White, opacity: 0.95);
        for (var i = 0; i < 4; i++) c.Fill(Rotate(Circle(38, 42 + i * 15, 3), 64, 64, -12), outline.WithAlpha(0.6));
    }

    public static void Wrench(Canvas c)
    {
        var handle = Segment(40, 92, 80, 52, 10);
        var head = Subtract(Circle(86, 44, 22), Union(Rotate(RoundRect(84, 14, 16, 30, 3), 86, 44, 45), Circle(86, 44, 7)));
        var wrench = Union(handle, head, Circle(38, 94, 14));
        Sticker(c, wrench, P.Silver, Rgba.Hex("8E84A8"));
        c.Fill(Circle(38, 94, 6), P.Sky);
    }

    public static void Toolbox(Canvas c)
    {
        var handle = Stroke([(44, 46), (44, 30), (84, 30), (84, 46)], 6);
        // The handle is painted before the box, which hides the ends of its legs.
        c.Fill(Offset(handle, 4), P.DeepPink);
        c.Fill(handle, P.Pink.Lighter(0.3));
        var box = RoundRect(16, 44, 96, 64, 14);
        Sticker(c, box, P.Pink, P.DeepPink);
        c.Fill(RoundRect(16, 64, 96, 8, 2), P.DeepPink, box);
        c.Fill(RoundRect(54, 60, 20, 16, 5), P.Butter);
    }

    public static void Balloon(Canvas c)
    {
        // The string comes first so that the knot covers its upper end.
        c.Fill(Stroke(Bezier((64, 96), (54, 106), (74, 112), (62, 124)), 2), P.Muted);
        var balloon = Union(Ellipse(64, 54, 36, 42), Offset(Polygon((58, 98), (70, 98), (64, 90)), 2));
        Sticker(c, balloon, P.Pink, P.DeepPink);
        c.Fill(Ellipse(50, 38, 8, 12), Rgba.White, opacity: 0.6);
    }

    public static void Flower(Canvas c)
    {
        var petals = new List<Sdf>();
        // The sweep is a full turn, so its last point falls on its first. Take(5) drops that
        // repeat and leaves five petals 72 degrees apart.
        foreach (var (x, y) in Arc(64, 64, 28, 28, -90, 270, 5).Take(5)) petals.Add(Circle(x, y, 22));
        Sticker(c, Union([.. petals]), P.Lilac, P.DeepLilac);
        c.Fill(Circle(64, 64, 16), P.DeepButter);
        c.Fill(Circle(64, 64, 13), P.Butter);
        c.Fill(Circle(59, 59, 4), Rgba.White, opacity: 0.8);
    }

    public static void Bell(Canvas c)
    {
        // The ellipse is cut flat at y 92 and blended into the rim, which gives the bell its
        // flared foot.
        var bell = SmoothUnion(Intersect(Ellipse(64, 64, 34, 46), (_, y) => y - 92), RoundRect(18, 84, 92, 16, 8), 8);
        Sticker(c, Union(bell, Circle(64, 18, 8)), P.Butter, P.DeepButter);
        c.Fill(Circle(64, 104, 10), P.DeepButter);
        Icons.Bow(c, 64, 30, 10, P.Pink, P.DeepPink);
    }

    public static void Candy(Canvas c)
    {
        var wraps = Union(Offset(Polygon((36, 64), (10, 42), (10, 86)), 4), Offset(Polygon((92, 64), (118, 42), (118, 86)), 4));
        c.Shadow(Offset(wraps, 3), 0, 4, 4, P.Shadow);
        c.Fill(Offset(wraps, 3), P.DeepMint);
        c.Fill(wraps, P.Mint);
        var candy = Circle(64, 64, 30);
        Sticker(c, candy, P.Pink, P.DeepPink);
        // The tilted stripes are longer than the candy is wide, and the clip cuts them to its
        // round edge.
        for (var i = -1; i <= 1; i++) c.Fill(Rotate(RoundRect(58 + i * 18, 30, 8, 68, 4), 64, 64, 30), Rgba.White, candy, 0.85);
    }

    public static void Cupcake(Canvas c)
    {
        var cup = Offset(Polygon((30, 70), (98, 70), (88, 112), (40, 112)), 3);
        Sticker(c, cup, P.Sky, P.DeepSky);
        // The pleats start 15 pixels apart at the top but end 12 apart, so they lean inwards with
        // the cup's sides.
        for (var i = 0; i < 4; i++) c.Fill(Segment(42 + i * 15, 76, 46 + i * 12, 108, 2), P.DeepSky.WithAlpha(0.5));
        var cream = Union(Circle(44, 66, 18), Circle(84, 66, 18), Circle(64, 52, 24));
        // The shadow is off because the cream would otherwise cast one on the cup already painted
        // below it.
        Sticker(c, cream, Rgba.White, P.Pink, 4, shadow: false);
        c.Fill(Circle(64, 26, 9), P.DeepPink);
        c.Fill(Circle(61, 23, 3), Rgba.White, opacity: 0.8);
    }

    public static void Rainbow(Canvas c)
    {
        var colors = new[] { P.Pink, P.Butter, P.Mint, P.Sky, P.Lilac };
        var outer = Intersect(Circle(64, 88, 54), (_, y) => y - 88);
        c.Shadow(Offset(outer, 3), 0, 4, 4, P.Shadow);
        c.Fill(Offset(outer, 3), Rgba.White);
        // The radii step by 8 (48, 40, 32, 24, 16), the same as the band width, so neighbouring
        // bands touch without a gap.
        for (var i = 0; i < colors.Length; i++) c.Fill(Intersect(Ring(Circle(64, 88, 48 - i * 8), 8), (_, y) => y - 88), colors[i]);
        // The clouds go last to cover the cut ends of the bands.
        c.Fill(Union(Circle(22, 92, 14), Circle(38, 96, 12), Circle(90, 96, 12), Circle(106, 92, 14)), Rgba.White);
    }

    public static void PartyPopper(Canvas c)
    {
        var cone = Offset(Polygon((22, 110), (46, 48), (84, 86)), 4);
        Sticker(c, cone, P.Butter, P.DeepButter);
        // The second shape is a diagonal band around the line y = x + 40: at (46, 86) it gives -6,
        // inside. As x - y changes faster than distance, the band is about 8.5 pixels wide, not
        // 12.
        c.Fill(Intersect(cone, (x, y) => Math.Abs((x - y) + 40) - 6), P.Pink);
        Sparkle(c, 92, 30, 14, P.Pink);
        Sparkle(c, 64, 24, 9, P.Sky);
        c.Fill(Circle(104, 62, 6), P.Mint);
        c.Fill(Rotate(RoundRect(76, 44, 14, 6, 3), 83, 47, 30), P.Lilac);
        c.Fill(Circle(112, 36, 4), P.DeepButter);
    }
}
