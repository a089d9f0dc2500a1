using System.Text;

namespace Quillfen.Framework.Resource;

/// <summary>A text or binary file as loaded: its bytes, and its text decoded as UTF-8 (a byte-order mark is honoured).</summary>
public sealed class TextAsset
{
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }

    public byte[] Bytes { get; }

    public string Text => _text ??= Decode(Bytes);

    /// <summary>UTF-8 unless a UTF-8, UTF-16 or UTF-32 byte-order mark says otherwise; the mark is not part of the text.</summary>
    internal static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public override string ToString() => $"{Name} ({Bytes.Length} bytes)";
}
