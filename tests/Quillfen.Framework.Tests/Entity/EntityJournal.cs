namespace Quillfen.Framework.Tests.Entity;

/// <summary>
/// Where test entities write what happened to them, as "frame name step". An entity cannot be handed a list
/// before the manager builds it, so the list is found through the test's thread.
/// </summary>
internal static class EntityJournal
{
    [ThreadStatic] private static List<string>? _entries;

    public static void Record(string entry) =>
        (_entries ?? throw new InvalidOperationException("No entity journal is open on this thread")).Add(entry);

    public static void Open(List<string> entries) => _entries = entries;

    public static void Close(List<string> entries)
    {
        if (ReferenceEquals(_entries, entries)) _entries = null;
    }
}
