namespace Quillfen.Engine.Audio;

/// <summary>
/// An audio file as data: where it is, its format and its length. The samples stay in the file; a backend
/// that makes sound decodes it (whole, or streamed while it plays).
/// </summary>
public sealed class AudioClip
{
    /// <summary>Clips at least this long are streamed from their file while they play; shorter ones are decoded whole.</summary>
    public const float StreamThresholdSeconds = 5f;

    public AudioClip(string name, string filePath, AudioFileFormat format, int channels, int sampleRate, long sampleFrames)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}' needs at least one channel");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}' needs a positive sample rate");
        ArgumentOutOfRangeException.ThrowIfNegative(sampleFrames);
        Name = name;
        FilePath = filePath;
        Format = format;
        Channels = channels;
        SampleRate = sampleRate;
        SampleFrames = sampleFrames;
    }

    /// <summary>The asset name the clip was loaded by.</summary>
    public string Name { get; }

    public string FilePath { get; }

    public AudioFileFormat Format { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public long SampleFrames { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)((double)SampleFrames / SampleRate);

    public bool IsStreamed => Length >= StreamThresholdSeconds;

    public override string ToString() => $"{Name} ({Format}, {Channels} ch, {SampleRate} Hz, {Length:0.###} s)";
}
