using Quillfen.Engine.Mathematics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Text;

/// <summary>What a layout depends on besides the text itself.</summary>
public record struct TextLayoutSettings(
    Font? Font,
    float FontSize,
    Rect Area,
    TextAnchor Alignment,
    bool Wrap,
    bool TruncateLines,
    float LineSpacing,
    bool RichText);
