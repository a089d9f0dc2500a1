namespace Quillfen.Engine.Tests.Support;

/// <summary>
/// Where test components write what happened to them. Components cannot be handed a list before their
/// first callback (it runs inside add-component), so the list is found through the test's thread.
/// </summary>
internal static class Journal
{
    [ThreadStatic] private static List<string>? _events;

    public static void Record(string entry) =>
        (_events ?? throw new InvalidOperationException("No journal is open on this thread")).Add(entry);

    internal static void Open(List<string> events) => _events = events;

    internal static void Close(List<string> events)
    {
        if (ReferenceEquals(_events, events)) _events = null;
    }
}
