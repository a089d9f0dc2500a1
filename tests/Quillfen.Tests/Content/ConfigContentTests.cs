/*
 * Checks the shipped DefaultConfig text against ConfigKeys.txt, a list of key and type pairs, in
 * both directions: listed keys must be set and readable as their type, and set keys must be
 * listed. The syntax and unlisted-key tests work on the raw parser entries, while the value tests
 * read through one ConfigComponent that is loaded on first use and shared. A key added to the
 * configuration therefore has to be added to the list too. Scene keys are also compared with the
 * rows of the Scene table.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Platform;
using Quillfen.Framework.Components;
using Quillfen.Framework.Config;

namespace Quillfen.Tests.Content;

/// <summary>The shipped configuration against the checklist of every key the game reads.</summary>
public sealed class ConfigContentTests
{
    private static readonly string ConfigAsset = AssetUtility.GetConfigAsset("DefaultConfig", false);

    /// <summary>
    /// Loaded once for all test cases. Lazy also keeps an exception thrown by LoadConfig, so a
    /// configuration that does not load fails each test that reads this value with the same error.
    /// </summary>
    private static readonly Lazy<ConfigComponent> Config = new(LoadConfig);

    public static TheoryData<string, string> ReadKeys()
    {
        var data = new TheoryData<string, string>();
        foreach (var (key, type) in Checklist()) data.Add(key, type);
        return data;
    }

    [Fact]
    public void The_configuration_parses_with_the_game_s_reader()
    {
        // The message is built after TryParse has run, so it can use the line and reason that the
        // call sets.
        Assert.True(ConfigTextParser.TryParse(ContentFiles.ReadAsset(ConfigAsset), out var entries, out var line, out var reason),
            $"{ConfigAsset} line {line}: {reason}");
        Assert.NotEmpty(entries);
    }

    [Theory]
    [MemberData(nameof(ReadKeys))]
    public void Every_key_the_game_reads_is_set_with_a_value_of_its_type(string key, string type)
    {
        var config = Config.Value;

        Assert.True(config.HasConfig(key), $"{ConfigAsset} has no '{key}'");
        // Record.Exception catches a failed conversion, an empty string value and an unknown type
        // name alike, and the null check below reports whichever was thrown.
        var exception = Record.Exception(() =>
        {
            switch (type)
            {
                case "int": config.GetInt(key); break;
                case "float": config.GetFloat(key); break;
                case "bool": config.GetBool(key); break;
                case "string": Assert.NotEmpty(config.GetString(key)); break;
                default: throw new InvalidDataException($"ConfigKeys.txt: unknown type '{type}' of '{key}'");
            }
        });
        Assert.Null(exception);
    }

    [Fact]
    public void The_configuration_holds_no_key_that_the_checklist_lacks()
    {
        ConfigTextParser.TryParse(ContentFiles.ReadAsset(ConfigAsset), out var entries, out _, out _);
        var listed = Checklist().Select(c => c.Key).ToHashSet(StringComparer.Ordinal);

        Assert.Empty(entries.Where(e => !listed.Contains(e.Key)).Select(e => $"line {e.Line}: {e.Key}"));
    }

    [Theory]
    [InlineData("Scene.Menu", 1)]
    [InlineData("Scene.Home", 2)]
    [InlineData("Scene.Doll", 4)]
    [InlineData("Scene.ParkourGame", 5)]
    [InlineData("Scene.ParkourMenu", 6)]
    [InlineData("Scene.BlindBox", 7)]
    public void A_scene_key_names_the_scene_whose_procedure_the_scene_change_enters(string key, int sceneId)
    {
        Assert.Equal(sceneId, Config.Value.GetInt(key));
        Assert.Contains(sceneId, GameTables.ById<DRScene>().Keys);
    }

    [Fact]
    public void Every_map_of_the_home_list_has_its_scene_key_on_a_map_scene()
    {
        var scenes = GameTables.ById<DRScene>();

        foreach (var map in GameTables.Rows<DRSceneListConfig>())
        {
            // The key is derived from the map's id: map 3 needs "Scene.Main_3". Its value must lie
            // in 8 to 13, both included, and name a Scene row.
            var key = $"Scene.Main_{map.SceneId}";
            Assert.True(Config.Value.HasConfig(key), $"no '{key}' for the map {map.SceneId} of the home list");
            var sceneId = Config.Value.GetInt(key);
            Assert.InRange(sceneId, 8, 13);
            Assert.True(scenes.ContainsKey(sceneId), $"'{key}' = {sceneId} names no Scene row");
        }
    }

    [Fact]
    public void The_shop_cooldown_starts_within_its_ceiling()
    {
        var config = Config.Value;

        // Both ends are allowed: a start of 0 passes, and so does a start equal to the maximum.
        Assert.InRange(config.GetFloat("Shop.DollPackCDInit"), 0f, config.GetFloat("Shop.DollPackCDMax"));
        Assert.True(config.GetFloat("Shop.DollPackCDAdd") >= 0f);
        Assert.True(config.GetInt("Game.BagPrice") > 0, "a spent bag that finds nothing must still pay something");
    }

    private static IEnumerable<(string Key, string Type)> Checklist()
    {
        var path = Path.Combine(ContentFiles.RepositoryRoot, "tests", "Quillfen.Tests", "Content", "ConfigKeys.txt");
        var lineNumber = 0;
        foreach (var raw in File.ReadLines(path))
        {
            // Counted before blank and '#' lines are skipped, so the number in the error message
            // matches the line in the file.
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Only spaces separate the two parts. "Scene.Menu int" gives two, while a tab between
            // them leaves one part and throws.
            if (parts.Length != 2) throw new InvalidDataException($"ConfigKeys.txt line {lineNumber}: expected 'key type', got '{line}'");
            yield return (parts[0], parts[1]);
        }
    }

    private static ConfigComponent LoadConfig()
    {
        // The component needs a world and an object to live on, so a bare world is built with the
        // temp folder as its data folder.
        var world = new World(new EnginePlatform { ContentRoot = ContentFiles.ContentRoot, DataFolder = Path.GetTempPath() });
        var config = new SceneObject(world, "Framework").AddComponent<ConfigComponent>();
        Assert.True(config.ParseData(ContentFiles.ReadAsset(ConfigAsset), ConfigAsset, out var error), error);
        return config;
    }
}
