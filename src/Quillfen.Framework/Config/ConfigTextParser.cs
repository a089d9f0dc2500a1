namespace Quillfen.Framework.Config;

/// <summary>
/// Reads the configuration text form: one "key = value" per line; key and value are trimmed, the key has
/// no white space, the value is the rest of the line (it may be empty or hold '=' and '#'); lines whose
/// first non-blank character is '#' are comments; blank lines are ignored. A key may appear once.
/// </summary>
public static class ConfigTextParser
{
    /// <summary>All entries of the text, or the first bad line's number and reason.</summary>
    public static bool TryParse(string text, out List<ConfigEntry> entries, out int badLine, out string reason)
    {
        ArgumentNullException.ThrowIfNull(text);
        entries = [];
        var firstLines = new Dictionary<string, int>(StringComparer.Ordinal);
        var lineNumber = 0;
        foreach (var rawLine in text.AsSpan().EnumerateLines())
        {
            lineNumber++;
            var line = rawLine.Trim();
            if (lineNumber == 1 && line.Length > 0 && line[0] == '\uFEFF') line = line[1..].Trim();
            if (line.IsEmpty || line[0] == '#') continue;
            var equals = line.IndexOf('=');
            if (equals < 0)
            {
                return Fail(lineNumber, "no '=' between a key and its value", out badLine, out reason);
            }
            var key = line[..equals].Trim();
            if (key.IsEmpty)
            {
                return Fail(lineNumber, "the key before '=' is empty", out badLine, out reason);
            }
            foreach (var c in key)
            {
                if (char.IsWhiteSpace(c)) return Fail(lineNumber, $"the key '{key}' contains white space", out badLine, out reason);
            }
            var keyText = key.ToString();
            if (firstLines.TryGetValue(keyText, out var first))
            {
                return Fail(lineNumber, $"the key '{keyText}' is already set on line {first}", out badLine, out reason);
            }
            firstLines.Add(keyText, lineNumber);
            entries.Add(new ConfigEntry(keyText, line[(equals + 1)..].Trim().ToString(), lineNumber));
        }
        badLine = 0;
        reason = string.Empty;
        return true;
    }

    private static bool Fail(int line, string why, out int badLine, out string reason)
    {
        badLine = line;
        reason = why;
        return false;
    }
}
