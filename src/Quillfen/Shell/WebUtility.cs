namespace Quillfen;

/// <summary>URI data escaping of text put into or read out of a link.</summary>
public static class WebUtility
{
    public static string EscapeString(string stringToEscape) => Uri.EscapeDataString(stringToEscape);

    public static string UnescapeString(string stringToUnescape) => Uri.UnescapeDataString(stringToUnescape);
}
