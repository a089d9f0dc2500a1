/*
 * Starts the built game as a child process and drives it from outside: through its environment,
 * the lines it writes, its save store and real pointer input. A run begins with a new GUID-named
 * data folder under the fixture's folder, so no earlier settings leak in. A line the game writes
 * marks the point at which a test may go on, and the exit code is read after the window has been
 * closed.
 */
using System.Globalization;
using Quillfen.Desktop.Tests.Input;
using Quillfen.Desktop.Tests.Title;
using Quillfen.Engine.Storage;

namespace Quillfen.Desktop.Tests.Entry;

/// <summary>The real entry in its own window, each run with a fresh data folder.</summary>
[Collection(DesktopWindow.Name)]
public sealed class EntryLanguageTests(DesktopWindowFixture window)
{
    [DisplayTheory]
    [InlineData("fr_FR.UTF-8", "French", null)]
    [InlineData("it_IT.UTF-8", "English", "English")]
    public void The_machine_language_decides_the_first_run(string locale, string language, string? saved)
    {
        var data = Path.Combine(window.Folder, "entry-" + Guid.NewGuid().ToString("N"));
        using (var game = EntryProcess.Start(new Dictionary<string, string?> { ["LANG"] = locale, ["QUILLFEN_DATA_DIR"] = data }))
        {
            game.WaitForLine("Loading scene Assets/GameMain/Scenes/Menu.qscene");
            Assert.Equal(0, game.CloseWindowAndWait());
            Assert.Equal([$"[Info] Language: {language}"], game.Output.Where(line => line.Contains("Language:", StringComparison.Ordinal)));
        }

        // The store is opened once the game has ended and the block has disposed it. A French
        // machine gets French and leaves no setting behind, while an Italian one falls back to
        // English and has that saved.
        using var store = SqliteSaveStore.Open(data);
        Assert.Equal(saved, store.TryGetString("Setting.Language", out var value) ? value : null);
    }

    [DisplayFact]
    public void A_zero_hold_click_on_the_titles_start_starts_the_game()
    {
        var start = window.Run((host, _) =>
        {
            using var title = new TitleGame(host);
            title.StepUntil(() => title.IsShown(TitleGame.PlayButtonPath), "the title offers its start");
            var centre = title.ScreenRect(TitleGame.PlayButtonPath).Center;
            // Screen rectangles count y up from the bottom and xdotool counts down from the
            // window's top, so y is flipped: 300 on a 1000 high screen becomes 700.
            return (X: (int)centre.X, Y: (int)(title.ScreenSize.Y - centre.Y));
        });
        var data = Path.Combine(window.Folder, "entry-" + Guid.NewGuid().ToString("N"));
        using var game = EntryProcess.Start(new Dictionary<string, string?> { ["QUILLFEN_DATA_DIR"] = data });
        game.WaitForLine("OnLoginSuccess");
        // The title's fade-in and the loading screen's fade-out end within a second of the login.
        Thread.Sleep(1500);

        XDoTool.Run("mousemove", "--window", game.Window(), start.X.ToString(CultureInfo.InvariantCulture), start.Y.ToString(CultureInfo.InvariantCulture), "sleep", "0.3", "click", "1");

        game.WaitForLine("Loading scene Assets/GameMain/Scenes/Home.qscene");
        Assert.Equal(0, game.CloseWindowAndWait());
    }
}
