namespace Quillfen.Engine.Diagnostics;

/// <summary>A game's log settings, kept in its services.</summary>
internal sealed class LogSettings
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;
}
