using System.Buffers.Binary;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Quillfen.ContentCheck;

/// <summary>Which characters one face of a font file has a glyph for.</summary>
internal sealed class FaceGlyphs
{
    private readonly stbtt_fontinfo _info;

    private FaceGlyphs(string description, stbtt_fontinfo info)
    {
        Description = description;
        _info = info;
    }

    public string Description { get; }

    public bool Has(int codepoint) => stbtt_FindGlyphIndex(_info, codepoint) != 0;

    /// <exception cref="InvalidDataException">The file is no font or has no such face.</exception>
    public static FaceGlyphs Read(string path, int faceIndex)
    {
        var bytes = File.ReadAllBytes(path);
        var offset = FaceOffset(bytes, faceIndex, path);
        var info = CreateFont(bytes, offset) ?? throw new InvalidDataException($"'{path}' face {faceIndex} could not be read");
        return new FaceGlyphs($"{Path.GetFileName(path)}#{faceIndex}", info);
    }

    // A collection starts with "ttcf", a face count at byte 8 and one 32-bit offset per face from byte 12.
    private static int FaceOffset(byte[] bytes, int faceIndex, string path)
    {
        if (bytes.Length < 12) throw new InvalidDataException($"'{path}' is too short to be a font");
        if (bytes[0] != 't' || bytes[1] != 't' || bytes[2] != 'c' || bytes[3] != 'f')
        {
            return faceIndex == 0 ? 0 : throw new InvalidDataException($"'{path}' holds one face; there is no face {faceIndex}");
        }
        var faces = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(8));
        if (faceIndex >= faces || bytes.Length < 16 + 4 * faceIndex) throw new InvalidDataException($"'{path}' has {faces} faces; there is no face {faceIndex}");
        return BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(12 + 4 * faceIndex));
    }
}
