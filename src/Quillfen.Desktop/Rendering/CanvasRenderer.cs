using System.Numerics;
using System.Runtime.CompilerServices;
using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;
using Raylib_cs;
using EngineRect = Quillfen.Engine.Mathematics.Rect;
using Image = Quillfen.Engine.UI.Image;
using Transform = Quillfen.Engine.Core.Transform;

namespace Quillfen.Desktop.Rendering;

/// <summary>Draws root canvases in sorting order, each one's graphics in hierarchy order, over the 3D.</summary>
internal sealed class CanvasRenderer : IDisposable
{
    private const int GL_ONE = 1;
    private const int GL_SRC_ALPHA = 0x0302;
    private const int GL_ONE_MINUS_SRC_ALPHA = 0x0303;
    private const int GL_FUNC_ADD = 0x8006;
    private const int CornerSegments = 8;

    private readonly TextFont _font = TextFont.Load();
    private readonly ConditionalWeakTable<Text, TextLine> _lines = new();
    private readonly List<Canvas> _canvases = [];
    private int _height;

    public TextFont Font => _font;

    public void Draw(RenderRegistry registry, int width, int height)
    {
        registry.GetRootCanvasesBySortingOrder(_canvases);
        if (_canvases.Count == 0) return;
        _height = height;
        // Blend colour as usual but add up alpha, so a canvas over an opaque target leaves it opaque.
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var size = new Vector2(width, height);
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].UpdateLayout(size);
            DrawTree(_canvases[i].Transform);
        }
        Raylib.EndBlendMode();
        _canvases.Clear();
    }

    private void DrawTree(Transform transform)
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image image when image.IsActiveAndEnabled:
                    DrawImage(image);
                    break;
                case Text text when text.IsActiveAndEnabled:
                    DrawText(text);
                    break;
            }
        }
        for (var i = 0; i < transform.ChildCount; i++) DrawTree(transform.GetChild(i));
    }

    private void DrawImage(Image image)
    {
        var rect = image.RectTransform;
        if (rect == null) return;
        var area = ToRaylib(rect.ScreenRect);
        var color = RaylibSpace.ToRaylib(image.Color);
        var shortSide = MathF.Min(area.Width, area.Height);
        var radius = image.CornerRadius * rect.LossyScale.Y;
        if (radius <= 0f || shortSide <= 0f)
        {
            Raylib.DrawRectangleRec(area, color);
            return;
        }
        Raylib.DrawRectangleRounded(area, MathF.Min(1f, 2f * radius / shortSide), CornerSegments, color);
    }

    private void DrawText(Text text)
    {
        var rect = text.RectTransform;
        if (rect == null || text.Content.Length == 0) return;
        var size = text.FontSize * rect.LossyScale.Y;
        var line = LineFor(text, size);
        var area = ToRaylib(rect.ScreenRect);
        var (alignX, alignY) = Fractions(text.Alignment);
        var position = new Vector2(
            MathF.Round(area.X + (area.Width - line.Measured.X) * alignX),
            MathF.Round(area.Y + (area.Height - line.Measured.Y) * alignY));
        _font.Draw(line.Utf8, position, size, RaylibSpace.ToRaylib(text.Color));
    }

    /// <summary>The text's bytes and measured size, redone only when its content or size changed.</summary>
    private TextLine LineFor(Text text, float size)
    {
        var line = _lines.GetValue(text, static _ => new TextLine());
        if (!ReferenceEquals(line.Source, text.Content))
        {
            line.Source = text.Content;
            line.Utf8 = TextFont.Encode(text.Content);
            line.MeasuredSize = -1f;
        }
        if (line.MeasuredSize != size)
        {
            line.Measured = _font.Measure(line.Utf8, size);
            line.MeasuredSize = size;
        }
        return line;
    }

    private static (float X, float Y) Fractions(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    /// <summary>From the engine's bottom-left origin to Raylib's top-left one.</summary>
    private Rectangle ToRaylib(EngineRect rect) => new(rect.X, _height - rect.YMax, rect.Width, rect.Height);

    public void Dispose() => _font.Dispose();

    private sealed class TextLine
    {
        public string? Source;
        public byte[] Utf8 = [0];
        public float MeasuredSize = -1f;
        public Vector2 Measured;
    }
}
