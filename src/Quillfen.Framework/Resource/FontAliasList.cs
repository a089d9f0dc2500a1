using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillfen.Framework.Resource;

/// <summary>The committed alias list: a JSON object from font asset name ("MainFont_Japanese") to a <see cref="FontAlias"/>.</summary>
public sealed class FontAliasList
{
    public const string AssetName = "Assets/GameMain/Fonts/FontAliases.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private readonly Dictionary<string, FontAlias> _aliases;

    private FontAliasList(Dictionary<string, FontAlias> aliases) => _aliases = aliases;

    public static FontAliasList Empty { get; } = new(new Dictionary<string, FontAlias>());

    public IReadOnlyDictionary<string, FontAlias> Aliases => _aliases;

    public FontAlias? Find(string fontName) => _aliases.GetValueOrDefault(fontName);

    /// <summary>Reads the list under a content root; no file means no aliases.</summary>
    public static FontAliasList Read(string contentRoot)
    {
        var path = Path.Combine(contentRoot, AssetName);
        if (!File.Exists(path)) return Empty;
        return Parse(File.ReadAllText(path));
    }

    /// <summary>Parses the JSON text; a text of another shape fails with the file and the JSON path.</summary>
    public static FontAliasList Parse(string json)
    {
        try
        {
            var aliases = JsonSerializer.Deserialize<Dictionary<string, FontAlias>>(json, Options)
                          ?? throw new JsonException("The alias list is null", "$", 0, 0);
            return new FontAliasList(new Dictionary<string, FontAlias>(aliases, StringComparer.Ordinal));
        }
        catch (JsonException e)
        {
            throw new AssetLoadException(AssetLoadStatus.LoadError, $"'{AssetName}' is not a font alias list: {e.Path ?? "$"} (line {e.LineNumber + 1}): {e.Message}");
        }
    }
}
