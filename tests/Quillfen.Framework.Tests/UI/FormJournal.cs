namespace Quillfen.Framework.Tests.UI;

/// <summary>
/// Where test screens write what happened to them, as "frame name step". A screen cannot be handed a list
/// before the manager builds it, so the list is found through the test's thread.
/// </summary>
internal static class FormJournal
{
    [ThreadStatic] private static List<string>? _entries;

    public static void Record(string entry) =>
        (_entries ?? throw new InvalidOperationException("No form journal is open on this thread")).Add(entry);

    public static void Open(List<string> entries) => _entries = entries;

    public static void Close(List<string> entries)
    {
        if (ReferenceEquals(_entries, entries)) _entries = null;
    }
}
