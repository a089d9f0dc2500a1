using System.Numerics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Text;

namespace Quillfen.Engine.UI;

/// <summary>
/// Text laid out in the object's rectangle from the font's metrics (see <see cref="TextLayout"/>): rich
/// text, wrapping, alignment and line spacing. The layout is cached until the text, its settings or the
/// rectangle change. The mesh holds one quad per drawn glyph, in layout order, with its vertices
/// top-left, top-right, bottom-right, bottom-left and the triangles (0, 1, 2) and (2, 3, 0).
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private TextLayoutSettings _laidOut;
    private string? _laidOutContent;
    private TextLayoutSettings _measuredWide;
    private string? _measuredWideContent;
    private float _preferredWidth;
    private TextLayoutSettings _measuredTall;
    private string? _measuredTallContent;
    private float _preferredHeight;
    private int _layoutVersion;
    private int _meshLayoutVersion = -1;
    private int _fontSize = 40;
    private string _content = "";
    private Color _outlineColor = Color.Clear;
    private float _outlineWidth = 2f;
    private Font? _laidOutDefault;

    public Text() => Color = new Color(0.2f, 0.2f, 0.2f);

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>The face to use; none uses <see cref="Quillfen.Engine.Text.Font.Default"/>.</summary>
    public Font? Font { get; set; }

    /// <summary>The em size in the canvas's reference units.</summary>
    public int FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(1, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Multiplies the distance between baselines.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Reads &lt;color=#RRGGBB[AA]&gt;, &lt;size=N&gt; and &lt;b&gt; tags; off, they show as typed.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>An outline around every glyph in this colour; fully transparent draws none.</summary>
    public Color OutlineColor
    {
        get => _outlineColor;
        set
        {
            _outlineColor = value;
            SetVerticesDirty();
        }
    }

    /// <summary>How far the outline reaches, in reference units.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set
        {
            _outlineWidth = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The current layout, redone first when anything it depends on changed.</summary>
    public TextLayout Layout
    {
        get
        {
            var settings = Settings(RectTransform?.Rect ?? default, HorizontalOverflow == HorizontalWrapMode.Wrap);
            if (!ReferenceEquals(_laidOutContent, _content) || _laidOut != settings || FontChanged(settings.Font))
            {
                _layout.Build(_content, settings);
                _laidOut = settings;
                _laidOutContent = _content;
                _laidOutDefault = Quillfen.Engine.Text.Font.Default;
                _layoutVersion++;
            }
            return _layout;
        }
    }

    private bool FontChanged(Font? own) => own == null && !ReferenceEquals(_laidOutDefault, Quillfen.Engine.Text.Font.Default);

    /// <summary>The width of the text on one line per line feed.</summary>
    public float PreferredWidth
    {
        get
        {
            var settings = Settings(default, wrap: false);
            if (!ReferenceEquals(_measuredWideContent, _content) || _measuredWide != settings)
            {
                _measure.Build(_content, settings);
                _preferredWidth = _measure.Width;
                _measuredWide = settings;
                _measuredWideContent = _content;
            }
            return _preferredWidth;
        }
    }

    /// <summary>The height of the text wrapped at the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var rect = RectTransform?.Rect ?? default;
            var settings = Settings(new Rect(0f, 0f, rect.Width, 0f), HorizontalOverflow == HorizontalWrapMode.Wrap) with { TruncateLines = false };
            if (!ReferenceEquals(_measuredTallContent, _content) || _measuredTall != settings)
            {
                _measure.Build(_content, settings);
                _preferredHeight = _measure.Height;
                _measuredTall = settings;
                _measuredTallContent = _content;
            }
            return _preferredHeight;
        }
    }

    public float MinWidth => 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    private TextLayoutSettings Settings(Rect area, bool wrap) =>
        new(Font, _fontSize, area, Alignment, wrap, VerticalOverflow == VerticalWrapMode.Truncate, LineSpacing, RichText);

    protected override bool NeedsRebuild()
    {
        _ = Layout;
        return _meshLayoutVersion != _layoutVersion;
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var layout = Layout;
        _meshLayoutVersion = _layoutVersion;
        Color32 own = Color;
        var glyphs = layout.Glyphs;
        var runs = layout.Runs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            var run = runs[glyph.Run];
            // A run's colour takes the text's alpha too, so fading a text fades its coloured words.
            Color32 color = run.HasColor ? new Color(run.Color.R, run.Color.G, run.Color.B, run.Color.A * Color.A) : own;
            var box = glyph.Box;
            var index = new Vector2(i, 0f);
            mesh.AddQuad(
                new MeshVertex(new Vector3(box.XMin, box.YMax, 0f), color, new Vector2(0f, 1f), index),
                new MeshVertex(new Vector3(box.XMax, box.YMax, 0f), color, new Vector2(1f, 1f), index),
                new MeshVertex(new Vector3(box.XMax, box.YMin, 0f), color, new Vector2(1f, 0f), index),
                new MeshVertex(new Vector3(box.XMin, box.YMin, 0f), color, new Vector2(0f, 0f), index));
        }
    }

    protected override void OnMeshModified(UIMesh mesh)
    {
        if (OutlineColor.A <= 0f || OutlineWidth <= 0f) return;
        mesh.PrependOutline(new Vector2(OutlineWidth, OutlineWidth), OutlineColor);
    }
}
