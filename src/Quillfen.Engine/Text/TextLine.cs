namespace Quillfen.Engine.Text;

/// <summary>
/// A laid-out line: its characters (indices into the text without tags), its glyphs, its width without
/// trailing blanks, and its baseline and top in the rectangle's local units.
/// </summary>
public readonly record struct TextLine(int FirstCharacter, int CharacterCount, int FirstGlyph, int GlyphCount, float Width, float Top, float Baseline, float Height);
