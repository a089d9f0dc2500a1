
/*
 * Starts the built game under conditions it cannot work with and checks how it ends. The cases
 * without a display exit by themselves and go through Run; the launcher cases open a real window,
 * so they wait for the message and then close it. Both ways end in AssertOneClearLine, which
 * returns the one matching line for further checks.
 */
namespace Quillfen.Desktop.Tests.Entry;

/// <summary>
/// The real entry where it cannot start: one clear line naming what, where, why and what to do, exit code 1,
/// no stack trace and no crash; with a display, the window shows the message until it is closed.
/// </summary>
[Collection(DesktopWindow.Name)]
public sealed class StartupFailureTests(DesktopWindowFixture window)
{
    /// <summary>
    /// A null value makes EntryProcess.Start remove the variable, so the child sees neither display
    /// even when the test machine has one.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    public static TheoryData<string> DataFolderCases() => ["a file", "under a file", "read-only"];

    [Theory]
    [MemberData(nameof(DataFolderCases))]
    public void A_data_folder_that_cannot_be_used_is_named_in_one_line(string kind)
    {
        var folder = DataFolderCase(kind);
        // Null means the case cannot be made on this machine, and the test ends here without
        // starting the game.
        if (folder == null) return;

        var output = Run(new Dictionary<string, string?>(NoDisplay) { [GameIdentity.DataFolderVariable] = folder }, "Quillfen could not start");

        Assert.Contains(folder, output);
        Assert.Contains(GameIdentity.DataFolderVariable, output);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":1999")]
    public void Without_a_display_the_game_says_no_window_could_be_opened(string? display)
    {
        // Null leaves both display variables removed, while ":1999" names an X display that is
        // expected not to answer. The data folder is a fresh path, so the window is what fails.
        var data = Path.Combine(window.Folder, "entry-" + Guid.NewGuid().ToString("N"));

        Run(new Dictionary<string, string?>(NoDisplay) { ["DISPLAY"] = display, [GameIdentity.DataFolderVariable] = data }, "No window could be opened: ");
    }

    [DisplayTheory]
    [InlineData(null, "the file does not exist")]
    [InlineData("""{ "entryComponent": "Quillfen.GameEntry, Quillfen", """, "line")]
    [InlineData("""{ "entryComponent": 12 }""", "$.entryComponent")]
    public void A_missing_cut_or_wrong_launcher_description_is_shown_until_the_window_is_closed(string? launcher, string reason)
    {
        var install = Install.Broken(window.Folder, launcher);
        var data = Path.Combine(window.Folder, "entry-" + Guid.NewGuid().ToString("N"));
        using var game = EntryProcess.Start(new Dictionary<string, string?> { [GameIdentity.DataFolderVariable] = data }, install);

        game.WaitForLine("Quillfen could not start");

        // Closing the message window must still give exit code 1. The output is judged after the
        // process has ended, when it is complete.
        Assert.Equal(1, game.CloseWindowAndWait());
        var line = AssertOneClearLine(game.Output, "Quillfen could not start");
        Assert.Contains("Assets/Launcher.json", line);
        Assert.Contains(reason, line);
    }

    private static string Run(Dictionary<string, string?> environment, string start)
    {
        using var game = EntryProcess.Start(environment);
        Assert.Equal(1, game.WaitForExit());
        return AssertOneClearLine(game.Output, start);
    }

    private static string AssertOneClearLine(IReadOnlyList<string> output, string start)
    {
        var all = string.Join('\n', output);
        Assert.DoesNotContain("Unhandled exception", all);
        Assert.DoesNotContain("   at ", all);
        // Assert.Single fails on no match as well as on two, so a message written twice is caught
        // too.
        return Assert.Single(output, line => line.StartsWith(start, StringComparison.Ordinal));
    }

    /// <summary>A data folder of the kind, or null when this machine cannot make one (a read-only folder for the superuser).</summary>
    private string? DataFolderCase(string kind)
    {
        var root = Directory.CreateDirectory(Path.Combine(window.Folder, "bad-data-" + Guid.NewGuid().ToString("N"))).FullName;
        var file = Path.Combine(root, "file");
        File.WriteAllText(file, "not a folder");
        switch (kind)
        {
            case "a file":
                return file;
            case "under a file":
                // The parent is a regular file, so no folder can be created at this path.
                return Path.Combine(file, "Quillfen");
            default:
                if (OperatingSystem.IsWindows()) return null;
                var folder = Directory.CreateDirectory(Path.Combine(root, "read-only")).FullName;
                // Read and execute without write: the folder can be listed and entered but takes
                // no new file. The probe below tells whether that binds the current user.
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                try
                {
                    File.WriteAllText(Path.Combine(folder, "probe"), "");
                }
                catch (UnauthorizedAccessException)
                {
                    return folder;
                }
                // The superuser writes anywhere; a folder of the kernel's own refuses even it.
                return Directory.Exists("/sys/kernel") && !CanWrite("/sys/kernel") ? "/sys/kernel" : null;
        }
    }

    /// <summary>
    /// Tries a real write instead of reading permission bits, which do not bind the superuser. The
    /// probe file is deleted again when the write succeeds.
    /// </summary>
    private static bool CanWrite(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, "quillfen-probe"), "");
            File.Delete(Path.Combine(folder, "quillfen-probe"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
