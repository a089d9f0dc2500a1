namespace Quillfen.Desktop.Platform;

/// <summary>The game's window could not be opened; the message says why.</summary>
public sealed class WindowUnavailableException(string reason) : Exception($"No window could be opened: {reason}")
{
    public string Reason { get; } = reason;
}
