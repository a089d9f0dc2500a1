/*
 * Turns an exception raised during start-up into a message a player can act on. From picks the
 * wording by exception type and fills the four text parts, which Line and ScreenText then lay out
 * differently. The private helpers supply the display, the data folder and a reason trimmed to fit
 * those layouts.
 */
using Quillfen.Desktop.Platform;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Storage;
using Quillfen.Framework.Bootstrap;

namespace Quillfen.Desktop;

/// <summary>
/// Why the game could not start, for the player: what failed, which file or folder, why, and what to do.
/// Printed as one line; shown in the window with the file and the reason on lines of their own.
/// </summary>
internal sealed record StartupFailure(string What, string Where, string Why, string Fix, bool Unexpected = false)
{
    private const string CannotStart = "Quillfen could not start";

    /// <summary>
    /// The full stop after the reason is added here, so Why has to arrive without one.
    /// </summary>
    public string Line => $"{What}: {Where}: {Why}. {Fix}";

    public string ScreenText => $"{What}.\n\n{Where}\n{Why}\n\n{Fix}";

    /// <summary>
    /// Types without an arm of their own, such as FileNotFoundException, reach the last one and are
    /// marked Unexpected.
    /// </summary>
    public static StartupFailure From(Exception e) => e switch
    {
        WindowUnavailableException window => new("No window could be opened", DisplayName(), window.Reason,
            "Start it from a desktop session, or under a virtual display (xvfb-run)"),
        DataFolderInUseException inUse => new($"{CannotStart}: its data folder is in use", inUse.DataFolder, "another Quillfen is using it",
            $"Close the other game, or set {GameIdentity.DataFolderVariable} to another folder"),
        SaveStoreException store => new($"{CannotStart}: the data folder cannot be used", DataFolderName(), Sentence(store.Message),
            $"Set {GameIdentity.DataFolderVariable} to a folder you can write to"),
        LauncherDescriptionException launcher => new($"{CannotStart}: its launcher description is unusable", launcher.FileName,
            $"{launcher.JsonPath}: {launcher.Reason}", "Reinstalling the game may mend it"),
        DirectoryNotFoundException missing => new($"{CannotStart}: its content is missing", ContentRoot.AssetsFolderName, Sentence(missing.Message),
            "Reinstalling the game may mend it"),
        _ => new($"{CannotStart}: an unexpected {e.GetType().Name}", "start-up", Sentence(e.Message),
            "The log above has the whole error; please report it", Unexpected: true),
    };

    /// <summary>
    /// An empty DISPLAY counts as no display, just like an unset one.
    /// </summary>
    private static string DisplayName() => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display ? $"DISPLAY={display}" : "no display";

    /// <summary>
    /// Resolving the folder can itself fail, for instance on a bad path in the variable. The raw
    /// variable is then shown, or plain words if it is unset, so that the listed errors do not
    /// replace the failure being reported.
    /// </summary>
    private static string DataFolderName()
    {
        try
        {
            return DataFolder.Resolve(GameIdentity.Name, GameIdentity.DataFolderVariable);
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            return Environment.GetEnvironmentVariable(GameIdentity.DataFolderVariable) ?? "the data folder";
        }
    }

    /// <summary>
    /// Whitespace goes first, since a stop followed by a space would otherwise survive: "Disk full.
    /// " becomes "Disk full".
    /// </summary>
    private static string Sentence(string message) => message.TrimEnd().TrimEnd('.');
}
