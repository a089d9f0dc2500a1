using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.UI;
using Quillfen.Testing;

namespace Quillfen.Tests.UI;

/// <summary>
/// A bare headless host on a 540 × 960 screen (one reference pixel is half a screen pixel) with the pointer
/// event system and a root canvas, for the widgets that need no framework.
/// </summary>
internal sealed class UiTestScene : IDisposable
{
    private readonly TestGame _game = new(new TestGameOptions { Boot = false, OpenSaveStore = _ => new MemorySaveStore() });

    public UiTestScene()
    {
        Events = UIEventSystem.Install(Host);
        var root = new SceneObject(Host.World, "Canvas", new RectTransform());
        Canvas = root.AddComponent<Canvas>();
        Canvas.UpdateLayout();
    }

    public HeadlessHost Host => _game.Host;

    public UIEventSystem Events { get; }

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    public static RectTransform Rect(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var rect = (RectTransform)new SceneObject(parent.World, name, new RectTransform()).Transform;
        rect.SetParent(parent, false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return rect;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Presses at a screen point, moves in equal steps to another (one frame each) and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 8) => _game.Drag(from, to, moves);

    public void Click(Vector2 at)
    {
        Host.SetPointer(at, held: true);
        Step();
        Host.SetPointer(at, held: false);
        Step();
    }

    public static Vector2 CentreOf(Transform transform) => ((RectTransform)transform).ScreenRect.Center;

    public void Dispose() => _game.Dispose();
}
