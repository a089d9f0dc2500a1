/*
 * Draws one PNG per row of Scenes and hands its bytes to GeneratedFiles under the scene id. Write
 * gives each scene a new canvas, lets Backdrop paint the tile, then calls the row's motif on top,
 * because a later fill covers an earlier one. The motifs paint no background of their own, and
 * DollRoomBackdrops relies on this when it draws them on an empty canvas as stamps. Coordinates
 * run from 0 to 128 with y pointing down.
 */
using Quillfen.Tools.Drawing;
using StbImageWriteSharp;
using static Quillfen.Tools.AtlasGen.Art.Style;
using static Quillfen.Tools.Drawing.Shape;
using P = Quillfen.Tools.Drawing.Palette;

namespace Quillfen.Tools.TextureGen;

/// <summary>The home cards' box pictures, "Textures/Box/{scene id}.png": each town's colour and motif on a 512² tile.</summary>
public static class BoxPictures
{
    public const int Size = 512;

    // Drawn in 128 design units, like the atlas icons, then scaled to the tile.
    private const double Units = 128;

    /// <summary>
    /// DollRoomBackdrops loops over this table too, so a new row or a changed id affects both sets
    /// of pictures. SceneId becomes the file name.
    /// </summary>
    public static readonly (int SceneId, Rgba Colour, Rgba Deep, Action<Canvas> Motif)[] Scenes =
    [
        (1001, P.Butter, P.DeepButter, Cupcake),
        (1002, P.Lilac, P.DeepLilac, SchoolBell),
        (1003, P.Mint, P.DeepMint, Ball),
        (1004, P.Pink, P.DeepPink, Note),
        (1005, P.Sky, P.DeepSky, Raindrop),
        (1006, P.Warning, P.DeepButter, Balloon),
    ];

    public static void Write(GeneratedFiles output)
    {
        var folder = Path.Combine("Assets", "GameMain", "Textures", "Box");
        foreach (var (sceneId, colour, deep, motif) in Scenes)
        {
            // The scale is 512 / 128 = 4 pixels per unit. The canvas starts fully transparent, so
            // the tile's rounded corners stay see-through in the PNG.
            var canvas = new Canvas(Size, Size, Size / Units);
            Backdrop(canvas, colour, deep);
            motif(canvas);
            using var png = new MemoryStream();
            new ImageWriter().WritePng(canvas.ToRgba8(), Size, Size, ColorComponents.RedGreenBlueAlpha, png);
            output.Write(Path.Combine(folder, sceneId + ".png"), png.ToArray());
        }
    }

    private static void Backdrop(Canvas c, Rgba colour, Rgba deep)
    {
        var tile = RoundRect(0, 0, Units, Units, 16);
        c.Fill(tile, Fills.Vertical(colour.Lighter(0.55), colour.Lighter(0.15), 0, Units));
        // Polka dots in a fixed grid, so the tile is the same on every run.
        for (var row = 0; row < 5; row++)
        {
            for (var col = 0; col < 5; col++)
            {
                // Odd rows move by 13, half the 26-unit pitch, so the dots interleave. Their last
                // centre is 12 + 4 * 26 + 13 = 129, just past the edge, which leaves part of a dot
                // showing.
                var x = 12 + col * 26 + (row % 2) * 13;
                var y = 12 + row * 26;
                c.Fill(Circle(x, y, 4), Rgba.White.WithAlpha(0.35), tile);
            }
        }
        c.Fill(Ellipse(64, 112, 44, 8), deep.WithAlpha(0.25));
    }

    private static void Cupcake(Canvas c)
    {
        var cup = Polygon((36, 70), (92, 70), (84, 110), (44, 110));
        Sticker(c, cup, P.Pink, P.DeepPink);
        // The pleats are 12 units apart at the top and 10 at the bottom, from 46 to 82 and from 48
        // to 78, so they lean inwards with the cup's sides.
        for (var i = 0; i < 4; i++) c.Fill(Segment(46 + i * 12, 74, 48 + i * 10, 106, 1.5), P.DeepPink.WithAlpha(0.5));
        // The lowest ellipse reaches y = 78 and is painted after the cup, so it hides the cup's
        // top edge at 70.
        var cream = Union(Ellipse(64, 64, 34, 14), Ellipse(64, 50, 24, 14), Ellipse(64, 38, 12, 10));
        Sticker(c, cream, P.Cream, P.DeepButter);
        Sticker(c, Circle(64, 24, 8), P.DeepPink, P.DeepPink.Darker(0.2));
        c.Fill(Circle(50, 56, 2.5), P.Sky);
        c.Fill(Circle(76, 52, 2.5), P.Mint);
        c.Fill(Circle(66, 62, 2.5), P.Lilac);
    }

    private static void SchoolBell(Canvas c)
    {
        var bell = Union(
            Polygon((40, 92), (48, 48), (80, 48), (88, 92)),
            Ellipse(64, 48, 16, 14),
            RoundRect(30, 88, 68, 12, 6));
        Sticker(c, bell, P.Gold, P.DeepGold);
        Sticker(c, RoundRect(58, 22, 12, 14, 5), P.DeepButter, P.DeepGold);
        Sticker(c, Circle(64, 106, 8), P.DeepPink, P.DeepPink.Darker(0.2));
        c.Fill(Segment(52, 56, 46, 84, 3), Rgba.White.WithAlpha(0.6));
    }

    private static void Ball(Canvas c)
    {
        var ball = Circle(64, 64, 40);
        Sticker(c, ball, Rgba.White, P.DeepMint);
        c.Fill(Star(64, 64, 14, 9, 5, -90, 2), P.Plum.WithAlpha(0.85));
        for (var i = 0; i < 5; i++)
        {
            // Five seams 72 degrees apart, the first at -90, which points up because y grows
            // downwards. Each runs from 16 to 38 units out, inside the ball's radius of 40.
            var a = (-90 + i * 72) * Math.PI / 180;
            c.Fill(Segment(64 + Math.Cos(a) * 16, 64 + Math.Sin(a) * 16, 64 + Math.Cos(a) * 38, 64 + Math.Sin(a) * 38, 2), P.Plum.WithAlpha(0.6), ball);
        }
    }

    private static void Note(Canvas c)
    {
        // Each stem ends at the centre height of its note head (30 + 62 = 92 and 22 + 62 = 84), so
        // moving a head means moving its stem and the beam as well.
        var note = Union(
            Rotate(Ellipse(44, 92, 15, 11), 44, 92, -20),
            Rotate(Ellipse(88, 84, 15, 11), 88, 84, -20),
            RoundRect(53, 30, 7, 62, 3),
            RoundRect(97, 22, 7, 62, 3),
            Polygon((53, 30), (104, 18), (104, 34), (53, 46)));
        Sticker(c, note, P.Lilac, P.DeepLilac);
    }

    private static void Raindrop(Canvas c)
    {
        var drop = SmoothUnion(Circle(64, 76, 30), Polygon((64, 16), (88, 64), (40, 64)), 6);
        Sticker(c, drop, P.Sky, P.DeepSky);
        c.Fill(Ellipse(52, 72, 6, 12), Rgba.White.WithAlpha(0.7));
        c.Fill(Circle(26, 30, 5), P.DeepSky.WithAlpha(0.5));
        c.Fill(Circle(104, 42, 4), P.DeepSky.WithAlpha(0.5));
    }

    private static void Balloon(Canvas c)
    {
        // The string goes first so that the balloon and its knot cover the upper end at (64, 86).
        c.Fill(Stroke(Bezier((64, 86), (56, 98), (72, 108), (62, 122), 12), 1.5), P.Plum.WithAlpha(0.7));
        var balloon = Union(Ellipse(64, 52, 30, 36), Polygon((58, 86), (70, 86), (64, 92)));
        Sticker(c, balloon, P.Pink, P.DeepPink);
        c.Fill(Rotate(Ellipse(52, 38, 6, 12), 52, 38, 20), Rgba.White.WithAlpha(0.7));
    }
}
