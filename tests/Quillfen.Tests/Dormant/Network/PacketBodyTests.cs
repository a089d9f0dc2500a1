/*
 * Checks how a packet body survives reading, writing and framing, using a small packet type with
 * two declared fields. The tests fill a pooled Probe through ReadBody, which offers fields to
 * ReadField; what that refuses is kept in the extension object. WriteBody or
 * NetworkChannelHelper.Serialize then produces bytes that are compared with the input. xUnit
 * builds the class anew for each test, so each runs in its own BareWorld.
 */
using Quillfen.Framework.Network;
using Quillfen.Framework.Pooling;
using Quillfen.Testing;

namespace Quillfen.Tests.Dormant.Network;

public sealed class PacketBodyTests : IDisposable
{
    private readonly BareWorld _world = new();

    public void Dispose() => _world.Dispose();

    // A packet that knows fields 1 and 2; a newer peer also sends fields 9 and 10.
    private static readonly byte[] Body = [0x08, 0x2A, 0x12, 0x02, 0x68, 0x69, 0x4A, 0x01, 0x7A, 0x51, 1, 2, 3, 4, 5, 6, 7, 8];

    [Fact]
    public void Fields_a_packet_does_not_declare_are_kept_and_written_again_after_its_own()
    {
        var packet = ReferencePool.Acquire<Probe>();
        packet.ReadBody(Body);

        Assert.Equal((42, "hi"), (packet.Number, packet.Text));
        // The two declared fields take the first 2 + 4 = 6 bytes, so the kept remainder must equal
        // Body from index 6, tags included.
        Assert.Equal(Body[6..], packet.GetExtensionObject(false)!.Fields.ToArray());
        using var written = new MemoryStream();
        packet.WriteBody(written);
        Assert.Equal(Body, written.ToArray());
    }

    [Fact]
    public void A_sent_packet_goes_out_with_header_prefix_and_body_and_back_to_the_pool_without_its_unknown_fields()
    {
        var packet = ReferencePool.Acquire<Probe>();
        packet.ReadBody(Body);
        using var destination = new MemoryStream();

        Assert.True(new NetworkChannelHelper().Serialize(packet, destination));

        // Id 7 comes first, then 22 (0x16), which is the 4-byte prefix plus the 18-byte body, then
        // the prefix itself holding 18 (0x12), low byte first.
        Assert.Equal([0x07, 0x00, 0x16, 0x00, 0x12, 0x00, 0x00, 0x00, .. Body], destination.ToArray());
        // Getting the same instance back shows that Serialize released the packet, so a caller
        // must not use it after a successful send.
        Assert.Same(packet, ReferencePool.Acquire<Probe>());
        Assert.True(packet.GetExtensionObject(false)!.Fields.IsEmpty);
        Assert.Equal((0, null), (packet.Number, packet.Text));
    }

    [Fact]
    public void A_body_too_long_for_the_header_is_refused()
    {
        var packet = ReferencePool.Acquire<Probe>();
        // The length bytes 80 80 01 decode to 16,384, matching the bytes that follow. The body
        // therefore reads as a valid field 2, and the refusal comes from Serialize, which must
        // leave the stream empty.
        packet.ReadBody([0x12, 0x80, 0x80, 0x01, .. new byte[16_384]]);
        using var destination = new MemoryStream();

        Assert.False(new NetworkChannelHelper().Serialize(packet, destination));
        Assert.Equal(0, destination.Length);
    }

    private sealed class Probe : CSPacketBase
    {
        public override int Id => 7;

        public int Number { get; private set; }

        public string? Text { get; private set; }

        /// <summary>
        /// Resets the declared fields only; the unknown ones are emptied outside this override.
        /// </summary>
        public override void Clear()
        {
            Number = 0;
            Text = null;
        }

        protected override void WriteFields(ProtoWriter writer)
        {
            // Zero and null are left out, and fields go out in ascending order; both matter for a
            // byte-exact round trip.
            if (Number != 0)
            {
                writer.WriteTag(1, ProtoWireType.Varint);
                writer.WriteInt64(Number);
            }
            if (Text != null)
            {
                writer.WriteTag(2, ProtoWireType.LengthDelimited);
                writer.WriteString(Text);
            }
        }

        protected override bool ReadField(ref ProtoReader reader, int fieldNumber, ProtoWireType wireType)
        {
            switch (fieldNumber)
            {
                case 1 when wireType == ProtoWireType.Varint:
                    Number = reader.ReadInt32();
                    return true;
                case 2 when wireType == ProtoWireType.LengthDelimited:
                    Text = reader.ReadString();
                    return true;
                // A known number with another wire type also lands here, and false leaves the
                // field to the caller to keep.
                default:
                    return false;
            }
        }
    }
}
