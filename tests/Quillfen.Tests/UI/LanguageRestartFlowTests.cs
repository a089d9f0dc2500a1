/*
 * Walks one language change from end to end: title, settings, language list, prompt, restart and
 * title again. Each press waits until the form it needs is shown, because the forms open over
 * several frames. The static GameEntry is replaced by the restart, so the test keeps the old Base
 * to compare with the new one.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Localization;

namespace Quillfen.Tests.UI;

/// <summary>The player changes the language from the settings through the language list; the game restarts in it.</summary>
public sealed class LanguageRestartFlowTests
{
    [Fact]
    public void Settings_then_the_language_list_then_simplified_chinese_and_confirm_restart_the_game_at_a_title_in_chinese()
    {
        using var game = new SettingsGame();
        var t = game.Game;
        Assert.Equal("Tap to Start", game.TextOf(SettingsGame.MenuPath + "/Bottom/PlayBtn/Text"));
        var oldEntry = GameEntry.Base;

        game.Open<SettingForm>(UIFormId.SettingForm);
        t.Press(SettingsGame.SettingPath + "/Window/NoChina/LanguageBtn");
        t.StepUntil(() => t.IsShown(SettingsGame.LanguagePath), "the language list opens", 30);
        t.Step(3);
        // Row 1 is simplified Chinese, as the saved value below confirms.
        t.Press(SettingsGame.LanguagePath + "/Window/Lang1");
        Assert.Equal("label_28_H", game.SpriteOf(SettingsGame.LanguagePath + "/Window/Lang1"));
        t.Press(SettingsGame.LanguagePath + "/Window/OkBtn");
        t.StepUntil(() => t.IsShown(SettingsGame.TipsPath), "the prompt asks", 30);
        t.Step(3);
        t.Press(SettingsGame.TipsPath + "/Window/RightBtn");

        t.StepUntil(() => t.Host.RestartCount == 1, "the game restarts", 10);
        // The choice must already be in the save when the restart is counted, since the new run
        // reads its language from there.
        Assert.Equal("ChineseSimplified", t.Save.GetString(Constant.Setting.Language, ""));
        game.AtTheTitle();

        Assert.Equal(Language.ChineseSimplified, GameEntry.Localization.Language);
        Assert.Equal("点击开始", game.TextOf(SettingsGame.MenuPath + "/Bottom/PlayBtn/Text"));
        // A different Base object shows that the entry was rebuilt, not merely that its texts were
        // switched.
        Assert.NotSame(oldEntry, GameEntry.Base);
        Assert.False(t.IsShown(SettingsGame.SettingPath));
        Assert.False(t.IsShown(SettingsGame.LanguagePath));
        Assert.Empty(t.Log.Errors);
    }
}
