using System.Text.Json;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Services;
using Quillfen.Engine.Storage;
using Quillfen.Framework.Bootstrap;
using Quillfen.Testing;

namespace Quillfen.Tests.Services;

/// <summary>
/// The framework booted on a headless host with the real SQLite store in a temporary data folder, the
/// entry accessors filled, and the platform's outside services attached to the host's input phase.
/// </summary>
internal sealed class SdkTestGame : IDisposable
{
    public const string AdLoadFailText = "The advertisement could not be shown";
    public const float Delta = 0.25f;

    private readonly TestGame _game;

    /// <summary>A game in its own folder, or in the caller's (a restart on the same data).</summary>
    public SdkTestGame(TempFolder? folder = null)
    {
        _game = new TestGame(new TestGameOptions { Launcher = """{ "entryComponent": "Quillfen.GameEntry, Quillfen", "resourceMode": "Editor" }""", Folder = folder });
        try
        {
            // The entry component fills the accessors when it starts, in the first frame.
            Host.Step();
            GameEntry.Localization.AddRawString("Ad.LoadFail", AdLoadFailText);
            // The banner asks the tutorial, whose home model holds the profile, which reads its defaults here.
            ReadShippedConfig();
            Services = SdkServices.For(Host.World);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public HeadlessHost Host => _game.Host;

    public static void ReadShippedConfig()
    {
        const string asset = "Assets/GameMain/Configs/DefaultConfig.txt";
        if (!GameEntry.Config.ParseData(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, asset)), asset, out var error))
            throw new InvalidDataException(error);
    }

    public FrameworkBootstrap Framework => _game.Framework;

    public SdkServices Services { get; } = null!;

    public AdFakeSettings AdSettings => Services.AdSettings;

    public FakeAdMediation Ads => Services.Ads;

    public ISaveStore Save => Host.SaveStore;

    public double Time => Host.World.Time.TimeAsDouble;

    public string EventFilePath => Services.EventFile.Path;

    /// <summary>The store variant, as the menu procedure makes it.</summary>
    public SdkInterface_Google CreateFacade()
    {
        SdkInterface.Create();
        return (SdkInterface_Google)SdkInterface.Instance!;
    }

    /// <summary>The store variant, started, logged in and with both placements loaded.</summary>
    public SdkInterface_Google CreateReadyFacade()
    {
        var sdk = CreateFacade();
        StepUntil(() => sdk.LoginSuccess && Ads.IsRewardedAdReady(Rewarded) && Ads.IsInterstitialReady(Interstitial), "the facade logged in with both placements loaded");
        return sdk;
    }

    /// <summary>An offline variant on its own object, started.</summary>
    public T CreateOffline<T>() where T : SdkInterface, new()
    {
        var sdk = new SceneObject(Host.World, SdkInterface.ObjectName).AddComponent<T>();
        sdk.Init();
        return sdk;
    }

    public string Rewarded => Services.BuildSettings.RewardedUnitId;

    public string Interstitial => Services.BuildSettings.InterstitialUnitId;

    public void Step(int frames = 1) => Host.Step(frames, Delta);

    public void StepSeconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds / Delta), Delta);

    public int StepUntil(Func<bool> condition, string description, int maxFrames = 2_000) =>
        Host.StepUntil(condition, description, maxFrames, Delta);

    /// <summary>Every line of the event file, parsed.</summary>
    public IReadOnlyList<JsonElement> Events()
    {
        if (!File.Exists(EventFilePath)) return [];
        return File.ReadAllLines(EventFilePath).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();
    }

    public IReadOnlyList<JsonElement> Events(string service, string name) =>
        Events().Where(e => e.GetProperty("service").GetString() == service && e.GetProperty("name").GetString() == name).ToList();

    public void Dispose() => _game.Dispose();
}
