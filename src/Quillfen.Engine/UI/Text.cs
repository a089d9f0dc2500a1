using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.UI;

/// <summary>A single line of plain text placed in the object's rectangle by <see cref="Alignment"/>.</summary>
public sealed class Text : Graphic
{
    private int _fontSize = 40;

    public Text() => Color = new Color(0.2f, 0.2f, 0.2f);

    public string Content { get; set; } = "";

    /// <summary>The glyph height in the canvas's reference units.</summary>
    public int FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(1, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
}
