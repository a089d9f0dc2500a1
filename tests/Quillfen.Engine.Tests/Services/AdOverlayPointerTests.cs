/*
 * Drives pointer and touch input through a TestHost to check what reaches the UI beneath the
 * advertisement overlay. A large list under the pointer records its events in a log, and the tests
 * open or close the overlay between frames and compare that log. Input set on the host takes
 * effect only when a frame is stepped, so the order of input, Open, PressClose and Step decides
 * what each case means. xUnit creates a new instance per case, so host and log start fresh.
 */
using System.Numerics;
using Quillfen.Engine.Services;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.Tests.UI;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.Services;

/// <summary>The advertisement overlay holds the pointer exactly while it is shown.</summary>
public sealed class AdOverlayPointerTests : IDisposable
{
    private static readonly Vector2 Centre = new(270f, 480f);
    private readonly TestHost _test = new();
    private readonly List<string> _log = [];
    private readonly AdOverlay _overlay;

    public AdOverlayPointerTests()
    {
        var canvas = UiScene.Canvas(_test.World);
        var list = UiScene.Rect(canvas.Transform, "List", Vector2.Zero, new Vector2(900f, 1600f));
        list.With<Image>();
        list.With<EventRecorder>().Log = _log;
        _overlay = SdkServices.For(_test.World).Overlay;
        // Runs one frame with the scene in place, then drops whatever it logged, so the tests see
        // only their own input.
        _test.Step();
        _log.Clear();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_in_the_overlays_first_frame_reaches_nothing(bool inOneFrame)
    {
        // Opened without a step, so the press arrives in the first frame the overlay is up.
        _overlay.Open(AdFormat.Rewarded, 5f, _ => { });
        if (inOneFrame)
        {
            // Press and release queued together are handled in a single frame; the other branch
            // spreads them over two.
            _test.Host.QueuePointer(Centre, down: true);
            _test.Host.QueuePointer(Centre, down: false);
            _test.Step();
        }
        else
        {
            Press(Centre);
            Release(Centre);
        }

        Assert.Empty(_log);
    }

    [Theory]
    [InlineData(0f, new[] { "List release" })]
    [InlineData(60f, new[] { "List release", "List drag-end" })]
    public void A_press_held_across_the_overlay_ends_when_it_opens_and_leaves_no_drag_after_it(float draggedBefore, string[] atOpen)
    {
        Press(Centre);
        // With 0 the pointer stays put and no drag begins; with 60 it moves far enough to start
        // one, which is why that case also expects a drag-end.
        Press(Centre + new Vector2(0f, draggedBefore));
        _log.Clear();

        _overlay.Open(AdFormat.Rewarded, 0f, _ => { });
        _test.Step();
        Assert.Equal(atOpen, _log);
        // The real release happens under the overlay, after the list has already been told of one.
        Release(Centre + new Vector2(0f, 80f));
        _overlay.PressClose();
        _test.Step();
        _log.Clear();
        // Moves the pointer with nothing held once the overlay is gone; a drag left over from
        // before would show itself here.
        _test.Host.SetPointer(Centre + new Vector2(0f, 300f), held: false);
        _test.Step();

        Assert.DoesNotContain(_log, e => e.Contains("drag", StringComparison.Ordinal) || e.Contains("tap", StringComparison.Ordinal));
    }

    [Fact]
    public void The_overlay_ends_every_touchs_record_and_a_touch_held_across_it_drags_nothing_after()
    {
        var touches = new List<string>();
        _test.Host.FindByPath("Canvas/List")!.AddComponent<TouchRecorder>().Log = touches;
        _test.Host.SetTouch(0, Centre, held: true);
        _test.Host.SetTouch(1, Centre + new Vector2(100f, 0f), held: true);
        _test.Step();
        // Only the second touch moves, so only it has a drag to end when the overlay opens.
        _test.Host.SetTouch(1, Centre + new Vector2(100f, 60f), held: true);
        _test.Step();
        touches.Clear();

        _overlay.Open(AdFormat.Rewarded, 0f, _ => { });
        _test.Step();
        Assert.Equal(["0 List release", "1 List release", "1 List drag-end"], touches);
        var events = UIEventSystem.For(_test.World)!;
        // Looks at the event system's own records too, since a stale press or drag target could
        // act later without having logged anything yet.
        Assert.All(events.Pointers, p => Assert.False(p.IsPressed || p.Dragging || p.PointerPress != null || p.PointerDrag != null));

        _overlay.PressClose();
        _test.Step();
        touches.Clear();
        // Both fingers have stayed down across the overlay; moving and then lifting them must not
        // revive the ended presses.
        _test.Host.SetTouch(0, Centre + new Vector2(0f, 200f), held: true);
        _test.Host.SetTouch(1, Centre + new Vector2(100f, 200f), held: true);
        _test.Step();
        _test.Host.SetTouch(0, Centre + new Vector2(0f, 200f), held: false);
        _test.Host.SetTouch(1, Centre + new Vector2(100f, 200f), held: false);
        _test.Step();

        Assert.Empty(touches);
    }

    private void Press(Vector2 at)
    {
        _test.Host.SetPointer(at, held: true);
        _test.Step();
    }

    private void Release(Vector2 at)
    {
        _test.Host.SetPointer(at, held: false);
        _test.Step();
    }

    public void Dispose() => _test.Dispose();
}
