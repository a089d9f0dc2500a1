/*
 * Encodes a Signal in memory as a 44-byte header followed by the samples; the sizes are computed
 * up front from the sample count, so the header needs no patching.
 */
using System.Text;

namespace Quillfen.Tools.SoundGen.Dsp;

/// <summary>Writes 16-bit mono PCM WAV files: a RIFF header, a "fmt " chunk and a "data" chunk.</summary>
public static class WavWriter
{
    public static byte[] Encode(Signal signal)
    {
        const short channels = 1;
        const short bitsPerSample = 16;
        var dataBytes = signal.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using (var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44.
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write(channels);
            w.Write(signal.SampleRate);
            w.Write(signal.SampleRate * channels * bitsPerSample / 8);
            w.Write((short)(channels * bitsPerSample / 8));
            w.Write(bitsPerSample);
            w.Write("data"u8);
            w.Write(dataBytes);
            foreach (var s in signal.Samples)
            {
                // Clamping stops samples beyond full scale from wrapping round in the cast; 0.5
                // becomes 16383.5 and rounds to 16384.
                w.Write((short)Math.Clamp(Math.Round(s * 32767, MidpointRounding.AwayFromZero), -32768, 32767));
            }
        }
        return stream.ToArray();
    }
}
