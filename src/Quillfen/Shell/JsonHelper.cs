using System.Text.Json;

namespace Quillfen;

/// <summary>
/// The game's JSON reader and writer (System.Text.Json). Member names are taken as they are written in the
/// type; members a type lacks are skipped, comments and trailing commas are allowed.
/// </summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string ToJson(object? obj) => obj == null ? "null" : JsonSerializer.Serialize(obj, obj.GetType(), Options);

    /// <summary>The object of a JSON text; a text that is not JSON of that shape throws a <see cref="JsonException"/> with its line.</summary>
    public static T ToObject<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, Options)!;
    }

    public static object ToObject(Type objectType, string json) => throw new NotSupportedException("ToObject(Type objectType, string json)");
}
