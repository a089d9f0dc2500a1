/*
 * Sends real keyboard and mouse input to the desktop window through XDoTool and checks the two
 * touches a Ctrl-drag makes. The gesture runs in a process of its own while the test keeps ticking
 * the host, so its sleeps have to be long enough for frames to fall between its stages. One test
 * reads a TouchPanel's log, the other compares a frame rendered during the hold with one rendered
 * after it. The window is shared, so both put back what they changed in a finally block.
 */
using System.Diagnostics;
using System.Numerics;
using Quillfen.Desktop.Showcase;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Desktop.Tests.Input;

/// <summary>
/// The X server's keyboard and mouse on the real window: a Ctrl-drag reaches the UI as two touches, and the
/// showcase draws a dot under each while they are held.
/// </summary>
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
                // At 30 frames a second, each 0.3 second sleep in the gesture spans about nine
                // frames, which keeps press, move and release in separate ones.
                host.TargetFrameRate = 30;
                for (var i = 0; i < 3; i++) host.Tick();
                // Started without waiting for it to end, because the host must tick while the
                // input arrives.
                using var gesture = XDoTool.Start("keydown", "ctrl", "mousedown", "1", "sleep", "0.3", "mousemove", "--window", id, "310", "450",
                    "sleep", "0.3", "mouseup", "1", "keyup", "ctrl");
                // The time limit keeps a stuck gesture from hanging the run; the assertions then
                // judge whatever was recorded.
                var waited = Stopwatch.StartNew();
                while (!gesture.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10)) host.Tick();
                // The process may exit before its last input has been handled, so a few more
                // frames take in the release.
                for (var i = 0; i < 3; i++) host.Tick();
                return (panel.Log.ToList(), (Vector2[])panel.LastDrag.Clone());
            }
            finally
            {
                host.TargetFrameRate = rate;
                EngineObject.DestroyImmediate(root);
                // Runs a frame after the panel is destroyed, before the window goes to the next
                // user.
                host.RunFrame(1f / 60f);
            }
        });

        foreach (var touch in new[] { "0", "1" })
        {
            // The number of drag frames depends on timing, so repeats are dropped and just the
            // order of first appearance is compared, separately for each touch.
            var own = log.Where(e => e.StartsWith(touch + " ", StringComparison.Ordinal)).Select(e => e[2..]).Distinct().ToList();
            Assert.Equal(["press", "drag-start", "drag", "release", "drag-end"], own);
        }
        // The window is 960 pixels high and the engine's y runs up: the press is at (270, 480), the mouse ends at (310, 510).
        Assert.Equal(new Vector2(310f, 510f), last[0]);
        // Mirrored about the press: 2 × 270 − 310 = 230 and 2 × 480 − 510 = 450.
        Assert.Equal(new Vector2(230f, 450f), last[1]);
    }

    [DisplayFact]
    public void While_a_ctrl_drag_is_held_the_showcase_draws_a_dot_under_each_touch()
    {
        var (held, released, touches, dots) = window.Run((host, scene) =>
        {
            var rate = host.TargetFrameRate;
            // The two frames are compared pixel for pixel, so nothing else may move between them.
            scene.Sparks.Stop();
            scene.Sparks.Clear();
            // The figure, its parent or either component may be absent, hence the null checks here
            // and in the finally block.
            var walk = scene.Figure?.Transform.Parent?.GetComponent<CircleWalk>();
            var animator = scene.Figure?.SceneObject.GetComponent<Engine.Animation.Animator>();
            if (walk != null) walk.Enabled = false;
            if (animator != null) animator.Speed = 0f;
            try
            {
                var id = XDoTool.Window(DesktopHost.Title);
                XDoTool.Run("mousemove", "--window", id, "270", "480");
                host.TargetFrameRate = 30;
                for (var i = 0; i < 3; i++) host.Tick();
                // The 1.5 second hold, about 45 frames, leaves time to notice the final position
                // and render the first picture before the button lifts.
                using var gesture = XDoTool.Start("keydown", "ctrl", "mousedown", "1", "sleep", "0.3", "mousemove", "--window", id, "330", "430",
                    "sleep", "1.5", "mouseup", "1", "keyup", "ctrl");
                // Both waiting loops share this clock, so together they get ten seconds.
                var waited = Stopwatch.StartNew();
                while (!(host.Input.IsTouchHeld(1) && host.Input.GetTouchPosition(0) == new Vector2(330f, 530f)) && waited.Elapsed < TimeSpan.FromSeconds(10)) host.Tick();
                // Gives the markers two frames to follow the touches to their final places.
                for (var i = 0; i < 2; i++) host.Tick();
                Vector2[] at = [host.Input.GetTouchPosition(0), host.Input.GetTouchPosition(1)];
                // Has to be rendered before the wait for the gesture's end, as the dots belong to
                // held touches.
                var whileHeld = Frame(host);
                while (!gesture.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10)) host.Tick();
                for (var i = 0; i < 3; i++) host.Tick();
                // Marker order matches touch ids: entry 0 is compared with touch 0 below.
                Color[] colours = [.. scene.Markers.Markers.Select(m => m.SceneObject.GetComponent<Engine.UI.Image>()!.Color)];
                return (whileHeld, Frame(host), at, colours);
            }
            finally
            {
                host.TargetFrameRate = rate;
                scene.Sparks.Play();
                if (walk != null) walk.Enabled = true;
                if (animator != null) animator.Speed = 1f;
            }
        });

        Assert.Equal([new Vector2(330f, 530f), new Vector2(210f, 430f)], touches);
        for (var touch = 0; touch < 2; touch++)
        {
            var (x, y) = ((int)touches[touch].X, (int)touches[touch].Y);
            var under = released.GetPixel(x, y);
            // The released frame supplies the background, and the dot's opaque colour is blended
            // over it by the dot's alpha. At alpha 0.5, a channel of 200 over 100 should give
            // about 150, and the tolerance accepts 142 to 158.
            var expected = (Color32)Color.Lerp(under, dots[touch].WithAlpha(1f), dots[touch].A);
            var actual = held.GetPixel(x, y);
            var close = Math.Abs(expected.R - actual.R) <= 8 && Math.Abs(expected.G - actual.G) <= 8 && Math.Abs(expected.B - actual.B) <= 8;
            Assert.True(close, $"touch {touch}: expected its dot {expected} over {under}, found {actual}");
        }
    }

    /// <summary>
    /// Renders into a target of the screen's size, so a touch position can be used directly as a
    /// pixel position. The pixels are read back before the target is released.
    /// </summary>
    private static Texture Frame(DesktopHost host)
    {
        var size = host.Platform.ScreenSize;
        var target = new RenderTexture((int)size.X, (int)size.Y);
        host.RenderFrame(target);
        var picture = target.ReadPixels();
        target.Release();
        return picture;
    }
}
