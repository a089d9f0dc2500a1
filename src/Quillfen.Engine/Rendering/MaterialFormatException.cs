namespace Quillfen.Engine.Rendering;

/// <summary>A ".mat" file that cannot be used, with the file, the JSON path of the fault and the reason.</summary>
public sealed class MaterialFormatException(string assetPath, string jsonPath, string reason, Exception? inner = null)
    : FormatException($"{assetPath}: {jsonPath}: {reason}", inner)
{
    public string AssetPath { get; } = assetPath;

    /// <summary>Where in the file the fault is ("$.textures._EyeShadow").</summary>
    public string JsonPath { get; } = jsonPath;

    public string Reason { get; } = reason;
}
