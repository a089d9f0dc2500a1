using Quillfen.Engine.Audio;
using Quillfen.Framework.Resource;

namespace Quillfen.Framework.Sound;

/// <summary>Makes an <see cref="AudioClip"/> of a .wav, .ogg or .mp3 file; a file it cannot read fails the load naming the file and the reason.</summary>
public sealed class AudioClipLoader : IAssetLoader
{
    public static readonly string[] Extensions = [".wav", ".ogg", ".mp3"];

    public object Load(in AssetSource source)
    {
        if (!File.Exists(source.FilePath)) throw new AssetLoadException(AssetLoadStatus.NotExist, $"'{source.AssetName}' does not exist");
        var format = AudioClipReader.FormatOf(source.AssetName)
            ?? throw new AssetLoadException(AssetLoadStatus.TypeError, $"'{source.AssetName}' is not a .wav, .ogg or .mp3 file");
        try
        {
            return AudioClipReader.Read(source.AssetName, source.FilePath, format, File.ReadAllBytes(source.FilePath));
        }
        catch (AudioFormatException e)
        {
            throw new AssetLoadException(AssetLoadStatus.LoadError, e.Message);
        }
    }
}
