namespace Quillfen.Framework.Resource;

/// <summary>A font file found on the machine, with the face to use when it is a collection.</summary>
public readonly record struct FontFileMatch(string FilePath, int FaceIndex);
