namespace Quillfen.Engine.Text;

/// <summary>Where lines may break: after blanks, and before or after any CJK character.</summary>
public static class LineBreaking
{
    public static bool IsBlank(int codepoint) => codepoint is ' ' or '\t' or 0x3000 or 0xA0;

    public static bool IsCjk(int c) =>
        c is >= 0x1100 and <= 0x11FF
            or >= 0x2E80 and <= 0x2FFF
            or >= 0x3000 and <= 0x303F
            or >= 0x3040 and <= 0x30FF
            or >= 0x3100 and <= 0x31FF
            or >= 0x3200 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xA000 and <= 0xA4CF
            or >= 0xAC00 and <= 0xD7AF
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFFEF
            or >= 0x20000 and <= 0x2FFFF;

    /// <summary>Closing punctuation that must not start a line (it stays with the character before).</summary>
    public static bool IsClosingPunctuation(int c) =>
        c is ',' or '.' or '!' or '?' or ';' or ':' or ')' or ']' or '}'
            or 0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF1B or 0xFF1A or 0xFF09
            or 0x300D or 0x300F or 0x3011 or 0x201D or 0x2019;
}
