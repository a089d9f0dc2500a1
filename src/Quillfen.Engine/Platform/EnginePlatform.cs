using System.Numerics;

namespace Quillfen.Engine.Platform;

/// <summary>What the host tells the game about the machine it runs on. Everything here is injectable.</summary>
public sealed class EnginePlatform
{
    public required string ContentRoot { get; init; }
    public required string DataFolder { get; init; }
    public IClock Clock { get; set; } = new SystemClock();
    public IRandomSource Random { get; set; } = new DefaultRandomSource();

    /// <summary>The device language as a culture name such as "en-US" or "zh-Hans".</summary>
    public string DeviceLanguage { get; set; } = "en-US";

    /// <summary>The screen (window) size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>Frames per second the host aims for; 0 or less runs uncapped. The framework's base settings set it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The engine quality level, 0 (low) to 2 (high): how finely the desktop draws the 3D and its render targets.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set => _qualityLevel = value is >= 0 and <= MaxQualityLevel
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"A quality level is 0 to {MaxQualityLevel}");
    }

    public const int MaxQualityLevel = 2;

    private int _qualityLevel = 1;

    public PlatformKind Kind { get; init; } = PlatformKind.Headless;

    /// <summary>Where a link goes: the desktop opens it, the headless host records it.</summary>
    public ILinkOpener LinkOpener { get; set; } = new RecordingLinkOpener();
}
