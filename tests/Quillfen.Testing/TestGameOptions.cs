using System.Numerics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Storage;

namespace Quillfen.Testing;

/// <summary>How a <see cref="TestGame"/> is made; every member has a default fit for most tests.</summary>
public sealed class TestGameOptions
{
    /// <summary>The fixed UTC time the game's clock starts at.</summary>
    public static readonly DateTime DefaultTime = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A launcher description written to the content root; null keeps the one there (or the shipped one).</summary>
    public string? Launcher { get; init; }

    /// <summary>Runs on the shipped content built beside the tests (read only: nothing is written there).</summary>
    public bool ShippedContent { get; init; }

    /// <summary>Another content root to run on than the folder's own.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Another data folder than the folder's own (a second game on the same data).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Writes what the game needs into its folder before the host is made.</summary>
    public Action<TempFolder>? Prepare { get; init; }

    /// <summary>A folder to run in, owned by the caller; a fresh one (deleted with the game) when null.</summary>
    public TempFolder? Folder { get; init; }

    public string DeviceLanguage { get; init; } = "en-US";

    public IClock? Clock { get; init; }

    public IRandomSource? Random { get; init; }

    public Vector2 ScreenSize { get; init; } = new(540, 960);

    /// <summary>Opens the save store; the game's own SQLite store in the data folder when null.</summary>
    public Func<string, ISaveStore>? OpenSaveStore { get; init; }

    /// <summary>The game to boot; the framework from the launcher description when null.</summary>
    public IGameBootstrap? Bootstrap { get; init; }

    /// <summary>False makes the host without booting it, for tests that set it up first.</summary>
    public bool Boot { get; init; } = true;

    internal HostOptions HostOptions(TempFolder folder) => new()
    {
        ContentRoot = ShippedContent ? AppContext.BaseDirectory : ContentRoot ?? folder.ContentRoot,
        DataFolder = DataFolder ?? folder.DataFolder,
        DeviceLanguage = DeviceLanguage,
        Clock = Clock ?? new ManualClock(DefaultTime),
        Random = Random,
        ScreenSize = ScreenSize,
    };
}
