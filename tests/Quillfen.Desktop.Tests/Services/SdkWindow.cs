using Quillfen.Engine.Hosting;
using Quillfen.Engine.Services;
using Quillfen.Framework.Bootstrap;

namespace Quillfen.Desktop.Tests.Services;

/// <summary>
/// Boots the framework beside the shared window's showcase scene, once per window, so that the game's
/// facade can run there with its event bus and dictionary; the ad SDK is already attached by the host.
/// </summary>
internal static class SdkWindow
{
    public const string LauncherAsset = "Assets/SdkWindowLauncher.json";

    public static SdkServices Boot(DesktopHost host, string contentRoot)
    {
        var services = SdkServices.For(host.World);
        if (host.World.Find(FrameworkBootstrap.FrameworkObjectName) != null) return services;
        var launcher = Path.Combine(contentRoot, LauncherAsset.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(launcher)!);
        File.WriteAllText(launcher, """{ "entryComponent": "Quillfen.GameEntry, Quillfen", "resourceMode": "Editor" }""");
        var framework = new FrameworkBootstrap(LauncherAsset);
        framework.Boot(host);
        host.RunFrame(1f / 60f);
        GameEntry.Localization.AddRawString("Ad.LoadFail", "The advertisement could not be shown");
        // The banner asks the tutorial, whose home model holds the profile, which reads its defaults there.
        const string config = "Assets/GameMain/Configs/DefaultConfig.txt";
        if (!GameEntry.Config.ParseData(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, config)), config, out var error))
            throw new InvalidDataException(error);
        services.AdSettings.InitializeDelay = 0.1f;
        services.AdSettings.LoadDelay = 0.1f;
        services.AdSettings.CountdownSeconds = 1f;
        SdkInterface.Create();
        Frames(host, () => SdkInterface.Instance!.LoginSuccess, "the facade logged in");
        return services;
    }

    /// <summary>Runs real frames of the window at 60 per second until the condition holds.</summary>
    public static void Frames(DesktopHost host, Func<bool> condition, string description, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            host.RunFrame(1f / 60f);
        }
        if (!condition()) throw new TimeoutException($"Not reached after {maxFrames} frames: {description}");
    }
}
