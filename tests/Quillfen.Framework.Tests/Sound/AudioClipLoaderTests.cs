/*
 * Runs AudioClipLoader over audio files that TestClips builds in memory and checks the clip it
 * returns or the error it throws. Load writes the bytes to a temporary folder first, since the
 * loader is given a path on disk through an AssetSource. The expected lengths follow from the
 * numbers each file was built with.
 */
using Quillfen.Testing;
using Quillfen.Engine.Audio;
using Quillfen.Framework.Resource;
using Quillfen.Framework.Sound;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.Sound;

public sealed class AudioClipLoaderTests
{
    /// <summary>
    /// Lengths are sample counts over the rate: 441000 / 44100 = 10 s for the Ogg, and 100 frames
    /// of 1152 samples, about 2.612 s, for the MP3. The upper-case ".WAV" checks that the
    /// extension's case does not matter.
    /// </summary>
    public static TheoryData<string, byte[], AudioFileFormat, int, int, float> Clips => new()
    {
        { "Assets/a.wav", TestClips.Wav(1.5f, 8000), AudioFileFormat.Wav, 1, 8000, 1.5f },
        { "Assets/b.WAV", TestClips.Wav(0.25f, 22050, channels: 2), AudioFileFormat.Wav, 2, 22050, 0.25f },
        { "Assets/c.ogg", TestClips.Ogg(44100, 2, 441000), AudioFileFormat.Ogg, 2, 44100, 10f },
        { "Assets/d.mp3", TestClips.Mp3(100), AudioFileFormat.Mp3, 1, 44100, 100 * 1152 / 44100f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Reads_format_channels_rate_and_length(string assetName, byte[] file, AudioFileFormat format, int channels, int sampleRate, float length)
    {
        using var folder = new TempFolder();
        var clip = Load(folder, assetName, file);

        Assert.Equal(format, clip.Format);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(sampleRate, clip.SampleRate);
        Assert.Equal(length, clip.Length, 3);
        Assert.Equal(assetName, clip.Name);
    }

    /// <summary>
    /// The WAV cut to 36 bytes ends just before its data chunk's header, so the format is readable
    /// but no samples follow. The Ogg case has the page mark but no Vorbis identification.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "Assets/text.wav", "not audio at all"u8.ToArray(), "no RIFF/WAVE header" },
        { "Assets/nodata.wav", TestClips.Wav(1f)[..36], "no data chunk" },
        { "Assets/opus.ogg", "OggS"u8.ToArray().Concat(new byte[60]).ToArray(), "not Vorbis" },
        { "Assets/empty.mp3", new byte[600], "no whole MPEG audio frame" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_is_not_the_audio_it_claims_fails_naming_the_file_and_the_reason(string assetName, byte[] file, string reason)
    {
        using var folder = new TempFolder();

        var error = Assert.Throws<AssetLoadException>(() => Load(folder, assetName, file));

        Assert.Equal(AssetLoadStatus.LoadError, error.Status);
        Assert.Contains(assetName, error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Long_clips_are_streamed_and_short_ones_decoded_whole()
    {
        using var folder = new TempFolder();

        // A clip of exactly the threshold length is already streamed, so the limit is inclusive.
        Assert.True(Load(folder, "Assets/long.wav", TestClips.Wav(AudioClip.StreamThresholdSeconds)).IsStreamed);
        Assert.False(Load(folder, "Assets/short.wav", TestClips.Wav(AudioClip.StreamThresholdSeconds - 0.5f)).IsStreamed);
    }

    private static AudioClip Load(TempFolder folder, string assetName, byte[] file)
    {
        var path = folder.WriteAsset(assetName, file);
        return (AudioClip)new AudioClipLoader().Load(new AssetSource(assetName, path, folder.ContentRoot));
    }
}
