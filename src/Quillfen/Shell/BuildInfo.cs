namespace Quillfen;

/// <summary>The build information of the launcher, read from JSON with these member names at launch.</summary>
public sealed record BuildInfo
{
    public string? GameVersion { get; init; }

    public int InternalGameVersion { get; init; }

    public string? CheckVersionUrl { get; init; }

    public string? WindowsAppUrl { get; init; }

    public string? MacOSAppUrl { get; init; }

    public string? IOSAppUrl { get; init; }

    public string? AndroidAppUrl { get; init; }
}
