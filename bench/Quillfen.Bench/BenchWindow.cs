using Quillfen.Desktop;
using Quillfen.Desktop.Platform;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Storage;
using Quillfen.Framework.Bootstrap;

namespace Quillfen.Bench;

/// <summary>
/// The shipped game booted in a desktop window for a benchmark: a virtual display when there is none, a
/// data folder of its own that goes with it, and the frame cap lifted so a frame takes what it costs.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    private readonly VirtualDisplay? _display;
    private readonly DirectoryInfo _folder;

    public BenchWindow(string name)
    {
        _display = VirtualDisplay.StartIfNeeded();
        _folder = Directory.CreateTempSubdirectory($"quillfen-bench-{name}-");
        try
        {
            Host = new DesktopHost(new HostOptions { ContentRoot = ContentRoot.Locate(), DataFolder = Path.Combine(_folder.FullName, "data") }, SqliteSaveStore.Open)
            {
                FrameCapLifted = true,
            };
            Host.Boot(Bootstrap);
        }
        catch
        {
            _folder.Delete(recursive: true);
            _display?.Dispose();
            throw;
        }
    }

    public DesktopHost Host { get; }

    public FrameworkBootstrap Bootstrap { get; } = new();

    /// <summary>Where the window is shown, for the report.</summary>
    public string DisplayName => _display?.Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "the desktop";

    public void Dispose()
    {
        Host.Dispose();
        _folder.Delete(recursive: true);
        _display?.Dispose();
    }
}
