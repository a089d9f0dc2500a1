/*
 * Keeps saved values in a dictionary for the life of the object, so nothing reaches the disk. Each
 * key holds one value whatever its type, and a later set under another type replaces it. Typed
 * reads go through TryGet, which succeeds only if the stored value has the requested type, while
 * longs and dates are kept as text and parsed back.
 */
using System.Globalization;
using Quillfen.Engine.Storage;

namespace Quillfen.Framework.Tests.Support;

/// <summary>A save store in memory, for hosts whose tests do not look at saved values.</summary>
internal sealed class MemorySaveStore : ISaveStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void SetInt(string key, int value) => _values[key] = value;

    public void SetFloat(string key, float value) => _values[key] = value;

    public void SetBool(string key, bool value) => _values[key] = value;

    public void SetString(string key, string value) => _values[key] = value;

    /// <summary>
    /// Stored as invariant text, so TryGetString also finds it, and TryGetLong accepts any string
    /// that parses as a whole number.
    /// </summary>
    public void SetLong(string key, long value) => _values[key] = value.ToString(CultureInfo.InvariantCulture);

    public void SetDate(string key, DateTime utc) => _values[key] = utc.Ticks.ToString(CultureInfo.InvariantCulture);

    public bool TryGetInt(string key, out int value) => TryGet(key, out value);

    public bool TryGetFloat(string key, out float value) => TryGet(key, out value);

    public bool TryGetBool(string key, out bool value) => TryGet(key, out value);

    public bool TryGetString(string key, out string value) => TryGet(key, out value);

    public bool TryGetLong(string key, out long value)
    {
        // Needed because the parse below is skipped when the key is missing or holds no text.
        value = 0;
        return TryGet(key, out string text) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public bool TryGetDate(string key, out DateTime utc)
    {
        utc = default;
        if (!TryGetLong(key, out var ticks)) return false;
        // Only the ticks were stored, so the UTC kind is set again here without shifting the time.
        utc = new DateTime(ticks, DateTimeKind.Utc);
        return true;
    }

    public void Dispose()
    {
    }

    private bool TryGet<T>(string key, out T value)
    {
        // The type must match exactly: a stored int 3 is not found by a float read.
        if (_values.TryGetValue(key, out var stored) && stored is T typed)
        {
            value = typed;
            return true;
        }
        // Callers must check the result first, since a failed string read leaves null here.
        value = default!;
        return false;
    }
}
