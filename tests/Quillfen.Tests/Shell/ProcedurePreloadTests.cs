/*
 * Covers the preload procedure: what it requests, when it moves on to the scene change, and how it
 * reports a load that fails. Tests write, replace or delete assets in StartupContent, boot, and
 * step until ProcedurePreload is current. LoadedFlags holds one entry per requested load, and the
 * move waits until all of them are true. A failed load therefore leaves the game in the preload,
 * with one logged error and the reason in the status message.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Event;

namespace Quillfen.Tests.Shell;

public sealed class ProcedurePreloadTests
{
    /// <summary>
    /// The order matters, because it is compared with the order of the requests; a new table has to
    /// be added here at the position where the preload asks for it.
    /// </summary>
    private static readonly string[] TableNames =
    [
        "UIForm", "Scene", "Entity", "Music", "Sound", "UISound", "ItemConfig", "TagConfig", "PartConfig", "DressUpConfig",
        "GirlConfig", "GirlIndexConfig", "SceneConfig", "SceneListConfig", "ParkourGameRoadConfig", "ParkourConfig",
        "ParkourThemeConfig", "DailyRewardConfig", "GuideMainConfig",
    ];

    [Fact]
    public void The_preload_asks_for_its_23_loads_in_order_and_the_menu_scene_follows_them()
    {
        using var content = new StartupContent().WithLauncher().WithPreloadAssets("Korean");
        content.Save(store => store.SetString("Setting.Language", "Korean"));
        using var game = content.Boot();

        game.StepUntil<ProcedurePreload>();
        var preload = (ProcedurePreload)game.Procedure!;

        // One configuration, 19 tables, one dictionary, one font and one atlas make the 23 loads.
        // The dictionary follows the saved language, here Korean.
        string[] expected =
        [
            StartupContent.ConfigAsset,
            .. TableNames.Select(StartupContent.TableAsset),
            StartupContent.DictionaryAsset("Korean"),
            "Font.MainFont",
            "Atals.UI1Atlas",
        ];
        Assert.Equal(expected, preload.LoadedFlags.Keys);
        // The preload object was kept from before, so its flags can still be read after the
        // procedure has changed.
        game.StepUntil<ProcedureChangeScene>();
        Assert.All(preload.LoadedFlags.Values, Assert.True);
        Assert.Equal("Korean menu", GameEntry.Localization.GetString("Menu.Title"));
        Assert.Equal(19, GameEntry.DataTable.Count);
        Assert.True(GameEntry.DataTable.HasDataTable<DRGuideMainConfig>());
    }

    /// <summary>
    /// The frame count shows the fallback: a language font that exists lets the move come one frame
    /// after the entry, while a missing one costs a second frame because MainFont is only asked for
    /// after that failure.
    /// </summary>
    public static TheoryData<string, string[], string, int> Fonts() => new()
    {
        // language, font files present, main font, frames from the preload's entry to the move
        { "Japanese", ["MainFont_Japanese", "MainFont"], "MainFont_Japanese", 1 },
        { "Japanese", ["MainFont"], "MainFont", 2 },
        { "French", ["MainFont_French", "MainFont"], "MainFont_French", 1 },
    };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void The_language_font_comes_first_and_MainFont_only_when_it_fails_and_the_move_waits_for_the_font(
        string language, string[] fontFiles, string expectedFont, int framesToMove)
    {
        using var content = new StartupContent().WithLauncher("Editor").WithPreloadAssets(language);
        // Clears the main font first so that exactly the files of the row are present.
        content.Delete(StartupContent.MainFontAsset);
        foreach (var font in fontFiles) content.Write(StartupContent.FontAsset(font), [7, 7, 7]);
        content.Save(store => store.SetString("Setting.Language", language));
        using var game = content.Boot();

        var entered = game.StepUntil<ProcedurePreload>();
        var moved = game.StepUntil<ProcedureChangeScene>();

        // StepUntil returns the frame in which the procedure became current, so the difference is
        // the number of frames spent in the preload.
        Assert.Equal(framesToMove, moved - entered);
        Assert.Equal(StartupContent.FontAsset(expectedFont), BaseForm.MainFont!.Name);
        // With the files gone, only a loaded font is still found: the other one was never loaded.
        foreach (var font in fontFiles) content.Delete(StartupContent.FontAsset(font));
        foreach (var font in fontFiles) Assert.Equal(font == expectedFont, GameEntry.Resource.HasAsset(StartupContent.FontAsset(font)));
    }

    [Theory]
    [InlineData("Package")]
    [InlineData("Editor")]
    public void The_move_comes_in_the_first_step_that_finds_every_load_reported_never_in_the_entry(string resourceMode)
    {
        using var content = new StartupContent().WithLauncher(resourceMode).WithPreloadAssets("English");
        // An id of its own, 7, shows that the next scene is taken from the configuration just
        // loaded.
        content.Write(StartupContent.ConfigAsset, "Scene.Menu = 7\n");
        content.Write(StartupContent.FontAsset("MainFont_English"), [7]);
        using var game = content.Boot();

        var entered = game.StepUntil<ProcedurePreload>();
        var preload = (ProcedurePreload)game.Procedure!;
        // No load may count as done in the frame of the entry, so the move cannot happen there;
        // the single step that follows has to bring both the reports and the move.
        Assert.All(preload.LoadedFlags.Values, Assert.False);
        game.Step();

        Assert.Equal(entered + 1, game.Frame);
        Assert.IsType<ProcedureChangeScene>(game.Procedure);
        Assert.Equal(7, GameEntry.Procedure.Fsm!.GetData<int>("NextSceneId"));
    }

    [Fact]
    public void A_broken_table_is_logged_once_and_shown_and_the_preload_waits_without_repeating_it()
    {
        using var content = new StartupContent().WithLauncher().WithPreloadAssets("English");
        // The bad value is in the third line of the text. Its row starts with a separator, so cell
        // 0 is empty, 2 is cell 1, Home is cell 2 and 'two' is cell 3, as the message says.
        content.Write(StartupContent.TableAsset("Scene"), "#\tId\tAssetName\tBackgroundMusicId\n;1;Menu;1\n;2;Home;two\n");
        using var log = Log.Capture();
        using var game = content.Boot();

        game.StepUntil<ProcedurePreload>();
        // Thirty steps in the waiting preload would turn an error logged per frame into many,
        // which Assert.Single rejects.
        game.Step(30);

        const string reason = "Assets/GameMain/DataTables/Scene.txt line 3: cell 3 'two' is not an int32";
        var error = Assert.Single(log.Errors);
        Assert.Contains(reason, error.Message);
        Assert.IsType<ProcedurePreload>(game.Procedure);
        Assert.True(game.StatusMessage.IsShown);
        Assert.Contains(reason, game.StatusMessage.Text);
    }

    /// <summary>
    /// A failure may come from a missing asset or from its content. A readable configuration with
    /// only Scene.Home fails for the absent Scene.Menu, and an atlas that calls itself "Other"
    /// fails at $.name, so the last column is not always the asset's path.
    /// </summary>
    public static TheoryData<string, string?, string> FailuresForGood() => new()
    {
        // asset removed, or written with this text; what the error and the message name
        { StartupContent.ConfigAsset, null, StartupContent.ConfigAsset },
        { StartupContent.ConfigAsset, "Scene.Home = 2\n", "Scene.Menu" },
        { StartupContent.TableAsset("GirlConfig"), null, StartupContent.TableAsset("GirlConfig") },
        { StartupContent.DictionaryAsset("English"), null, StartupContent.DictionaryAsset("English") },
        { StartupContent.DictionaryAsset("English"), "<Dictionaries>\n<Dictionary Language=\"English\">\n", "is not well-formed XML" },
        { StartupContent.MainFontAsset, null, StartupContent.MainFontAsset },
        { StartupContent.AtlasAsset, null, StartupContent.AtlasAsset },
        { StartupContent.AtlasAsset, """{ "format": "spriteatlas", "version": 1, "name": "Other" }""", "$.name" },
    };

    [Theory]
    [MemberData(nameof(FailuresForGood))]
    public void A_load_that_fails_for_good_logs_one_error_naming_it_and_shows_it_over_the_window(string assetName, string? brokenText, string named)
    {
        using var content = new StartupContent().WithLauncher().WithPreloadAssets("English");
        // Null means that the asset is removed, any other text replaces it; both happen before
        // Boot so that the preload meets the broken state.
        if (brokenText == null) content.Delete(assetName);
        else content.Write(assetName, brokenText);
        using var log = Log.Capture();
        // The device language must lead to English, the language the preload assets were written
        // for, or a different dictionary would be missing.
        using var game = content.Boot("en-GB");

        game.StepUntil<ProcedurePreload>();
        game.Step(30);

        var error = Assert.Single(log.Errors);
        Assert.Contains(named, error.Message);
        Assert.Contains(named, game.StatusMessage.Text);
        Assert.IsType<ProcedurePreload>(game.Procedure);
    }

    [Fact]
    public void A_configuration_read_of_another_requester_does_not_count_for_the_preload()
    {
        using var content = new StartupContent().WithLauncher("Editor").WithPreloadAssets("English");
        // With its own configuration gone, the preload cannot set this flag itself, so a true flag
        // could only come from the event fired below.
        content.Delete(StartupContent.ConfigAsset);
        using var game = content.Boot();
        game.StepUntil<ProcedurePreload>();

        // The event names the very asset the preload waits for and differs in its user data, so
        // matching by name alone would be caught.
        GameEntry.Event.Fire(this, LoadConfigSuccessEventArgs.Create(StartupContent.ConfigAsset, 0f, "someone else"));
        game.Step(5);

        var preload = (ProcedurePreload)game.Procedure!;
        Assert.False(preload.LoadedFlags[StartupContent.ConfigAsset]);
        // All 23 loads but the configuration have reported, which shows that the preload was
        // working and held back by that one flag.
        Assert.Equal(22, preload.LoadedFlags.Values.Count(loaded => loaded));
    }
}
