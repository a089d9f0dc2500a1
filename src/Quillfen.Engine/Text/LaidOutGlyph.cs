using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Text;

/// <summary>
/// One drawn glyph of a laid-out text: which face and glyph, at which em size, and the box it covers in the
/// text rectangle's local units (y up). <see cref="Character"/> is the index in the text without its tags.
/// </summary>
public readonly record struct LaidOutGlyph(
    int Character,
    int Codepoint,
    Font Font,
    int Glyph,
    float Size,
    Rect Box,
    float Baseline,
    int Line,
    int Run,
    bool Bold);
