/*
 * Turns the text list of messages into schemas that say which members a message class has and how
 * its Create method fills them. Parse walks the lines and hands each word after the class name to
 * ParseMember, which peels the suffixes off from the end. Every rule goes through Check, so the
 * first broken one ends the parse with a FormatException naming source and line; EventGen's
 * program prints that and returns 2.
 */
namespace Quillfen.EventGen;

/// <summary>A payload member: its name and type, and how Create fills it.</summary>
internal sealed record Member(string Name, string Type, string? ParameterType, string? ParameterName, int? ParameterPosition, bool IsField)
{
    public bool InCreate => ParameterName != null;

    /// <summary>The member's type as declared: references may be null, as a new message holds null.</summary>
    public string DeclaredType => Type switch
    {
        "string" or "object" or "Entity" or "List<int>" => Type + "?",
        _ => Type,
    };

    public string InitialValue => Type switch
    {
        "int" or "long" => "0",
        "float" => "0f",
        "bool" => "false",
        "Vector3" => "Vector3.Zero",
        "UIFormId" => "UIFormId.Undefined",
        "TaskType" => "TaskType.None",
        _ => "null",
    };
}

internal sealed record MessageSchema(string Name, IReadOnlyList<Member> Members)
{
    /// <summary>
    /// The closed set of types a list may use. A type added here also needs an arm in InitialValue
    /// unless it starts as null, and one in DeclaredType if it is a reference that may be null.
    /// </summary>
    private static readonly string[] Types = ["int", "long", "float", "bool", "string", "object", "Vector3", "int?", "List<int>", "UIFormId", "TaskType", "Entity"];

    /// <summary>The members Create takes, in its parameter order.</summary>
    public IReadOnlyList<Member> Parameters =>
        [.. Members.Where(m => m.InCreate).Select((m, i) => (m, i)).OrderBy(p => p.m.ParameterPosition ?? p.i).Select(p => p.m)];

    /// <summary>
    /// Reads the list: one message a line, its class name and then its members, each "Name:type" with the
    /// suffixes "=name", "^n", "!" and "@". Blank lines and lines starting with '#' are skipped.
    /// </summary>
    public static IReadOnlyList<MessageSchema> Parse(string text, string sourceName)
    {
        var messages = new List<MessageSchema>();
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            // Counts skipped blank and comment lines too, so the number in an error matches the
            // line in the list.
            var lineNumber = i + 1;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var name = words[0];
            Check(IsIdentifier(name) && name.EndsWith("EventArgs", StringComparison.Ordinal), sourceName, lineNumber, $"'{name}' is not a message class name ending in EventArgs");
            Check(messages.All(m => m.Name != name), sourceName, lineNumber, $"'{name}' is listed twice");
            var members = new List<Member>();
            foreach (var word in words.Skip(1))
            {
                var member = ParseMember(word, sourceName, lineNumber);
                Check(members.All(m => m.Name != member.Name), sourceName, lineNumber, $"member '{member.Name}' is listed twice");
                members.Add(member);
            }
            var message = new MessageSchema(name, members);
            var positions = message.Parameters.Select(p => p.ParameterPosition).Where(p => p != null).ToList();
            // Positions count from zero over the members Create takes, not over all members: with
            // three parameters ^0 to ^2 pass and ^3 fails. Two members may not claim the same
            // position.
            Check(positions.All(p => p < message.Parameters.Count) && positions.Distinct().Count() == positions.Count, sourceName, lineNumber, "the ^ positions do not fit the parameters");
            messages.Add(message);
        }
        return messages;
    }

    private static Member ParseMember(string word, string sourceName, int lineNumber)
    {
        var colon = word.IndexOf(':');
        // Rejects both a missing colon (-1) and an empty name before it (0).
        Check(colon > 0, sourceName, lineNumber, $"'{word}' is not Name:type");
        var name = word[..colon];
        Check(IsIdentifier(name) && char.IsUpper(name[0]), sourceName, lineNumber, $"'{name}' is not a member name");
        var rest = word[(colon + 1)..];
        // The suffixes are cut from the right, so they must be written in the order =name, ^n, !,
        // @. For "Id:long<int=key^1" the caret step takes position 1 and leaves "long<int=key",
        // the equals step takes "key" and leaves "long<int", and the type step splits that into a
        // long member filled from an int parameter.
        var isField = Strip(ref rest, '@');
        var excluded = Strip(ref rest, '!');
        string? parameterName = null;
        int? position = null;
        var caret = rest.IndexOf('^');
        if (caret >= 0)
        {
            Check(int.TryParse(rest[(caret + 1)..], out var p) && p >= 0, sourceName, lineNumber, $"'{word}': ^ wants a parameter position");
            position = p;
            rest = rest[..caret];
        }
        var equals = rest.IndexOf('=');
        if (equals >= 0)
        {
            parameterName = rest[(equals + 1)..];
            Check(IsIdentifier(parameterName) && char.IsLower(parameterName[0]), sourceName, lineNumber, $"'{parameterName}' is not a parameter name");
            rest = rest[..equals];
        }
        var type = rest;
        string? parameterType = null;
        var narrow = rest.IndexOf('<');
        // The test for "long" lets "List<int>" through untouched, as it holds a '<' too. The
        // narrowing form has no closing bracket.
        if (narrow > 0 && rest[..narrow] == "long")
        {
            type = "long";
            parameterType = rest[(narrow + 1)..];
            Check(parameterType == "int", sourceName, lineNumber, $"'{word}': only long<int is known");
        }
        Check(Types.Contains(type), sourceName, lineNumber, $"'{type}' is not one of {string.Join(", ", Types)}");
        // A null parameter name is what makes InCreate false. A name or position given along with
        // '!' is still checked above, then dropped.
        if (excluded) return new Member(name, type, null, null, null, isField);
        // Without "=name" the parameter is the member's name with its first letter lowered:
        // "UserId" gives "userId".
        return new Member(name, type, parameterType ?? type, parameterName ?? char.ToLowerInvariant(name[0]) + name[1..], position, isField);
    }

    private static bool Strip(ref string text, char suffix)
    {
        if (!text.EndsWith(suffix)) return false;
        text = text[..^1];
        return true;
    }

    private static bool IsIdentifier(string text) =>
        text.Length > 0 && (char.IsLetter(text[0]) || text[0] == '_') && text.All(c => char.IsLetterOrDigit(c) || c == '_');

    private static void Check(bool condition, string sourceName, int lineNumber, string message)
    {
        if (!condition) throw new FormatException($"{sourceName} line {lineNumber}: {message}");
    }
}
