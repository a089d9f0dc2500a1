using System.Diagnostics;
using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen.Desktop.Tests.Input;

/// <summary>The X server's keyboard and mouse on the real window: a Ctrl-drag reaches the UI as two touches.</summary>
[Collection(DesktopWindow.Name)]
public sealed class MousePinchWindowTests(DesktopWindowFixture window)
{
    [DisplayFact]
    public void A_ctrl_drag_presses_drags_and_releases_two_touches_mirrored_about_the_press_point()
    {
        var (log, last) = window.Run((host, _) =>
        {
            var (root, panel) = TouchPanel.Create(host.World);
            var rate = host.TargetFrameRate;
            try
            {
                var id = XDoTool.Window(DesktopHost.Title);
                XDoTool.Run("mousemove", "--window", id, "270", "480");
                host.TargetFrameRate = 30;
                for (var i = 0; i < 3; i++) host.Tick();
                using var gesture = XDoTool.Start("keydown", "ctrl", "mousedown", "1", "sleep", "0.3", "mousemove", "--window", id, "310", "450",
                    "sleep", "0.3", "mouseup", "1", "keyup", "ctrl");
                var waited = Stopwatch.StartNew();
                while (!gesture.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10)) host.Tick();
                for (var i = 0; i < 3; i++) host.Tick();
                return (panel.Log.ToList(), (Vector2[])panel.LastDrag.Clone());
            }
            finally
            {
                host.TargetFrameRate = rate;
                EngineObject.DestroyImmediate(root);
                host.RunFrame(1f / 60f);
            }
        });

        foreach (var touch in new[] { "0", "1" })
        {
            var own = log.Where(e => e.StartsWith(touch + " ", StringComparison.Ordinal)).Select(e => e[2..]).Distinct().ToList();
            Assert.Equal(["press", "drag-start", "drag", "release", "drag-end"], own);
        }
        // The window is 960 pixels high and the engine's y runs up: the press is at (270, 480), the mouse ends at (310, 510).
        Assert.Equal(new Vector2(310f, 510f), last[0]);
        Assert.Equal(new Vector2(230f, 450f), last[1]);
    }
}
