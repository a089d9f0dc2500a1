namespace Quillfen.Framework.Bootstrap;

/// <summary>The launcher description does not parse or names something that is not there; boot stops.</summary>
public sealed class LauncherDescriptionException(string fileName, string jsonPath, string reason)
    : Exception($"{fileName}: {jsonPath}: {reason}")
{
    public string FileName { get; } = fileName;

    /// <summary>Where in the document the fault is, as a JSON path ("$.procedures[2]").</summary>
    public string JsonPath { get; } = jsonPath;

    public string Reason { get; } = reason;
}
