namespace Quillfen.Engine.UI;

/// <summary>A sprite atlas file that cannot be used, with the file, the place in it and the reason.</summary>
public sealed class SpriteAtlasFormatException : FormatException
{
    public SpriteAtlasFormatException(string assetPath, string jsonPath, string reason, Exception? inner = null)
        : base($"{assetPath}: {jsonPath}: {reason}", inner)
    {
        AssetPath = assetPath;
        JsonPath = jsonPath;
        Reason = reason;
    }

    public string AssetPath { get; }

    /// <summary>Where in the file the fault is, as a JSON path ("$.sprites[3].rect.width").</summary>
    public string JsonPath { get; }

    public string Reason { get; }
}
