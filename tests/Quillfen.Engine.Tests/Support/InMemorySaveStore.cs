/*
 * Holds saved values of six types in one dictionary of boxed objects. The setters write to it
 * directly and the typed getters all go through TryGet, so a key has one value whatever its type,
 * and a later set under another type replaces it. Nothing is written to disk, and disposing only
 * raises a flag that a test can check.
 */
using Quillfen.Engine.Storage;

namespace Quillfen.Engine.Tests.Support;

/// <summary>A save store that keeps its values in memory, for hosts under test.</summary>
internal sealed class InMemorySaveStore : ISaveStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool IsDisposed { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void SetInt(string key, int value) => _values[key] = value;

    public void SetFloat(string key, float value) => _values[key] = value;

    public void SetBool(string key, bool value) => _values[key] = value;

    public void SetString(string key, string value) => _values[key] = value;

    public void SetLong(string key, long value) => _values[key] = value;

    public void SetDate(string key, DateTime utc) => _values[key] = utc;

    public bool TryGetInt(string key, out int value) => TryGet(key, out value);

    public bool TryGetFloat(string key, out float value) => TryGet(key, out value);

    public bool TryGetBool(string key, out bool value) => TryGet(key, out value);

    public bool TryGetString(string key, out string value) => TryGet(key, out value!);

    public bool TryGetLong(string key, out long value) => TryGet(key, out value);

    public bool TryGetDate(string key, out DateTime utc) => TryGet(key, out utc);

    public void Dispose() => IsDisposed = true;

    private bool TryGet<T>(string key, out T value)
    {
        // The boxed type must match exactly, with no conversion: after SetInt("a", 1),
        // TryGetLong("a") returns false and gives 0. A stored null string also fails here,
        // although HasKey is true.
        if (_values.TryGetValue(key, out var stored) && stored is T typed)
        {
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }
}
