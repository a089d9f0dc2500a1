/*
 * Checks the title's clear-save button, which is hidden when the menu opens the form and shown
 * when the form is opened with null as its data. The second test fills the save and the portrait
 * folder, taps the button, and looks at what is left.
 */
using Quillfen.Engine.Audio;
using Quillfen.Tests.Shell;

namespace Quillfen.Tests.UI;

public sealed class MenuFormTests
{
    private const string ResetSaveButtonPath = SceneChangeGame.MenuFormPath + "/Bottom/ResetSaveBtn";

    [Fact]
    public void Opened_by_the_menu_the_title_hides_its_clear_save_button()
    {
        using var content = new SceneChangeContent();
        using var game = content.Boot();
        game.StepUntil(() => game.IsShown(SceneChangeGame.PlayButtonPath), "the start button shows");

        Assert.False(game.IsShown(ResetSaveButtonPath));
        // IsShown is also false for an object that doesn't exist, so this proves the button is
        // there but hidden.
        Assert.NotNull(game.Find(ResetSaveButtonPath));
    }

    [Fact]
    public void Opened_without_a_menu_the_clear_save_button_shows_and_clears_everything_but_the_save_version_with_the_portraits()
    {
        using var content = new SceneChangeContent();
        // With this setting the game reaches ProcedureMain, where the test can open the form
        // itself.
        content.Config["Scene.Menu"] = "3";
        using var game = content.Boot();
        game.StepUntil<ProcedureMain>();
        game.Save.SetInt("UserModel.Coin", 120);
        game.Save.SetInt(Constant.Setting.SavVersion, 7);
        game.Save.SetString("Setting.Language", "French");
        var portraits = Path.Combine(game.Host.World.Platform.DataFolder, DollProxy.DollPicFolderName);
        Directory.CreateDirectory(portraits);
        // One file makes the folder non-empty, so clearing must remove the contents too.
        File.WriteAllBytes(Path.Combine(portraits, "210010001.png"), [1]);

        Assert.NotNull(GameEntry.UI.OpenUIForm(UIFormId.MenuForm, null));
        // Waits a little longer than the fade-in before tapping.
        game.StepSeconds(BaseForm.FadeTime + 0.1f);
        Assert.True(game.IsShown(ResetSaveButtonPath));
        game.Tap(ResetSaveButtonPath);

        Assert.False(game.Save.HasKey("UserModel.Coin"));
        Assert.False(game.Save.HasKey("Setting.Language"));
        // The version is not kept as the stored 7 but ends as the current one.
        Assert.Equal(Constant.Setting.CurSavVersion, game.Save.GetInt(Constant.Setting.SavVersion));
        Assert.False(Directory.Exists(portraits));
        // The click's voice is looked up one frame after the tap.
        game.Step();
        Assert.Contains("ClickBtn_1.wav", Clips(game));
        game.Step(10);
        // Ten more frames show that clearing the save did not start another procedure.
        Assert.IsType<ProcedureMain>(game.Procedure);
    }

    /// <summary>
    /// Needs the headless backend, whose voices can be listed; the cast throws with any other.
    /// </summary>
    private static List<string> Clips(SceneChangeGame game) =>
        ((HeadlessAudioBackend)AudioRegistry.For(game.World).Backend).Voices.Select(v => Path.GetFileName(v.Clip.Name)).ToList();
}
