namespace Quillfen.Framework.Resource;

/// <summary>A font as loaded: the file it came from, the face within a collection, and the file's bytes.</summary>
public sealed class FontAsset
{
    public FontAsset(string name, string filePath, int faceIndex, byte[] bytes, bool fromAlias)
    {
        Name = name;
        FilePath = filePath;
        FaceIndex = faceIndex;
        Bytes = bytes;
        FromAlias = fromAlias;
    }

    /// <summary>The asset name it was loaded by ("Assets/GameMain/Fonts/MainFont.ttf").</summary>
    public string Name { get; }

    public string FilePath { get; }

    /// <summary>The face to use in a font collection (.ttc); 0 for a single font.</summary>
    public int FaceIndex { get; }

    public byte[] Bytes { get; }

    /// <summary>True when the font is a system font found through the alias list.</summary>
    public bool FromAlias { get; }

    /// <summary>The fonts of the alias's fallbacks that loaded, in order: they fill in glyphs this face lacks.</summary>
    public IReadOnlyList<FontAsset> Fallbacks { get; init; } = [];

    public override string ToString() => $"{Name} ({Path.GetFileName(FilePath)}#{FaceIndex})";
}
