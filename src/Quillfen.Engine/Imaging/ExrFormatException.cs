namespace Quillfen.Engine.Imaging;

/// <summary>An ".exr" file that cannot be read, with the file and the reason.</summary>
public sealed class ExrFormatException(string fileName, string reason) : FormatException($"{fileName}: {reason}")
{
    public string FileName { get; } = fileName;

    public string Reason { get; } = reason;
}
