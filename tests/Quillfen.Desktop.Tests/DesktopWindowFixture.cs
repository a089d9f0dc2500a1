using Quillfen.Testing;
using Quillfen.Engine.Storage;
using Quillfen.Desktop.Platform;
using Quillfen.Desktop.Showcase;
using Quillfen.Engine.Hosting;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// Owns the test process's one window: starts Xvfb when there is no display, opens the desktop host on
/// its own thread with the showcase scene, and closes both at the end.
/// </summary>
public sealed class DesktopWindowFixture : IDisposable
{
    private readonly RenderThread _thread = new();
    private readonly TempFolder _folder = new("quillfen-desktop-tests");
    private readonly VirtualDisplay? _display;
    private readonly DesktopHost? _host;
    private readonly ShowcaseScene? _scene;
    private readonly string? _failure;

    public DesktopWindowFixture()
    {
        try
        {
            (_display, _host, _scene) = _thread.Invoke(Open);
        }
        catch (Exception e)
        {
            _failure = $"No window for the render tests: {e.Message}";
        }
    }

    /// <summary>A temporary folder for this run's files; removed at the end.</summary>
    public string Folder => _folder.Root;

    /// <summary>Runs window work on the window's thread.</summary>
    internal T Run<T>(Func<DesktopHost, ShowcaseScene, T> work)
    {
        if (_failure != null) throw new InvalidOperationException(_failure);
        return _thread.Invoke(() => work(_host!, _scene!));
    }

    private (VirtualDisplay?, DesktopHost, ShowcaseScene) Open()
    {
        var reason = VirtualDisplay.UnavailableReason();
        if (reason != null) throw new InvalidOperationException(reason);
        var display = VirtualDisplay.StartIfNeeded();
        try
        {
            // The window's own tests write their assets straight into the folder.
            var options = new HostOptions { ContentRoot = _folder.Root, DataFolder = _folder.DataFolder };
            var host = new DesktopHost(options, SqliteSaveStore.Open) { TargetFrameRate = 0 };
            var bootstrap = new ShowcaseBootstrap();
            host.Boot(bootstrap);
            host.RunFrame(1f / 60f);
            return (display, host, bootstrap.Scene!);
        }
        catch
        {
            display?.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        _thread.Invoke(() =>
        {
            _host?.Dispose();
            _display?.Dispose();
        });
        _thread.Dispose();
        _folder.Dispose();
    }
}
