/*
 * Draws the flat pictures from the same pieces that make up the 3D doll, through FrontView. Icon
 * paints a disc, then either a made-up face for the face parts or the item's clothing pieces, with
 * some body behind accessories. Locked melts a whole doll into one faded silhouette.
 */
using Quillfen.Tools.DollGen.Model;
using Quillfen.Tools.Drawing;

namespace Quillfen.Tools.DollGen.Output;

/// <summary>The 2D pictures: item icons (128 × 128) and the dolls' locked pictures (128 × 256), drawn from the pieces.</summary>
public static class Pictures
{
    public const int IconSize = 128;
    public const int PictureWidth = 128;
    public const int PictureHeight = 256;

    private static readonly Rgba Silhouette = Palette.Muted.Desaturate(0.4);

    public static Canvas Icon(DressItem item)
    {
        var canvas = new Canvas(IconSize, IconSize);
        var disc = Shape.Circle(64, 64, 58);
        canvas.Fill(disc, Fills.Radial(Palette.Cream, Colors.Accent(item.Scene).Lighter(0.75), 52, 50, 70));
        canvas.Outline(disc, 3, Colors.Accent(item.Scene).Lighter(0.3));
        if (item.Part is 11 or 12 or 13 or 15)
        {
            FaceIcon(canvas, item);
            return canvas;
        }
        var model = Clothing.Build(item);
        // Body pieces go before the item's, here and in the painting below, because equal depths
        // are painted in list order and the item must end up on top.
        var pieces = model.Pieces.ToList();
        // Accessories read better on the body part they sit on.
        var context = item.Part is 6 or 7 or 8 or 10 or 14 ? Wearer(model) : [];
        var view = FrontView.Fit(context.Count > 0 ? context.Concat(pieces) : pieces, 64, 64, 92);
        view.Paint(canvas, context.Concat(pieces));
        return canvas;
    }

    public static Canvas Locked(IReadOnlyList<Piece> doll)
    {
        var canvas = new Canvas(PictureWidth, PictureHeight);
        // Fixed rather than fitted, so dolls share one scale: feet at y = 0 land on row 250 and
        // the head's top at y = 2 on row 30.
        var view = new FrontView(64, 250, 110);
        var all = Shape.Union(doll.Select(view.Outline).ToArray());
        // Painted first and 2 pixels larger, so only a pale rim shows around the silhouette.
        canvas.Fill(Shape.Offset(all, 2), Palette.Cream.WithAlpha(0.7));
        canvas.Fill(all, Fills.Vertical(Silhouette.Lighter(0.25), Silhouette, 8, 248));
        canvas.Fade(0.6);
        return canvas;
    }

    private static List<Piece> Wearer(ClothingModel model)
    {
        var skin = Colors.Skin[0];
        // A forearm brings its hand along: "Forearm_L" adds "Hand_L", taking the side from the
        // last letter. Pieces with their own mesh are left out below.
        var bones = model.BoneNames.SelectMany(b => b.StartsWith("Forearm_", StringComparison.Ordinal) ? [b, "Hand_" + b[^1]] : new[] { b }).ToHashSet();
        var body = Body.Pieces(skin).Where(p => bones.Contains(p.Bone) && p.Mesh == null).ToList();
        if (bones.Contains("Head")) body.AddRange(Face.Eyes(Colors.Iris[0]));
        return body;
    }

    /// <summary>
    /// The ball must stay first: FaceIcon paints it alone and treats the rest as eyes.
    /// </summary>
    private static List<Piece> Head(Rgba skin) =>
    [
        Piece.Ball("Head", "Head", new Vec3(0, Skeleton.HeadY, 0), 2 * Skeleton.HeadRadius, 2 * Skeleton.HeadRadius, 2 * Skeleton.HeadRadius, skin),
        .. Face.Eyes(Colors.Iris[0]),
    ];

    /// <summary>
    /// Layers run from skin to eyeshadow, eyes, brows and lips, so eyeshadow lies under the eyes.
    /// Brows and lips that are not the item's own use variant 1 at half opacity, which keeps the
    /// item standing out.
    /// </summary>
    private static void FaceIcon(Canvas canvas, DressItem item)
    {
        var head = Head(Colors.Skin[0]);
        var view = FrontView.Fit(head, 64, 70, 96);
        view.Paint(canvas, head.Take(1));
        if (item.Part == 13) canvas.Fill(view.OnFace(Face.Eyeshadow(item.N)), Face.EyeshadowColor(item.N), opacity: 0.75);
        // Item numbers start at 1, so number 1 takes the first iris colour and numbers past the
        // end wrap round.
        var iris = item.Part == 12 ? Colors.Iris[(item.N - 1) % Colors.Iris.Length] : Colors.Iris[0];
        view.Paint(canvas, head.Skip(1), _ => iris);
        canvas.Fill(view.OnFace(Face.Eyebrow(item.Part == 11 ? item.N : 1)), Colors.Brow[0], opacity: item.Part == 11 ? 1 : 0.5);
        canvas.Fill(view.OnFace(Face.Lip(item.Part == 15 ? item.N : 1)), Face.LipColor(item.Part == 15 ? item.N : 1), opacity: item.Part == 15 ? 1 : 0.5);
    }
}
