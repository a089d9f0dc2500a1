/*
 * Checks the language window of the debug console, from its layout to the restart that a button
 * causes. A press saves the language at once but only asks for the restart, which the next update
 * carries out, so the tests step the game frame by frame and count restarts on the host. Most
 * tests get the window from the Console helper; the last one reaches it by key and buttons and
 * follows the restart through to the title screen.
 */
using Quillfen.Engine.Gui;
using Quillfen.Engine.Input;
using Quillfen.Framework.Localization;
using Quillfen.Tests.UI;

namespace Quillfen.Tests.Dormant;

public sealed class ChangeLanguageDebuggerWindowTests
{
    [Fact]
    public void The_window_shows_a_bold_title_over_a_boxed_row_of_three_buttons_thirty_high()
    {
        using var game = Console();
        var controls = DebugGui.For(game.World)!.Controls;

        var label = Assert.Single(controls, c => c.Kind == DebugGuiControlKind.Label);
        Assert.Equal("<b>Change Language</b>", label.Text);
        // The console draws buttons of its own, so only those below the label are taken as the
        // window's.
        var buttons = controls.Where(c => c.Kind == DebugGuiControlKind.Button && c.Rect.Y > label.Rect.Y).ToList();
        Assert.Equal(["Chinese Simplified", "Chinese Traditional", "English"], buttons.Select(b => b.Text));
        Assert.All(buttons, b => Assert.Equal(30f, b.Rect.Height));
        Assert.Contains(controls, c => c.Kind == DebugGuiControlKind.Box && c.Rect.Y > label.Rect.Y);
    }

    [Fact]
    public void English_while_english_still_saves_and_restarts_at_the_next_update_not_in_the_press()
    {
        using var game = Console();
        var t = game.Game;
        Assert.Equal(Language.English, GameEntry.Localization.Language);
        var gui = DebugGui.For(t.World)!;
        // Controls are laid out in the gui's own coordinates, while the host takes pointer
        // positions on the screen.
        var centre = gui.ToScreen(gui.Find(DebugGuiControlKind.Button, "English")!.Value.Rect.Center);

        t.Host.QueuePointer(centre, true);
        t.Host.QueuePointer(centre, false);
        // This step handles the press: the setting is already written and the restart count is
        // still 0. The next step restarts, and the five after that show that the request isn't
        // repeated.
        t.Step();
        Assert.Equal("English", t.Save.GetString(Constant.Setting.Language, ""));
        Assert.Equal(0, t.Host.RestartCount);
        t.Step();
        Assert.Equal(1, t.Host.RestartCount);
        t.Step(5);
        Assert.Equal(1, t.Host.RestartCount);
    }

    [Fact]
    public void Two_presses_before_the_next_update_save_the_later_language_and_restart_once()
    {
        using var game = Console();
        var t = game.Game;
        var gui = DebugGui.For(t.World)!;
        // Both presses are queued before any step, so they arrive ahead of the update that
        // restarts. The second overwrites the saved language, and the two requests end in one
        // restart.
        foreach (var text in new[] { "Chinese Traditional", "Chinese Simplified" })
        {
            var centre = gui.ToScreen(gui.Find(DebugGuiControlKind.Button, text)!.Value.Rect.Center);
            t.Host.QueuePointer(centre, true);
            t.Host.QueuePointer(centre, false);
        }
        t.Step(3);

        Assert.Equal("ChineseSimplified", t.Save.GetString(Constant.Setting.Language, ""));
        Assert.Equal(1, t.Host.RestartCount);
    }

    [Fact]
    public void English_from_the_console_on_a_chinese_device_restarts_the_game_at_an_english_title()
    {
        // The device asks for Chinese, so an English title after the restart can only come from
        // the saved setting.
        using var game = new SettingsGame(deviceLanguage: "zh-CN");
        var t = game.Game;
        Assert.Equal(Language.ChineseSimplified, GameEntry.Localization.Language);
        Assert.Equal("点击开始", game.TextOf(SettingsGame.MenuPath + "/Bottom/PlayBtn/Text"));
        DormantConsole.Install(GameEntry.Debugger);
        // Goes through the key and the buttons instead of selecting the window by its path, so the
        // way a user gets there is covered too.
        t.Host.SetKey(Keys.F12, true);
        t.Step(2);
        t.PressDebugButton("Other");

        t.PressDebugButton("English");

        t.StepUntil(() => t.Host.RestartCount == 1, "the game restarts", 5);
        game.AtTheTitle();
        Assert.Equal("English", t.Save.GetString(Constant.Setting.Language, ""));
        Assert.Equal(Language.English, GameEntry.Localization.Language);
        Assert.Equal("Tap to Start", game.TextOf(SettingsGame.MenuPath + "/Bottom/PlayBtn/Text"));
        Assert.Empty(t.Log.Errors);
    }

    /// <summary>
    /// The window must be installed before it can be selected by its path. The final step draws the
    /// console once; until then there are no controls for a test to find. The caller disposes the
    /// game.
    /// </summary>
    private static SettingsGame Console()
    {
        var game = new SettingsGame();
        DormantConsole.Install(GameEntry.Debugger);
        GameEntry.Debugger.SelectDebuggerWindow(DormantConsole.LanguagePath);
        GameEntry.Debugger.Visible = true;
        game.Game.Step();
        return game;
    }
}
