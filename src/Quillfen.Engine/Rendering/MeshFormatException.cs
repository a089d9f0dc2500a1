namespace Quillfen.Engine.Rendering;

/// <summary>A ".qmesh" file that cannot be used, with the file, the byte offset of the fault and the reason.</summary>
public sealed class MeshFormatException(string assetPath, int offset, string reason)
    : FormatException($"{assetPath}: byte {offset}: {reason}")
{
    public string AssetPath { get; } = assetPath;

    public int Offset { get; } = offset;

    public string Reason { get; } = reason;
}
