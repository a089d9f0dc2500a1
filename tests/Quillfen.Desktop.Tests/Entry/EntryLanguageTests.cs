using Quillfen.Engine.Storage;

namespace Quillfen.Desktop.Tests.Entry;

/// <summary>The real entry on machines set to other languages, each with a fresh data folder.</summary>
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

        using var store = SqliteSaveStore.Open(data);
        Assert.Equal(saved, store.TryGetString("Setting.Language", out var value) ? value : null);
    }
}
