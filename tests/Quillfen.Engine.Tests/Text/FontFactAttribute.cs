namespace Quillfen.Engine.Tests.Text;

/// <summary>A test that needs the system's Noto fonts; skipped with the reason where they are missing.</summary>
public sealed class FontFactAttribute : FactAttribute
{
    public FontFactAttribute()
    {
        if (SystemFonts.MissingReason is { } reason) Skip = reason;
    }
}
