using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;
using Quillfen.Framework.Event;
using Quillfen.Framework.UI;
using Quillfen.Testing;
using Quillfen.Tests.Player;

namespace Quillfen.Tests.UI.Guide;

/// <summary>
/// The shipped game at its home screen with the main tutorial finished, so the tutorial overlays can be opened
/// by hand with the shipped templates; a test button can be announced to the tutorial service, and every
/// completion delivered is recorded.
/// </summary>
internal sealed class OverlayGame : IDisposable
{
    public const string TestBtnName = "OverlayTest.Btn";

    public OverlayGame()
    {
        Home = new HomeGame();
        try
        {
            _ = GuideProxy.Instance;
            GameEntry.Event.Subscribe(GuideCompeleteEventArgs.EventId, (sender, e) =>
            {
                var done = (GuideCompeleteEventArgs)e;
                Completions.Add((done.GuideKey, done.GuideId, sender));
            });
        }
        catch
        {
            Home.Dispose();
            throw;
        }
    }

    public HomeGame Home { get; }

    public EconomyGame Economy => Home.Economy;

    public TestGame Game => Economy.Game;

    public List<(int Key, int Id, object Sender)> Completions { get; } = [];

    public RectTransform Root => (RectTransform)GameEntry.UI.InstanceRoot!.Transform;

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Opens an overlay and steps until it is open; gives its logic.</summary>
    public T Open<T>(UIFormId id, object userData) where T : BaseForm
    {
        var serial = GameEntry.UI.OpenUIForm((int)id, userData) ?? throw new InvalidOperationException($"overlay {id} was refused");
        Game.StepUntil(() => GameEntry.UI.GetUIForm(serial) != null || !GameEntry.UI.IsLoadingUIForm(serial), $"overlay {id} opened");
        return (T)(GameEntry.UI.GetUIForm(serial)?.Logic ?? throw new InvalidOperationException($"overlay {id} closed at once"));
    }


    /// <summary>A button of a test screen, announced to the tutorial under <see cref="TestBtnName"/>.</summary>
    public RectTransform AnnounceButton(Vector2 anchoredPosition, Vector2 size, string name = TestBtnName)
    {
        var holder = new SceneObject(Game.World, "OverlayTestCanvas", new RectTransform());
        holder.AddComponent<Canvas>();
        holder.AddComponent<CanvasRaycaster>();
        var button = new SceneObject(Game.World, "Btn", new RectTransform());
        button.Transform.SetParent(holder.Transform, false);
        var rect = (RectTransform)button.Transform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchoredPosition;
        button.AddComponent<Image>();
        GuideProxy.Instance.guideBtnDic[name] = rect;
        Step();
        return rect;
    }

    public static object[] Step(int stepId, string args, int skipId = 0) => GuideUserData.Step(stepId, args, skipId, GuideConfigKey.Home);

    public void Dispose() => Home.Dispose();
}
