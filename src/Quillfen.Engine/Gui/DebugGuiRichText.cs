namespace Quillfen.Engine.Gui;

/// <summary>The one rich-text tag of debug labels, "&lt;b&gt;…&lt;/b&gt;", read run by run without allocating.</summary>
public static class DebugGuiRichText
{
    private const string Open = "<b>";
    private const string Close = "</b>";

    /// <summary>
    /// The next run of text from <paramref name="index"/> on (start and length in the text, bold or not);
    /// false when nothing is left. A tag that is not closed is bold to the end.
    /// </summary>
    public static bool NextRun(string text, ref int index, out int start, out int length, out bool bold)
    {
        ArgumentNullException.ThrowIfNull(text);
        bold = false;
        while (index < text.Length)
        {
            if (string.CompareOrdinal(text, index, Open, 0, Open.Length) == 0)
            {
                index += Open.Length;
                var end = text.IndexOf(Close, index, StringComparison.Ordinal);
                start = index;
                length = (end < 0 ? text.Length : end) - index;
                index = end < 0 ? text.Length : end + Close.Length;
                bold = true;
                if (length > 0) return true;
                continue;
            }
            var next = text.IndexOf(Open, index, StringComparison.Ordinal);
            start = index;
            length = (next < 0 ? text.Length : next) - index;
            index += length;
            return true;
        }
        start = index;
        length = 0;
        return false;
    }

    /// <summary>The text without its tags (tests and measuring).</summary>
    public static string Plain(string text)
    {
        var index = 0;
        var result = new System.Text.StringBuilder(text.Length);
        while (NextRun(text, ref index, out var start, out var length, out _)) result.Append(text, start, length);
        return result.ToString();
    }
}
