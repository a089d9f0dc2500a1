/*
 * Builds the smallest byte layouts from which a reader can tell an audio file's format, channels,
 * rate and length. Sample data is left as zeros, and the Ogg and MP3 results carry headers but no
 * real encoded sound, so they suit header parsing and not decoding.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quillfen.Framework.Tests.Sound;

/// <summary>Small audio files made in memory: silent 16-bit WAV, a Vorbis-headed Ogg skeleton, MPEG frames.</summary>
internal static class TestClips
{
    public static byte[] Wav(float seconds, int sampleRate = 8000, int channels = 1)
    {
        // For 1.5 s at 8000 Hz mono this gives 12000 frames, 24000 data bytes and a file of 24044
        // bytes.
        var frames = (int)Math.Round(seconds * sampleRate);
        var blockAlign = 2 * channels;
        var data = frames * blockAlign;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, so the 44-byte header counts as 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        // Format 1 is uncompressed PCM, which matches the 16 bits per sample written below.
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        return bytes;
    }

    /// <summary>An identification page and a last page whose granule position gives the length.</summary>
    public static byte[] Ogg(int sampleRate, int channels, long lastGranule)
    {
        var ident = new byte[30];
        // Packet type 1 marks the Vorbis identification header. The four version bytes after the
        // name stay zero, which puts the channel count at offset 11.
        ident[0] = 1;
        "vorbis"u8.CopyTo(ident.AsSpan(1));
        ident[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(ident.AsSpan(12), sampleRate);
        using var stream = new MemoryStream();
        WritePage(stream, 0, ident);
        // The middle page carries half the final position, so a reader that does not go on to the
        // last page reports half the length.
        WritePage(stream, lastGranule / 2, new byte[40]);
        WritePage(stream, lastGranule, new byte[40]);
        return stream.ToArray();
    }

    /// <summary>MPEG-1 layer III frames at 128 kbit/s and 44.1 kHz (417 bytes, 1152 samples each), after an ID3v2 tag.</summary>
    public static byte[] Mp3(int frames)
    {
        using var stream = new MemoryStream();
        stream.Write("ID3"u8);
        // The last four bytes are the tag's size, 20, which matches the padding written next. A
        // reader must skip both to reach the first frame.
        stream.Write([3, 0, 0, 0, 0, 0, 20]);
        stream.Write(new byte[20]);
        for (var i = 0; i < frames; i++)
        {
            stream.Write([0xFF, 0xFB, 0x90, 0xC4]);
            // With the 4 header bytes this makes 417 per frame, the length the header implies, so
            // the next header lies where a reader expects it.
            stream.Write(new byte[413]);
        }
        // A 128-byte ID3v1 tag ends the file and must not be counted as audio.
        stream.Write(Encoding.ASCII.GetBytes("TAG"));
        stream.Write(new byte[125]);
        return stream.ToArray();
    }

    private static void WritePage(Stream stream, long granule, byte[] packet)
    {
        // This is the fixed 27-byte page header plus a segment table of one entry. Serial number,
        // sequence and checksum stay zero, so a reader that verifies them would reject the page.
        var header = new byte[28];
        "OggS"u8.CopyTo(header);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        header[26] = 1;
        // One table entry can describe a packet only up to 254 bytes; those written here have 30
        // or 40.
        header[27] = (byte)packet.Length;
        stream.Write(header);
        stream.Write(packet);
    }
}
