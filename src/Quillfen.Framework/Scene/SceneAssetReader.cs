/*
 * Builds a SceneAsset in two passes over the same bytes. ReadOutline first checks the JSON syntax
 * and the top-level members, and notes the byte range of the roots array. Parse then copies that
 * range into a made-up template document and lets Template.Parse check the objects. Errors from
 * the second pass are translated back, so the caller sees positions in the scene document. Bad
 * JSON and bad content both surface as TemplateException.
 */
using System.Text;
using System.Text.Json;
using Quillfen.Engine.Templates;

namespace Quillfen.Framework.Scene;

/// <summary>
/// Reads a scene document (".qscene"): <c>{ "version": 1, "dependencies": [...], "roots": [...] }</c>, where
/// every root is an object as in a template. The roots are read by the template parser as the children of
/// one holder object, so they are checked exactly like a template's objects and may refer to each other by
/// path; line numbers and JSON paths in errors are those of the scene document.
/// </summary>
public static class SceneAssetReader
{
    private const int MaxDepth = 64;

    // The holder's prefix holds no line break, so the lines of the roots stay those of the document.
    private static readonly byte[] HolderPrefix = "{\"root\":{\"children\":"u8.ToArray();
    /// <summary>
    /// Closes the two objects the prefix opens; the array's own brackets come with the copied
    /// roots.
    /// </summary>
    private static readonly byte[] HolderSuffix = "}}"u8.ToArray();

    /// <summary>
    /// Must match the nesting written in HolderPrefix, or ScenePath stops recognising the paths it
    /// has to translate.
    /// </summary>
    private const string HolderPath = "$.root.children";
    private const string RootsPath = "$.roots";

    /// <summary>Reads and checks a scene document; throws <see cref="TemplateException"/> naming the file, line, JSON path and reason.</summary>
    public static SceneAsset Parse(string sourceName, ReadOnlySpan<byte> utf8Json, ComponentTypeRegistry registry)
    {
        ArgumentException.ThrowIfNullOrEmpty(sourceName);
        ArgumentNullException.ThrowIfNull(registry);
        // Utf8JsonReader refuses a byte-order mark. It is three bytes in UTF-8, and every later
        // offset counts from after it.
        if (utf8Json.StartsWith("\uFEFF"u8)) utf8Json = utf8Json[3..];
        var (rootsStart, rootsEnd, rootCount, dependencies) = ReadOutline(sourceName, utf8Json);

        var lineBreaks = utf8Json[..rootsStart].Count((byte)'\n');
        var holder = new byte[HolderPrefix.Length + lineBreaks + (rootsEnd - rootsStart) + HolderSuffix.Length];
        HolderPrefix.CopyTo(holder, 0);
        var at = HolderPrefix.Length;
        holder.AsSpan(at, lineBreaks).Fill((byte)'\n');
        at += lineBreaks;
        utf8Json[rootsStart..rootsEnd].CopyTo(holder.AsSpan(at));
        at += rootsEnd - rootsStart;
        HolderSuffix.CopyTo(holder, at);

        Template template;
        try
        {
            template = Template.Parse(sourceName, holder, registry);
        }
        catch (TemplateException e)
        {
            // The line already fits thanks to the padding; only the path needs translating.
            throw new TemplateException(sourceName, e.Line, ScenePath(e.JsonPath), e.Reason);
        }
        return new SceneAsset(sourceName, template, rootCount, dependencies);
    }

    public static SceneAsset Parse(string sourceName, string json, ComponentTypeRegistry registry) =>
        Parse(sourceName, Encoding.UTF8.GetBytes(json ?? throw new ArgumentNullException(nameof(json))), registry);

    /// <summary>Checks the whole document's syntax and its top-level members; finds where the roots array lies.</summary>
    private static (int RootsStart, int RootsEnd, int RootCount, string[] Dependencies) ReadOutline(string sourceName, ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth,
        });
        try
        {
            if (!reader.Read()) throw new TemplateException(sourceName, 1, null, "the document is empty");
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw Fail(sourceName, utf8, reader.TokenStartIndex, "$", "a scene is an object with a \"roots\" array");
            }
            var documentStart = reader.TokenStartIndex;
            // -1 means no "roots" member was met, which keeps a missing array apart from an empty
            // one; an empty one is accepted with a count of 0.
            int rootsStart = -1, rootsEnd = -1, rootCount = 0;
            string[] dependencies = [];
            var seen = new List<string>();
            // Each turn starts on a member name and must leave the reader on the last token of its
            // value, or the next Read would not land on a name.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString()!;
                var path = "$." + name;
                if (seen.Contains(name)) throw Fail(sourceName, utf8, reader.TokenStartIndex, path, $"'{name}' is given twice");
                seen.Add(name);
                reader.Read();
                switch (name)
                {
                    case "version":
                        // Compares the raw token, so 1.0 is refused as well as the string "1". A
                        // document without the member passes.
                        if (reader.TokenType != JsonTokenType.Number || !reader.ValueSpan.SequenceEqual("1"u8))
                        {
                            throw Fail(sourceName, utf8, reader.TokenStartIndex, path, $"version {Describe(ref reader)} is not known; this engine reads version 1");
                        }
                        break;
                    case "roots":
                        if (reader.TokenType != JsonTokenType.StartArray) throw Fail(sourceName, utf8, reader.TokenStartIndex, path, "\"roots\" is an array of objects");
                        rootsStart = (int)reader.TokenStartIndex;
                        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                        {
                            rootCount++;
                            // Jumps over a whole object or array, so nested brackets cannot end
                            // the loop and each root counts once. What a root contains is left to
                            // the template parser.
                            reader.Skip();
                        }
                        // The range runs from the opening bracket to just past the closing one:
                        // {"roots":[{},{}]} gives start 9, end 16 and count 2.
                        rootsEnd = (int)reader.BytesConsumed;
                        break;
                    case "dependencies":
                        dependencies = ReadDependencies(sourceName, utf8, ref reader, path);
                        break;
                    default:
                        throw Fail(sourceName, utf8, reader.TokenStartIndex, path, $"unknown member '{name}'; a scene has \"version\", \"dependencies\" and \"roots\"");
                }
            }
            // Reading past the document makes the reader refuse anything but whitespace and comments after it.
            reader.Read();
            if (rootsStart < 0) throw Fail(sourceName, utf8, documentStart, "$", "the scene has no \"roots\" array");
            return (rootsStart, rootsEnd, rootCount, dependencies);
        }
        catch (JsonException e)
        {
            var reason = e.Message;
            // The reader appends its own position to the message; it is cut off because the line
            // is passed separately.
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut].TrimEnd();
            // LineNumber counts from 0, so 1 is added; when it is absent the line comes out as 0.
            throw new TemplateException(sourceName, (int)(e.LineNumber ?? -1) + 1, null, reason);
        }
    }

    /// <summary>
    /// Expects the reader on the member's value and leaves it on the closing bracket. The reader is
    /// a struct, so without ref the caller would not see it advance.
    /// </summary>
    private static string[] ReadDependencies(string sourceName, ReadOnlySpan<byte> utf8, ref Utf8JsonReader reader, string path)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw Fail(sourceName, utf8, reader.TokenStartIndex, path, "\"dependencies\" is an array of asset names");
        var names = new List<string>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Every accepted item adds one name, so the count is also the index of the current
            // item.
            var itemPath = $"{path}[{names.Count}]";
            if (reader.TokenType != JsonTokenType.String)
            {
                throw Fail(sourceName, utf8, reader.TokenStartIndex, itemPath, $"an asset name (\"Assets/...\") is expected, not {Describe(ref reader)}");
            }
            var name = reader.GetString()!;
            if (!name.StartsWith("Assets/", StringComparison.Ordinal))
            {
                throw Fail(sourceName, utf8, reader.TokenStartIndex, itemPath, $"'{name}' is not an asset name under \"Assets/\"");
            }
            if (names.Contains(name)) throw Fail(sourceName, utf8, reader.TokenStartIndex, itemPath, $"'{name}' is listed twice");
            names.Add(name);
        }
        return [.. names];
    }

    /// <summary>
    /// Numbers take the last arm and are shown as written in the document.
    /// </summary>
    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => $"the string \"{reader.GetString()}\"",
        JsonTokenType.Null => "null",
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        _ => Encoding.UTF8.GetString(reader.ValueSpan),
    };

    private static TemplateException Fail(string sourceName, ReadOnlySpan<byte> utf8, long tokenStart, string path, string reason) =>
        new(sourceName, utf8[..(int)Math.Min(tokenStart, utf8.Length)].Count((byte)'\n') + 1, path, reason);

    /// <summary>The template parser's path of a root's value, written as the scene document's path.</summary>
    private static string? ScenePath(string? holderPath)
    {
        // "$.root.children[2].name" becomes "$.roots[2].name"; null and paths outside the holder's
        // children pass unchanged.
        if (holderPath == null || !holderPath.StartsWith(HolderPath, StringComparison.Ordinal)) return holderPath;
        return RootsPath + holderPath[HolderPath.Length..];
    }
}
