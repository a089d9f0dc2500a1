using System.Numerics;
using System.Text;
using Quillfen.Engine.Audio;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.UI;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;
using Quillfen.Framework.DataTable;
using Quillfen.Framework.Resource;
using Quillfen.Framework.UI;
using Quillfen.Tests.Support;

using Quillfen.Testing;

namespace Quillfen.Tests.UI;

/// <summary>
/// A small game for the screen tests: a temporary content root whose launcher names <see cref="GameEntry"/>
/// with the four UI groups of the game, the popups' templates and the atlases copied from the repository's
/// assets, long silent UI sounds, and the real save store; booted on a headless host with the pointer event
/// system, the group helper the game uses, a UI form table of the test's rows and the test assembly's screen
/// types. Frames are 0.1 s unless a test says otherwise.
/// </summary>
internal sealed class ScreensTestGame : IDisposable
{
    public const float Frame = 0.1f;
    public const int TipsNormal = (int)UIFormId.TipsNormalForm;
    public const int TipsNotiFloat = (int)UIFormId.TipsNotiFloatForm;
    public const int ItemInfo = (int)UIFormId.ItemInfoForm;

    /// <summary>The popups' rows as the game's table has them, then the rows of the tests' own screens.</summary>
    public const string DefaultUIFormRows = """
        ;173;prompt;TipsNormalForm;Popup;false;true
        ;176;item card;ItemInfoForm;Popup;false;true
        ;184;toast;TipsNotiFloatForm;Tips;false;false
        """;

    private const string Launcher = """
        {
          "entryComponent": "Quillfen.GameEntry, Quillfen",
          "customComponents": ["Quillfen.BuiltinDataComponent, Quillfen"],
          "resourceMode": "Editor",
          "uiGroups": [
            { "name": "Default", "depth": 0 },
            { "name": "Popup", "depth": 1 },
            { "name": "Guide", "depth": 2 },
            { "name": "Tips", "depth": 3 }
          ],
          "soundGroups": [
            { "name": "UISound", "agentCount": 16, "avoidBeingReplacedBySamePriority": true }
          ]
        }
        """;

    private static readonly string[] CopiedAssets =
    [
        "Assets/GameMain/UI/UIForms/TipsNormalForm.qtempl",
        "Assets/GameMain/UI/UIForms/TipsNotiFloatForm.qtempl",
        "Assets/GameMain/UI/UIForms/ItemInfoForm.qtempl",
        "Assets/GameMain/UI/Atlas/UI1Atlas.spriteatlas",
        "Assets/GameMain/UI/Atlas/UI1Atlas.png",
        "Assets/GameMain/UI/Atlas/ItemAtlas.spriteatlas",
        "Assets/GameMain/UI/Atlas/ItemAtlas.png",
        "Assets/GameMain/Fonts/FontAliases.json",
    ];

    private readonly TestGame _game;

    public ScreensTestGame(string uiFormRows = DefaultUIFormRows, string itemRows = ";10001;Item.Bag;Item.Bag.Desc;10001")
    {
        _game = new TestGame(new TestGameOptions
        {
            Launcher = Launcher,
            Prepare = folder =>
            {
                foreach (var asset in CopiedAssets) folder.WriteAsset(asset, File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, asset)));
                folder.WriteAsset(AssetUtility.GetUISoundAsset("ClickBtn_1.wav"), SilentWav.Of(30f));
                folder.WriteAsset(AssetUtility.GetUISoundAsset("FlippingPages_1.wav"), SilentWav.Of(30f));
            },
        });
        try
        {
            AudioRegistry.For(Host.World).Backend = Audio;
            Events = UIEventSystem.Install(Host);
            // The entry component fills the accessors when it starts, in the first frame.
            Step();
            GameEntry.UI.UIGroupHelperType = typeof(FormGroupHelper);
            TemplateAssetLoader.For(GameEntry.Resource).Registry.RegisterAssembly(typeof(ScreensTestGame).Assembly);
            Load<DRUIForm>(uiFormRows);
            Load<DRUISound>($";{Constant.UISoundID.ClickBtn_1};click;ClickBtn_1.wav;0;1\n;{Constant.UISoundID.FlippingPages_1};page;FlippingPages_1.wav;0;1");
            Load<DRItemConfig>(itemRows);
            // As the preload does: the main font (a system face through the alias list) before any screen.
            FontAsset? font = null;
            var failure = "";
            GameEntry.Resource.LoadAsset(AssetUtility.GetFontAsset("MainFont"), (_, asset, _, _) => font = (FontAsset)asset, (_, _, message, _) => failure = message);
            Step();
            BaseForm.SetMainFont(font ?? throw new InvalidOperationException($"The screen tests need a system font: {failure}"));
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public string ContentRoot => _game.Folder.ContentRoot;

    public HeadlessHost Host => _game.Host;

    public FrameworkBootstrap Framework => _game.Framework;

    public UIEventSystem Events { get; }

    public HeadlessAudioBackend Audio { get; } = new();

    public static UIComponent UI => GameEntry.UI;

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    /// <summary>Opens a screen by id and steps the frame in which it is built and opened.</summary>
    public int? Open(int uiFormId, object? userData = null)
    {
        var serial = UI.OpenUIForm(uiFormId, userData);
        Step();
        return serial;
    }

    /// <summary>Opens a screen by id, steps its opening frame with the delta and gives its serial id.</summary>
    public int UI_Open(int uiFormId, object? userData, float delta)
    {
        var serial = UI.OpenUIForm(uiFormId, userData) ?? throw new InvalidOperationException($"screen {uiFormId} was refused");
        Host.Step(1, delta);
        return serial;
    }

    public T Form<T>(int serialId) where T : BaseForm =>
        (T)(UI.GetUIForm(serialId)?.Logic ?? throw new InvalidOperationException($"No screen with serial id {serialId} is open"));

    /// <summary>The object at a path below the screen's root ("Window/RightBtn").</summary>
    public static SceneObject Child(BaseForm form, string path) =>
        form.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"'{form.SceneObject.Name}' has no '{path}'");

    /// <summary>A tap on the middle of the object's screen rectangle through the event system: press in one frame, release in the next.</summary>
    public void Click(SceneObject target, float delta = Frame)
    {
        var point = ((RectTransform)target.Transform).ScreenRect.Center;
        Host.SetPointer(point, held: true);
        Host.Step(1, delta);
        Host.SetPointer(point, held: false);
        Host.Step(1, delta);
    }

    /// <summary>How many times the UI sound file has started playing.</summary>
    public int Played(string fileName) => Audio.Voices.Count(v => v.Clip.Name.EndsWith(fileName, StringComparison.Ordinal));

    public void WriteAsset(string assetName, string text) => _game.Folder.WriteAsset(assetName, text);

    public void WriteAsset(string assetName, byte[] bytes) => _game.Folder.WriteAsset(assetName, bytes);

    public void Dispose() => _game.Dispose();

    public static void Load<T>(string rows) where T : DataRowBase, new()
    {
        if (GameEntry.DataTable.HasDataTable<T>()) GameEntry.DataTable.DestroyDataTable<T>();
        var table = GameEntry.DataTable.CreateDataTable<T>();
        if (!GameEntry.DataTable.Manager.TryLoadText((DataTableBase)table, typeof(T).Name, rows, out var error)) throw new InvalidOperationException(error);
    }

}
