/*
 * Turns the JSON text of a material into a Material, stopping at the first fault so that no partly
 * filled material is returned. Read parses the text and keeps the document open while ReadMaterial
 * checks the header and walks the sections. Entries checks the shape of one section and hands back
 * its values with their JSON paths, so an error can point at the exact entry. Textures come
 * through the caller's delegate, which leaves file access to the caller.
 */
using System.Text.Json;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Rendering;

/// <summary>
/// The ".mat" file (JSON): <c>{ "format": "material", "version": 1, "colors": { "_Color": "#RRGGBB[AA]" },
/// "floats": { "_ScenePg": 0 }, "textures": { "_Texture2D": "Assets/....png" } }</c>, each section optional.
/// The material is named after its file; its textures are loaded with it. Every fault is a
/// <see cref="MaterialFormatException"/> naming the file, the JSON path and the reason.
/// </summary>
public static class MaterialFile
{
    public const string Extension = ".mat";
    public const string FormatName = "material";
    public const int FormatVersion = 1;

    /// <param name="assetPath">The file's path, used for the material's name and in error messages.</param>
    /// <param name="json">The text of the file.</param>
    /// <param name="loadTexture">Loads a texture by the asset path the file gives; throws with the reason when it cannot.</param>
    public static Material Read(string assetPath, string json, Func<string, Texture> loadTexture)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(loadTexture);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new MaterialFormatException(assetPath, e.Path ?? "$", $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})", e);
        }
        // JSON elements can be read only until their document is disposed, so the material must be
        // complete before this block ends.
        using (document)
        {
            return ReadMaterial(assetPath, document.RootElement, loadTexture);
        }
    }

    private static Material ReadMaterial(string assetPath, JsonElement root, Func<string, Texture> loadTexture)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Fail(assetPath, "$", "an object is expected");
        // The kind is tested before GetString, which throws InvalidOperationException on a number
        // or an object.
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
        {
            throw Fail(assetPath, "$.format", $"must be \"{FormatName}\"");
        }
        // TryGetInt32 also throws on a non-number, so the kind comes first; it returns false for a
        // value such as 1.5, which ends in the same error.
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v) || v != FormatVersion)
        {
            throw Fail(assetPath, "$.version", $"must be {FormatVersion}");
        }
        // The constructor stores white under "_Color", so the material has that property even when
        // the file gives none; an entry in the file overwrites it.
        var material = new Material(Color.White, Path.GetFileNameWithoutExtension(assetPath));
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "format":
                case "version":
                    break;
                case "colors":
                    // Entries checks the whole section before the first value is used, so a wrong
                    // kind in the last entry fails before the first is set.
                    foreach (var (name, value, path) in Entries(assetPath, property, JsonValueKind.String, "a colour \"#RRGGBB\" or \"#RRGGBBAA\""))
                    {
                        try
                        {
                            material.SetColor(name, Color.FromHex(value.GetString()!));
                        }
                        catch (ArgumentException)
                        {
                            throw Fail(assetPath, path, $"\"{value.GetString()}\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
                        }
                    }
                    break;
                case "floats":
                    foreach (var (name, value, path) in Entries(assetPath, property, JsonValueKind.Number, "a number"))
                    {
                        var number = value.GetSingle();
                        // GetSingle gives infinity, not an exception, for a number too large for a
                        // float, such as 1e39.
                        if (!float.IsFinite(number)) throw Fail(assetPath, path, $"{value.GetRawText()} is not a finite number");
                        material.SetFloat(name, number);
                    }
                    break;
                case "textures":
                    foreach (var (name, value, path) in Entries(assetPath, property, JsonValueKind.String, "an asset path"))
                    {
                        var texturePath = value.GetString()!;
                        try
                        {
                            material.SetTexture(name, loadTexture(texturePath));
                        }
                        catch (Exception e) when (e is IOException or ArgumentException or FormatException or UnauthorizedAccessException or InvalidOperationException)
                        {
                            throw new MaterialFormatException(assetPath, path, $"the texture \"{texturePath}\" cannot be loaded: {e.Message}", e);
                        }
                    }
                    break;
                default:
                    throw Fail(assetPath, "$." + property.Name, "unknown section (a material has \"colors\", \"floats\" and \"textures\")");
            }
        }
        return material;
    }

    /// <summary>
    /// Keeps file order and repeated names; as the setters overwrite, the last of two equal names
    /// wins.
    /// </summary>
    private static List<(string Name, JsonElement Value, string Path)> Entries(string assetPath, JsonProperty section, JsonValueKind kind, string what)
    {
        var sectionPath = "$." + section.Name;
        if (section.Value.ValueKind != JsonValueKind.Object) throw Fail(assetPath, sectionPath, "an object of named properties is expected");
        var entries = new List<(string, JsonElement, string)>();
        foreach (var entry in section.Value.EnumerateObject())
        {
            var path = $"{sectionPath}.{entry.Name}";
            if (entry.Name.Length == 0) throw Fail(assetPath, path, "a property needs a name");
            if (entry.Value.ValueKind != kind) throw Fail(assetPath, path, $"{what} is expected");
            entries.Add((entry.Name, entry.Value, path));
        }
        return entries;
    }

    private static MaterialFormatException Fail(string assetPath, string path, string reason) => new(assetPath, path, reason);
}
