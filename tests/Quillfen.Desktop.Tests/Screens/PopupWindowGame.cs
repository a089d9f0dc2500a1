using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.DataTable;
using Quillfen.Framework.Resource;

namespace Quillfen.Desktop.Tests.Screens;

/// <summary>
/// The game's framework booted for a while into the shared window's host, over a content root in the
/// fixture's folder: the launcher naming <see cref="GameEntry"/>, the popups' templates, the UI atlas, the
/// font alias list and the UI sounds copied from the repository's assets, and a UI form table of the popups.
/// Disposing shuts the framework down and removes everything it made, so the window is as before.
/// </summary>
internal sealed class PopupWindowGame : IDisposable
{
    private const string Launcher = """
        {
          "entryComponent": "Quillfen.GameEntry, Quillfen",
          "customComponents": ["Quillfen.BuiltinDataComponent, Quillfen"],
          "resourceMode": "Editor",
          "uiGroups": [ { "name": "Default", "depth": 0 }, { "name": "Popup", "depth": 1 } ],
          "soundGroups": [ { "name": "UISound", "agentCount": 4, "avoidBeingReplacedBySamePriority": true } ]
        }
        """;

    private static readonly string[] CopiedAssets =
    [
        "Assets/GameMain/UI/UIForms/TipsNormalForm.qtempl",
        "Assets/GameMain/UI/UIForms/PunchInForm.qtempl",
        "Assets/GameMain/UI/Atlas/UI1Atlas.spriteatlas",
        "Assets/GameMain/UI/Atlas/UI1Atlas.png",
        "Assets/GameMain/Fonts/FontAliases.json",
        "Assets/GameMain/UI/UISounds/ClickBtn_1.wav",
        "Assets/GameMain/UI/UISounds/FlippingPages_1.wav",
    ];

    private readonly GameHost _host;
    private readonly FrameworkBootstrap _bootstrap = new();
    private readonly int _frameRate;

    /// <param name="fontName">The font asset that becomes the main font, as the preload would choose it.</param>
    public PopupWindowGame(GameHost host, string contentRoot, string fontName)
    {
        _host = host;
        _frameRate = host.Platform.TargetFrameRate;
        File.WriteAllText(InFolder(Path.Combine(contentRoot, "Assets", "Launcher.json")), Launcher);
        foreach (var asset in CopiedAssets)
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, asset), InFolder(Path.Combine(contentRoot, asset)), overwrite: true);
        }
        _bootstrap.Boot(host);
        Frame();
        GameEntry.UI.UIGroupHelperType = typeof(FormGroupHelper);
        Load<DRUIForm>(";173;prompt;TipsNormalForm;Popup;false;true\n;171;check-in;PunchInForm;Popup;false;false");
        Load<DRUISound>($";{Constant.UISoundID.ClickBtn_1};click;ClickBtn_1.wav;0;1\n;{Constant.UISoundID.FlippingPages_1};page;FlippingPages_1.wav;0;1");
        FontAsset? font = null;
        var failure = "";
        GameEntry.Resource.LoadAsset(AssetUtility.GetFontAsset(fontName), (_, asset, _, _) => font = (FontAsset)asset, (_, _, message, _) => failure = message);
        Frame();
        BaseForm.SetMainFont(font ?? throw new InvalidOperationException($"No font for the popup's render test: {failure}"));
    }

    public void Frame(int frames = 1)
    {
        for (var i = 0; i < frames; i++) _host.RunFrame(1f / 60f);
    }

    public void Dispose()
    {
        _bootstrap.Shutdown(_host);
        EngineObject.DestroyImmediate(_bootstrap.FrameworkObject);
        EngineObject.DestroyImmediate(SceneObject.Find("QualityManager"));
        _host.Platform.TargetFrameRate = _frameRate;
    }

    public static void Load<T>(string rows) where T : DataRowBase, new()
    {
        var table = GameEntry.DataTable.CreateDataTable<T>();
        if (!GameEntry.DataTable.Manager.TryLoadText((DataTableBase)table, typeof(T).Name, rows, out var error)) throw new InvalidOperationException(error);
    }

    private static string InFolder(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }
}
