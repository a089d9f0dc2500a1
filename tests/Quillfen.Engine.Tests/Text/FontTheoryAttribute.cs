namespace Quillfen.Engine.Tests.Text;

/// <summary>A table of cases that needs the system's Noto fonts; skipped with the reason where they are missing, except under
/// CI=true, where it runs and fails instead.</summary>
public sealed class FontTheoryAttribute : TheoryAttribute
{
    public FontTheoryAttribute()
    {
        var onCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!onCi && SystemFonts.MissingReason is { } reason) Skip = reason;
    }
}
