/*
 * Covers what the launch procedure settles in its first step: language and resource variant, sound
 * settings, the built-in dictionary and the build information. StartupContent is prepared with
 * launcher settings, saved values and asset texts, and must be complete before Boot, since the
 * launch reads it straight away. After one step the game is still in ProcedureLaunch, and the
 * tests compare GameEntry's components and the save with what was prepared; the second step moves
 * on by resource mode.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Storage;
using Quillfen.Framework.Localization;

namespace Quillfen.Tests.Shell;

public sealed class ProcedureLaunchTests
{
    private const string LanguageKey = "Setting.Language";

    /// <summary>
    /// Each row plays one source against another. A saved "Korean" beats a German device, but
    /// "korean" is not recognised: German is used and the saved text stays. An Italian device ends
    /// in English, which is then saved, whereas French is supported and writes nothing. In Editor
    /// mode the editor language beats the device, "Unspecified" falls back to it, and no variant is
    /// set.
    /// </summary>
    public static TheoryData<string, string, string, object?, Language, string?, string?> Languages() => new()
    {
        // device, resource mode, editor language, saved before, language, variant, saved string after
        { "fr-FR", "Package", "Unspecified", null, Language.French, "fe-fe", null },
        { "it-IT", "Package", "Unspecified", null, Language.English, "en-us", "English" },
        { "de-DE", "Package", "Unspecified", "Korean", Language.Korean, "ko-kr", "Korean" },
        { "de-DE", "Package", "Unspecified", "korean", Language.German, "gr-gr", "korean" },
        { "it-IT", "Package", "Unspecified", 29, Language.English, "en-us", "English" },
        { "ja-JP", "Package", "Unspecified", 14, Language.Japanese, "jp-jp", null },
        { "fr-FR", "Editor", "Japanese", null, Language.Japanese, null, null },
        { "it-IT", "Editor", "Unspecified", null, Language.English, null, "English" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_language_is_the_saved_one_over_the_device_and_an_unsupported_one_becomes_English(
        string deviceLanguage, string resourceMode, string editorLanguage, object? savedBefore,
        Language expectedLanguage, string? expectedVariant, string? expectedSavedAfter)
    {
        using var content = new StartupContent().WithLauncher(resourceMode, editorLanguage);
        content.Save(store =>
        {
            // The saved value may be text, a number or null; null matches neither pattern and
            // leaves the key out of the store.
            if (savedBefore is string name) store.SetString(LanguageKey, name);
            if (savedBefore is int number) store.SetInt(LanguageKey, number);
        });
        using var game = content.Boot(deviceLanguage);

        game.Step();

        Assert.IsType<ProcedureLaunch>(game.Procedure);
        Assert.Equal(expectedLanguage, GameEntry.Localization.Language);
        Assert.Equal(expectedVariant, GameEntry.Resource.CurrentVariant);
        // A null expectation means that no string is stored. For the number 29 the string
        // "English" has taken its place.
        Assert.Equal(expectedSavedAfter, game.Save.TryGetString(LanguageKey, out var saved) ? saved : null);
        // With no string written, the number 14 must still be there unchanged, so the launch did
        // not convert or drop it.
        if (savedBefore is int number && expectedSavedAfter == null) Assert.Equal(number, game.Save.GetInt(LanguageKey));
    }

    [Fact]
    public void The_launch_unmutes_the_music_and_gives_the_UI_sounds_the_saved_sound_settings()
    {
        using var content = new StartupContent().WithLauncher();
        // The saved values differ on purpose: 0.25 for sounds against 0.9 for UI sounds makes the
        // copy visible, and the UI mute is left out so that it can only come from the launch.
        content.Save(store =>
        {
            store.SetBool("Setting.MusicMuted", true);
            store.SetFloat("Setting.MusicVolume", 0.4f);
            store.SetBool("Setting.SoundMuted", true);
            store.SetFloat("Setting.SoundVolume", 0.25f);
            store.SetFloat("Setting.UISoundVolume", 0.9f);
        });
        using var game = content.Boot();

        game.Step();

        // The default is true, so a missing key would fail; only a stored false passes.
        Assert.False(game.Save.GetBool("Setting.MusicMuted", true));
        Assert.Equal(0.4f, game.Save.GetFloat("Setting.MusicVolume"));
        Assert.True(game.Save.GetBool("Setting.SoundMuted"));
        Assert.Equal(0.25f, game.Save.GetFloat("Setting.SoundVolume"));
        Assert.True(game.Save.GetBool("Setting.UISoundMuted"));
        Assert.Equal(0.25f, game.Save.GetFloat("Setting.UISoundVolume"));
    }

    [Theory]
    [InlineData("Package", typeof(ProcedureInitResources))]
    [InlineData("Editor", typeof(ProcedurePreload))]
    public void The_first_step_after_the_launch_moves_on_by_resource_mode(string resourceMode, Type next)
    {
        // Editor mode enters the preload directly, so its assets are supplied for both rows.
        using var content = new StartupContent().WithLauncher(resourceMode).WithPreloadAssets("English");
        using var game = content.Boot();

        // The first step must stay in the launch, which shows that the move belongs to the second
        // step and not to the entry.
        game.Step();
        Assert.IsType<ProcedureLaunch>(game.Procedure);
        game.Step();

        Assert.IsType(next, game.Procedure);
    }

    [Fact]
    public void The_built_in_dictionary_is_read_in_the_settled_language()
    {
        using var content = new StartupContent().WithLauncher();
        content.Write(BuiltinDataComponent.DefaultDictionaryAssetName, """
            <Dictionaries>
              <Dictionary Language="German"><String Key="Builtin.Loading" Value="Wird geladen" /></Dictionary>
              <Dictionary Language="Korean"><String Key="Builtin.Loading" Value="불러오는 중" /></Dictionary>
            </Dictionaries>
            """);
        // Saved language and device disagree, and the dictionary has an entry for each. Reading it
        // before the language is settled would give the German text.
        content.Save(store => store.SetString(LanguageKey, "Korean"));
        using var game = content.Boot("de-DE");

        game.Step();

        Assert.Equal("불러오는 중", GameEntry.Localization.GetString("Builtin.Loading"));
        // One entry means that only the Korean block was taken in, although both blocks use the
        // same key.
        Assert.Equal(1, GameEntry.Localization.DictionaryCount);
    }

    [Fact]
    public void The_build_information_is_read_at_launch_and_a_broken_one_is_reported_without_stopping_it()
    {
        using var good = new StartupContent().WithLauncher();
        good.Write(BuiltinDataComponent.BuildInfoAssetName, """{ "GameVersion": "1.4.2", "InternalGameVersion": 17, "Unknown": true }""");
        // GameEntry is static, so this game is disposed at the end of its block, before the second
        // one boots.
        using (var game = good.Boot())
        {
            game.Step();
            Assert.Equal(new BuildInfo { GameVersion = "1.4.2", InternalGameVersion = 17 }, GameEntry.BuiltinData.BuildInfo);
        }

        using var broken = new StartupContent().WithLauncher();
        broken.Write(BuiltinDataComponent.BuildInfoAssetName, "{\n  \"GameVersion\": \"1.4.2\",\n  \"InternalGameVersion\": \"seventeen\"\n}");
        using var log = Log.Capture();
        using var brokenGame = broken.Boot("fr-FR");

        brokenGame.Step();

        Assert.Null(GameEntry.BuiltinData.BuildInfo);
        var error = Assert.Single(log.Errors);
        Assert.Contains($"'{BuiltinDataComponent.BuildInfoAssetName}', line 3", error.Message);
        // Language and variant are still settled after the failed read, so the error did not cut
        // the launch short.
        Assert.Equal(Language.French, GameEntry.Localization.Language);
        Assert.Equal("fe-fe", GameEntry.Resource.CurrentVariant);
    }
}
