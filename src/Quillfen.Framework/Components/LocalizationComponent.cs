using System.Globalization;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Event;
using Quillfen.Framework.Localization;
using Quillfen.Framework.Resource;

namespace Quillfen.Framework.Components;

/// <summary>
/// Localization: the current language (the device's at start, or the editor language in the editor
/// resource mode), and the raw strings of dictionaries read through the parse helper. A dictionary read
/// reports on the event bus, queued, with <see cref="LoadDictionarySuccessEventArgs"/> or
/// <see cref="LoadDictionaryFailureEventArgs"/>; every failed read is logged here as an error, once.
/// </summary>
public sealed class LocalizationComponent : FrameworkComponent
{
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private Language _language = Language.Unspecified;
    private LoadAssetSuccessCallback? _onLoaded;
    private LoadAssetFailureCallback? _onLoadFailed;

    public ILocalizationHelper? Helper { get; set; }

    /// <summary>The language of the device the game runs on, from the host's culture name.</summary>
    public Language SystemLanguage => DeviceLanguage.FromCultureName(World.Platform.DeviceLanguage);

    public Language Language
    {
        get => _language;
        set
        {
            if (value == Language.Unspecified || !Enum.IsDefined(value))
            {
                throw new ArgumentException($"'{value}' is not a language to use", nameof(value));
            }
            _language = value;
            Log.Info($"Language: {value}");
        }
    }

    public int DictionaryCount => _strings.Count;

    public void ReadData(string dictionaryAssetName) => ReadData(dictionaryAssetName, ResourceComponent.DefaultPriority, null);

    public void ReadData(string dictionaryAssetName, object? userData) => ReadData(dictionaryAssetName, ResourceComponent.DefaultPriority, userData);

    public void ReadData(string dictionaryAssetName, int priority) => ReadData(dictionaryAssetName, priority, null);

    /// <summary>Reads a dictionary asset and has the helper parse it in the current language.</summary>
    public void ReadData(string dictionaryAssetName, int priority, object? userData)
    {
        ArgumentException.ThrowIfNullOrEmpty(dictionaryAssetName);
        _onLoaded ??= OnDictionaryAssetLoaded;
        _onLoadFailed ??= OnDictionaryAssetFailed;
        GetSibling<ResourceComponent>().LoadAsset(dictionaryAssetName, typeof(TextAsset), priority, _onLoaded, _onLoadFailed, userData);
    }

    /// <summary>Parses a dictionary text at once through the helper; false when it is unusable.</summary>
    public bool ParseData(string dictionaryText, object? userData = null) => ParseData(dictionaryText, userData, out _);

    /// <summary>Parses a dictionary text at once through the helper; false, with the helper's reason, when it is unusable.</summary>
    public bool ParseData(string dictionaryText, object? userData, out string errorMessage)
    {
        ArgumentNullException.ThrowIfNull(dictionaryText);
        return Parse(dictionaryText, userData, out errorMessage);
    }

    /// <summary>Adds one string; a key that is already there is refused (false) and logged.</summary>
    public bool AddRawString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("A dictionary string with an empty key was refused");
            return false;
        }
        if (_strings.TryAdd(key, value)) return true;
        Log.Warning($"Dictionary key '{key}' is already present; the second value is refused");
        return false;
    }

    public bool HasRawString(string key) => _strings.ContainsKey(key);

    public string? GetRawString(string key) => _strings.GetValueOrDefault(key);

    public bool RemoveRawString(string key) => _strings.Remove(key);

    public void RemoveAllRawStrings() => _strings.Clear();

    /// <summary>The string of a key; a missing key reads "&lt;NoKey&gt;key", so it shows on screen.</summary>
    public string GetString(string key) => _strings.TryGetValue(key, out var value) ? value : NoKey(key);

    /// <summary>The string of a key with its {0}-style holes filled in (invariant culture).</summary>
    public string GetString(string key, params object?[] args)
    {
        if (!_strings.TryGetValue(key, out var format)) return NoKey(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException e)
        {
            Log.Error($"Dictionary string '{key}' = '{format}' does not take {args.Length} argument(s): {e.Message}");
            return $"<Error>{key}";
        }
    }

    protected override void OnCreate()
    {
        var settings = GetComponent<BaseComponent>();
        var editorLanguage = settings is { EditorResourceMode: true } ? settings.EditorLanguage : Language.Unspecified;
        _language = editorLanguage != Language.Unspecified ? editorLanguage : SystemLanguage;
    }

    private static string NoKey(string key) => $"<NoKey>{key}";

    private bool Parse(string dictionaryText, object? userData, out string errorMessage)
    {
        if (Helper == null)
        {
            errorMessage = "no dictionary parse helper is set";
            return false;
        }
        try
        {
            if (Helper.ParseData(this, dictionaryText, userData))
            {
                errorMessage = string.Empty;
                return true;
            }
            errorMessage = Helper.LastFailure ?? "the parse helper found the dictionary text unusable";
        }
        catch (Exception e)
        {
            errorMessage = $"the parse helper failed: {e.Message}";
        }
        return false;
    }

    private void OnDictionaryAssetLoaded(string assetName, object asset, float duration, object? userData)
    {
        var events = GetSibling<EventComponent>();
        if (Parse(((TextAsset)asset).Text, userData, out var error))
        {
            events.Fire(this, LoadDictionarySuccessEventArgs.Create(assetName, duration, userData));
            return;
        }
        var message = $"'{assetName}': {error}";
        Log.Error($"Dictionary not read: {message}");
        events.Fire(this, LoadDictionaryFailureEventArgs.Create(assetName, message, userData));
    }

    private void OnDictionaryAssetFailed(string assetName, AssetLoadStatus status, string errorMessage, object? userData)
    {
        Log.Error($"Dictionary not read: {errorMessage}");
        GetSibling<EventComponent>().Fire(this, LoadDictionaryFailureEventArgs.Create(assetName, errorMessage, userData));
    }
}
