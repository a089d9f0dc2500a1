/*
 * Checks that EventFileWriter appends analytics events to a file as JSON lines, stamped by the
 * clock it is given, and that a failed write ends in a warning instead of an exception. A
 * ManualClock makes the times exact, and a TempFolder holds the output.
 */
using Quillfen.Testing;
using System.Text.Json;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Services;
using Quillfen.Engine.Tests.Storage;

namespace Quillfen.Engine.Tests.Services;

public sealed class EventFileWriterTests
{
    [Fact]
    public void Each_event_is_appended_as_one_json_line_with_its_time_service_name_and_parameters()
    {
        using var folder = new TempFolder();
        var clock = new ManualClock(new DateTime(2025, 6, 1, 12, 30, 15, DateTimeKind.Utc));
        var writer = new EventFileWriter(folder.File(EventFileWriter.FileName), clock);

        writer.Write("analytics", "play", []);
        // Moves the clock from 12:30:15 to 12:30:17, so the second line shows that the time is
        // read at each write.
        clock.Advance(TimeSpan.FromSeconds(2));
        writer.Write("analytics", "Ad_Impression_Revenue", [new AnalyticsParameter("value", 0.004), new AnalyticsParameter("currency", "USD")]);

        var lines = File.ReadAllLines(writer.Path);
        Assert.Equal(2, lines.Length);
        // Compared as raw text, which also fixes the property order, the UTC form of the time and
        // the empty object for no parameters.
        Assert.Equal("""{"time":"2025-06-01T12:30:15Z","service":"analytics","name":"play","parameters":{}}""", lines[0]);
        var second = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal("2025-06-01T12:30:17Z", second.GetProperty("time").GetString());
        Assert.Equal(0.004, second.GetProperty("parameters").GetProperty("value").GetDouble());
        Assert.Equal("USD", second.GetProperty("parameters").GetProperty("currency").GetString());
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_not_thrown()
    {
        using var folder = new TempFolder();
        // The "missing" folder is never created, so opening the file fails.
        var writer = new EventFileWriter(folder.File(Path.Combine("missing", EventFileWriter.FileName)), new ManualClock(DateTime.UnixEpoch));
        using var log = Quillfen.Engine.Diagnostics.Log.Capture();

        writer.Write("attribution", "StartGameEvent", []);

        // The warning has to name the event, so that a lost one can be identified from the log.
        Assert.Contains(log.Warnings, w => w.Message.Contains("StartGameEvent", StringComparison.Ordinal));
    }
}
