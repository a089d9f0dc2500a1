namespace Quillfen.Framework.Network;

/// <summary>
/// The fields of a read message that its class does not declare, kept whole (tag and value) in the order
/// read, so that writing the message again passes them on.
/// </summary>
public sealed class ProtoExtension
{
    private byte[] _bytes = [];
    private int _length;

    public ReadOnlySpan<byte> Fields => _bytes.AsSpan(0, _length);

    public void Append(ReadOnlySpan<byte> field)
    {
        if (_length + field.Length > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_length + field.Length, Math.Max(16, _bytes.Length * 2)));
        field.CopyTo(_bytes.AsSpan(_length));
        _length += field.Length;
    }

    public void Reset() => _length = 0;
}
