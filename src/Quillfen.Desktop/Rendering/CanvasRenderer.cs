/*
 * Paints UI graphics through Raylib's vertex batch in three passes over one list of draw items.
 * Draw settles the layout, then CollectTree walks each canvas and appends its visible graphics
 * with their matrix, tint and clip. A reverse pass gathers opaque rectangles through AddOccluders,
 * and a forward pass hands each item to DrawGraphic, which picks DrawMesh, DrawVeil or DrawText.
 * These steps share the lists, the target height and the current scissor as fields, so their order
 * must hold: layout before collecting, and occluders before drawing.
 */
using System.Numerics;
using Quillfen.Desktop.Rendering.UI;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;
using Raylib_cs;
using EngineColor = Quillfen.Engine.Mathematics.Color;
using Image = Quillfen.Engine.UI.Image;
using Text = Quillfen.Engine.UI.Text;
using Transform = Quillfen.Engine.Core.Transform;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Draws the sorting canvases back to front over the 3D, each one's graphics in hierarchy order: every
/// graphic's mesh as textured triangles (sprite pages and textures uploaded once, render targets, glyphs
/// from the glyph atlas), tinted by its transition tint and the canvas-group alpha, clipped by rect masks.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private const int Quads = 0x0007;
    // Only large opaque rectangles are worth testing everything beneath against.
    private const long MinOccluderArea = 4096;
    /// <summary>
    /// Caps the cost of the hidden tests, which compare a mesh or triangle with the rectangles one
    /// by one.
    /// </summary>
    private const int MaxOccluders = 32;

    private readonly UiFonts _fonts;
    private readonly GpuTextures _textures;
    private readonly GlyphAtlas _glyphs = new();
    private readonly SpriteOpacity _opacity = new();
    private readonly GpuTargets _targets;
    /// <summary>
    /// The three lists are kept as fields so that their capacity is reused; Draw empties them when
    /// it ends.
    /// </summary>
    private readonly List<Canvas> _canvases = [];
    private readonly List<DrawItem> _items = [];
    /// <summary>
    /// Filled from the topmost item down, so the first N entries belong to graphics drawn later
    /// than an item whose Occluders is N.
    /// </summary>
    private readonly List<PixelRect> _occluders = [];
    /// <summary>
    /// Height of the target being drawn, used to turn y-up screen points into y-down vertices.
    /// </summary>
    private int _height;
    /// <summary>
    /// The clip last given to the GPU, null while the scissor test is off. Change it through
    /// SetScissor alone, or the comparison there goes wrong.
    /// </summary>
    private Rect? _scissor;

    public CanvasRenderer(GpuTargets targets, GpuTextures textures, UiFonts? fonts = null)
    {
        _targets = targets;
        _textures = textures;
        _fonts = UiFonts.Load(fonts);
    }

    public UiFonts Font => _fonts;

    /// <summary>
    /// Running totals: the drawing code here adds to them and does not set them back to zero.
    /// </summary>
    public DrawCounts Counts;

    /// <summary>
    /// Collects the graphics in draw order, then finds from the top down the opaque rectangles each one lies
    /// under, so triangles wholly hidden by later opaque ones are not rasterised: the pixels come out the same.
    /// </summary>
    public void Draw(RenderRegistry registry, int width, int height)
    {
        CanvasOrder.Collect(registry.Canvases, _canvases);
        if (_canvases.Count == 0) return;
        _height = height;
        var size = new Vector2(width, height);
        // Layout has to be settled before CollectTree, which copies matrices and screen rectangles
        // into the items.
        for (var i = 0; i < registry.Canvases.Count; i++) registry.Canvases[i].UpdateLayout(size);
        // A fit to another size than the host's marks layouts; anything else was laid out before the draw began.
        LayoutRebuilder.For(_canvases[0].World).RebuildDirty();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            // The walk begins at the canvas itself, so alpha and clip from its ancestors have to
            // be looked up and passed in.
            CollectTree(canvas.Transform, canvas, CanvasGroupAbove(canvas.Transform), RectMask.ClipOf(canvas.Transform));
        }
        // The count is stored before the item's own rectangles are added, so a graphic is not
        // hidden by itself. With A, B and C drawn in that order, B giving two rectangles and C
        // one, C gets 0, B gets 1 and A gets 3.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            item.Occluders = _occluders.Count;
            // DrawItem is a struct, so the changed copy must be written back to the list.
            _items[i] = item;
            AddOccluders(item);
        }
        // Sends out what was batched earlier while its own render state still applies.
        Rlgl.DrawRenderBatchActive();
        // The y flip in Emit reverses the winding and a negative scale reverses it again, so
        // triangles facing either way must be drawn.
        Rlgl.DisableBackfaceCulling();
        // A canvas over an opaque target leaves it opaque.
        Blending.BeginOver();
        for (var i = 0; i < _items.Count; i++) DrawGraphic(_items[i]);
        // Flushes the last clipped triangles under their own scissor and leaves the test off,
        // which is the state the next Draw starts from.
        SetScissor(null);
        Raylib.EndBlendMode();
        // Whatever is still batched must go out before culling comes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _canvases.Clear();
        _items.Clear();
        _occluders.Clear();
    }

    /// <summary>The alpha of the groups above a nested sorting canvas, which its own walk does not pass through.</summary>
    private static float CanvasGroupAbove(Transform transform) => transform.Parent == null ? 1f : CanvasGroup.AlphaOf(transform.Parent);

    /// <summary>
    /// Adds an object's own graphics before those of its children, and siblings in index order, so
    /// children are painted over their parents. Alpha and clip are passed by value, so a group or
    /// mask affects its own subtree and not its siblings.
    /// </summary>
    private void CollectTree(Transform transform, Canvas canvas, float alpha, Rect? clip)
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        // A nested sorting canvas is left to its own walk, or its graphics would be drawn twice.
        // The first test lets this canvas's own root through.
        if (!ReferenceEquals(transform, canvas.Transform) && CanvasOrder.StartsOtherSortingCanvas(obj, canvas)) return;
        var group = obj.GetComponent<CanvasGroup>();
        // Under an inherited alpha of 0.5, a group of 0.4 gives 0.2, or 0.4 when it ignores its
        // parents.
        if (group != null && group.IsActiveAndEnabled) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        var mask = obj.GetComponent<RectMask>();
        if (mask != null && mask.IsActiveAndEnabled && transform is RectTransform maskRect)
        {
            var screen = maskRect.ScreenRect;
            // Nested masks can only narrow the clip, because each one is intersected with the one
            // outside it.
            clip = clip is { } outer ? RectMask.Intersect(outer, screen) : screen;
        }
        if (alpha <= 0f) return;
        if (clip is { Width: <= 0f } or { Height: <= 0f }) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.IsActiveAndEnabled) continue;
            var tint = graphic.TransitionTint;
            tint.A *= alpha;
            if (tint.A <= 0f || graphic.Mesh.IndexCount == 0) continue;
            // Matrix and pixel scissor are captured once here, so the occluder pass and the
            // drawing pass judge the same geometry.
            _items.Add(new DrawItem(graphic, tint, clip, graphic.Transform.LocalToWorldMatrix, ScissorPixels(clip)));
        }
        for (var i = 0; i < transform.ChildCount; i++) CollectTree(transform.GetChild(i), canvas, alpha, clip);
    }

    /// <summary>The opaque axis-aligned quads of a graphic drawn on a white or sprite-page texture.</summary>
    private void AddOccluders(in DrawItem item)
    {
        if (_occluders.Count >= MaxOccluders) return;
        Texture? page;
        // The cases must stay in step with DrawGraphic. Text and images with a material are left
        // out because they do not fill their whole mesh, and raw images and meshes with a texture
        // of their own because no opacity is looked up for them. A null page means plain vertex
        // colour, with no texels to check.
        switch (item.Graphic)
        {
            case Text:
            case Image { Material: not null }:
                return;
            case Image image when image.ActiveSprite is { } sprite:
                page = sprite.Texture;
                break;
            case RawImage raw when raw.RenderTarget != null || raw.Texture != null:
                return;
            case MeshGraphic custom when custom.Texture != null:
                return;
            default:
                page = null;
                break;
        }
        var mesh = item.Graphic.Mesh;
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        // Looks at two triangles at a time but steps by one, so a quad is found even after a stray
        // triangle. A quad that passes the opacity test advances by three more, past its second
        // half.
        for (var i = 0; i + 5 < indices.Length && _occluders.Count < MaxOccluders; i += 3)
        {
            // Quads are the triangles (a, b, c) and (c, d, a).
            if (indices[i + 3] != indices[i + 2] || indices[i + 5] != indices[i]) continue;
            // For the indices 0, 1, 2, 2, 3, 0 the corners a, b, c and d are vertices 0, 1, 2 and
            // 3, with d read at i + 4.
            if (!TryOpaqueQuad(item, vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]], vertices[indices[i + 4]], page, out var rect)) continue;
            // The part outside the item's clip is not painted, so it must not count as cover.
            if (item.Scissor is { } scissor) rect = rect.Intersect(scissor);
            if (rect.Area >= MinOccluderArea) _occluders.Add(rect);
            i += 3;
        }
    }

    /// <summary>
    /// Accepts a quad only when it is certain to be solid. A wrong refusal merely costs some
    /// overdraw, while a wrong acceptance would make visible graphics below disappear.
    /// </summary>
    private bool TryOpaqueQuad(in DrawItem item, in MeshVertex a, in MeshVertex b, in MeshVertex c, in MeshVertex d, Texture? page, out PixelRect rect)
    {
        rect = default;
        // Uses the same rounding as Emit, so opaque means the byte the GPU receives: a tint alpha
        // of 0.999 gives 255 and passes, 0.998 gives 254 and fails.
        if (Channel(a.Color.A, item.Tint.A) != 255 || Channel(b.Color.A, item.Tint.A) != 255
            || Channel(c.Color.A, item.Tint.A) != 255 || Channel(d.Color.A, item.Tint.A) != 255) return false;
        var pa = Vector3.Transform(a.Position, item.Matrix);
        var pb = Vector3.Transform(b.Position, item.Matrix);
        var pc = Vector3.Transform(c.Position, item.Matrix);
        var pd = Vector3.Transform(d.Position, item.Matrix);
        // Rejects quads without width or height, and also those turned so far that a and c line
        // up.
        if (pa.X == pc.X || pa.Y == pc.Y) return false;
        // With a at (0, 0) and c at (10, 5), the first form has b at (0, 5) and d at (10, 0), the
        // second has them swapped. The comparisons are exact, so a slightly rotated quad matches
        // neither.
        var sideFirst = pb.X == pa.X && pb.Y == pc.Y && pd.X == pc.X && pd.Y == pa.Y;
        var sideSecond = pb.X == pc.X && pb.Y == pa.Y && pd.X == pa.X && pd.Y == pc.Y;
        if (!sideFirst && !sideSecond) return false;
        if (page != null)
        {
            if (!_opacity.IsOpaque(page, MathF.Min(a.Uv0.X, c.Uv0.X), MathF.Min(a.Uv0.Y, c.Uv0.Y), MathF.Max(a.Uv0.X, c.Uv0.X), MathF.Max(a.Uv0.Y, c.Uv0.Y))) return false;
            // The opacity check covered the texture rectangle spanned by a and c, so b must map to
            // the corresponding corner of it; a turned mapping is refused.
            if (b.Uv0 != (sideFirst ? new Vector2(a.Uv0.X, c.Uv0.Y) : new Vector2(c.Uv0.X, a.Uv0.Y))) return false;
        }
        rect = PixelRect.Inside(MathF.Min(pa.X, pc.X), MathF.Min(pa.Y, pc.Y), MathF.Max(pa.X, pc.X), MathF.Max(pa.Y, pc.Y));
        return !rect.IsEmpty;
    }

    private void DrawGraphic(in DrawItem item)
    {
        var graphic = item.Graphic;
        var mesh = graphic.Mesh;
        // The order of the cases matters: an image with both a material and a sprite must reach
        // the veil, and a raw image's render target wins over its texture.
        switch (graphic)
        {
            case Text text:
                DrawText(item, text, mesh);
                return;
            case Image { Material: { } material } image:
                DrawVeil(item, image, material);
                return;
            case Image image when image.ActiveSprite is { } sprite:
                DrawMesh(item, mesh, _textures.Get(sprite.Texture).Id);
                return;
            case RawImage raw when raw.RenderTarget is { } target:
                // A render target that has no GPU counterpart yet draws nothing.
                if (_targets.TryGet(target, out var gpu)) DrawMesh(item, mesh, gpu.Texture.Id);
                return;
            case RawImage raw when raw.Texture is { } texture:
                DrawMesh(item, mesh, _textures.Get(texture).Id);
                return;
            case MeshGraphic custom when custom.Texture is { } texture:
                DrawMesh(item, mesh, _textures.Get(texture).Id);
                return;
            default:
                // Raylib's default texture is white, so the vertex colours come out unchanged.
                DrawMesh(item, mesh, Rlgl.GetTextureIdDefault());
                return;
        }
    }

    /// <summary>
    /// Triangles go to Raylib's batch as quads with the last corner repeated: a draw call in triangle mode
    /// cannot keep its own texture there, as a new draw call starts in quad mode on the default texture.
    /// </summary>
    private void DrawMesh(in DrawItem item, UIMesh mesh, uint texture)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        // Tests the whole mesh first, so a hidden graphic costs no scissor change, no texture
        // change and no vertices.
        if (IsHidden(item, vertices, item.Occluders)) return;
        Counts.Rectangles++;
        SetScissor(item.Clip);
        // Reserves four vertices per triangle: 6 indices are 2 triangles and need 8.
        Rlgl.CheckRenderBatchLimit(indices.Length / 3 * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var v0 = vertices[indices[i]];
            var v1 = vertices[indices[i + 1]];
            var v2 = vertices[indices[i + 2]];
            var w0 = Vector3.Transform(v0.Position, item.Matrix);
            var w1 = Vector3.Transform(v1.Position, item.Matrix);
            var w2 = Vector3.Transform(v2.Position, item.Matrix);
            if (IsCovered(item, w0, w1, w2)) continue;
            // Half the cross product of two edges is the triangle's area, so legs of 10 and 4 add
            // 20. The scissor is not taken into account.
            Counts.RectanglePixels += MathF.Abs((w1.X - w0.X) * (w2.Y - w0.Y) - (w2.X - w0.X) * (w1.Y - w0.Y)) * 0.5f;
            Emit(v0, w0, item.Tint, v0.Uv0.X, v0.Uv0.Y);
            Emit(v1, w1, item.Tint, v1.Uv0.X, v1.Uv0.Y);
            Emit(v2, w2, item.Tint, v2.Uv0.X, v2.Uv0.Y);
            Emit(v2, w2, item.Tint, v2.Uv0.X, v2.Uv0.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The tutorial veil: the image's colour over its rectangle, except the hole its material names.</summary>
    private void DrawVeil(in DrawItem item, Image image, Quillfen.Engine.Rendering.Material material)
    {
        if (!Veil.TryGetArea(image, material, out var area, out var hole)) return;
        Counts.Rectangles++;
        SetScissor(item.Clip);
        // Room for the largest case, four strips of four vertices.
        Rlgl.CheckRenderBatchLimit(16);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        var tint = item.Tint;
        var own = image.Color;
        var color = new EngineColor(own.R * tint.R, own.G * tint.G, own.B * tint.B, own.A * tint.A);
        if (hole.Width <= 0f || hole.Height <= 0f || !hole.Overlaps(area)) VeilQuad(area.XMin, area.YMin, area.XMax, area.YMax, color);
        else
        {
            // Cuts the hole to the area, then lays strips below, above, left and right of it. For
            // an area of 0 to 100 both ways and a hole at x 20 to 40, y 30 to 60, the lower and
            // upper strips run the full width, and the side strips cover only y 30 to 60. The
            // strips must not overlap, or a translucent veil would be darker there.
            var left = MathF.Max(area.XMin, hole.XMin);
            var right = MathF.Min(area.XMax, hole.XMax);
            var bottom = MathF.Max(area.YMin, hole.YMin);
            var top = MathF.Min(area.YMax, hole.YMax);
            VeilQuad(area.XMin, area.YMin, area.XMax, bottom, color);
            VeilQuad(area.XMin, top, area.XMax, area.YMax, color);
            VeilQuad(area.XMin, bottom, left, top, color);
            VeilQuad(right, bottom, area.XMax, top, color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void VeilQuad(float x1, float y1, float x2, float y2, EngineColor color)
    {
        // Drops the strips that vanish when the hole reaches an edge of the area.
        if (x2 <= x1 || y2 <= y1) return;
        var r = Channel(255, color.R);
        var g = Channel(255, color.G);
        var b = Channel(255, color.B);
        var a = Channel(255, color.A);
        Rlgl.Color4ub(r, g, b, a);
        // One colour and one texture coordinate serve all four corners, as rlgl keeps the current
        // values until they are set again.
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(x1, _height - y1);
        Rlgl.Vertex2f(x1, _height - y2);
        Rlgl.Vertex2f(x2, _height - y2);
        Rlgl.Vertex2f(x2, _height - y1);
    }

    private void DrawText(in DrawItem item, Text text, UIMesh mesh)
    {
        var glyphs = text.Layout.Glyphs;
        // Glyphs are rasterised at their size on screen: size 20 under a scale of 1.5 is asked for
        // at 30. A mirrored text has a negative scale, hence the absolute value.
        var pixelScale = MathF.Abs(text.Transform.LossyScale.Y);
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        // Rasterise first: a new glyph may grow the page, which changes every glyph's texture coordinates.
        for (var i = 0; i < vertices.Length; i++)
        {
            // Uv1.X carries the glyph's index in the layout. The unsigned comparison below turns
            // away negative and too large indices in one test.
            var g = (int)vertices[i].Uv1.X;
            if ((uint)g < (uint)glyphs.Count) _glyphs.Get(glyphs[g].Font, glyphs[g].Glyph, glyphs[g].Size * pixelScale, glyphs[g].Bold);
        }
        if (IsHidden(item, vertices, item.Occluders)) return;
        Counts.TextRuns++;
        SetScissor(item.Clip);
        var page = _glyphs.TextureId;
        float pageWidth = _glyphs.PageWidth, pageHeight = _glyphs.PageHeight;
        Rlgl.CheckRenderBatchLimit(indices.Length / 3 * 4);
        Rlgl.SetTexture(page);
        Rlgl.Begin(Quads);
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var g = (int)vertices[indices[i]].Uv1.X;
            if ((uint)g >= (uint)glyphs.Count) continue;
            var glyph = glyphs[g];
            // The arguments must match those of the first loop, so that this lookup asks for no
            // glyph the page has not already met.
            var slot = _glyphs.Get(glyph.Font, glyph.Glyph, glyph.Size * pixelScale, glyph.Bold);
            if (slot.IsEmpty) continue;
            var w0 = Vector3.Transform(vertices[indices[i]].Position, item.Matrix);
            var w1 = Vector3.Transform(vertices[indices[i + 1]].Position, item.Matrix);
            var w2 = Vector3.Transform(vertices[indices[i + 2]].Position, item.Matrix);
            if (IsCovered(item, w0, w1, w2)) continue;
            Counts.Glyphs++;
            // Emits corners 0, 1, 2 and 2 again, the same repeated corner as in DrawMesh.
            for (var k = 0; k < 4; k++)
            {
                var v = vertices[indices[i + Math.Min(k, 2)]];
                // Uv0 runs from 0 to 1 across the glyph's box in its slot. With slot.X 100, Left 2
                // and Right 12, a Uv0.X of 0.5 gives column 107, which is then divided by the page
                // width.
                var column = slot.X + slot.Left + (slot.Right - slot.Left) * v.Uv0.X;
                var row = slot.Y + slot.Bottom + (slot.Top - slot.Bottom) * v.Uv0.Y;
                Emit(v, k == 0 ? w0 : k == 1 ? w1 : w2, item.Tint, column / pageWidth, row / pageHeight);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Whether every pixel the whole mesh could touch is covered by one opaque rectangle drawn later.</summary>
    private bool IsHidden(in DrawItem item, ReadOnlySpan<MeshVertex> vertices, int occluders)
    {
        // An empty mesh returns here, so the extreme starting values below are not used as bounds.
        if (occluders == 0 || vertices.Length == 0) return false;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (var i = 0; i < vertices.Length; i++)
        {
            var w = Vector3.Transform(vertices[i].Position, item.Matrix);
            xMin = MathF.Min(xMin, w.X);
            yMin = MathF.Min(yMin, w.Y);
            xMax = MathF.Max(xMax, w.X);
            yMax = MathF.Max(yMax, w.Y);
        }
        return IsUnder(item, PixelRect.Touched(xMin, yMin, xMax, yMax));
    }

    /// <summary>
    /// Tests the triangle's bounding box, which is larger than the triangle, so some covered
    /// triangles are still drawn but no visible one is dropped for it.
    /// </summary>
    private bool IsCovered(in DrawItem item, Vector3 a, Vector3 b, Vector3 c)
    {
        if (item.Occluders == 0) return false;
        var touched = PixelRect.Touched(
            MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)),
            MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
        return IsUnder(item, touched);
    }

    /// <summary>
    /// One rectangle has to contain the whole touched area; two that cover it only together do not
    /// count.
    /// </summary>
    private bool IsUnder(in DrawItem item, PixelRect touched)
    {
        // Only the pixels the item's own clip lets through need cover, so a long list in a small
        // mask can be hidden by a small panel.
        if (item.Scissor is { } scissor) touched = touched.Intersect(scissor);
        if (touched.IsEmpty) return false;
        // Entries from item.Occluders onwards come from this item or from ones drawn before it,
        // and must not hide it.
        for (var i = 0; i < item.Occluders; i++)
        {
            if (_occluders[i].Contains(touched)) return true;
        }
        return false;
    }

    private void Emit(in MeshVertex v, Vector3 world, EngineColor tint, float u, float t)
    {
        // Colour and texture coordinate must be set before the vertex, which takes the current
        // values.
        Rlgl.Color4ub(Channel(v.Color.R, tint.R), Channel(v.Color.G, tint.G), Channel(v.Color.B, tint.B), Channel(v.Color.A, tint.A));
        Rlgl.TexCoord2f(u, t);
        // Turns y over: at a height of 720, a world y of 100 becomes 620.
        Rlgl.Vertex2f(world.X, _height - world.Y);
    }

    /// <summary>
    /// The clamp keeps the cast from wrapping: 200 with a tint of 1.5 would be 300 and becomes 255.
    /// </summary>
    private static byte Channel(byte value, float tint) => (byte)Math.Clamp(MathF.Round(value * tint), 0f, 255f);

    /// <summary>The pixels a scissor for the clip lets through, as <see cref="SetScissor"/> sets it.</summary>
    private static PixelRect? ScissorPixels(Rect? clip)
    {
        // Rounds outwards, so 10.2 to 20.5 becomes 10 to 21. Keep this the same as SetScissor, or
        // the hidden tests would reckon with other pixels than the GPU clips to.
        if (clip is not { } rect) return null;
        var x = (int)MathF.Floor(rect.XMin);
        var y = (int)MathF.Floor(rect.YMin);
        return new PixelRect(x, y, x + Math.Max(0, (int)MathF.Ceiling(rect.XMax) - x), y + Math.Max(0, (int)MathF.Ceiling(rect.YMax) - y));
    }

    /// <summary>Scissor in framebuffer pixels, which like the engine's screen points start at the bottom-left.</summary>
    private void SetScissor(Rect? clip)
    {
        // Each change of clip breaks the batch, so consecutive graphics under the same clip return
        // here.
        if (clip == _scissor) return;
        // Triangles already batched belong to the old clip and must be drawn before it changes.
        Rlgl.DrawRenderBatchActive();
        _scissor = clip;
        if (clip is not { } rect)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        var x = (int)MathF.Floor(rect.XMin);
        var y = (int)MathF.Floor(rect.YMin);
        Rlgl.Scissor(x, y, Math.Max(0, (int)MathF.Ceiling(rect.XMax) - x), Math.Max(0, (int)MathF.Ceiling(rect.YMax) - y));
    }

    /// <summary>A graphic to draw, with what its walk worked out and how many of the occluders lie above it.</summary>
    private record struct DrawItem(Graphic Graphic, EngineColor Tint, Rect? Clip, Matrix4x4 Matrix, PixelRect? Scissor)
    {
        /// <summary>
        /// Settable because it is known only in the reverse pass, after all items have been
        /// collected.
        /// </summary>
        public int Occluders { get; set; }
    }

    /// <summary>
    /// Releases the atlas and the fonts; the targets and textures were handed in and are left
    /// alone.
    /// </summary>
    public void Dispose()
    {
        _glyphs.Dispose();
        _fonts.Dispose();
    }
}
