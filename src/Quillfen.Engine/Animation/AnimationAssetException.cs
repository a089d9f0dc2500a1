using Quillfen.Engine.Templates;

namespace Quillfen.Engine.Animation;

/// <summary>
/// A clip, controller or timeline file that cannot be used. The message names the file, the line, the JSON
/// path and the reason in one line.
/// </summary>
public sealed class AnimationAssetException : Exception
{
    public AnimationAssetException(string sourceName, int line, string? jsonPath, string reason)
        : base(TemplateException.Format(sourceName, line, jsonPath, reason))
    {
        SourceName = sourceName;
        Line = line;
        JsonPath = jsonPath;
        Reason = reason;
    }

    public string SourceName { get; }

    /// <summary>The line (from 1) of the problem; 0 when unknown.</summary>
    public int Line { get; }

    public string? JsonPath { get; }

    public string Reason { get; }
}
