/*
 * Picks the first usable location in a fixed order and only builds the path, so a caller that
 * writes there must make sure the folder exists.
 */
namespace Quillfen.Engine.Platform;

/// <summary>Where a game's player data lives: its override variable, else the desktop's per-user data folder named after the game.</summary>
public static class DataFolder
{
    public static string Resolve(string applicationName, string? overrideVariable)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(applicationName);
        var overridden = overrideVariable == null ? null : Environment.GetEnvironmentVariable(overrideVariable);
        // An unset or blank variable falls through to the defaults; a relative value resolves
        // against the working directory, and the application name is not appended.
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), applicationName);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg)) return Path.Combine(xdg, applicationName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", applicationName);
    }
}
