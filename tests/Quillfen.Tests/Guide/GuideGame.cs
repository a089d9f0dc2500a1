using Quillfen.Engine.Templates;
using Quillfen.Framework.Event;
using Quillfen.Framework.Resource;
using Quillfen.Framework.UI;
using Quillfen.Testing;
using Quillfen.Tests.Player;

namespace Quillfen.Tests.Guide;

/// <summary>Stands in for a tutorial overlay: it opens and closes and does nothing else; the test answers for it.</summary>
public sealed class StandInGuideForm : BaseForm
{
    public override bool ShowAnima => false;

    public override bool AddFrameRateSignCount => false;
}

/// <summary>One overlay the tutorial asked for: its screen id, its user data and the stand-in that opened.</summary>
internal sealed record GuideRequest(UIFormId FormId, object[] UserData, IUIForm Form)
{
    public int StepId => (int)UserData[0];

    /// <summary>The step array's argument text (overlays 10, 11, 12, 15 and 18).</summary>
    public string Args => (string)UserData[1];

    public int GuideKey => (int)UserData[^1];
}

/// <summary>
/// The shipped game at its title with the main tutorial left to run (its table replaced by the test's rows
/// when given); the tutorial overlays are stand-ins whose openings are recorded as <see cref="Requests"/>.
/// A button highlight's stand-in blocks every touch but its button's. The service starts on
/// <see cref="Start"/> or at the first home visit.
/// </summary>
internal sealed class GuideGame : IDisposable
{
    private const string StandInTemplate = """
        { "version": 1, "root": { "layer": "UI", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
          "components": [ { "type": "Canvas" }, { "type": "CanvasGroup" }, { "type": "Quillfen.Tests.Guide.StandInGuideForm" } ] } }
        """;

    private static readonly string OverlayPathPrefix = AssetUtility.GetUIFormAsset("Guide")[..^AssetUtility.TemplateExtension.Length];

    public GuideGame(string[]? steps = null, TempFolder? folder = null, DateTime? now = null, Action<EconomyGame>? seed = null)
    {
        Economy = new EconomyGame(folder, now, tutorial: true);
        try
        {
            if (steps != null) Economy.ReplaceTable<DRGuideMainConfig>(string.Join('\n', steps.Select((row, i) => $";{i + 1};{row}")));
            seed?.Invoke(Economy);
            InstallStandIns();
            var formIds = GameEntry.DataTable.GetDataTable<DRUIForm>()!.GetAllDataRows().ToDictionary(r => AssetUtility.GetUIFormAsset(r.AssetName), r => (UIFormId)r.Id);
            GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, (_, e) =>
            {
                var opened = (OpenUIFormSuccessEventArgs)e;
                if (opened.UIForm is not { } form || !form.UIFormAssetName.StartsWith(OverlayPathPrefix, StringComparison.Ordinal)) return;
                var request = new GuideRequest(formIds[form.UIFormAssetName], (object[])opened.UserData!, form);
                if (request.FormId == UIFormId.GuideHighLightBtnForm) Mask(request);
                Requests.Add(request);
            });
            GameEntry.Event.Subscribe(GuideCompeleteEventArgs.EventId, (sender, e) =>
            {
                var done = (GuideCompeleteEventArgs)e;
                Completions.Add((done.GuideKey, done.GuideId, sender));
            });
        }
        catch
        {
            Economy.Dispose();
            throw;
        }
    }

    public EconomyGame Economy { get; }

    public TestGame Game => Economy.Game;

    /// <summary>Every overlay opened, in order.</summary>
    public List<GuideRequest> Requests { get; } = [];

    /// <summary>Every completion delivered: key, step id and sender.</summary>
    public List<(int Key, int Id, object Sender)> Completions { get; } = [];

    public GuideProxy Proxy => GuideProxy.Instance;

    public GuideHomeModel Main => (GuideHomeModel)Proxy.guideModelList[0];

    /// <summary>The ids of the main tutorial's completions so far.</summary>
    public List<int> Done => Completions.Where(c => c.Key == GuideConfigKey.Home).Select(c => c.Id).ToList();

    public GuideProxy Start()
    {
        var proxy = GuideProxy.Instance;
        Keep();
        return proxy;
    }

    /// <summary>Answers an overlay as it does: it closes, then reports its step (or the skip target's predecessor) done.</summary>
    public void Answer(GuideRequest request, int? completedId = null)
    {
        GameEntry.UI.CloseUIForm(request.Form);
        GameEntry.Event.Fire(request.Form.Logic(), GuideCompeleteEventArgs.Create(request.GuideKey, completedId ?? request.StepId));
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void Dispose() => Economy.Dispose();

    /// <summary>
    /// A button highlight covers the screen and passes touches on to its button alone, through the
    /// click-through filter, as the overlay does with its pointer mask on.
    /// </summary>
    private void Mask(GuideRequest request)
    {
        var overlay = ((UIForm)request.Form).SceneObject;
        var image = overlay.GetOrAddComponent<Quillfen.Engine.UI.Image>();
        image.Color = new Quillfen.Engine.Mathematics.Color(0f, 0f, 0f, 0f);
        image.RaycastTarget = true;
        overlay.GetOrAddComponent<CanvasRaycastFilter>().target = Proxy.guideBtnDic[request.Args.Split(',')[2]];
    }

    private void InstallStandIns()
    {
        Keep();
        // Whoever asks the resource manager for its template loader finds none and registers a new one.
        Game.World.AddSystem(new StandInKeeper(this));
    }

    private void Keep()
    {
        var resource = GameEntry.Resource;
        if (resource.GetLoader(typeof(Template)) is StandInLoader) return;
        var templates = TemplateAssetLoader.For(resource);
        templates.Registry.Register(typeof(StandInGuideForm));
        var loader = new StandInLoader(templates);
        resource.RegisterLoader(TemplateAssetLoader.Extension, loader);
        resource.RegisterLoader(typeof(Template), loader);
    }

    private sealed class StandInKeeper(GuideGame game) : Quillfen.Engine.Core.IEngineSystem
    {
        public int Order => int.MinValue;

        public void Tick(Quillfen.Engine.Core.World world) => game.Keep();
    }

    private sealed class StandInLoader(TemplateAssetLoader inner) : IAssetLoader
    {
        public bool Exists(in AssetSource source) => IsOverlay(source.AssetName) || ((IAssetLoader)inner).Exists(source);

        public object Load(in AssetSource source) =>
            IsOverlay(source.AssetName) ? Template.Parse(source.AssetName, StandInTemplate, inner.Registry) : inner.Load(source);

        private static bool IsOverlay(string assetName) => assetName.StartsWith(OverlayPathPrefix, StringComparison.Ordinal);
    }
}

internal static class GuideFormExtensions
{
    public static object Logic(this IUIForm form) => ((UIForm)form).Logic;
}
