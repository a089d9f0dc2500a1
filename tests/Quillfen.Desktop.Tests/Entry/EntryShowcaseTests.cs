/*
 * Runs the built game with the showcase arguments and checks its results from outside: the
 * portrait files in a fresh data folder, the exit code and the lines written.
 */
using System.Diagnostics;

namespace Quillfen.Desktop.Tests.Entry;

/// <summary>The real entry asked for the doll showcase.</summary>
[Collection(DesktopWindow.Name)]
public sealed class EntryShowcaseTests(DesktopWindowFixture window)
{
    [DisplayFact]
    public void Showcase_dolls_puts_every_doll_on_the_stage_and_her_portrait_in_the_data_folder()
    {
        var data = Path.Combine(window.Folder, "entry-" + Guid.NewGuid().ToString("N"));
        var pictures = Path.Combine(data, DollProxy.DollPicFolderName);
        using var game = EntryProcess.Start(new Dictionary<string, string?> { ["QUILLFEN_DATA_DIR"] = data }, null, "--showcase", "dolls");
        game.WaitForLine("Loading scene Assets/GameMain/Scenes/Menu.qscene");

        // The portraits appear while the game runs, so the folder is polled until it holds 30 or a
        // minute has passed; the assertion then demands exactly 30.
        var waited = Stopwatch.StartNew();
        while (Count(pictures) < 30 && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(100);

        Assert.True(Count(pictures) == 30, $"{Count(pictures)} portraits after {waited.Elapsed.TotalSeconds:F0} s; the game wrote:\n{string.Join('\n', game.Output)}");
        Assert.Equal(0, game.CloseWindowAndWait());
        Assert.DoesNotContain(game.Output, line => line.StartsWith("[Error]", StringComparison.Ordinal));
    }

    /// <summary>
    /// A folder the game has not made yet counts as 0, so polling can begin early.
    /// </summary>
    private static int Count(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Length : 0;
}
