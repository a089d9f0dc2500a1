namespace Quillfen.Engine.Audio;

/// <summary>An audio file that cannot be read; the message names the file and the reason.</summary>
public sealed class AudioFormatException(string message) : Exception(message);
