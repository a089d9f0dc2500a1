/*
 * Log.Capture registers an instance in its thread's list, Log.Write adds each entry that passes
 * the minimum level, and the queries read them back.
 */
namespace Quillfen.Engine.Diagnostics;

/// <summary>The lines written on one thread while the capture is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>
    /// Filters anew on each enumeration, so it reflects later writes and Clear.
    /// </summary>
    public IEnumerable<LogEntry> Errors => _entries.Where(e => e.Level == LogLevel.Error);

    public IEnumerable<LogEntry> Warnings => _entries.Where(e => e.Level == LogLevel.Warning);

    public bool Contains(string text) => _entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public string AllText => string.Join('\n', _entries);

    internal void Add(in LogEntry entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    /// <summary>
    /// Must run on the capturing thread, whose list EndCapture searches; the entries stay readable
    /// afterwards.
    /// </summary>
    public void Dispose() => Log.EndCapture(this);
}
