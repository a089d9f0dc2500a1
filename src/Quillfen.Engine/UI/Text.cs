using System.Numerics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Text;

namespace Quillfen.Engine.UI;

/// <summary>
/// Text laid out in the object's rectangle from the font's metrics (see <see cref="TextLayout"/>): rich
/// text, wrapping, alignment and line spacing. The layout is cached until the text, its settings or the
/// rectangle change. With <see cref="BestFit"/> the text is drawn at the largest size from
/// <see cref="MinFontSize"/> to <see cref="FontSize"/> at which it fits its rectangle, worked out again
/// only when the text, its font or settings or the rectangle change. The mesh holds one quad per drawn
/// glyph, in layout order, with its vertices top-left, top-right, bottom-right, bottom-left and the
/// triangles (0, 1, 2) and (2, 3, 0).
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    // Laid-out sizes are floats; a box that is this much too small still counts as a fit.
    private const float FitTolerance = 0.5f;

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
    private TextLayoutSettings _fitFor;
    private string? _fitContent;
    private int _fitMin;
    private int _fittedSize;
    private int _layoutVersion;
    private int _meshLayoutVersion = -1;
    private int _fontSize = 40;
    private int _minFontSize = 10;
    private bool _bestFit;
    private string _content = "";
    private Font? _font;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private Color _outlineColor = Color.Clear;
    private float _outlineWidth = 2f;
    private Font? _laidOutDefault;

    public Text() => Color = new Color(0.2f, 0.2f, 0.2f);

    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (string.Equals(_content, value, StringComparison.Ordinal)) return;
            _content = value;
            OnSizesChanged();
        }
    }

    /// <summary>The face to use; none uses <see cref="Quillfen.Engine.Text.Font.Default"/>.</summary>
    public Font? Font
    {
        get => _font;
        set
        {
            if (ReferenceEquals(_font, value)) return;
            _font = value;
            OnSizesChanged();
        }
    }

    /// <summary>The em size in the canvas's reference units; with <see cref="BestFit"/>, the largest size tried.</summary>
    public int FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, Math.Max(1, value));
    }

    /// <summary>Shrinks the size, down to <see cref="MinFontSize"/>, until the text fits its rectangle.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set
        {
            if (_bestFit == value) return;
            _bestFit = value;
            OnSizesChanged();
        }
    }

    /// <summary>The smallest size best fit goes down to; a text that does not fit even so is drawn at it.</summary>
    public int MinFontSize
    {
        get => _minFontSize;
        set => Change(ref _minFontSize, Math.Max(1, value));
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set
        {
            if (_horizontalOverflow == value) return;
            _horizontalOverflow = value;
            OnSizesChanged();
        }
    }

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Multiplies the distance between baselines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (_lineSpacing.Equals(value)) return;
            _lineSpacing = value;
            OnSizesChanged();
        }
    }

    /// <summary>Reads &lt;color=#RRGGBB[AA]&gt;, &lt;size=N&gt; and &lt;b&gt; tags; off, they show as typed.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            OnSizesChanged();
        }
    }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the best-fit size.</summary>
    public int FittedFontSize
    {
        get
        {
            if (!_bestFit) return _fontSize;
            UpdateFit();
            return _fittedSize;
        }
    }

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
            var settings = Settings(RectTransform?.Rect ?? default, HorizontalOverflow == HorizontalWrapMode.Wrap, FittedFontSize);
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
            var settings = Settings(default, wrap: false, _fontSize);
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
            var settings = Settings(new Rect(0f, 0f, rect.Width, 0f), HorizontalOverflow == HorizontalWrapMode.Wrap, _fontSize) with { TruncateLines = false };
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

    /// <summary>
    /// How far the text, laid out at <see cref="FittedFontSize"/> with every line kept, reaches past its
    /// rectangle in each direction; zero where it fits (within half a unit, as best fit counts).
    /// </summary>
    public Vector2 MeasureOverflow()
    {
        var rect = RectTransform?.Rect ?? default;
        _measure.Build(_content, Settings(rect, HorizontalOverflow == HorizontalWrapMode.Wrap, FittedFontSize) with { TruncateLines = false });
        return new Vector2(Beyond(_measure.Width, rect.Width), Beyond(_measure.Height, rect.Height));
    }

    private static float Beyond(float size, float room) => size - room > FitTolerance ? size - room : 0f;

    /// <summary>Works the best-fit size out again when the text, its font or settings, or the rectangle changed since.</summary>
    internal void UpdateFit()
    {
        if (!_bestFit) return;
        var rect = RectTransform?.Rect ?? default;
        var settings = Settings(rect, HorizontalOverflow == HorizontalWrapMode.Wrap, _fontSize) with
        {
            Font = _font ?? Quillfen.Engine.Text.Font.Default,
            Alignment = TextAnchor.UpperLeft,
            TruncateLines = false,
        };
        if (ReferenceEquals(_fitContent, _content) && _fitFor == settings && _fitMin == _minFontSize) return;
        _fitContent = _content;
        _fitFor = settings;
        _fitMin = _minFontSize;
        var low = Math.Min(_minFontSize, _fontSize);
        var high = _fontSize;
        if (Fits(settings, high))
        {
            _fittedSize = high;
            return;
        }
        // The largest size that fits, by halving [low, high); low when none does.
        high--;
        while (low < high)
        {
            var middle = low + (high - low + 1) / 2;
            if (Fits(settings, middle)) low = middle;
            else high = middle - 1;
        }
        _fittedSize = low;
    }

    private bool Fits(in TextLayoutSettings settings, int size)
    {
        _measure.Build(_content, settings with { FontSize = size });
        return _measure.Width <= settings.Area.Width + FitTolerance && _measure.Height <= settings.Area.Height + FitTolerance;
    }

    internal bool FitQueued { get; set; }

    private void Change(ref int field, int value)
    {
        if (field == value) return;
        field = value;
        OnSizesChanged();
    }

    /// <summary>The text's own sizes changed: the layout it is part of and its best-fit size follow in the next pass.</summary>
    private void OnSizesChanged()
    {
        if (!IsAttached || !SceneObject.ActiveInHierarchy) return;
        LayoutRebuilder.MarkLayoutOf(this);
        if (_bestFit) LayoutRebuilder.MarkFit(this);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        OnSizesChanged();
    }

    protected override void OnDisabled()
    {
        if (RectTransform is { } rect) LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    private TextLayoutSettings Settings(Rect area, bool wrap, int size) =>
        new(Font, size, area, Alignment, wrap, VerticalOverflow == VerticalWrapMode.Truncate, LineSpacing, RichText);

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
