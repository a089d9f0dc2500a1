using Quillfen.Framework.Network;

namespace Quillfen;

/// <summary>
/// A packet of the game. Its body is protocol-buffer fields: a class writes and reads the fields it
/// declares, and fields it does not declare are kept in its extension store and written out again.
/// </summary>
public abstract class PacketBase : Packet
{
    private ProtoExtension? m_ExtensionObject;

    public virtual ProtoExtension? GetExtensionObject(bool createIfMissing)
    {
        if (m_ExtensionObject == null && createIfMissing) m_ExtensionObject = new ProtoExtension();
        return m_ExtensionObject;
    }

    public abstract PacketType PacketType { get; }

    /// <summary>Writes the fields the class declares.</summary>
    protected virtual void WriteFields(ProtoWriter writer)
    {
    }

    /// <summary>Reads one field whose tag was just read; false for a field the class does not declare.</summary>
    protected virtual bool ReadField(ref ProtoReader reader, int fieldNumber, ProtoWireType wireType) => false;

    internal void WriteBody(Stream destination)
    {
        var writer = new ProtoWriter(destination);
        WriteFields(writer);
        if (m_ExtensionObject != null) writer.WriteRaw(m_ExtensionObject.Fields);
    }

    /// <summary>Replaces the body with the fields in <paramref name="body"/>; broken bytes throw <see cref="InvalidDataException"/>.</summary>
    internal void ReadBody(ReadOnlySpan<byte> body)
    {
        // A pooled packet must not pass on the unknown fields of its previous use.
        m_ExtensionObject?.Reset();
        var reader = new ProtoReader(body);
        while (true)
        {
            var tagStart = reader.Position;
            if (!reader.TryReadTag(out var fieldNumber, out var wireType)) break;
            if (!ReadField(ref reader, fieldNumber, wireType)) GetExtensionObject(true)!.Append(reader.SkipField(tagStart, wireType));
        }
    }

    internal void ClearExtension() => m_ExtensionObject?.Reset();
}
