using Quillfen.Testing;
using Quillfen.Engine.Core;
using Quillfen.Framework.Components;
using Quillfen.Framework.Event;
using Quillfen.Framework.Resource;
using Quillfen.Framework.Tests.Support;
using Quillfen.Framework.UI;

namespace Quillfen.Framework.Tests.UI;

/// <summary>
/// The framework on a headless host with the UI groups "Default" (depth 0) and "Popup" (depth 1), the
/// test screens registered for templates, and a journal of the screens' steps and the UI events.
/// </summary>
internal sealed class UITestGame : IDisposable
{
    public const string Launcher = """
        { "resourceMode": "Editor", "uiGroups": [{ "name": "Default", "depth": 0 }, { "name": "Popup", "depth": 1 }] }
        """;

    public UITestGame()
    {
        FormJournal.Open(Journal);
        Game = FrameworkGame.Boot(Launcher);
        TemplateAssetLoader.For(Game.Resource).Registry.Register(typeof(JournalForm));
        Game.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, (_, e) =>
        {
            var success = (OpenUIFormSuccessEventArgs)e;
            Successes.Add(success.UIForm!);
            Journal.Add($"{Frame} success {NameOf(success.UIForm!.UIFormAssetName)}{(success.UserData is { } data ? $" {data}" : "")}");
        });
        Game.Event.Subscribe(OpenUIFormFailureEventArgs.EventId, (_, e) =>
        {
            var failure = (OpenUIFormFailureEventArgs)e;
            Failures.Add(failure.ErrorMessage);
            Journal.Add($"{Frame} failure {NameOf(failure.UIFormAssetName)}");
        });
        Game.Event.Subscribe(CloseUIFormCompleteEventArgs.EventId, (_, e) =>
        {
            var closed = (CloseUIFormCompleteEventArgs)e;
            Journal.Add($"{Frame} closed {NameOf(closed.UIFormAssetName)} #{closed.SerialId}{(closed.UserData is { } data ? $" {data}" : "")}");
        });
    }

    public TestGame Game { get; }

    public UIComponent UI => Game.Get<UIComponent>();

    public List<string> Journal { get; } = [];

    public List<IUIForm> Successes { get; } = [];

    public List<string> Failures { get; } = [];

    public int Frame => Game.Frame;

    public static string AssetOf(string name) => $"Assets/GameMain/UI/UIForms/{name}.qtempl";

    /// <summary>Writes a screen template: a rect root with the journal screen, and the given extra JSON members of the root.</summary>
    public string WriteScreen(string name, bool recordUpdates = false, string extraRootMembers = "")
    {
        var fields = recordUpdates ? """, "fields": { "_recordUpdates": true }""" : "";
        var extra = extraRootMembers.Length > 0 ? ", " + extraRootMembers : "";
        Game.Folder.WriteAsset(AssetOf(name), $$"""
            { "root": { "rectTransform": {}, "components": [{ "type": "JournalForm"{{fields}} }]{{extra}} } }
            """);
        return AssetOf(name);
    }

    public int? Open(string name, string group = "Default", bool pauseCovered = false, object? userData = null, bool allowMultiInstance = true) =>
        UI.OpenUIForm(AssetOf(name), group, 0, pauseCovered, userData, allowMultiInstance);

    /// <summary>Opens and steps the frame it reports in.</summary>
    public UIForm OpenNow(string name, string group = "Default", bool pauseCovered = false)
    {
        var serial = Open(name, group, pauseCovered)!.Value;
        Step();
        return UI.GetUIForm(serial) ?? throw new InvalidOperationException($"{name} did not open: {string.Join("; ", Failures)}");
    }

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>The journal from the given index on, without the update lines.</summary>
    public string[] StepsSince(int index) => Journal.Skip(index).Where(e => !e.EndsWith(" update", StringComparison.Ordinal)).ToArray();

    public SceneObject? Find(string path) => Game.Host.FindByPath(path);

    private static string NameOf(string assetName) => Path.GetFileNameWithoutExtension(assetName);

    public void Dispose()
    {
        Game.Dispose();
        FormJournal.Close(Journal);
    }
}
