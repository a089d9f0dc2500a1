/*
 * Keeps configuration as text by key and converts a value only when a getter asks for it.
 * ReadConfig hands the load to the sibling ResourceComponent; when the asset arrives,
 * OnConfigAssetLoaded runs ParseData, which fills the store, and fires the outcome on the sibling
 * EventComponent. New values can therefore be relied on only after the success event, not when
 * ReadConfig returns. ParseData and AddConfig also fill the store directly, without events.
 */
using System.Globalization;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Config;
using Quillfen.Framework.Event;
using Quillfen.Framework.Resource;

namespace Quillfen.Framework.Components;

/// <summary>
/// The configuration store: values by key, read from configuration text assets (see
/// <see cref="ConfigTextParser"/>) and read back typed with the invariant culture. A read reports on the
/// event bus, queued, with <see cref="LoadConfigSuccessEventArgs"/> or <see cref="LoadConfigFailureEventArgs"/>.
/// </summary>
public sealed class ConfigComponent : FrameworkComponent
{
    /// <summary>
    /// Keys are case-sensitive. Values stay unparsed, so a badly written number goes unnoticed
    /// until a typed getter reads it.
    /// </summary>
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// Both delegates are created by the first read and reused by later ones, which saves an
    /// allocation per call.
    /// </summary>
    private LoadAssetSuccessCallback? _onLoaded;
    private LoadAssetFailureCallback? _onLoadFailed;

    public int Count => _values.Count;

    public void ReadConfig(string configAssetName) => ReadConfig(configAssetName, ResourceComponent.DefaultPriority, null);

    /// <summary>
    /// An int as second argument picks the priority overload instead, so ReadConfig(name, 5) sets
    /// priority 5; to pass a number as user data, use the overload with all three parameters.
    /// </summary>
    public void ReadConfig(string configAssetName, object? userData) => ReadConfig(configAssetName, ResourceComponent.DefaultPriority, userData);

    public void ReadConfig(string configAssetName, int priority) => ReadConfig(configAssetName, priority, null);

    /// <summary>Reads a configuration asset; its keys replace those of the store. A bad line fails the whole read and adds nothing.</summary>
    public void ReadConfig(string configAssetName, int priority, object? userData)
    {
        ArgumentException.ThrowIfNullOrEmpty(configAssetName);
        _onLoaded ??= OnConfigAssetLoaded;
        _onLoadFailed ??= OnConfigAssetFailed;
        GetSibling<ResourceComponent>().LoadAsset(configAssetName, typeof(TextAsset), priority, _onLoaded, _onLoadFailed, userData);
    }

    /// <summary>Adds the entries of a configuration text; false (and nothing added) when a line is bad.</summary>
    public bool ParseData(string text, string sourceName, out string errorMessage)
    {
        // The whole text is parsed before the store is touched, which is what makes a read all or
        // nothing.
        if (!ConfigTextParser.TryParse(text, out var entries, out var line, out var reason))
        {
            errorMessage = $"'{sourceName}', line {line}: {reason}";
            return false;
        }
        // The indexer overwrites existing keys, while keys the text does not mention keep their
        // values, so several assets can be layered and the last one parsed wins.
        foreach (var entry in entries) _values[entry.Key] = entry.Value;
        errorMessage = string.Empty;
        return true;
    }

    public bool HasConfig(string name) => _values.ContainsKey(name);

    /// <summary>Adds a value; false when the key is taken or not a key (empty, or with white space).</summary>
    public bool AddConfig(string name, string value)
    {
        // A null value is a caller's error and throws, whereas an unusable name only returns
        // false.
        ArgumentNullException.ThrowIfNull(value);
        if (string.IsNullOrEmpty(name) || name.Any(char.IsWhiteSpace)) return false;
        return _values.TryAdd(name, value);
    }

    public bool RemoveConfig(string name) => _values.Remove(name);

    public void RemoveAllConfigs() => _values.Clear();

    /// <summary>
    /// bool.TryParse ignores case and surrounding white space, so "True" passes, but "1" or "yes"
    /// ends in a FormatException.
    /// </summary>
    public bool GetBool(string name) => Parse<bool>(name, bool.TryParse, "a boolean (true or false)");

    public bool GetBool(string name, bool defaultValue) => ParseOrDefault<bool>(name, bool.TryParse, defaultValue, "a boolean");

    public int GetInt(string name) => Parse<int>(name, TryParseInt, "a 32-bit integer");

    public int GetInt(string name, int defaultValue) => ParseOrDefault(name, TryParseInt, defaultValue, "a 32-bit integer");

    public float GetFloat(string name) => Parse<float>(name, TryParseFloat, "a number");

    public float GetFloat(string name, float defaultValue) => ParseOrDefault(name, TryParseFloat, defaultValue, "a number");

    public string GetString(string name) =>
        _values.TryGetValue(name, out var value) ? value : throw new KeyNotFoundException($"No configuration value '{name}'");

    public string GetString(string name, string defaultValue) => _values.GetValueOrDefault(name, defaultValue);

    /// <summary>
    /// Gives bool.TryParse and the two helpers below one shape, as Func cannot describe an out
    /// parameter.
    /// </summary>
    private delegate bool TryParseValue<T>(string text, out T value);

    /// <summary>
    /// Accepts a sign and surrounding white space, but no decimal point or group separators: "-12"
    /// passes, while "1.5", "1,000" and "3000000000", which overflows, fail.
    /// </summary>
    private static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// The decimal sign is a point whatever the device's language: "1.5e3" gives 1500, and "1,5"
    /// fails.
    /// </summary>
    private static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Fails in two distinct ways: KeyNotFoundException from GetString for a missing key,
    /// FormatException for text of the wrong form.
    /// </summary>
    private T Parse<T>(string name, TryParseValue<T> tryParse, string kind)
    {
        var text = GetString(name);
        return tryParse(text, out var value) ? value : throw new FormatException($"Configuration value '{name}' = '{text}' is not {kind}");
    }

    private T ParseOrDefault<T>(string name, TryParseValue<T> tryParse, T defaultValue, string kind)
    {
        // A missing key is a normal case and gives the default silently; only text that is present
        // but unreadable is logged, again on each read.
        if (!_values.TryGetValue(name, out var text)) return defaultValue;
        if (tryParse(text, out var value)) return value;
        Log.Warning($"Configuration value '{name}' = '{text}' is not {kind}; using {defaultValue}");
        return defaultValue;
    }

    private void OnConfigAssetLoaded(string assetName, object asset, float duration, object? userData)
    {
        var events = GetSibling<EventComponent>();
        // The cast relies on ReadConfig having asked for a TextAsset. ParseData must finish before
        // the success event is fired, so that handlers find the new values.
        if (ParseData(((TextAsset)asset).Text, assetName, out var error))
        {
            events.Fire(this, LoadConfigSuccessEventArgs.Create(assetName, duration, userData));
            return;
        }
        Log.Error($"Configuration not read: {error}");
        events.Fire(this, LoadConfigFailureEventArgs.Create(assetName, error, userData));
    }

    /// <summary>
    /// Covers an asset that could not be loaded, so the store is unchanged. Listeners get the same
    /// failure event as for a bad line, with the loader's message as the reason.
    /// </summary>
    private void OnConfigAssetFailed(string assetName, AssetLoadStatus status, string errorMessage, object? userData) =>
        GetSibling<EventComponent>().Fire(this, LoadConfigFailureEventArgs.Create(assetName, errorMessage, userData));
}
