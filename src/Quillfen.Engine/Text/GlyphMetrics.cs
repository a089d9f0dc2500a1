namespace Quillfen.Engine.Text;

/// <summary>A glyph's advance and outline box in font units, y up from the baseline; an empty box for blanks.</summary>
public readonly record struct GlyphMetrics(int Advance, int X0, int Y0, int X1, int Y1)
{
    public bool IsBlank => X1 <= X0 || Y1 <= Y0;
}
