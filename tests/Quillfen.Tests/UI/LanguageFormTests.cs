/*
 * Checks the language list: its labels and fonts, the highlighted row, and what closing, tapping
 * or cancelling does to the saved setting. Each test builds its own SettingsGame, opens
 * LanguageForm and reaches the rows as Lang0, Lang1 and so on, where the number is the index in
 * form.Languages. IndexOf turns a language into that number, so these tests don't depend on the
 * order of the list.
 */
using Quillfen.Framework.Localization;
using Quillfen.Tests.Content;

namespace Quillfen.Tests.UI;

public sealed class LanguageFormTests
{
    private const string Window = SettingsGame.LanguagePath + "/Window/";

    [Fact]
    public void The_list_names_each_language_in_its_own_words_with_the_current_one_highlighted()
    {
        // Korean is stored before the game starts, so the form opens with it as the current
        // language.
        using var game = new SettingsGame(store => store.SetString(Constant.Setting.Language, "Korean"));
        var form = game.Open<LanguageForm>(UIFormId.LanguageForm);

        for (var i = 0; i < form.Languages.Count; i++)
        {
            // Exactly the Korean row may carry the highlighted sprite; for any other index the
            // plain "label_28" is expected.
            Assert.Equal(form.Languages[i] == Language.Korean ? "label_28_H" : "label_28", game.SpriteOf($"{Window}Lang{i}"));
        }
        Assert.Equal("ไทย", game.TextOf($"{Window}Lang{IndexOf(form, Language.Thai)}/Label"));
        Assert.Equal(Language.Korean, form.SelectLanguage);
    }

    [ShippedFontsTheory]
    [InlineData("en-US")]
    [InlineData("th-TH")]
    public void Each_label_is_set_in_its_own_languages_font_whatever_the_current_language(string deviceLanguage)
    {
        // Run under two device languages, to show that a label's font follows its row and not the
        // language of the game.
        using var game = new SettingsGame(deviceLanguage: deviceLanguage);
        var form = game.Open<LanguageForm>(UIFormId.LanguageForm);

        for (var i = 0; i < form.Languages.Count; i++)
        {
            // A missing font becomes "" in the check below, which then fails with a readable
            // message instead of a null reference.
            var font = game.Game.Find($"{Window}Lang{i}/Label")!.GetComponent<Engine.UI.Text>()!.Font;
            Assert.Contains($"MainFont_{form.Languages[i]}", font?.Name ?? "", StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Closing_without_a_change_saves_the_current_language_and_asks_nothing()
    {
        using var game = new SettingsGame();
        game.Open<LanguageForm>(UIFormId.LanguageForm);

        game.Game.Press(Window + "CloseBtn");
        // Thirty frames leave time for the form to fade out and for a prompt, if one were wrongly
        // asked, to appear.
        game.Game.Step(30);

        // The "" default makes the check fail if closing wrote no language at all.
        Assert.Equal("English", game.World.Save.GetString(Constant.Setting.Language, ""));
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.LanguageForm, null));
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.TipsNormalForm, null));
    }

    [Fact]
    public void Tapping_the_selected_language_plays_the_click_and_changes_nothing()
    {
        using var game = new SettingsGame();
        var form = game.Open<LanguageForm>(UIFormId.LanguageForm);
        var english = IndexOf(form, Language.English);
        // Counted before the tap, since opening the form may already have played sounds; only the
        // difference matters.
        var clicks = game.Played("ClickBtn_1.wav");

        game.Game.Press($"{Window}Lang{english}");
        game.Game.Step(2);

        Assert.Equal(clicks + 1, game.Played("ClickBtn_1.wav"));
        Assert.Equal(Language.English, form.SelectLanguage);
        Assert.Equal("label_28_H", game.SpriteOf($"{Window}Lang{english}"));
    }

    [Fact]
    public void Cancelling_the_prompt_closes_the_list_and_leaves_the_settings_below_it_open()
    {
        using var game = new SettingsGame();
        game.Open<SettingForm>(UIFormId.SettingForm);
        var form = game.Open<LanguageForm>(UIFormId.LanguageForm);
        // Selecting another language first is what makes OK ask for a restart.
        game.Game.Press($"{Window}Lang{IndexOf(form, Language.Hindi)}");

        game.Game.Press(Window + "OkBtn");
        game.Game.StepUntil(() => game.Game.IsShown(SettingsGame.TipsPath), "the prompt asks", 30);
        Assert.Equal(("Notice", "The game will restart to apply the new language.\nContinue?"),
            (game.TextOf(SettingsGame.TipsPath + "/Window/TitleRibbon/Title"), game.TextOf(SettingsGame.TipsPath + "/Window/Content")));
        // Lets the prompt run a few frames after it first shows, before its left button is
        // pressed.
        game.Game.Step(3);
        game.Game.Press(SettingsGame.TipsPath + "/Window/LeftBtn");
        game.Game.Step(30);

        Assert.False(GameEntry.UI.HasUIForm(UIFormId.LanguageForm, null));
        Assert.True(GameEntry.UI.HasUIForm(UIFormId.SettingForm, null));
        // Cancelling must leave the key absent, whereas closing without a change writes the
        // current language.
        Assert.False(game.World.Save.HasKey(Constant.Setting.Language));
        Assert.Equal(0, game.Game.Host.RestartCount);
    }

    private static int IndexOf(LanguageForm form, Language language)
    {
        for (var i = 0; i < form.Languages.Count; i++)
        {
            if (form.Languages[i] == language) return i;
        }
        // Throwing beats returning -1, which would build a path such as "Lang-1" and fail far from
        // the cause.
        throw new InvalidOperationException($"{language} is not listed");
    }
}
