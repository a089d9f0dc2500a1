namespace Quillfen.Engine.Audio;

/// <summary>The audio file kinds the engine reads.</summary>
public enum AudioFileFormat
{
    Wav,
    Ogg,
    Mp3,
}
