/*
 * Prints entries at or above the minimum level, Warning and higher to standard error, the rest to
 * standard output.
 */
namespace Quillfen.Engine.Diagnostics;

public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum) return;
        var writer = entry.Level >= LogLevel.Warning ? Console.Error : Console.Out;
        writer.WriteLine(entry.ToString());
    }
}
