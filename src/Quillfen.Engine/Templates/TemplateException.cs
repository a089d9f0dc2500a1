namespace Quillfen.Engine.Templates;

/// <summary>
/// A template that cannot be used: it does not parse, or it names a component type, member or object it
/// does not have. The message names the file, the line, the JSON path and the reason in one line.
/// </summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string sourceName, int line, string? jsonPath, string reason)
        : base(Format(sourceName, line, jsonPath, reason))
    {
        SourceName = sourceName;
        Line = line;
        JsonPath = jsonPath;
        Reason = reason;
    }

    public string SourceName { get; }

    /// <summary>The line of the document (from 1) where the problem is; 0 when unknown.</summary>
    public int Line { get; }

    /// <summary>The JSON path of the offending value ("$.root.children[0].components[1].type"), when known.</summary>
    public string? JsonPath { get; }

    public string Reason { get; }

    /// <summary>"file: line n ($.path): reason", the one-line form every JSON asset error takes.</summary>
    internal static string Format(string sourceName, int line, string? jsonPath, string reason)
    {
        var where = line > 0 ? $"line {line}" : "";
        if (!string.IsNullOrEmpty(jsonPath)) where = where.Length > 0 ? $"{where} ({jsonPath})" : jsonPath;
        return where.Length > 0 ? $"{sourceName}: {where}: {reason}" : $"{sourceName}: {reason}";
    }
}
