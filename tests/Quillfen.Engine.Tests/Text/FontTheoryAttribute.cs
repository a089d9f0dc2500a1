namespace Quillfen.Engine.Tests.Text;

/// <summary>A table of cases that needs the system's Noto fonts; skipped with the reason where they are missing.</summary>
public sealed class FontTheoryAttribute : TheoryAttribute
{
    public FontTheoryAttribute()
    {
        if (SystemFonts.MissingReason is { } reason) Skip = reason;
    }
}
