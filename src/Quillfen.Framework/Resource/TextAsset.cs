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

    private static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public override string ToString() => $"{Name} ({Bytes.Length} bytes)";
}
