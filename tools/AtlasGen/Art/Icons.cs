/*
 * Paints stand-alone icons from signed distance shapes, negative inside, in pixel coordinates
 * where y grows downwards. A method typically composes its shapes, lays down a base with Sticker
 * and then fills details over it, so a later call covers an earlier one and the call order is the
 * layer order. No state is kept here: the result is whatever the caller's canvas holds afterwards.
 * Overloads without colours pass palette defaults to the full ones, and Bow takes a position and
 * size so that other drawings can reuse it.
 */
using Quillfen.Tools.Drawing;
using static Quillfen.Tools.AtlasGen.Art.Style;
using static Quillfen.Tools.Drawing.Shape;
using P = Quillfen.Tools.Drawing.Palette;

namespace Quillfen.Tools.AtlasGen.Art;

/// <summary>Icon drawings, each on a 128 × 128 canvas.</summary>
public static class Icons
{
    public const int Size = 128;

    public static void Coin(Canvas c)
    {
        var outer = Circle(64, 64, 50);
        // Gloss is turned off here and applied at the end instead, so that the shine also crosses
        // the inner disc and the star.
        Sticker(c, outer, P.Gold, P.DeepGold, gloss: false);
        var inner = Circle(64, 64, 37);
        // The inner disc grown by 3 is painted first; the disc itself then covers all but a 3
        // pixel rim.
        c.Fill(Offset(inner, 3), P.DeepGold.WithAlpha(0.45));
        c.Fill(inner, Fills.Vertical(P.Gold, P.Gold.Lighter(0.35), 26, 102));
        // The Shape qualifier is needed because this class has its own Star and Heart methods,
        // which hide the statically imported ones.
        var star = Shape.Star(64, 66, 24, 11, 5, -90, 3);
        c.Fill(Translate(star, 0, 2), P.DeepGold.WithAlpha(0.55));
        c.Fill(star, P.Butter.Lighter(0.55));
        Gloss(c, outer, 0.6);
        Sparkle(c, 94, 30, 12, Rgba.White);
    }

    public static void Diamond(Canvas c)
    {
        // The facets below reuse these five corners plus (50, 48) and (78, 48) and tile the gem
        // without gaps. Moving a corner means changing it in each polygon that shares it.
        var gem = Polygon((18, 48), (42, 22), (86, 22), (110, 48), (64, 110));
        // The base is shrunk by one pixel so that the full-size facets cover its edge.
        Sticker(c, Offset(gem, -1), P.Sky, P.DeepSky, gloss: false);
        c.Fill(Polygon((18, 48), (42, 22), (50, 48)), P.Sky.Lighter(0.45));
        c.Fill(Polygon((42, 22), (86, 22), (78, 48), (50, 48)), P.Sky.Lighter(0.7));
        c.Fill(Polygon((86, 22), (110, 48), (78, 48)), P.Sky.Lighter(0.3));
        c.Fill(Polygon((18, 48), (50, 48), (64, 110)), P.Sky);
        c.Fill(Polygon((50, 48), (78, 48), (64, 110)), P.Sky.Lighter(0.4));
        c.Fill(Polygon((78, 48), (110, 48), (64, 110)), P.Sky.Darker(0.12));
        Sparkle(c, 40, 34, 11, Rgba.White);
        Sparkle(c, 98, 78, 8, Rgba.White.WithAlpha(0.9));
    }

    public static void Star(Canvas c) => Star(c, P.Gold, P.DeepGold);

    public static void Star(Canvas c, Rgba fill, Rgba outline, bool shine = true)
    {
        // The centre is at y 68, not 64, because the top point reaches 54 up while the two lowest
        // reach only 54 × cos 36°, about 44, down. The star so spans roughly 14 to 112.
        var star = Shape.Star(64, 68, 54, 26, 5, -90, 6);
        Sticker(c, star, fill, outline, 5);
        if (shine) Sparkle(c, 90, 40, 9, Rgba.White.WithAlpha(0.9));
    }

    public static void Heart(Canvas c) => Heart(c, P.Pink, P.DeepPink);

    public static void Heart(Canvas c, Rgba fill, Rgba outline)
    {
        Sticker(c, Shape.Heart(64, 64, 100), fill, outline);
        c.Fill(Ellipse(42, 44, 9, 6), Rgba.White, opacity: 0.7);
    }

    public static void GiftBox(Canvas c) => GiftBox(c, P.Lilac, P.DeepLilac, P.Pink, P.DeepPink);

    /// <summary>
    /// The box and the ribbon have different outline colours, so the shadow, outlines and fills are
    /// laid down one by one instead of through Sticker, which takes a single outline.
    /// </summary>
    public static void GiftBox(Canvas c, Rgba box, Rgba boxOutline, Rgba ribbon, Rgba ribbonOutline)
    {
        var body = RoundRect(24, 58, 80, 54, 10);
        var lid = RoundRect(16, 42, 96, 24, 9);
        var loops = Union(
            Rotate(Ellipse(46, 32, 19, 12), 46, 32, 25),
            Rotate(Ellipse(82, 32, 19, 12), 82, 32, -25));
        var whole = Union(body, lid, loops);
        // One shadow is cast by the union, so the parts throw none on each other. Both outlines
        // must come before the fills, which leave only their 4 pixel rims showing.
        c.Shadow(Offset(whole, 4), 0, 4, 4, P.Shadow);
        c.Fill(Offset(Union(body, lid), 4), boxOutline);
        c.Fill(Offset(loops, 4), ribbonOutline);
        c.Fill(body, Fills.Vertical(box.Lighter(0.25), box, 58, 112));
        // This is the lid's shade on the box: the lid moved 3 pixels down and clipped to the body
        // so it can't spill past the sides. The lid painted next hides all but the strip below its
        // edge.
        c.Fill(Translate(lid, 0, 3), box.Darker(0.15), Offset(body, 0));
        c.Fill(lid, Fills.Vertical(box.Lighter(0.45), box.Lighter(0.1), 42, 66));
        var band = RoundRect(55, 42, 18, 70, 3);
        // The clip to body and lid keeps the band inside their rounded corners.
        c.Fill(band, Fills.Vertical(ribbon.Lighter(0.3), ribbon, 42, 112), Union(body, lid));
        c.Fill(loops, Fills.Vertical(ribbon.Lighter(0.35), ribbon, 20, 44));
        c.Fill(Rotate(Ellipse(48, 33, 8, 4), 48, 33, 25), ribbonOutline.WithAlpha(0.5));
        c.Fill(Rotate(Ellipse(80, 33, 8, 4), 80, 33, -25), ribbonOutline.WithAlpha(0.5));
        c.Fill(Circle(64, 40, 9), ribbonOutline);
        c.Fill(Circle(64, 40, 6.5), ribbon.Lighter(0.2));
        Gloss(c, lid, 0.5);
        Sparkle(c, 100, 26, 10, Rgba.White);
    }

    /// <summary>A doll's face in a round badge: what a doll reward looks like.</summary>
    public static void DollFace(Canvas c)
    {
        var badge = Circle(64, 64, 52);
        Sticker(c, badge, P.Pink.Lighter(0.45), P.DeepPink, gloss: false);
        var hair = Rgba.Hex("9C5B74");
        // The back hair goes down first, with a strand on either side, so the face covers its
        // middle.
        c.Fill(Union(Circle(64, 62, 36), Segment(34, 64, 32, 96, 9), Segment(94, 64, 96, 96, 9)), hair);
        c.Fill(Circle(64, 70, 27), P.Skin);
        // The second shape keeps what lies above a wave around y 50, which forms the lower edge of
        // the fringe. It runs one and a half periods from x 30 to 98: at x 30 the edge is at y 50,
        // and at about x 41 it is at 56.
        var bangs = Intersect(Circle(64, 60, 35), (x, y) => y - (50 + 6 * DetMath.Sin((x - 30) / 68 * DetMath.Pi * 3)));
        c.Fill(bangs, hair);
        // Subtracting the same circle moved right and down leaves a crescent at the upper left,
        // and the clip keeps this shine on the fringe.
        c.Fill(Subtract(Offset(Circle(64, 60, 35), -3), Translate(Circle(64, 60, 35), 3, 6)), Rgba.White, bangs, 0.35);
        c.Fill(Ellipse(53, 72, 4, 5.5), P.Plum);
        c.Fill(Ellipse(75, 72, 4, 5.5), P.Plum);
        // Both glints sit 1.5 pixels right of their eye's centre instead of being mirrored, as if
        // lit from one side.
        c.Fill(Circle(54.5, 70, 1.6), Rgba.White);
        c.Fill(Circle(76.5, 70, 1.6), Rgba.White);
        c.Fill(Ellipse(46, 81, 5.5, 3.2), P.Blush, opacity: 0.8);
        c.Fill(Ellipse(82, 81, 5.5, 3.2), P.Blush, opacity: 0.8);
        // Angles grow from the right towards the bottom because y points down, so 20 to 160
        // degrees is the lower part of the ellipse: a smile.
        c.Fill(Stroke(Arc(64, 80, 6, 5, 20, 160, 12), 1.8), P.Plum);
        Bow(c, 90, 34, 12, P.Pink, P.DeepPink);
        Sparkle(c, 30, 30, 9, Rgba.White);
    }

    /// <summary>
    /// The loops and the knot scale with r, but the outline stays 3 pixels wide. With r 12 the bow
    /// reaches 15.6 + 2.64 + 3, about 21 pixels, to either side of cx, which a caller near the
    /// canvas edge must allow for.
    /// </summary>
    public static void Bow(Canvas c, double cx, double cy, double r, Rgba fill, Rgba outline)
    {
        var left = Polygon((cx, cy), (cx - r * 1.3, cy - r * 0.8), (cx - r * 1.3, cy + r * 0.8));
        var right = Polygon((cx, cy), (cx + r * 1.3, cy - r * 0.8), (cx + r * 1.3, cy + r * 0.8));
        var bow = Offset(Union(left, right), r * 0.22);
        c.Fill(Offset(bow, 3), outline);
        c.Fill(bow, fill);
        c.Fill(Circle(cx, cy, r * 0.38), outline);
    }

    public static void Lock(Canvas c) => Lock(c, P.Lilac, P.DeepLilac);

    public static void Lock(Canvas c, Rgba body, Rgba outline)
    {
        // The arc from 180 to 360 degrees passes over the top, and it starts and ends on the two
        // points written beside it, so the straight legs meet it.
        var shackle = Stroke([(42, 64), (42, 46), .. Arc(64, 46, 22, 22, 180, 360, 20), (86, 46), (86, 64)], 7);
        // The shackle is finished before the box is painted, so the box hides the ends of its
        // legs.
        c.Shadow(Offset(shackle, 4), 0, 4, 4, P.Shadow);
        c.Fill(Offset(shackle, 4), outline);
        c.Fill(shackle, P.Silver);
        var box = RoundRect(26, 58, 76, 56, 14);
        Sticker(c, box, body, outline);
        c.Fill(Union(Circle(64, 80, 8), Segment(64, 82, 64, 96, 4)), P.Plum);
    }

    public static void Check(Canvas c) => Check(c, P.Mint, P.DeepMint);

    public static void Check(Canvas c, Rgba fill, Rgba outline)
    {
        Sticker(c, Stroke([(26, 66), (52, 92), (102, 38)], 11), fill, outline);
    }

    public static void Cross(Canvas c, Rgba fill, Rgba outline)
    {
        Sticker(c, Union(Segment(36, 36, 92, 92, 11), Segment(92, 36, 36, 92, 11)), fill, outline);
    }

    /// <summary>An arrow pointing right, turned by <paramref name="degrees"/>.</summary>
    public static void Arrow(Canvas c, double degrees, Rgba fill, Rgba outline)
    {
        // The outward offset rounds the corners. Turning about the canvas centre keeps the arrow
        // in the middle at any angle.
        var arrow = Offset(Polygon((60, 24), (102, 64), (60, 104), (60, 80), (28, 80), (28, 48), (60, 48)), 3);
        Sticker(c, Rotate(arrow, 64, 64, degrees), fill, outline);
    }

    public static void Chevron(Canvas c, double degrees, Rgba fill, Rgba outline)
    {
        Sticker(c, Rotate(Stroke([(48, 26), (84, 64), (48, 102)], 12), 64, 64, degrees), fill, outline);
    }

    public static void Play(Canvas c, Rgba fill, Rgba outline)
    {
        // The triangle spans x 42 to 100, which puts its centre of mass near x 61 and makes it
        // look centred, though its bounding box lies to the right.
        Sticker(c, Offset(Polygon((42, 26), (100, 64), (42, 102)), 6), fill, outline);
    }

    public static void Pause(Canvas c, Rgba fill, Rgba outline)
    {
        Sticker(c, Union(RoundRect(32, 26, 24, 76, 10), RoundRect(72, 26, 24, 76, 10)), fill, outline);
    }

    public static void Plus(Canvas c, Rgba fill, Rgba outline)
    {
        Sticker(c, Union(Segment(64, 28, 64, 100, 12), Segment(28, 64, 100, 64, 12)), fill, outline);
    }

    public static void Minus(Canvas c, Rgba fill, Rgba outline)
    {
        // This is the same bar as the horizontal one in Plus; change both together to keep the
        // pair matching.
        Sticker(c, Segment(28, 64, 100, 64, 12), fill, outline);
    }

    public static void Gear(Canvas c)
    {
        var teeth = new List<Sdf> { Circle(64, 64, 36) };
        // Eight copies of the top tooth, 45 degrees apart, close the circle. The tooth runs from y
        // 14 to 44 and the disc's edge is at y 28, so 14 pixels stick out and the rest anchors it.
        for (var i = 0; i < 8; i++) teeth.Add(Rotate(RoundRect(54, 14, 20, 30, 6), 64, 64, i * 45));
        var gear = Subtract(Union([.. teeth]), Circle(64, 64, 14));
        Sticker(c, gear, P.Lilac, P.DeepLilac);
    }

    public static void MusicNote(Canvas c)
    {
        // The right head and stem sit 10 pixels higher than the left ones, following the slanted
        // beam. The beam runs from x 47 to 105, the outer edges of the two stems (52 - 5 and 100 +
        // 5).
        var note = Union(
            Rotate(Ellipse(40, 94, 15, 11), 40, 94, -20),
            Rotate(Ellipse(88, 84, 15, 11), 88, 84, -20),
            Segment(52, 90, 52, 30, 5),
            Segment(100, 80, 100, 20, 5),
            Polygon((47, 24), (105, 12), (105, 34), (47, 46)));
        Sticker(c, note, P.Pink, P.DeepPink);
    }

    public static void Speaker(Canvas c)
    {
        var body = Offset(Polygon((22, 50), (42, 50), (68, 26), (68, 102), (42, 78), (22, 78)), 4);
        // Both arcs share one centre and open to the right. With half-width 5 they cover radii 13
        // to 23 and 29 to 39, which leaves a gap of 6 between them.
        var waves = Union(Stroke(Arc(70, 64, 18, 18, -50, 50, 12), 5), Stroke(Arc(70, 64, 34, 34, -50, 50, 16), 5));
        Sticker(c, Union(body, waves), P.Sky, P.DeepSky);
    }

    public static void Camera(Canvas c)
    {
        var body = Union(RoundRect(16, 38, 96, 68, 16), RoundRect(40, 26, 36, 20, 6));
        Sticker(c, body, P.Lilac, P.DeepLilac);
        c.Fill(Circle(64, 72, 24), P.DeepLilac);
        // The gradient is centred 6 pixels up and left of the lens, on the same side as the white
        // glint.
        c.Fill(Circle(64, 72, 19), Fills.Radial(P.Sky.Lighter(0.4), P.DeepSky, 58, 66, 22));
        c.Fill(Circle(57, 65, 5), Rgba.White, opacity: 0.85);
        c.Fill(Circle(96, 52, 5), P.Pink);
    }

    public static void House(Canvas c)
    {
        var roof = Offset(Polygon((64, 18), (112, 60), (16, 60)), 4);
        var body = RoundRect(28, 54, 72, 56, 8);
        // The roof and body overlap and go in as one shape, so no outline is drawn where they
        // meet.
        Sticker(c, Union(roof, body), P.Pink, P.DeepPink);
        c.Fill(RoundRect(54, 76, 20, 34, 8), P.DeepPink);
        c.Fill(Circle(64, 44, 7), P.Butter);
    }

    public static void ShopBag(Canvas c)
    {
        var handle = Stroke(Arc(64, 48, 18, 20, 180, 360, 16), 5);
        // The handle comes before the bag, whose top edge then covers the handle's ends.
        c.Fill(Offset(handle, 4), P.DeepMint);
        c.Fill(handle, P.Mint.Lighter(0.3));
        var bag = Offset(Polygon((28, 46), (100, 46), (106, 108), (22, 108)), 4);
        Sticker(c, bag, P.Mint, P.DeepMint);
        c.Fill(Shape.Heart(64, 78, 30), Rgba.White, opacity: 0.9);
    }

    public static void VideoAd(Canvas c)
    {
        var screen = RoundRect(14, 28, 100, 74, 18);
        Sticker(c, screen, P.Butter, P.DeepButter);
        c.Fill(Offset(Polygon((54, 48), (82, 65), (54, 82)), 3), Rgba.White);
        c.Fill(Stroke([(50, 16), (64, 28), (78, 16)], 3), P.DeepButter);
    }

    public static void Hand(Canvas c)
    {
        var finger = Segment(56, 22, 56, 70, 10);
        var palm = RoundRect(40, 58, 56, 50, 18);
        var knuckles = Union(Circle(72, 62, 10), Circle(88, 66, 9));
        var thumb = Segment(40, 80, 26, 66, 9);
        // The smooth unions blend the knuckles and thumb into the palm, where a plain union would
        // leave sharp creases.
        var hand = SmoothUnion(SmoothUnion(Union(finger, palm), knuckles, 4), thumb, 6);
        Sticker(c, hand, Rgba.White, P.Plum, 4);
        // The cuff reaches y 110 but the palm ends at 108, so the clip trims it to the palm.
        c.Fill(RoundRect(44, 96, 48, 14, 4), P.Sky, Offset(palm, 0));
    }

    public static void Calendar(Canvas c)
    {
        var page = RoundRect(18, 26, 92, 84, 16);
        Sticker(c, page, Rgba.White, P.DeepPink);
        // The half-plane y - 50 is negative above y 50, so the intersection is a header strip that
        // keeps the page's rounded top corners.
        c.Fill(Intersect(page, (_, y) => y - 50), P.Pink);
        c.Fill(Segment(44, 18, 44, 34, 5), P.Plum);
        c.Fill(Segment(84, 18, 84, 34, 5), P.Plum);
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Cells start at x 32, 56 and 80 and at y 60 and 82. The last one, at (80, 82), is
                // picked out in deep pink.
                c.Fill(RoundRect(32 + col * 24, 60 + row * 22, 16, 14, 4), row == 1 && col == 2 ? P.DeepPink : P.Lilac.Lighter(0.3));
            }
        }
    }

    public static void Info(Canvas c)
    {
        var disc = Circle(64, 64, 48);
        Sticker(c, disc, P.Sky, P.DeepSky);
        c.Fill(Union(Circle(64, 38, 8), Segment(64, 58, 64, 92, 7)), Rgba.White);
    }

    public static void Question(Canvas c)
    {
        var disc = Circle(64, 64, 48);
        Sticker(c, disc, P.Lilac, P.DeepLilac);
        // The second curve starts where the first ends. The hook's end reaches y 83 and the dot
        // starts at 87, so the two stay apart.
        var hook = Stroke([.. Bezier((44, 46), (44, 22), (86, 20), (84, 46)), .. Bezier((84, 46), (82, 62), (64, 60), (64, 76))], 7);
        c.Fill(Union(hook, Circle(64, 94, 7)), Rgba.White);
    }

    public static void Clock(Canvas c)
    {
        var face = Circle(64, 66, 46);
        Sticker(c, face, P.Butter.Lighter(0.4), P.DeepButter);
        c.Fill(Union(Segment(64, 66, 64, 38, 5), Segment(64, 66, 84, 76, 5)), P.Plum);
        // The hub is painted after the hands to cover the point where they join.
        c.Fill(Circle(64, 66, 6), P.DeepPink);
        c.Fill(Union(Segment(40, 14, 28, 24, 6), Segment(88, 14, 100, 24, 6)), P.DeepButter);
    }

    public static void Crown(Canvas c)
    {
        var crown = Offset(Polygon((16, 40), (40, 64), (64, 28), (88, 64), (112, 40), (102, 102), (26, 102)), 4);
        Sticker(c, crown, P.Gold, P.DeepGold);
        c.Fill(Circle(64, 78, 8), P.Pink);
        c.Fill(Circle(40, 84, 6), P.Sky);
        c.Fill(Circle(88, 84, 6), P.Mint);
        // The points repeat the three upper tips of the crown polygon, so they must move with it;
        // each ball sits 6 pixels above its tip.
        foreach (var (x, y) in new[] { (16.0, 40.0), (64.0, 28.0), (112.0, 40.0) }) c.Fill(Circle(x, y - 6, 6), P.Butter.Lighter(0.4));
    }

    public static void Globe(Canvas c)
    {
        var disc = Circle(64, 64, 48);
        Sticker(c, disc, P.Sky, P.DeepSky);
        var lines = Union(
            Ring(Ellipse(64, 64, 20, 46), 4),
            Segment(18, 64, 110, 64, 2),
            Intersect(Ring(Ellipse(64, 30, 44, 16), 4), (_, y) => y - 40),
            Intersect(Ring(Ellipse(64, 98, 44, 16), 4), (_, y) => 88 - y));
        // The lines are one shape filled once, so their crossings are no more opaque than the
        // rest. The disc clips them at the globe's edge.
        c.Fill(lines, Rgba.White, disc, 0.85);
    }

    public static void Trophy(Canvas c)
    {
        var cup = Union(
            Intersect(Circle(64, 40, 36), (_, y) => y - 76),
            RoundRect(28, 20, 72, 24, 6),
            Segment(64, 74, 64, 92, 8),
            RoundRect(38, 92, 52, 18, 6));
        // From 90 to 270 degrees the arc bulges left, and from -90 to 90 it bulges right.
        var handles = Union(Stroke(Arc(28, 44, 14, 14, 90, 270, 12), 5), Stroke(Arc(100, 44, 14, 14, -90, 90, 12), 5));
        Sticker(c, Union(cup, handles), P.Gold, P.DeepGold);
        c.Fill(Shape.Star(64, 46, 14, 6, 5), P.Butter.Lighter(0.6));
    }

    public static void Envelope(Canvas c)
    {
        var paper = RoundRect(14, 32, 100, 70, 12);
        Sticker(c, paper, Rgba.White, P.DeepSky);
        c.Fill(Stroke([(20, 40), (64, 72), (108, 40)], 4), P.Sky);
        c.Fill(Shape.Heart(64, 74, 26), P.Pink);
    }

    public static void Sparkles(Canvas c)
    {
        c.Shadow(Shape.Star(64, 64, 40, 12, 4, -90, 3), 0, 4, 4, P.Shadow);
        // The larger, darker sparkle goes first, so it shows as a rim around the lighter one on
        // the same centre.
        Sparkle(c, 60, 64, 46, P.Butter.Darker(0.05));
        Sparkle(c, 60, 64, 38, P.Butter.Lighter(0.5));
        Sparkle(c, 100, 28, 16, P.Pink);
        Sparkle(c, 26, 104, 12, P.Lilac);
    }

    public static void Person(Canvas c)
    {
        var badge = Circle(64, 64, 50);
        Sticker(c, badge, P.Sky.Lighter(0.3), P.DeepSky);
        c.Fill(Circle(64, 50, 17), Rgba.White);
        // The shoulders' ellipse reaches y 126, beyond the badge's bottom at 114, so it is cut to
        // the badge.
        c.Fill(Intersect(Ellipse(64, 100, 32, 26), badge), Rgba.White);
    }

    public static void BarChart(Canvas c)
    {
        var card = RoundRect(14, 14, 100, 100, 24);
        Sticker(c, card, Rgba.White, P.DeepLilac);
        // The bars start at different heights but share the base line y 98 (64 + 34, 40 + 58 and
        // 52 + 46); a changed top needs a matching height.
        c.Fill(RoundRect(30, 64, 18, 34, 6), P.Mint);
        c.Fill(RoundRect(55, 40, 18, 58, 6), P.Pink);
        c.Fill(RoundRect(80, 52, 18, 46, 6), P.Butter);
    }

    // A butter crescent with two small stars beside it.
    public static void SleepMoon(Canvas c)
    {
        // The cutting circle lies right of and above the disc, so the crescent opens to the upper
        // right.
        var moon = Subtract(Circle(60, 66, 44), Circle(84, 50, 38));
        Sticker(c, moon, P.Butter, P.DeepButter);
        Sparkle(c, 96, 88, 10, P.Butter.Lighter(0.4));
        Sparkle(c, 104, 30, 7, Rgba.White);
    }

    // A pink star-burst badge with a white plus: an extra reward.
    public static void ExtraBadge(Canvas c)
    {
        var burst = Shape.Star(64, 64, 56, 42, 10, -90, 4);
        Sticker(c, burst, P.Pink, P.DeepPink);
        c.Fill(Union(Segment(64, 42, 64, 86, 7), Segment(42, 64, 86, 64, 7)), Rgba.White);
    }

    // A lilac shield with a white tick: the privacy notice.
    public static void Shield(Canvas c)
    {
        var shield = Union(RoundRect(24, 18, 80, 56, 14), Polygon((24, 60), (104, 60), (64, 114)));
        Sticker(c, shield, P.Lilac, P.DeepLilac);
        c.Fill(Stroke([(44, 62), (58, 76), (86, 46)], 6), Rgba.White);
    }

    // A glass jar of coins with a pink ribbon: the tip jar.
    public static void TipJar(Canvas c)
    {
        var jar = Union(RoundRect(26, 34, 76, 80, 20), RoundRect(36, 20, 56, 18, 6));
        Sticker(c, jar, P.Sky.Lighter(0.55), P.DeepSky);
        c.Fill(Circle(52, 92, 12), P.Gold);
        c.Fill(Circle(76, 94, 12), P.Gold);
        c.Fill(Circle(64, 74, 12), P.Gold.Lighter(0.2));
        // The coins overlap, so their centres are marked only after the last coin is down.
        c.Fill(Union(Circle(64, 74, 4), Circle(52, 92, 4), Circle(76, 94, 4)), P.DeepGold);
        c.Fill(RoundRect(32, 36, 64, 8, 4), P.Pink);
        // Gloss comes last so that it lies over the coins and ribbon, as on glass.
        Gloss(c, jar, 0.5);
    }
}
