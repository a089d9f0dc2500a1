/*
 * Checks that a log capture holds the lines its own thread logs between its start and its
 * disposal, including when captures are nested.
 */
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Engine.Tests.Diagnostics;

public sealed class LogCaptureTests
{
    [Fact]
    public void A_capture_sees_the_lines_of_its_own_thread_only()
    {
        using var capture = Log.Capture();
        Log.Info("here");

        var other = new Thread(() => Log.Error("elsewhere"));
        other.Start();
        // Waits until the other thread has logged, so its line is missing because of the thread
        // and not the timing.
        other.Join();
        Log.Warning("here again");

        Assert.Equal([new LogEntry(LogLevel.Info, "here"), new LogEntry(LogLevel.Warning, "here again")], capture.Entries);
        Assert.Empty(capture.Errors);
    }

    [Fact]
    public void A_disposed_capture_sees_nothing_more_and_nested_captures_both_see_a_line()
    {
        var outer = Log.Capture();
        using (var inner = Log.Capture())
        {
            Log.Error("both");
            Assert.True(inner.Contains("both"));
        }
        outer.Dispose();
        Log.Error("none");

        // The entries stay readable after disposal.
        Assert.Equal([new LogEntry(LogLevel.Error, "both")], outer.Entries);
    }
}
