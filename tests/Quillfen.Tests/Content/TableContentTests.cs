/*
 * Checks the shipped data tables at two levels. The first loads each table file through a fresh
 * DataTableManager with the row class found by its name, and needs no knowledge of the contents.
 * The second reads typed rows through GameTables, as an array or keyed by id, and holds them
 * against lists kept here, against other tables and against Launcher.json. The lists of tables,
 * screens and sound ids are written out by hand, so they have to change together with the game
 * code and tables they mirror.
 */
using System.Text.Json;
using Quillfen.Framework.DataTable;

namespace Quillfen.Tests.Content;

/// <summary>Every shipped table loads with its row class, and the shell's tables hold the rows the game asks for.</summary>
public sealed class TableContentTests
{
    /// <summary>The tables the preload reads, in its order.</summary>
    private static readonly string[] PreloadedTables =
    [
        "UIForm", "Scene", "Entity", "Music", "Sound", "UISound", "ItemConfig", "TagConfig", "PartConfig", "DressUpConfig",
        "GirlConfig", "GirlIndexConfig", "SceneConfig", "SceneListConfig", "ParkourGameRoadConfig", "ParkourConfig",
        "ParkourThemeConfig", "DailyRewardConfig", "GuideMainConfig",
    ];

    /// <summary>Every screen id that has a screen class, with its screen's name.</summary>
    public static TheoryData<int, string> Screens => new()
    {
        { 2, "SleepForm" }, { 3, "ConfirmForm" }, { 10, "GuideDialogForm" }, { 11, "GuideHighLightBtnForm" },
        { 12, "GuideHighLightAreaForm" }, { 13, "GuideRewardItemListForm" }, { 14, "GuideMaskForm" }, { 15, "GuidePicForm" },
        { 16, "GuideHighLightBtnOnlyArrwoForm" }, { 17, "GuideGameModeUnlockForm" }, { 18, "GuideHighLightParkourForm" },
        { 50, "PrivacyForm" }, { 100, "MenuForm" }, { 101, "SettingForm" }, { 103, "LoadingForm" }, { 104, "LanguageForm" },
        { 105, "MiniGameLoadingForm" }, { 150, "HomeForm" }, { 151, "MapForm" }, { 152, "DollForm" }, { 153, "ParkourGameForm" },
        { 154, "ParkourMenuForm" }, { 155, "DollTaskForm" }, { 156, "DollResultForm" }, { 157, "BlindBoxForm" },
        { 158, "ParkourAdItemForm" }, { 159, "ParkourResultSuccessForm" }, { 160, "ParkourResultFailForm" },
        { 161, "ParkourResultEndlessSuccessForm" }, { 162, "RewardValueResultForm" }, { 163, "RewardValueInfoForm" },
        { 164, "ParkourReviveForm" }, { 171, "PunchInForm" }, { 173, "TipsNormalForm" }, { 176, "ItemInfoForm" },
        { 177, "TipsNotiForm" }, { 179, "TipForm" }, { 184, "TipsNotiFloatForm" }, { 196, "TipsNotiEventFailForm" },
        { 197, "TipsNotiEventSuccessForm" }, { 198, "GuideForm" }, { 214, "OfflineForm" }, { 216, "UnlockAreaTipForm" },
        { 218, "TouristWelcomeForm" }, { 221, "ConditionTipsForm" },
    };

    /// <summary>
    /// The cases come from the shipped table names, so a newly added table is covered without an
    /// edit here, and fails until a row class is found for it.
    /// </summary>
    public static TheoryData<string> ShippedTables => new(ContentFiles.TableNames());

    [Theory]
    [MemberData(nameof(ShippedTables))]
    public void A_shipped_table_loads_with_its_row_class(string tableName)
    {
        var rowType = DataRowClassRegistry.Find(tableName);
        Assert.True(rowType != null, $"no row class for the table file '{tableName}'");
        var manager = new DataTableManager();
        var table = manager.CreateDataTable(rowType);
        var assetName = AssetUtility.GetDataTableAsset(tableName, false);

        // Arguments are evaluated from left to right, so error is already set when it is passed on
        // as the failure message.
        Assert.True(manager.TryLoadText(table, assetName, ContentFiles.ReadAsset(assetName), out var error), error);
        // A table without data rows can load without an error, so the row count is checked
        // separately.
        Assert.True(table.Count > 0, $"{assetName} holds no row");
    }

    [Fact]
    public void Every_table_of_the_preload_is_shipped()
    {
        // Except leaves the preloaded names that have no shipped table. A table that is shipped
        // but not preloaded passes, and the order of the names plays no part.
        Assert.Empty(PreloadedTables.Except(ContentFiles.TableNames()));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_has_its_row_with_a_template_path_the_tutorial_can_read_back(int screenId, string screenName)
    {
        // A missing id gives null instead of throwing, so the next assert can name the screen that
        // lacks its row.
        var row = GameTables.ById<DRUIForm>().GetValueOrDefault(screenId);

        Assert.True(row != null, $"UIForm has no row {screenId} ({screenName})");
        Assert.Equal(screenName, row.AssetName);
        // The folder prefix is 27 characters long and ".qtempl" is 7, which are the two cuts in
        // the last assert: "Assets/GameMain/UI/UIForms/MenuForm.qtempl" gives back "MenuForm".
        // Moving the folder or renaming the extension breaks those numbers.
        var path = AssetUtility.GetUIFormAsset(row.AssetName);
        Assert.StartsWith("Assets/GameMain/UI/UIForms/", path, StringComparison.Ordinal);
        Assert.EndsWith(AssetUtility.TemplateExtension, path, StringComparison.Ordinal);
        // The tutorial recovers a screen's name by cutting the folder and the extension off its path.
        Assert.Equal(row.AssetName, path[27..^7]);
    }

    [Fact]
    public void Screens_open_in_the_launcher_s_ui_groups_and_only_the_loading_screen_may_stack()
    {
        // The launcher file may hold comments and trailing commas, which JsonDocument rejects
        // under its default options.
        using var launcher = JsonDocument.Parse(ContentFiles.ReadAsset("Assets/Launcher.json"),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The set compares names exactly, so a group that differs only in letter case counts as
        // missing.
        var groups = launcher.RootElement.GetProperty("uiGroups").EnumerateArray().Select(g => g.GetProperty("name").GetString()).ToHashSet();
        var rows = GameTables.Rows<DRUIForm>();

        // The offending rows are turned into text first, so a failure lists every row with an
        // unknown group.
        Assert.Empty(rows.Where(r => !groups.Contains(r.UIGroupName)).Select(r => $"{r.Id} {r.AssetName}: group '{r.UIGroupName}'"));
        // Equal counts mean that no two rows share an asset name; the lookup of LoadingForm by
        // name below relies on that.
        Assert.Equal(rows.Length, rows.Select(r => r.AssetName).Distinct(StringComparer.Ordinal).Count());
        // Comparing with a one-element list fails both when another screen allows several
        // instances and when LoadingForm no longer does.
        Assert.Equal(["LoadingForm"], rows.Where(r => r.AllowMultiInstance).Select(r => r.AssetName));
        // A paused screen gets no update: the loading screen closes itself in its update and must never be paused.
        var loading = rows.Single(r => r.AssetName == "LoadingForm");
        // The check covers every row of the loading screen's group, LoadingForm's own row
        // included.
        Assert.DoesNotContain(rows, r => r.PauseCoveredUIForm && r.UIGroupName == loading.UIGroupName);
    }

    [Fact]
    public void The_scene_table_holds_scenes_1_to_13_with_music_that_exists()
    {
        var scenes = GameTables.Rows<DRScene>();
        var music = GameTables.ById<DRMusic>();

        // The ids are sorted first, so the rows may stand in any order, but a gap, a repeated id
        // or a fourteenth scene fails.
        Assert.Equal(Enumerable.Range(1, 13), scenes.Select(s => s.Id).Order());
        Assert.Equal(scenes.Length, scenes.Select(s => s.AssetName).Distinct(StringComparer.Ordinal).Count());
        foreach (var scene in scenes)
        {
            // A bare name is required: a folder, a dot or an extension in the cell does not match.
            Assert.Matches("^[A-Za-z0-9_]+$", scene.AssetName);
            // Music id 0 is accepted as it stands; any other id must be a key of the Music table.
            Assert.True(scene.BackgroundMusicId == 0 || music.ContainsKey(scene.BackgroundMusicId),
                $"scene {scene.Id} plays music {scene.BackgroundMusicId}, which the Music table lacks");
        }
    }

    [Theory]
    [InlineData(10000)]
    [InlineData(10001)]
    [InlineData(10002)]
    [InlineData(10003)]
    [InlineData(10004)]
    [InlineData(10005)]
    [InlineData(10006)]
    [InlineData(10007)]
    [InlineData(11001)]
    [InlineData(11002)]
    [InlineData(12001)]
    [InlineData(12002)]
    [InlineData(12003)]
    [InlineData(13001)]
    [InlineData(13002)]
    [InlineData(13003)]
    [InlineData(13004)]
    [InlineData(14001)]
    [InlineData(14002)]
    [InlineData(14003)]
    [InlineData(14004)]
    [InlineData(14005)]
    public void Every_ui_sound_the_game_plays_has_a_row(int uiSoundId)
    {
        var row = GameTables.ById<DRUISound>().GetValueOrDefault(uiSoundId);

        Assert.True(row != null, $"UISound has no row {uiSoundId}");
        // The name must carry its extension, in lower case, and no folder.
        Assert.Matches(@"^[A-Za-z0-9_]+\.(wav|ogg)$", row.AssetName);
        // Both ends of the range are allowed, so 0.05 and 1 pass while a silent 0 fails.
        Assert.InRange(row.Volume, 0.05f, 1f);
    }

    [Fact]
    public void Music_and_sound_rows_name_audio_files_with_a_volume_and_a_track_length()
    {
        foreach (var music in GameTables.Rows<DRMusic>())
        {
            Assert.Matches(@"^[A-Za-z0-9_]+\.(wav|ogg)$", music.AssetName);
            // Zero fails here, as does a negative length.
            Assert.True(music.Time > 0, $"music {music.Id} has no length for the playlist");
        }
        foreach (var sound in GameTables.Rows<DRSound>())
        {
            Assert.Matches(@"^[A-Za-z0-9_]+\.(wav|ogg)$", sound.AssetName);
            Assert.InRange(sound.Volume, 0.05f, 1f);
            Assert.InRange(sound.SpatialBlend, 0f, 1f);
        }
        // The dormant playlist plays music 1 to 4 in turn.
        Assert.Empty(new[] { 1, 2, 3, 4 }.Except(GameTables.ById<DRMusic>().Keys));
    }

    [Fact]
    public void The_part_table_holds_the_fifteen_dress_parts()
    {
        var parts = GameTables.Rows<DRPartConfig>();

        // Unlike the scene ids these are not sorted first, so the rows must also come in id order,
        // 1 to 15.
        Assert.Equal(Enumerable.Range(1, 15), parts.Select(p => p.Id));
        // A part without its own model is drawn on the face; only these four have a face texture to apply, any other never gets ready.
        Assert.Empty(parts.Where(p => !p.Model).Select(p => p.Id).Except([11, 12, 13, 15]));
        // The undressed look keeps parts 10 to 15, so only clothes are unboxed one by one.
        Assert.DoesNotContain(parts, p => p.Manual && p.Id >= 10);
    }
}
