using Quillfen.Engine.Core;

namespace Quillfen.Engine.Diagnostics;

/// <summary>
/// The debug log. Global sinks see every line; a capture sees the lines written on its own thread,
/// so tests running side by side never read each other's output.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

    [ThreadStatic] private static List<LogCapture>? _captures;

    /// <summary>The lowest level the current game writes (every level where no game runs on the thread).</summary>
    public static LogLevel MinimumLevel
    {
        get => World.Current?.Services.Find<LogSettings>()?.MinimumLevel ?? LogLevel.Debug;
        set => World.CurrentServices.GetOrAdd(static () => new LogSettings()).MinimumLevel = value;
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Starts capturing the lines written on this thread until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        (_captures ??= []).Add(capture);
        return capture;
    }

    internal static void EndCapture(LogCapture capture) => _captures?.Remove(capture);

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, message);
        var captures = _captures;
        if (captures != null)
        {
            for (var i = 0; i < captures.Count; i++) captures[i].Add(entry);
        }
        var sinks = _sinks;
        for (var i = 0; i < sinks.Length; i++) sinks[i].Write(entry);
    }
}
