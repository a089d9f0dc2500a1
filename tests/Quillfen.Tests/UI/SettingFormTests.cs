/*
 * Checks the settings screen inside a whole running game. Each test builds its own SettingsGame,
 * which steps to the title, then opens SettingForm and works it by pressing buttons at scene
 * paths, setting slider values or calling the form's handlers. Results are read from the scene,
 * from the save store and from live services such as GameEntry.Sound and QualityManager. A saved
 * value that the screen should open with goes in through the seed callback, because the store is
 * filled before the game is created.
 */
using Quillfen.Engine.UI;
using Quillfen.Framework.Localization;

namespace Quillfen.Tests.UI;

public sealed class SettingFormTests
{
    private const string Window = SettingsGame.SettingPath + "/Window/";

    /// <summary>
    /// label_135 marks the chosen frame rate and label_136 the other one, so the first two rows
    /// swap them; the three rows also cover the quality values 1 to 3.
    /// </summary>
    [Theory]
    [InlineData(60, 1, "label_136", "label_135")]
    [InlineData(30, 2, "label_135", "label_136")]
    [InlineData(60, 3, "label_136", "label_135")]
    public void Opening_marks_the_saved_frame_rate_and_quality(int fps, int quality, string fps30, string fps60)
    {
        using var game = new SettingsGame(store =>
        {
            store.SetInt(Constant.Setting.Fps, fps);
            store.SetInt(Constant.Setting.Quality, quality);
        });

        game.Open<SettingForm>(UIFormId.SettingForm);

        Assert.Equal((fps30, fps60), (game.SpriteOf(Window + "Fps30"), game.SpriteOf(Window + "Fps60")));
        string[] names = ["QualityLow", "QualityMedium", "QualityHigh"];
        // Quality counts from 1 and the array from 0: with quality 2, index 1 matches, so
        // QualityMedium expects btn_19 and its neighbours btn_18.
        Assert.Equal(names.Select((_, i) => i + 1 == quality ? "btn_19" : "btn_18"), names.Select(n => game.SpriteOf(Window + n)));
        Assert.True(game.Game.IsShown(Window + "NoChina"));
        Assert.False(game.Game.IsShown(Window + "China"));
        Assert.False(game.Game.IsShown(Window + "GMTips"));
    }

    [Fact]
    public void A_muted_sound_group_shows_the_slider_at_its_minimum_and_keeps_its_volume()
    {
        using var game = new SettingsGame(store =>
        {
            store.SetBool(Constant.Setting.SoundMuted, true);
            store.SetFloat(Constant.Setting.SoundVolume, 0.6f);
            store.SetFloat(Constant.Setting.MusicVolume, 0.4f);
        });

        game.Open<SettingForm>(UIFormId.SettingForm);

        // Only the sound group is muted, so its slider drops to 0 while the music slider still
        // shows its saved 0.4.
        Assert.Equal(0f, game.Game.Find(Window + "Sound/Slider")!.GetComponent<Slider>()!.Value);
        Assert.Equal(0.4f, game.Game.Find(Window + "Music/Slider")!.GetComponent<Slider>()!.Value);
        // The 0.6 must survive both live and in the save: placing the slider at 0 must not count
        // as a change by the player and be written back.
        Assert.Equal(0.6f, GameEntry.Sound.GetVolume("Sound"));
        Assert.Equal(0.6f, game.World.Save.GetFloat(Constant.Setting.SoundVolume, 0f));
    }

    [Fact]
    public void The_sound_slider_sets_and_saves_the_sound_and_ui_sound_volumes_and_the_music_slider_the_music_alone()
    {
        using var game = new SettingsGame();
        game.Open<SettingForm>(UIFormId.SettingForm);

        game.Game.Find(Window + "Sound/Slider")!.GetComponent<Slider>()!.Value = 0.3f;
        game.Game.Find(Window + "Music/Slider")!.GetComponent<Slider>()!.Value = 0.7f;

        Assert.Equal((0.3f, 0.3f, 0.7f), (GameEntry.Sound.GetVolume("Sound"), GameEntry.Sound.GetVolume("UISound"), GameEntry.Sound.GetVolume("Music")));
        var save = game.World.Save;
        // The keys are spelled out instead of taken from the constants, so a changed key string
        // fails here.
        Assert.Equal((0.3f, 0.3f, 0.7f), (save.GetFloat("Setting.SoundVolume", 0f), save.GetFloat("Setting.UISoundVolume", 0f), save.GetFloat("Setting.MusicVolume", 0f)));
    }

    /// <summary>
    /// The saved quality starts at 1 and the platform's level at 0, so QualityHigh saves 3 but sets
    /// level 2.
    /// </summary>
    [Theory]
    [InlineData("QualityLow", 1, 0)]
    [InlineData("QualityHigh", 3, 2)]
    public void A_quality_button_saves_applies_and_marks_its_quality(string button, int quality, int engineLevel)
    {
        using var game = new SettingsGame();
        game.Open<SettingForm>(UIFormId.SettingForm);

        game.Game.Press(Window + button);

        Assert.Equal(quality, game.World.Save.GetInt(Constant.Setting.Quality, 0));
        Assert.Equal((QualityManager.Quality)quality, QualityManager.Instance.CurQuality);
        Assert.Equal(engineLevel, game.World.Platform.QualityLevel);
        Assert.Equal("btn_19", game.SpriteOf(Window + button));
    }

    [Fact]
    public void The_thirty_frames_button_saves_and_applies_the_cap_and_moves_the_mark()
    {
        using var game = new SettingsGame();
        game.Open<SettingForm>(UIFormId.SettingForm);

        game.Game.Press(Window + "Fps30");

        Assert.Equal(30, game.World.Save.GetInt(Constant.Setting.Fps, 0));
        Assert.Equal(30, QualityManager.Instance.CurFps);
        Assert.Equal(("label_135", "label_136"), (game.SpriteOf(Window + "Fps30"), game.SpriteOf(Window + "Fps60")));
    }

    [Fact]
    public void Simplified_chinese_then_english_while_english_is_current_closes_without_a_prompt()
    {
        using var game = new SettingsGame();
        var form = game.Open<SettingForm>(UIFormId.SettingForm);

        // The China group is hidden under the default en-US device language, so its handlers are
        // called directly instead of through a press.
        form.OnClickChineseSimplifiedBtn();
        Assert.Equal((0.5f, 1f), (Img(game, "China/EnglishBtn").Color.R, Img(game, "China/ChineseSimplifiedBtn").Color.R));
        form.OnClickEnglishBtn();
        Assert.Equal((1f, 0.5f), (Img(game, "China/EnglishBtn").Color.R, Img(game, "China/ChineseSimplifiedBtn").Color.R));
        game.Game.Press(Window + "CloseBtn");
        // Thirty frames give a prompt time to appear, so its absence below means none was asked
        // for, not that it was still opening.
        game.Game.Step(30);

        Assert.False(GameEntry.UI.HasUIForm(UIFormId.SettingForm, null));
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.TipsNormalForm, null));
        // Three actions ran, two handlers and one press, yet two clicks are expected, so they do
        // not each start one.
        Assert.Equal(2, game.Played("ClickBtn_1.wav"));
    }

    [Fact]
    public void Another_language_asks_first_and_cancelling_closes_the_settings_without_saving_it()
    {
        using var game = new SettingsGame();
        var form = game.Open<SettingForm>(UIFormId.SettingForm);
        form.OnClickChineseSimplifiedBtn();

        game.Game.Press(Window + "CloseBtn");
        game.Game.StepUntil(() => game.Game.IsShown(SettingsGame.TipsPath), "the prompt asks", 30);
        // The prompt still speaks English, the current language, although Simplified Chinese has
        // just been picked.
        Assert.Equal(("Change language", "The game will restart to switch the language.\nContinue?"),
            (game.TextOf(SettingsGame.TipsPath + "/Window/TitleRibbon/Title"), game.TextOf(SettingsGame.TipsPath + "/Window/Content")));
        Assert.Equal(("Yes", "Cancel"), (game.TextOf(SettingsGame.TipsPath + "/Window/RightBtn/Label"), game.TextOf(SettingsGame.TipsPath + "/Window/LeftBtn/Label")));
        game.Game.Step(3);
        game.Game.Press(SettingsGame.TipsPath + "/Window/LeftBtn");
        game.Game.Step(30);

        Assert.False(GameEntry.UI.HasUIForm(UIFormId.SettingForm, null));
        // The key must be missing altogether: picking a language only marks a choice, and nothing
        // is stored, switched or restarted once the prompt is cancelled.
        Assert.False(game.World.Save.HasKey(Constant.Setting.Language));
        Assert.Equal(0, game.Game.Host.RestartCount);
        Assert.Equal(Language.English, GameEntry.Localization.Language);
    }

    [Fact]
    public void The_screen_asks_for_a_bottom_banner_while_it_is_open_and_the_game_info_panel_toggles()
    {
        using var game = new SettingsGame();
        // Read before the form opens, so the test depends only on the difference and not on
        // banners already requested.
        var before = SdkInterface.Instance!.bannerAdCount;
        var form = game.Open<SettingForm>(UIFormId.SettingForm);
        Assert.Equal(before + 1, SdkInterface.Instance.bannerAdCount);

        game.Game.Press(Window + "GMBtn");
        Assert.True(game.Game.IsShown(Window + "GMTips"));
        Assert.StartsWith("Version ", game.TextOf(Window + "GMTips/Version"), StringComparison.Ordinal);
        // Calling the handler again leaves the panel shown: it only opens the panel, and the
        // panel's own CloseBtn hides it.
        form.OnGMBtnClick();
        Assert.True(game.Game.IsShown(Window + "GMTips"));
        game.Game.Press(Window + "GMTips/CloseBtn");
        Assert.False(game.Game.IsShown(Window + "GMTips"));

        // No frame is stepped after this call, so the banner request has to be released within
        // Close itself.
        form.Close(true);
        Assert.Equal(before, SdkInterface.Instance.bannerAdCount);
    }

    [Fact]
    public void The_privacy_button_opens_the_privacy_policy_through_the_facade_and_the_language_button_opens_the_list()
    {
        using var game = new SettingsGame();
        game.Open<SettingForm>(UIFormId.SettingForm);
        // The test platform's opener keeps the addresses in a list, which lets the test compare
        // what was opened.
        var links = (Engine.Platform.RecordingLinkOpener)game.World.Platform.LinkOpener;

        game.Game.Press(Window + "NoChina/PrivacyBtn");
        game.Game.Press(Window + "NoChina/LanguageBtn");
        game.Game.StepUntil(() => GameEntry.UI.HasUIForm(UIFormId.LanguageForm, null), "the language list opens", 30);

        Assert.Equal([Engine.Services.SdkServices.For(game.World).BuildSettings.StorePrivacyPolicyUrl], links.Opened);
        Assert.True(GameEntry.UI.HasUIForm(UIFormId.SettingForm, null));
    }

    private static Image Img(SettingsGame game, string path) => game.Game.Find(Window + path)!.GetComponent<Image>()!;
}
