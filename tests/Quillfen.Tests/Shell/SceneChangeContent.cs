using Quillfen.Testing;
using System.Globalization;
using System.Text;
using Quillfen.Engine.Storage;

namespace Quillfen.Tests.Shell;

/// <summary>
/// A content root for scene-flow tests in a fresh temporary folder: the shipped launcher description, atlas,
/// font aliases, English dictionary, title and loading screen templates and two music tracks, with tables,
/// configuration and small scene documents of the test's own choosing. Written when the game boots.
/// </summary>
internal sealed class SceneChangeContent : IDisposable
{
    public const string HomeMusicAsset = "Bgm_Home.wav";
    public const string MapMusicAsset = "Bgm_Map.wav";

    private static readonly string[] ShippedFiles =
    [
        "Assets/Launcher.json",
        "Assets/GameMain/Fonts/FontAliases.json",
        "Assets/GameMain/UI/Atlas/UI1Atlas.spriteatlas",
        "Assets/GameMain/UI/Atlas/UI1Atlas.png",
        "Assets/GameMain/UI/UIForms/MenuForm.qtempl",
        "Assets/GameMain/UI/UIForms/LoadingForm.qtempl",
        "Assets/GameMain/Localization/English/Dictionaries/Default.xml",
        "Assets/GameMain/Music/" + HomeMusicAsset,
        "Assets/GameMain/Music/" + MapMusicAsset,
        "Assets/GameMain/UI/UISounds/ClickBtn_1.wav",
    ];

    public SceneChangeContent()
    {
        foreach (var file in ShippedFiles) File.Copy(ShippedPath(file), CreatePath(file));

        Config["Scene.Menu"] = "1";
        Config["Scene.Home"] = "2";
        Scenes[1] = ("Menu", 1);
        Scenes[2] = ("Home", 1);
        Scenes[3] = ("Main", 2);
        Scenes[4] = ("Doll", 0);
        Scenes[5] = ("ParkourGame", 0);
        Scenes[6] = ("ParkourMenu", 1);
        Scenes[7] = ("BlindBox", 0);
        for (var id = 8; id <= 13; id++) Scenes[id] = ($"Main_{1000 + id - 7}", 2);
    }

    /// <summary>The test's folder: the content root and the data folder inside it.</summary>
    public TempFolder Folder { get; } = new("quillfen-scene-flow");

    public string Root => Folder.Root;

    public string ContentRoot => Folder.ContentRoot;

    public string DataFolder => Folder.DataFolder;

    /// <summary>The configuration's keys and values.</summary>
    public Dictionary<string, string> Config { get; } = new(StringComparer.Ordinal);

    /// <summary>Rows of the scene table: id to scene asset name and music id.</summary>
    public SortedDictionary<int, (string Asset, int MusicId)> Scenes { get; } = [];

    /// <summary>Scene assets not to write, so that their load fails.</summary>
    public HashSet<string> MissingSceneAssets { get; } = new(StringComparer.Ordinal);

    /// <summary>Dependencies to give a scene asset: text files that load before it is built.</summary>
    public Dictionary<string, int> SceneDependencyCounts { get; } = new(StringComparer.Ordinal);

    public static string SceneAsset(string name) => $"Assets/GameMain/Scenes/{name}.qscene";

    /// <summary>The shipped file of that asset name: the repository's Assets folder as copied beside the tests.</summary>
    public static string ShippedPath(string assetName) => Path.Combine(AppContext.BaseDirectory, assetName.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>Writes values into the save store of the data folder before a game opens it.</summary>
    public void Save(Action<ISaveStore> write)
    {
        using var store = SqliteSaveStore.Open(DataFolder);
        write(store);
    }

    /// <summary>
    /// A store that has met the facade before and has seen its first interstitial chance, so the next
    /// interstitial request shows one.
    /// </summary>
    public void SaveInterstitialReady() => Save(store =>
    {
        store.SetInt(Constant.Setting.SavVersion, Constant.Setting.CurSavVersion);
        store.SetBool(Constant.Setting.Game_FirstInterstitialAd, false);
    });

    public SceneChangeGame Boot()
    {
        WriteContent();
        return new SceneChangeGame(ContentRoot, DataFolder);
    }

    public void WriteContent()
    {
        var config = new StringBuilder();
        foreach (var (key, value) in Config) config.Append(CultureInfo.InvariantCulture, $"{key} = {value}\n");
        Write("Assets/GameMain/Configs/DefaultConfig.txt", config.ToString());

        foreach (var table in ProcedurePreload.DataTableNames) Write(TableAsset(table), "#;Id\n");
        Write(TableAsset("UIForm"), "#;Id;;AssetName;UIGroupName;AllowMultiInstance;PauseCoveredUIForm\n;100;;MenuForm;Default;False;False\n;103;;LoadingForm;Tips;True;False\n");
        Write(TableAsset("Music"), $"#;Id;Tips;AssetName;Time;Loop\n;1;home;{HomeMusicAsset};10.91;True\n;2;map;{MapMusicAsset};12;True\n");
        Write(TableAsset("UISound"), "#;Id;Tips;AssetName;Priority;Volume\n;10002;click;ClickBtn_1.wav;0;1\n");
        var scenes = new StringBuilder("#;Id;AssetName;BackgroundMusicId\n");
        foreach (var (id, (asset, musicId)) in Scenes)
        {
            scenes.Append(CultureInfo.InvariantCulture, $";{id};{asset};{musicId}\n");
            if (!MissingSceneAssets.Contains(asset)) WriteScene(asset);
        }
        Write(TableAsset("Scene"), scenes.ToString());
    }

    private void WriteScene(string name)
    {
        var count = SceneDependencyCounts.GetValueOrDefault(name);
        var dependencies = new StringBuilder();
        for (var i = 0; i < count; i++)
        {
            var dependency = $"Assets/GameMain/Scenes/{name}/Part{i}.txt";
            Write(dependency, "part");
            dependencies.Append(i == 0 ? "" : ", ").Append('"').Append(dependency).Append('"');
        }
        Write(SceneAsset(name), $$"""
            {
              "version": 1,
              "dependencies": [{{dependencies}}],
              "roots": [
                { "name": "{{name}} Camera", "tag": "MainCamera", "transform": { "localPosition": [0, 1, -5] }, "components": [{ "type": "Camera" }] },
                { "name": "{{name}} Light", "components": [{ "type": "Light" }] }
              ]
            }
            """);
    }

    private static string TableAsset(string name) => $"Assets/GameMain/DataTables/{name}.txt";

    private void Write(string assetName, string text) => File.WriteAllText(CreatePath(assetName), text);

    private string CreatePath(string assetName)
    {
        var path = Path.Combine(ContentRoot, assetName.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    public void Dispose() => Folder.Dispose();
}
