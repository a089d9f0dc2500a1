/*
 * Turns an image's settings into vertices and triangles in the graphic's local units. Build is the
 * entry, called from Image.OnPopulateMesh: it works out the sprite's UV rectangle, may shrink the
 * target rectangle to the sprite's aspect, then passes both to one shape builder. The builders
 * keep no state between calls and only append to the mesh, so fans take their indices from
 * VertexCount instead of assuming zero. Filled shapes get UVs through UvAt from a point's place in
 * the whole rectangle, so a partial fill crops the sprite rather than squeezing it.
 */
using System.Numerics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.UI;

/// <summary>The meshes of an image: simple (optionally rounded), nine-slice and filled.</summary>
internal static class ImageMesh
{
    /// <summary>
    /// Steps per quarter-circle corner: 8 gives 11.25° each. A higher value smooths the arc and
    /// adds vertices to all four corners.
    /// </summary>
    private const int CornerSegments = 8;

    public static void Build(Image image, Rect rect, UIMesh mesh)
    {
        var sprite = image.ActiveSprite;
        Color32 color = image.Color;
        // The sprite's pixel rectangle as fractions of its texture: a left edge at pixel 64 of 256
        // becomes 0.25. Without a sprite, UVs span 0 to 1.
        var outer = sprite == null
            ? new Rect(0f, 0f, 1f, 1f)
            : new Rect(Image.Uv(sprite, sprite.Rect.Min), Image.Uv(sprite, sprite.Rect.Max) - Image.Uv(sprite, sprite.Rect.Min));
        // Fitting comes before the switch, so a fill amount applies to the fitted rectangle, not
        // the full one.
        if (sprite != null && image.PreserveAspect && image.Type != ImageType.Sliced) rect = FitAspect(rect, sprite.Size, image.RectTransform?.Pivot ?? new Vector2(0.5f));
        switch (image.Type)
        {
            // A sliced image lacking a sprite or a border falls to the default case, and so draws
            // as a plain or rounded rectangle.
            case ImageType.Sliced when sprite != null && sprite.HasBorder:
                Sliced(image, sprite, rect, outer, color, mesh);
                break;
            case ImageType.Filled:
                Filled(image, rect, outer, color, mesh);
                break;
            default:
                if (sprite == null && image.CornerRadius > 0f) Rounded(rect, image.CornerRadius, color, mesh);
                else mesh.AddRect(rect.Min, rect.Max, outer.Min, outer.Max, color);
                break;
        }
    }

    private static Rect FitAspect(Rect rect, Vector2 spriteSize, Vector2 pivot)
    {
        // An empty side would make a ratio zero or a division by zero, so the rectangle is
        // returned unchanged.
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        var spriteRatio = spriteSize.X / spriteSize.Y;
        var rectRatio = rect.Width / rect.Height;
        // The relatively wider shape keeps the full width. A 200×100 sprite in a 100×100 rectangle
        // has ratio 2 against 1, so the height becomes 50 and a pivot Y of 0.5 shifts it up by 25.
        if (spriteRatio > rectRatio)
        {
            var height = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - height) * pivot.Y, rect.Width, height);
        }
        var width = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - width) * pivot.X, rect.Y, width, rect.Height);
    }

    private static void Sliced(Image image, Sprite sprite, Rect rect, Rect outer, Color32 color, UIMesh mesh)
    {
        var border = sprite.Border / image.PixelsPerUnitMultiplier;
        // Borders wider than the rectangle shrink together, so the corners meet instead of overlapping.
        var sumX = border.X + border.Z;
        var sumY = border.Y + border.W;
        // With borders of 30 and 30 in a width of 40, the factor is 40/60, so each shrinks to 20
        // and the middle column has no width left.
        var shrinkX = sumX > rect.Width && sumX > 0f ? rect.Width / sumX : 1f;
        var shrinkY = sumY > rect.Height && sumY > 0f ? rect.Height / sumY : 1f;
        Span<float> xs = [rect.XMin, rect.XMin + border.X * shrinkX, rect.XMax - border.Z * shrinkX, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + border.Y * shrinkY, rect.YMax - border.W * shrinkY, rect.YMax];
        // UV borders use the sprite's own pixels, without the multiplier or the shrink: those
        // change how large a border is drawn, not which pixels it shows.
        var uvBorder = new Vector4(sprite.Border.X / sprite.Texture.Width, sprite.Border.Y / sprite.Texture.Height, sprite.Border.Z / sprite.Texture.Width, sprite.Border.W / sprite.Texture.Height);
        Span<float> us = [outer.XMin, outer.XMin + uvBorder.X, outer.XMax - uvBorder.Z, outer.XMax];
        Span<float> vs = [outer.YMin, outer.YMin + uvBorder.Y, outer.YMax - uvBorder.W, outer.YMax];
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (x == 1 && y == 1 && !image.FillCenter) continue;
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                mesh.AddRect(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), color);
            }
        }
    }

    private static void Filled(Image image, Rect rect, Rect outer, Color32 color, UIMesh mesh)
    {
        var amount = image.FillAmount;
        if (amount <= 0f) return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Only origin 1 starts from the right; other values start from the left. At amount
                // 0.25 over x 0 to 200, origin 1 covers 150 to 200.
                var fromRight = image.FillOrigin == 1;
                var x0 = fromRight ? rect.XMax - rect.Width * amount : rect.XMin;
                var x1 = fromRight ? rect.XMax : rect.XMin + rect.Width * amount;
                AddPart(rect, outer, Rect.MinMax(x0, rect.YMin, x1, rect.YMax), color, mesh);
                break;
            }
            case FillMethod.Vertical:
            {
                var fromTop = image.FillOrigin == 1;
                var y0 = fromTop ? rect.YMax - rect.Height * amount : rect.YMin;
                var y1 = fromTop ? rect.YMax : rect.YMin + rect.Height * amount;
                AddPart(rect, outer, Rect.MinMax(rect.XMin, y0, rect.XMax, y1), color, mesh);
                break;
            }
            default:
                Radial(image, rect, outer, color, amount, mesh);
                break;
        }
    }

    private static void AddPart(Rect rect, Rect outer, Rect part, Color32 color, UIMesh mesh) =>
        mesh.AddRect(part.Min, part.Max, UvAt(rect, outer, part.Min), UvAt(rect, outer, part.Max), color);

    private static Vector2 UvAt(Rect rect, Rect outer, Vector2 point)
    {
        var fx = rect.Width > 0f ? (point.X - rect.XMin) / rect.Width : 0f;
        var fy = rect.Height > 0f ? (point.Y - rect.YMin) / rect.Height : 0f;
        return new Vector2(outer.XMin + outer.Width * fx, outer.YMin + outer.Height * fy);
    }

    /// <summary>
    /// A fan from the centre over the sector that starts at the origin side and turns by amount × 360°;
    /// the sector is cut at the rectangle's corners, so every triangle's far side lies on one edge.
    /// </summary>
    private static void Radial(Image image, Rect rect, Rect outer, Color32 color, float amount, UIMesh mesh)
    {
        // The mask keeps any origin within 0 to 3, so 5 acts as 1. With y upwards, the starts are
        // bottom, right, top and left.
        var start = (image.FillOrigin & 3) switch
        {
            0 => -90f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        } * MathUtil.Deg2Rad;
        // Angles grow counterclockwise, so a clockwise fill needs a negative sweep: amount 0.25
        // gives −90°.
        var sweep = amount * MathF.PI * 2f * (image.FillClockwise ? -1f : 1f);
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        var centreIndex = mesh.VertexCount;
        mesh.AddVertex(new Vector3(centre, 0f), color, UvAt(rect, outer, centre));
        var previous = AddEdgePoint(rect, outer, centre, half, start, color, mesh);
        Span<float> corners = stackalloc float[4];
        var cornerAngle = MathF.Atan2(half.Y, half.X);
        corners[0] = cornerAngle;
        corners[1] = MathF.PI - cornerAngle;
        corners[2] = MathF.PI + cornerAngle;
        corners[3] = 2f * MathF.PI - cornerAngle;
        var direction = MathF.Sign(sweep);
        var travelled = 0f;
        var total = MathF.Abs(sweep);
        while (travelled < total)
        {
            // The next corner along the turn, or the sector's end when no corner comes first.
            var step = total - travelled;
            var at = start + direction * travelled;
            for (var c = 0; c < 4; c++)
            {
                // Angle still to turn before this corner. A corner just reached gives about zero
                // and is skipped, or the loop would stop advancing. For a square filled clockwise
                // from the bottom by 0.25, the 225° corner is 45° ahead, so two triangles of 45°
                // result.
                var to = Wrap((corners[c] - at) * direction);
                if (to > 1e-5f && to < step) step = to;
            }
            travelled += step;
            var next = AddEdgePoint(rect, outer, centre, half, start + direction * travelled, color, mesh);
            mesh.AddTriangle(centreIndex, previous, next);
            previous = next;
        }
    }

    private static float Wrap(float angle)
    {
        var full = MathF.PI * 2f;
        angle %= full;
        // The remainder keeps the sign of the dividend in C#, so a negative one needs a full turn
        // added to land in 0 to 2π.
        return angle < 0f ? angle + full : angle;
    }

    private static int AddEdgePoint(Rect rect, Rect outer, Vector2 centre, Vector2 half, float angle, Color32 color, UIMesh mesh)
    {
        var dx = MathF.Cos(angle);
        var dy = MathF.Sin(angle);
        // Distances along the ray to the vertical and horizontal sides; the nearer is where it
        // leaves the rectangle. A ray parallel to a side gets a huge distance, so the other side
        // wins. With half size (50, 25) at 45°, the point is (25, 25) from the centre.
        var tx = MathF.Abs(dx) > 1e-6f ? half.X / MathF.Abs(dx) : float.MaxValue;
        var ty = MathF.Abs(dy) > 1e-6f ? half.Y / MathF.Abs(dy) : float.MaxValue;
        var t = MathF.Min(tx, ty);
        var point = centre + new Vector2(dx, dy) * t;
        mesh.AddVertex(new Vector3(point, 0f), color, UvAt(rect, outer, point));
        return mesh.VertexCount - 1;
    }

    private static void Rounded(Rect rect, float radius, Color32 color, UIMesh mesh)
    {
        // Half the shorter side is the limit, beyond which arcs would overlap: a radius of 30 in
        // 100×40 becomes 20.
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (radius <= 0f)
        {
            mesh.AddRect(rect.Min, rect.Max, Vector2.Zero, Vector2.One, color);
            return;
        }
        var centre = rect.Center;
        var centreIndex = mesh.VertexCount;
        mesh.AddVertex(new Vector3(centre, 0f), color, new Vector2(0.5f));
        // Counterclockwise from the XMax, YMax corner, matching the angles below, where corner n
        // sweeps from n × 90°. Reordering one without the other would tangle the outline.
        Span<Vector2> arcCentres =
        [
            new(rect.XMax - radius, rect.YMax - radius),
            new(rect.XMin + radius, rect.YMax - radius),
            new(rect.XMin + radius, rect.YMin + radius),
            new(rect.XMax - radius, rect.YMin + radius),
        ];
        var first = mesh.VertexCount;
        for (var corner = 0; corner < 4; corner++)
        {
            // Both arc ends are included, giving 9 points a corner and 36 in all. The straight
            // sides come from joining one arc's last point to the next arc's first.
            for (var s = 0; s <= CornerSegments; s++)
            {
                var angle = (corner + s / (float)CornerSegments) * MathF.PI * 0.5f;
                var point = arcCentres[corner] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
                var uv = new Vector2((point.X - rect.XMin) / rect.Width, (point.Y - rect.YMin) / rect.Height);
                mesh.AddVertex(new Vector3(point, 0f), color, uv);
            }
        }
        var count = mesh.VertexCount - first;
        // The modulo joins the last rim point back to the first, closing the fan.
        for (var i = 0; i < count; i++) mesh.AddTriangle(centreIndex, first + i, first + (i + 1) % count);
    }
}
