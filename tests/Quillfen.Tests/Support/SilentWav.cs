/*
 * Builds a complete WAV file in memory, a 44-byte header followed by samples left at the array's
 * initial zeros.
 */
using System.Buffers.Binary;

namespace Quillfen.Tests.Support;

/// <summary>Silent 16-bit mono WAV files at 8 kHz for test content.</summary>
internal static class SilentWav
{
    public static byte[] Of(float seconds)
    {
        // The cast drops a partial sample before doubling, which keeps the byte count even: 0.5
        // seconds gives 4000 samples, 8000 data bytes and a file of 8044.
        var data = (int)(seconds * 8000) * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, hence 36 and not 44.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], 8000);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], 16000);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        return bytes;
    }
}
