using Quillfen.Engine.Storage;

namespace Quillfen.Testing;

/// <summary>
/// A save store in memory that behaves as the SQLite store does: every value keeps its own type (a typed
/// get of another type fails, a long is not a string), keys must be non-empty, a local date is kept as UTC,
/// NaN floats round-trip, and a disposed store refuses every call.
/// </summary>
public sealed class MemorySaveStore : ISaveStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool IsDisposed { get; private set; }

    /// <summary>The keys held now, for tests that look at what was written.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(Checked(key));

    public void DeleteKey(string key) => _values.Remove(Checked(key));

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        _values.Clear();
    }

    public void SetInt(string key, int value) => _values[Checked(key)] = value;

    public void SetFloat(string key, float value) => _values[Checked(key)] = value;

    public void SetBool(string key, bool value) => _values[Checked(key)] = value;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[Checked(key)] = value;
    }

    public void SetLong(string key, long value) => _values[Checked(key)] = value;

    public void SetDate(string key, DateTime utc) =>
        _values[Checked(key)] = new DateTime((utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc).Ticks, DateTimeKind.Utc);

    public bool TryGetInt(string key, out int value) => TryGet(key, out value);

    public bool TryGetFloat(string key, out float value) => TryGet(key, out value);

    public bool TryGetBool(string key, out bool value) => TryGet(key, out value);

    public bool TryGetString(string key, out string value)
    {
        var found = TryGet(key, out value!);
        value ??= "";
        return found;
    }

    public bool TryGetLong(string key, out long value) => TryGet(key, out value);

    public bool TryGetDate(string key, out DateTime utc)
    {
        var found = TryGet(key, out utc);
        if (!found) utc = new DateTime(0, DateTimeKind.Utc);
        return found;
    }

    public void Dispose() => IsDisposed = true;

    private string Checked(string key)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (string.IsNullOrEmpty(key)) throw new ArgumentException($"A save key must be a non-empty string, not {(key == null ? "null" : "an empty string")}", nameof(key));
        return key;
    }

    private bool TryGet<T>(string key, out T value)
    {
        if (_values.TryGetValue(Checked(key), out var stored) && stored is T typed)
        {
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }
}
