using System.Diagnostics;
using Quillfen.Engine.Core;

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
        Assert.Equal(["0 press", "0 release", "0 tap"], log);
    }

    [DisplayFact]
    public void A_30_pixel_drag_inside_one_frame_reaches_the_drag_handler()
    {
        var (log, steps) = Gesture(w => ["mousedown", "1", "sleep", "0.01", "mousemove", "--window", w, "270", "510", "sleep", "0.01", "mouseup", "1"]);

        Assert.Equal(2, steps);
        Assert.Equal(["0 press", "0 drag-start", "0 drag", "0 release", "0 drag-end"], log);
    }

    /// <summary>
    /// Puts the mouse over a full-window panel, runs the gesture while the window runs its frames, and gives
    /// what the panel heard and how many presses and releases the frame of the gesture held; a gesture that
    /// fell across two frames is tried again.
    /// </summary>
    private (List<string> Log, int Steps) Gesture(Func<string, string[]> arguments) => window.Run((host, _) =>
    {
        var (root, recorder) = TouchPanel.Create(host.World);
        var rate = host.TargetFrameRate;
        try
        {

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
}
