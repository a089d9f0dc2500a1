using System.Numerics;
using Quillfen.Engine.Platform;

namespace Quillfen.Engine.Hosting;

public sealed class HostOptions
{
    /// <summary>The folder that holds Assets/; found next to the executable when not given.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The player data folder; found from <see cref="ApplicationName"/> and the environment when not given.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The game's name, which names its data folder.</summary>
    public string? ApplicationName { get; init; }

    /// <summary>The environment variable that, when set, names the data folder instead.</summary>
    public string? DataFolderVariable { get; init; }

    public IClock? Clock { get; init; }

    public IRandomSource? Random { get; init; }

    public string DeviceLanguage { get; init; } = "en-US";

    public Vector2 ScreenSize { get; init; } = new(540, 960);
}
