namespace Quillfen.Engine.Storage;

/// <summary>
/// The player's key/value save store. Every set is written through at once. A typed get of a key that
/// holds another type fails (TryGet returns false, Get returns the default); a missing key gives the
/// default, which is not written back.
/// </summary>
public interface ISaveStore : IDisposable
{
    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetBool(string key, bool value);

    void SetString(string key, string value);

    /// <summary>Stored as invariant decimal text.</summary>
    void SetLong(string key, long value);

    /// <summary>Stored as the UTC ticks in invariant decimal text.</summary>
    void SetDate(string key, DateTime utc);

    bool TryGetInt(string key, out int value);

    bool TryGetFloat(string key, out float value);

    bool TryGetBool(string key, out bool value);

    bool TryGetString(string key, out string value);

    bool TryGetLong(string key, out long value);

    bool TryGetDate(string key, out DateTime utc);

    int GetInt(string key, int defaultValue = 0) => TryGetInt(key, out var v) ? v : defaultValue;

    float GetFloat(string key, float defaultValue = 0f) => TryGetFloat(key, out var v) ? v : defaultValue;

    bool GetBool(string key, bool defaultValue = false) => TryGetBool(key, out var v) ? v : defaultValue;

    string GetString(string key, string defaultValue = "") => TryGetString(key, out var v) ? v : defaultValue;

    long GetLong(string key, long defaultValue = 0) => TryGetLong(key, out var v) ? v : defaultValue;

    DateTime GetDate(string key, DateTime defaultValue) => TryGetDate(key, out var v) ? v : defaultValue;
}
