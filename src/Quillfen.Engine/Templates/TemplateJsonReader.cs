/*
 * Parses UTF-8 JSON into a TemplateJsonNode tree in one forward pass. Read sets up the reader and
 * line counter, and ReadValue recurses with both passed by ref, so nested calls advance the same
 * position. Each ReadValue call starts on a value's first token and returns on its last, which is
 * what lets the loops call Read for the next one. Syntax errors from the JSON library leave as
 * TemplateExceptions.
 */
using System.Text;
using System.Text.Json;

namespace Quillfen.Engine.Templates;

/// <summary>
/// Reads a template document into nodes that remember their line and JSON path. Comments and trailing
/// commas are allowed; a member given twice in one object is an error.
/// </summary>
internal static class TemplateJsonReader
{
    /// <summary>
    /// Also bounds the recursion of ReadValue, since the reader throws on deeper nesting.
    /// </summary>
    private const int MaxDepth = 64;

    public static TemplateJsonNode Read(string sourceName, ReadOnlySpan<byte> utf8)
    {
        // Utf8JsonReader does not accept a byte order mark. It is cut off before the reader is
        // made, so token offsets and the span used for counting lines agree.
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth,
        });
        var lines = new LineCounter();
        try
        {
            if (!reader.Read()) throw new TemplateException(sourceName, 1, null, "the document is empty");
            var root = ReadValue(sourceName, ref reader, utf8, ref lines, "$");
            // Reading past the root makes the reader refuse anything but whitespace and comments after it.
            reader.Read();
            return root;
        }
        catch (JsonException e)
        {
            // The library appends its own zero-based position to the message; it is cut off
            // because the exception gives the line itself.
            var reason = e.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut].TrimEnd();
            throw new TemplateException(sourceName, (int)(e.LineNumber ?? -1) + 1, null, reason);
        }
    }

    private static TemplateJsonNode ReadValue(string sourceName, ref Utf8JsonReader reader, ReadOnlySpan<byte> data, ref LineCounter lines, string path)
    {
        // Taken before any children are read, because the reader will have moved past the opening
        // token by the time the node is built.
        var line = lines.LineAt(data, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var members = new List<KeyValuePair<string, TemplateJsonNode>>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var name = reader.GetString()!;
                    var nameLine = lines.LineAt(data, reader.TokenStartIndex);
                    var memberPath = MemberPath(path, name);
                    foreach (var existing in members)
                    {
                        // Member returns the first match, so without this check a second value
                        // would be ignored silently.
                        if (existing.Key == name) throw new TemplateException(sourceName, nameLine, memberPath, $"'{name}' is given twice");
                    }
                    // Steps from the member's name to its value, where ReadValue expects to start.
                    reader.Read();
                    members.Add(new(name, ReadValue(sourceName, ref reader, data, ref lines, memberPath)));
                }
                return new TemplateJsonNode(TemplateJsonKind.Object, line, path) { Members = members };
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<TemplateJsonNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    items.Add(ReadValue(sourceName, ref reader, data, ref lines, $"{path}[{items.Count}]"));
                }
                return new TemplateJsonNode(TemplateJsonKind.Array, line, path) { Items = items };
            }
            case JsonTokenType.String:
                return new TemplateJsonNode(TemplateJsonKind.String, line, path) { Text = reader.GetString()! };
            case JsonTokenType.Number:
                // Keeps the digits as written, leaving the choice of numeric type to whoever knows
                // the target member.
                return new TemplateJsonNode(TemplateJsonKind.Number, line, path) { Text = Encoding.UTF8.GetString(reader.ValueSpan) };
            case JsonTokenType.True:
                return new TemplateJsonNode(TemplateJsonKind.True, line, path);
            case JsonTokenType.False:
                return new TemplateJsonNode(TemplateJsonKind.False, line, path);
            default:
                return new TemplateJsonNode(TemplateJsonKind.Null, line, path);
        }
    }

    /// <summary>
    /// Plain names are joined with a dot, as in $.root.name; others are quoted, as in $['my-key'].
    /// </summary>
    private static string MemberPath(string path, string name)
    {
        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c) && c != '_') return $"{path}['{name}']";
        }
        return name.Length == 0 ? $"{path}['']" : $"{path}.{name}";
    }

    /// <summary>Counts line breaks up to a token; tokens only move forwards, so each byte is looked at once.</summary>
    private struct LineCounter
    {
        /// <summary>
        /// Bytes before this offset are already counted in _line. Both fields must advance
        /// together, so the struct is passed by ref; a copy would lose its progress.
        /// </summary>
        private int _offset;
        private int _line;

        public int LineAt(ReadOnlySpan<byte> data, long tokenStart)
        {
            var end = (int)Math.Min(tokenStart, data.Length);
            if (end > _offset)
            {
                _line += data[_offset..end].Count((byte)'\n');
                _offset = end;
            }
            return _line + 1;
        }
    }
}
