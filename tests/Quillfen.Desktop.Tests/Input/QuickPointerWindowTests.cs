using System.Diagnostics;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;
using Image = Quillfen.Engine.UI.Image;

namespace Quillfen.Desktop.Tests.Input;

/// <summary>The X server's mouse on the real window: gestures shorter than a frame still land.</summary>
[Collection(DesktopWindow.Name)]
public sealed class QuickPointerWindowTests(DesktopWindowFixture window)
{
    // Slow frames, so that a gesture of a few milliseconds falls inside one of them.
    private const int FramesPerSecond = 4;
    private const int Attempts = 3;

    [DisplayFact]
    public void A_zero_hold_click_inside_one_frame_taps_the_object_under_it()
    {
        var (log, steps) = Gesture(_ => ["click", "1"]);

        Assert.Equal(2, steps);
        Assert.Equal(["press", "release", "tap"], log);
    }

    [DisplayFact]
    public void A_30_pixel_drag_inside_one_frame_reaches_the_drag_handler()
    {
        var (log, steps) = Gesture(w => ["mousedown", "1", "sleep", "0.01", "mousemove", "--window", w, "270", "510", "sleep", "0.01", "mouseup", "1"]);

        Assert.Equal(2, steps);
        Assert.Equal(["press", "drag-start", "drag", "release", "drag-end"], log);
    }

    /// <summary>
    /// Puts the mouse over a full-window panel, runs the gesture while the window runs its frames, and gives
    /// what the panel heard and how many presses and releases the frame of the gesture held; a gesture that
    /// fell across two frames is tried again.
    /// </summary>
    private (List<string> Log, int Steps) Gesture(Func<string, string[]> arguments) => window.Run((host, _) =>
    {
        var root = new SceneObject(host.World, "Quick Pointer Canvas", new RectTransform());
        var rate = host.TargetFrameRate;
        try
        {
            var canvas = root.AddComponent<Canvas>();
            canvas.SortingOrder = 2000;
            var panel = new SceneObject(host.World, "Panel", new RectTransform());
            panel.Transform.SetParent(root.Transform, false);
            var rect = (RectTransform)panel.Transform;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
            panel.AddComponent<Image>();
            var recorder = panel.AddComponent<GestureRecorder>();

            var id = XDoTool.Window(DesktopHost.Title);
            XDoTool.Run("mousemove", "--window", id, "270", "480");
            host.TargetFrameRate = FramesPerSecond;
            for (var attempt = 0; attempt < Attempts; attempt++)
            {
                for (var i = 0; i < 2; i++) host.Tick();
                recorder.Log.Clear();
                var most = 0;
                using var gesture = XDoTool.Start(arguments(id));
                var waited = Stopwatch.StartNew();
                while (!gesture.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
                {
                    host.Tick();
                    most = Math.Max(most, host.Input.PointerSteps.Count);
                }
                for (var i = 0; i < 2; i++)
                {
                    host.Tick();
                    most = Math.Max(most, host.Input.PointerSteps.Count);
                }
                XDoTool.Run("mousemove", "--window", id, "270", "480");
                if (most >= 2) return (recorder.Log.ToList(), most);
            }
            return (recorder.Log.ToList(), 0);
        }
        finally
        {
            host.TargetFrameRate = rate;
            EngineObject.DestroyImmediate(root);
            host.RunFrame(1f / 60f);
        }
    });

    private sealed class GestureRecorder : Behaviour, IPointerPressHandler, IPointerReleaseHandler, IPointerTapHandler, IDragStartHandler, IDragMoveHandler, IDragEndHandler
    {
        public List<string> Log { get; } = [];

        public void OnPointerPress(PointerEvent pointer) => Log.Add("press");
        public void OnPointerRelease(PointerEvent pointer) => Log.Add("release");
        public void OnPointerTap(PointerEvent pointer) => Log.Add("tap");
        public void OnDragStart(PointerEvent pointer) => Log.Add("drag-start");
        public void OnDragMove(PointerEvent pointer) => Log.Add("drag");
        public void OnDragEnd(PointerEvent pointer) => Log.Add("drag-end");
    }
}
