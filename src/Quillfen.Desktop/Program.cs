using Quillfen.Desktop.Showcase;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Storage;
using Quillfen.Framework.Bootstrap;

namespace Quillfen.Desktop;

public static class Program
{
    /// <summary>Plays the game; "--showcase" shows the renderer's test scene instead.</summary>
    public static int Main(string[] args)
    {
        Log.AddSink(new ConsoleLogSink());
        try
        {
            using var host = new DesktopHost(new HostOptions { ApplicationName = GameIdentity.Name, DataFolderVariable = GameIdentity.DataFolderVariable }, SqliteSaveStore.Open);
            host.Boot(args.Contains("--showcase") ? new ShowcaseBootstrap() : new FrameworkBootstrap());
            host.Run();
            return 0;
        }
        catch (Exception e) when (e is DataFolderInUseException or SaveStoreException or InvalidOperationException)
        {
            Console.Error.WriteLine(e is DataFolderInUseException ? $"{e.Message} ({GameIdentity.DataFolderVariable} names another folder.)" : e.Message);
            return 1;
        }
    }
}
