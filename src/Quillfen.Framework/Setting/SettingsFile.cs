/*
 * Converts between a dictionary of typed settings and their JSON file. Read checks the envelope
 * first, then passes each entry to ReadValue, and one bad entry fails the whole read instead of
 * being skipped. Write emits the same envelope and type names, so a new kind needs a matching case
 * in both ReadValue and Write. Neither method keeps state between calls.
 */
using System.Text.Json;

namespace Quillfen.Framework.Setting;

/// <summary>
/// The settings file: a JSON object <c>{"version": 1, "settings": {"key": {"type": "int", "value": 3}}}</c>
/// with the types bool, int, float and string. It is written whole to a temporary file that is then
/// renamed over the old one, so a crash leaves either the old file or the new one.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";
    /// <summary>
    /// Write stores this number and Read accepts no other, so raising it makes Read reject files
    /// written before.
    /// </summary>
    public const int Version = 1;

    public static Dictionary<string, SettingValue> Read(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        // GetInt32 itself throws a FormatException for a number such as 1.5, so that case fails
        // with the same exception type as a wrong version.
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || version.GetInt32() != Version)
        {
            throw new FormatException($"'version' is not {Version}");
        }
        if (!root.TryGetProperty("settings", out var settings) || settings.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("'settings' is not an object");
        }
        // Ordinal comparison keeps "Volume" and "volume" as two separate settings.
        var values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        foreach (var property in settings.EnumerateObject())
        {
            // JSON parsing lets a repeated key through, so TryAdd is what detects it.
            if (!values.TryAdd(property.Name, ReadValue(property.Name, property.Value)))
            {
                throw new FormatException($"'{property.Name}' appears twice");
            }
        }
        return values;
    }

    private static SettingValue ReadValue(string name, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("value", out var value))
        {
            throw new FormatException($"'{name}' is not an object with a type and a value");
        }
        // The stored type decides how the value is read, with no conversion between types: "int"
        // with 3.5 or 3000000000 fails TryGetInt32 and reaches the throw, while "float" with 3
        // gives 3f. IsFinite is needed because a number beyond the float range, such as 1e40, can
        // parse as infinity. An unknown type name also ends in the throw.
        return type.GetString() switch
        {
            "bool" when value.ValueKind is JsonValueKind.True or JsonValueKind.False => SettingValue.Of(value.GetBoolean()),
            "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) => SettingValue.Of(i),
            "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f) => SettingValue.Of(f),
            "string" when value.ValueKind == JsonValueKind.String => SettingValue.Of(value.GetString()!),
            _ => throw new FormatException($"'{name}' has a value that is not of its type '{type.GetString()}'"),
        };
    }

    public static void Write(string path, IReadOnlyDictionary<string, SettingValue> values)
    {
        var temporary = path + ".tmp";
        // Create truncates a temporary file left by an interrupted write.
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            // Disposing the writer pushes its buffered JSON into the stream, so this block must
            // end before the flush to disk.
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteNumber("version", Version);
                writer.WriteStartObject("settings");
                // Sorting by key makes the output independent of the dictionary's order, so equal
                // settings give equal files.
                foreach (var (name, value) in values.OrderBy(v => v.Key, StringComparer.Ordinal))
                {
                    writer.WriteStartObject(name);
                    switch (value.Kind)
                    {
                        case SettingKind.Bool:
                            writer.WriteString("type", "bool");
                            writer.WriteBoolean("value", value.Bool);
                            break;
                        case SettingKind.Int:
                            writer.WriteString("type", "int");
                            writer.WriteNumber("value", value.Int);
                            break;
                        case SettingKind.Float:
                            writer.WriteString("type", "float");
                            // WriteNumber throws for NaN or infinity, which leaves the existing
                            // file untouched because the move is not reached.
                            writer.WriteNumber("value", value.Float);
                            break;
                        default:
                            writer.WriteString("type", "string");
                            writer.WriteString("value", value.String);
                            break;
                    }
                    writer.WriteEndObject();
                }
                writer.WriteEndObject();
                writer.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        // The move comes after the stream is closed, since an open handle with FileShare.None can
        // block the rename.
        File.Move(temporary, path, overwrite: true);
    }
}
