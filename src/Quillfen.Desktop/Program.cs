using Quillfen.Desktop.Showcase;
using Quillfen.Desktop.Storage;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;

namespace Quillfen.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        using var host = new DesktopHost(Options(), MemorySaveStore.Open);
        host.Boot(Bootstrap());
        host.Run();
        return 0;
    }

    private static IGameBootstrap Bootstrap() => new ShowcaseBootstrap();

    /// <summary>The showcase needs no content, so a build without Assets/ still opens its window.</summary>
    private static HostOptions Options()
    {
        var bundled = Path.Combine(AppContext.BaseDirectory, ContentRoot.AssetsFolderName);
        return Directory.Exists(bundled) ? new HostOptions() : new HostOptions { ContentRoot = AppContext.BaseDirectory };
    }
}
