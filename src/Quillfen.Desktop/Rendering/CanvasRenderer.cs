using System.Numerics;
using Quillfen.Desktop.Rendering.UI;
using Quillfen.Engine.Core;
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
    private const int GL_ONE = 1;
    private const int GL_SRC_ALPHA = 0x0302;
    private const int GL_ONE_MINUS_SRC_ALPHA = 0x0303;
    private const int GL_FUNC_ADD = 0x8006;
    private const int Quads = 0x0007;

    private readonly UiFonts _fonts = UiFonts.Load();
    private readonly UiTextures _textures = new();
    private readonly GlyphAtlas _glyphs = new();
    private readonly GpuTargets _targets;
    private readonly List<Canvas> _canvases = [];
    private int _height;
    private Rect? _scissor;

    public CanvasRenderer(GpuTargets targets) => _targets = targets;

    public UiFonts Font => _fonts;

    public void Draw(RenderRegistry registry, int width, int height)
    {
        CanvasOrder.Collect(registry.Canvases, _canvases);
        if (_canvases.Count == 0) return;
        _height = height;
        var size = new Vector2(width, height);
        for (var i = 0; i < registry.Canvases.Count; i++) registry.Canvases[i].UpdateLayout(size);
        LayoutRebuilder.RebuildAll(_canvases[0].World);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Blend colour as usual but add up alpha, so a canvas over an opaque target leaves it opaque.
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            DrawTree(canvas.Transform, canvas, CanvasGroupAbove(canvas.Transform), RectMask.ClipOf(canvas.Transform));
        }
        SetScissor(null);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _canvases.Clear();
    }

    /// <summary>The alpha of the groups above a nested sorting canvas, which its own walk does not pass through.</summary>
    private static float CanvasGroupAbove(Transform transform) => transform.Parent == null ? 1f : CanvasGroup.AlphaOf(transform.Parent);

    private void DrawTree(Transform transform, Canvas canvas, float alpha, Rect? clip)
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        if (!ReferenceEquals(transform, canvas.Transform) && CanvasOrder.StartsOtherSortingCanvas(obj, canvas)) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        var mask = obj.GetComponent<RectMask>();
        if (mask != null && mask.IsActiveAndEnabled && transform is RectTransform maskRect)
        {
            var screen = maskRect.ScreenRect;
            clip = clip is { } outer ? RectMask.Intersect(outer, screen) : screen;
        }
        if (alpha <= 0f) return;
        if (clip is { Width: <= 0f } or { Height: <= 0f }) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled) DrawGraphic(graphic, alpha, clip);
        }
        for (var i = 0; i < transform.ChildCount; i++) DrawTree(transform.GetChild(i), canvas, alpha, clip);
    }

    private void DrawGraphic(Graphic graphic, float alpha, Rect? clip)
    {
        var tint = graphic.TransitionTint;
        tint.A *= alpha;
        if (tint.A <= 0f) return;
        var mesh = graphic.Mesh;
        if (mesh.IndexCount == 0) return;
        SetScissor(clip);
        var matrix = graphic.Transform.LocalToWorldMatrix;
        switch (graphic)
        {
            case Text text:
                DrawText(text, mesh, matrix, tint);
                return;
            case Image image when image.ActiveSprite is { } sprite:
                DrawMesh(mesh, matrix, tint, _textures.Get(sprite.Texture).Id, UiTextures.FlipsV(sprite.Texture));
                return;
            case RawImage raw when raw.RenderTarget is { } target:
                if (_targets.TryGet(target, out var gpu)) DrawMesh(mesh, matrix, tint, gpu.Texture.Id, false);
                return;
            case RawImage raw when raw.Texture is { } texture:
                DrawMesh(mesh, matrix, tint, _textures.Get(texture).Id, false);
                return;
            case MeshGraphic custom when custom.Texture is { } texture:
                DrawMesh(mesh, matrix, tint, _textures.Get(texture).Id, false);
                return;
            default:
                DrawMesh(mesh, matrix, tint, Rlgl.GetTextureIdDefault(), false);
                return;
        }
    }

    /// <summary>
    /// Triangles go to Raylib's batch as quads with the last corner repeated: a draw call in triangle mode
    /// cannot keep its own texture there, as a new draw call starts in quad mode on the default texture.
    /// </summary>
    private void DrawMesh(UIMesh mesh, Matrix4x4 matrix, EngineColor tint, uint texture, bool flipV)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        Rlgl.CheckRenderBatchLimit(indices.Length / 3 * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            for (var k = 0; k < 4; k++)
            {
                var v = vertices[indices[i + Math.Min(k, 2)]];
                Emit(v, matrix, tint, v.Uv0.X, flipV ? 1f - v.Uv0.Y : v.Uv0.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(Text text, UIMesh mesh, Matrix4x4 matrix, EngineColor tint)
    {
        var glyphs = text.Layout.Glyphs;
        var pixelScale = MathF.Abs(text.Transform.LossyScale.Y);
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        // Rasterise first: a new glyph may grow the page, which changes every glyph's texture coordinates.
        for (var i = 0; i < vertices.Length; i++)
        {
            var g = (int)vertices[i].Uv1.X;
            if ((uint)g < (uint)glyphs.Count) _glyphs.Get(glyphs[g].Font, glyphs[g].Glyph, glyphs[g].Size * pixelScale, glyphs[g].Bold);
        }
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
            var slot = _glyphs.Get(glyph.Font, glyph.Glyph, glyph.Size * pixelScale, glyph.Bold);
            if (slot.IsEmpty) continue;
            for (var k = 0; k < 4; k++)
            {
                var v = vertices[indices[i + Math.Min(k, 2)]];
                var column = slot.X + slot.Left + (slot.Right - slot.Left) * v.Uv0.X;
                var row = slot.Y + slot.Bottom + (slot.Top - slot.Bottom) * v.Uv0.Y;
                Emit(v, matrix, tint, column / pageWidth, row / pageHeight);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Emit(in MeshVertex v, Matrix4x4 matrix, EngineColor tint, float u, float t)
    {
        var world = Vector3.Transform(v.Position, matrix);
        Rlgl.Color4ub(Channel(v.Color.R, tint.R), Channel(v.Color.G, tint.G), Channel(v.Color.B, tint.B), Channel(v.Color.A, tint.A));
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex2f(world.X, _height - world.Y);
    }

    private static byte Channel(byte value, float tint) => (byte)Math.Clamp(MathF.Round(value * tint), 0f, 255f);

    /// <summary>Scissor in framebuffer pixels, which like the engine's screen points start at the bottom-left.</summary>
    private void SetScissor(Rect? clip)
    {
        if (clip == _scissor) return;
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

    public void Dispose()
    {
        _glyphs.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
