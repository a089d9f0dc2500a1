/*
 * Keeps a dictionary from setting name to a value tagged with its kind. The public setters go
 * through Set and the typed readers through TryGet, so the name check and the kind check each sit
 * in one place. Load swaps in a new dictionary when the component is created, and later changes
 * touch only memory until Save is called. Loading again before saving therefore discards them.
 */
using System.Globalization;
using System.Text.Json;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Setting;

namespace Quillfen.Framework.Components;

/// <summary>
/// The framework's own settings: typed values by key, kept in memory and written out whole by
/// <see cref="Save"/> to "settings.json" in the data folder; read when the component is created. A typed
/// read of a key stored under another type fails (TryGet false, Get the default).
/// </summary>
public sealed class SettingComponent : FrameworkComponent
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Volume" and "volume" are two settings. Load
    /// replaces the whole dictionary, so the field cannot be readonly.
    /// </summary>
    private Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);

    public string FilePath => Path.Combine(World.Platform.DataFolder, SettingsFile.FileName);

    public int Count => _values.Count;

    /// <summary>
    /// The array is a copy, so a caller may remove settings while looping over it.
    /// </summary>
    public string[] GetAllSettingNames() => [.. _values.Keys];

    public bool HasSetting(string name) => _values.ContainsKey(name);

    public SettingKind? GetKind(string name) => _values.TryGetValue(name, out var value) ? value.Kind : null;

    public bool RemoveSetting(string name) => _values.Remove(name);

    public void RemoveAllSettings() => _values.Clear();

    public void SetBool(string name, bool value) => Set(name, SettingValue.Of(value));

    public void SetInt(string name, int value) => Set(name, SettingValue.Of(value));

    public void SetFloat(string name, float value)
    {
        // NaN and the infinities are refused here because JSON has no number literal for them.
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Setting '{name}' must be a finite number");
        Set(name, SettingValue.Of(value));
    }

    public void SetString(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(name, SettingValue.Of(value));
    }

    public bool TryGetBool(string name, out bool value)
    {
        var found = TryGet(name, SettingKind.Bool, out var stored);
        value = stored.Bool;
        return found;
    }

    public bool TryGetInt(string name, out int value)
    {
        var found = TryGet(name, SettingKind.Int, out var stored);
        value = stored.Int;
        return found;
    }

    public bool TryGetFloat(string name, out float value)
    {
        var found = TryGet(name, SettingKind.Float, out var stored);
        value = stored.Float;
        return found;
    }

    public bool TryGetString(string name, out string value)
    {
        var found = TryGet(name, SettingKind.String, out var stored);
        // After a failed lookup the stored value is the default one, whose text is null; callers
        // get an empty string instead.
        value = stored.String ?? string.Empty;
        return found;
    }

    /// <summary>
    /// The found flag decides, not the value: a stored false wins over a default of true.
    /// </summary>
    public bool GetBool(string name, bool defaultValue = false) => TryGetBool(name, out var value) ? value : defaultValue;

    public int GetInt(string name, int defaultValue = 0) => TryGetInt(name, out var value) ? value : defaultValue;

    public float GetFloat(string name, float defaultValue = 0f) => TryGetFloat(name, out var value) ? value : defaultValue;

    public string GetString(string name, string defaultValue = "") => TryGetString(name, out var value) ? value : defaultValue;

    /// <summary>Writes every setting to the file; false (and a logged error) when it cannot be written.</summary>
    public bool Save()
    {
        try
        {
            // Does nothing when the folder exists; without it, a first save into a missing folder
            // would fail.
            Directory.CreateDirectory(World.Platform.DataFolder);
            SettingsFile.Write(FilePath, _values);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only file system and access errors become false; other exceptions reach the caller.
            Log.Error($"Settings not saved to '{FilePath}': {e.Message}");
            return false;
        }
    }

    /// <summary>Replaces the settings in memory with the file's; a corrupt file is moved aside and the store starts empty.</summary>
    public void Load()
    {
        var path = FilePath;
        // Emptied before reading, so a missing or failing file leaves no earlier settings behind.
        _values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        if (!File.Exists(path)) return;
        try
        {
            _values = SettingsFile.Read(path);
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException)
        {
            // Moving the file frees its path, so the next Save does not overwrite the corrupt
            // content.
            var aside = MoveAside(path);
            Log.Warning($"Settings file '{path}' is corrupt ({e.Message}); moved to '{aside}', starting with no settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file '{path}' could not be read ({e.Message}); starting with no settings");
        }
    }

    protected override void OnCreate() => Load();

    private void Set(string name, SettingValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Overwrites whatever the name held, kind included: SetInt after SetFloat makes
        // TryGetFloat return false.
        _values[name] = value;
    }

    private bool TryGet(string name, SettingKind kind, out SettingValue stored)
    {
        if (_values.TryGetValue(name, out stored) && stored.Kind == kind) return true;
        // A kind mismatch has already filled the out value, so it is cleared; asking for a bool
        // where the int 3 is stored yields false, not leftover data.
        stored = default;
        return false;
    }

    private string MoveAside(string path)
    {
        var stamp = World.Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var folder = Path.GetDirectoryName(path)!;
        var aside = Path.Combine(folder, $"settings.corrupt-{stamp}.json");
        // The first name has no number; clashes within the same second give "-2", then "-3".
        // File.Move throws if its target exists.
        for (var n = 2; File.Exists(aside); n++) aside = Path.Combine(folder, $"settings.corrupt-{stamp}-{n}.json");
        File.Move(path, aside);
        return aside;
    }
}
