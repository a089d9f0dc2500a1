using System.Text.Json;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Platform;

namespace Quillfen.Engine.Services;

/// <summary>
/// Appends one JSON object per line to the event file in the data folder: the time (UTC, from the
/// platform clock), the service, the event name and its parameters. Each line is flushed as it is
/// written, so a killed game loses at most the line being written. A failing write is logged, never thrown.
/// </summary>
public sealed class EventFileWriter(string path, IClock clock)
{
    public const string FileName = "sdk-events.jsonl";

    private readonly object _gate = new();

    public string Path { get; } = path;

    public static EventFileWriter InDataFolder(EnginePlatform platform) =>
        new(System.IO.Path.Combine(platform.DataFolder, FileName), platform.Clock);

    public void Write(string service, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var line = Format(clock.UtcNow, service, name, parameters);
        lock (_gate)
        {
            try
            {
                using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                stream.Write(line);
                stream.Flush(flushToDisk: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The event '{name}' could not be written to {FileName}: {e.Message}");
            }
        }
    }

    internal static byte[] Format(DateTime utc, string service, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.SpecifyKind(utc, DateTimeKind.Utc));
            json.WriteString("service", service);
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            for (var i = 0; i < parameters.Count; i++)
            {
                var p = parameters[i];
                if (!p.IsNumber) json.WriteString(p.Name, p.Text);
                else if (double.IsFinite(p.Number)) json.WriteNumber(p.Name, p.Number);
                else json.WriteString(p.Name, p.Number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
