/*
 * Works out a clip's channel count, sample rate and length in sample frames from the bytes of its
 * file, without decoding sound. The path overload picks the format by extension and loads the
 * whole file; the byte overload hands the span to one parser per format. WAV takes its length from
 * the data chunk's size, Ogg from the last usable page position, and MP3 by adding up its frames
 * one after another. The parsers share no mutable state, and refuse bad content through one helper
 * that puts the clip name in front of the reason.
 */
using System.Buffers.Binary;

namespace Quillfen.Engine.Audio;

/// <summary>
/// Reads what a clip is from its file: WAV (RIFF), Ogg Vorbis and MP3. Only the headers and frame layout
/// are read; a file that is none of these, or is cut short before its first sample, is refused with an
/// <see cref="AudioFormatException"/> naming the file and the reason.
/// </summary>
public static class AudioClipReader
{
    /// <summary>
    /// Kilobits per second, indexed by the four-bit bitrate field of a frame header. Index 15 has
    /// no entry, so TryReadMpegFrame must reject it before the lookup.
    /// </summary>
    private static readonly int[] Mpeg1Layer1Rates = [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448];
    private static readonly int[] Mpeg1Layer2Rates = [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384];
    private static readonly int[] Mpeg1Layer3Rates = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] Mpeg2Layer1Rates = [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256];
    private static readonly int[] Mpeg2Layer23Rates = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];

    /// <summary>The format of a file by its extension (".wav", ".ogg", ".mp3", any case), or null.</summary>
    public static AudioFileFormat? FormatOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".wav" => AudioFileFormat.Wav,
        ".ogg" => AudioFileFormat.Ogg,
        ".mp3" => AudioFileFormat.Mp3,
        _ => null,
    };

    /// <summary>Reads the file that <paramref name="filePath"/> names; the format comes from its extension.</summary>
    public static AudioClip Read(string name, string filePath)
    {
        // The extension is checked before the disk is touched, so an unsupported one is refused
        // even when the file does not exist.
        var format = FormatOf(filePath) ?? throw new AudioFormatException($"'{name}': '{Path.GetExtension(filePath)}' is not an audio file extension (.wav, .ogg, .mp3)");
        return Read(name, filePath, format, File.ReadAllBytes(filePath));
    }

    /// <summary>
    /// The format argument alone picks the parser here; the path is only stored in the clip, and
    /// its extension is not compared with the bytes.
    /// </summary>
    public static AudioClip Read(string name, string filePath, AudioFileFormat format, ReadOnlySpan<byte> bytes) => format switch
    {
        AudioFileFormat.Wav => ReadWav(name, filePath, bytes),
        AudioFileFormat.Ogg => ReadOgg(name, filePath, bytes),
        AudioFileFormat.Mp3 => ReadMp3(name, filePath, bytes),
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "Unknown audio format"),
    };

    /// <summary>
    /// Walks the chunks that follow the 12-byte RIFF header, skipping unknown ones, and returns at
    /// the first data chunk. The format chunk must come earlier, because its frame size turns data
    /// bytes into sample frames.
    /// </summary>
    private static AudioClip ReadWav(string name, string filePath, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            throw Refuse(name, "not a WAV file (no RIFF/WAVE header)");
        }
        int channels = 0, sampleRate = 0, blockAlign = 0;
        var position = 12;
        while (position + 8 <= bytes.Length)
        {
            var id = bytes.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(position + 4, 4));
            var body = position + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                // Sixteen bytes are all that is read below; a longer format chunk is accepted and
                // its extra bytes are skipped with the chunk.
                if (size < 16 || body + 16 > bytes.Length) throw Refuse(name, $"the format chunk at byte {position} is {size} bytes long, too short");
                var encoding = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                if (encoding is not (1 or 3 or 0xFFFE)) throw Refuse(name, $"sample encoding {encoding} is neither PCM nor float");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                // The field is unsigned, so it is capped before the cast to keep a huge rate from
                // turning negative.
                sampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(body + 4, 4)));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 12, 2));
                // A zero frame size must not get past here: it is the divisor for the length, and
                // later also means that no format chunk has been seen.
                if (channels == 0 || sampleRate == 0 || blockAlign == 0)
                {
                    throw Refuse(name, $"the format chunk gives {channels} channels, {sampleRate} Hz and {blockAlign}-byte frames");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (blockAlign == 0) throw Refuse(name, "the data chunk comes before the format chunk");
                // A writer that was cut off (or streams) may leave a size beyond the end: count what is there.
                var available = Math.Min((long)size, bytes.Length - body);
                // Integer division drops an incomplete last frame: 10 bytes of 4-byte frames count
                // as 2.
                return new AudioClip(name, filePath, AudioFileFormat.Wav, channels, sampleRate, available / blockAlign);
            }
            // RIFF chunks start on even offsets, so an odd size is followed by a pad byte: a
            // 5-byte body takes up 6.
            position = (int)Math.Min(int.MaxValue, body + (long)size + (size & 1));
        }
        throw Refuse(name, blockAlign == 0 ? "no format chunk" : "no data chunk");
    }

    /// <summary>
    /// Takes channels and rate from the Vorbis identification packet in the first page, then
    /// searches backwards from the end for the length.
    /// </summary>
    private static AudioClip ReadOgg(string name, string filePath, ReadOnlySpan<byte> bytes)
    {
        const int headerLength = 27;
        if (bytes.Length < headerLength || !bytes[..4].SequenceEqual("OggS"u8)) throw Refuse(name, "not an Ogg file (no OggS page at the start)");
        var segments = bytes[26];
        // The packet starts after the fixed header and a segment table with one byte per segment;
        // with 1 segment that is byte 28.
        var packet = headerLength + segments;
        // Sixteen bytes reach just past the sample rate, the last field read from this packet.
        if (packet + 16 > bytes.Length) throw Refuse(name, "the first Ogg page is cut short");
        if (bytes[packet] != 1 || !bytes.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            throw Refuse(name, "the Ogg stream is not Vorbis audio");
        }
        var channels = bytes[packet + 11];
        var sampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(packet + 12, 4)));
        if (channels == 0 || sampleRate == 0) throw Refuse(name, $"the Vorbis header gives {channels} channels and {sampleRate} Hz");
        // The last page that ends a packet carries the position of the stream's last sample.
        for (var at = bytes.Length - headerLength; at >= 0; at--)
        {
            if (bytes[at] != (byte)'O' || !bytes.Slice(at, 4).SequenceEqual("OggS"u8)) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(bytes.Slice(at + 6, 8));
            // A position of -1 marks a page on which no packet ends, so the search goes on to an
            // earlier page.
            if (granule < 0) continue;
            return new AudioClip(name, filePath, AudioFileFormat.Ogg, channels, sampleRate, granule);
        }
        throw Refuse(name, "no Ogg page gives a sample position");
    }

    /// <summary>
    /// Skips a leading ID3 tag, then steps from frame to frame and adds up their samples, so the
    /// length does not depend on a constant bitrate.
    /// </summary>
    private static AudioClip ReadMp3(string name, string filePath, ReadOnlySpan<byte> bytes)
    {
        var position = 0;
        if (bytes.Length >= 10 && bytes[..3].SequenceEqual("ID3"u8))
        {
            // Each size byte carries seven bits: 0, 0, 2, 1 gives 2 * 128 + 1 = 257.
            var tagSize = (bytes[6] & 0x7F) << 21 | (bytes[7] & 0x7F) << 14 | (bytes[8] & 0x7F) << 7 | (bytes[9] & 0x7F);
            // The tag size leaves out the 10-byte header, and also the 10-byte footer that this
            // flag announces.
            position = 10 + tagSize + ((bytes[5] & 0x10) != 0 ? 10 : 0);
        }
        int channels = 0, sampleRate = 0;
        long frames = 0;
        while (position + 4 <= bytes.Length)
        {
            if (!TryReadMpegFrame(bytes.Slice(position, 4), out var frameLength, out var frameSamples, out var frameRate, out var frameChannels))
            {
                // A trailing TAG block ends the count once a frame has been found; any other
                // unrecognised data is passed one byte at a time until a header fits.
                if (bytes.Length - position >= 3 && bytes.Slice(position, 3).SequenceEqual("TAG"u8) && frames > 0) break;
                position++;
                continue;
            }
            // The first accepted header sets the clip's rate and channels; later frames add only
            // their samples.
            if (sampleRate == 0)
            {
                sampleRate = frameRate;
                channels = frameChannels;
            }
            // A last frame that runs past the end of the file is not counted.
            if (position + frameLength > bytes.Length) break;
            frames += frameSamples;
            position += frameLength;
        }
        if (frames == 0) throw Refuse(name, "no whole MPEG audio frame");
        return new AudioClip(name, filePath, AudioFileFormat.Mp3, channels, sampleRate, frames);
    }

    /// <summary>
    /// Decodes a four-byte frame header; the out values are meaningful only when it returns true.
    /// </summary>
    private static bool TryReadMpegFrame(ReadOnlySpan<byte> header, out int length, out int samples, out int sampleRate, out int channels)
    {
        length = samples = sampleRate = channels = 0;
        if (header[0] != 0xFF || (header[1] & 0xE0) != 0xE0) return false;
        var version = (header[1] >> 3) & 3;
        var layer = (header[1] >> 1) & 3;
        var bitrateIndex = header[2] >> 4;
        var rateIndex = (header[2] >> 2) & 3;
        // Rejects reserved field values, and the free-format bitrate index 0, which gives no rate
        // to compute a length from.
        if (version == 1 || layer == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) return false;
        var mpeg1 = version == 3;
        var rates = (mpeg1, layer) switch
        {
            (true, 3) => Mpeg1Layer1Rates,
            (true, 2) => Mpeg1Layer2Rates,
            (true, _) => Mpeg1Layer3Rates,
            (false, 3) => Mpeg2Layer1Rates,
            _ => Mpeg2Layer23Rates,
        };
        var bitrate = rates[bitrateIndex] * 1000;
        // Later MPEG versions halve or quarter the base rate: 44100 becomes 22050 or 11025.
        sampleRate = (rateIndex switch { 0 => 44100, 1 => 48000, _ => 32000 }) >> (version switch { 3 => 0, 2 => 1, _ => 2 });
        var padding = (header[2] >> 1) & 1;
        channels = (header[3] >> 6) == 3 ? 1 : 2;
        if (layer == 3)
        {
            samples = 384;
            length = (12 * bitrate / sampleRate + padding) * 4;
        }
        else
        {
            samples = layer == 1 && !mpeg1 ? 576 : 1152;
            // For 1152 samples at 128000 bit/s and 44100 Hz, 144 * 128000 / 44100 rounds down to
            // 417 bytes, plus one when padded.
            length = samples / 8 * bitrate / sampleRate + padding;
        }
        return length > 4;
    }

    private static AudioFormatException Refuse(string name, string reason) => new($"'{name}': {reason}");
}
