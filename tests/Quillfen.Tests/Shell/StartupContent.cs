using Quillfen.Testing;
using System.Text;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Storage;

namespace Quillfen.Tests.Shell;

/// <summary>
/// A small content root and data folder in a fresh temporary folder: a launcher description naming the
/// game's start-up types, and on request the assets the preload loads. Deleted at the end.
/// </summary>
internal sealed class StartupContent : IDisposable
{
    public const string ConfigAsset = "Assets/GameMain/Configs/DefaultConfig.txt";
    public const string AtlasAsset = "Assets/GameMain/UI/Atlas/UI1Atlas.spriteatlas";
    public const string MainFontAsset = "Assets/GameMain/Fonts/MainFont.ttf";

    public StartupContent()
    {
    }

    /// <summary>The test's folder: the content root and the data folder inside it.</summary>
    public TempFolder Folder { get; } = new("quillfen-startup");

    public string Root => Folder.Root;

    public string ContentRoot => Folder.ContentRoot;

    public string DataFolder => Folder.DataFolder;

    public static string TableAsset(string name) => $"Assets/GameMain/DataTables/{name}.txt";

    public static string DictionaryAsset(string language) => $"Assets/GameMain/Localization/{language}/Dictionaries/Default.xml";

    public static string FontAsset(string name) => $"Assets/GameMain/Fonts/{name}.ttf";

    public StartupContent WithLauncher(string resourceMode = "Package", string editorLanguage = "Unspecified")
    {
        Write("Assets/Launcher.json", $$"""
            {
              "entryComponent": "Quillfen.GameEntry, Quillfen",
              "customComponents": ["Quillfen.BuiltinDataComponent, Quillfen"],
              "procedures": [
                "Quillfen.ProcedureLaunch, Quillfen",
                "Quillfen.ProcedureInitResources, Quillfen",
                "Quillfen.ProcedurePreload, Quillfen",
                "Quillfen.ProcedureChangeScene, Quillfen"
              ],
              "entranceProcedure": "Quillfen.ProcedureLaunch, Quillfen",
              "localizationHelper": "Quillfen.XmlLocalizationHelper, Quillfen",
              "resourceMode": "{{resourceMode}}",
              "editorLanguage": "{{editorLanguage}}",
              "soundGroups": [
                { "name": "Music", "agentCount": 1 },
                { "name": "Sound", "agentCount": 2 },
                { "name": "UISound", "agentCount": 2 }
              ]
            }
            """);
        return this;
    }

    /// <summary>
    /// Everything the preload asks for, in the smallest valid form: a configuration with the menu scene, the
    /// nineteen tables (empty, which is a valid table), one dictionary per language, "MainFont" (its loader
    /// does not look inside the file) and a one-sprite atlas.
    /// </summary>
    public StartupContent WithPreloadAssets(params string[] languages)
    {
        Write(ConfigAsset, "Scene.Menu = 1\nScene.Home = 2\n");
        foreach (var table in ProcedurePreload.DataTableNames) Write(TableAsset(table), "#\tId\n");
        foreach (var language in languages) WriteDictionary(language, ("Menu.Title", $"{language} menu"));
        Write(MainFontAsset, [1, 2, 3, 4]);
        WriteAtlas();
        return this;
    }

    public void WriteDictionary(string language, params (string Key, string Value)[] strings)
    {
        var xml = new StringBuilder($"<Dictionaries><Dictionary Language=\"{language}\">");
        foreach (var (key, value) in strings) xml.Append($"<String Key=\"{key}\" Value=\"{value}\" />");
        Write(DictionaryAsset(language), xml.Append("</Dictionary></Dictionaries>").ToString());
    }

    public void WriteAtlas()
    {
        Write(AtlasAsset, """
            {
              "format": "spriteatlas",
              "version": 1,
              "name": "UI1Atlas",
              "image": { "file": "UI1Atlas.png", "width": 4, "height": 4 },
              "sprites": [ { "name": "dot", "rect": { "x": 0, "y": 0, "width": 2, "height": 2 } } ]
            }
            """);
        Write(Path.ChangeExtension(AtlasAsset, ".png"), new Texture(4, 4).EncodePng());
    }

    public string Write(string assetName, string text) => Write(assetName, Encoding.UTF8.GetBytes(text));

    public string Write(string assetName, byte[] bytes)
    {
        var path = PathOf(assetName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Delete(string assetName) => File.Delete(PathOf(assetName));

    /// <summary>Writes values into the save store of the data folder before a game opens it.</summary>
    public void Save(Action<ISaveStore> write)
    {
        using var store = SqliteSaveStore.Open(DataFolder);
        write(store);
    }

    public StartupGame Boot(string deviceLanguage = "en-US") => new(this, deviceLanguage);

    public string PathOf(string assetName) => Path.Combine(ContentRoot, assetName.Replace('/', Path.DirectorySeparatorChar));

    public void Dispose() => Folder.Dispose();
}
