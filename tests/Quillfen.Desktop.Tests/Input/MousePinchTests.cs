/*
 * Drives the mouse-to-touch mapping through a headless host and checks what a full-screen
 * TouchPanel hears. MouseHost stores the mouse position, passes button changes to MouseTouches and
 * steps one frame, in which PollInput turns that state into touches. Drag strings these calls into
 * one gesture that the tests share. The tests cover the event order, the mirrored second touch,
 * the moment at which Ctrl counts, and allocations.
 */
using System.Numerics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Input;
using Quillfen.Engine.Storage;
using Quillfen.Engine.UI;
using Quillfen.Testing;

namespace Quillfen.Desktop.Tests.Input;

/// <summary>The window's mouse as touches, without a window: Ctrl at a press pinches with a mirrored second touch.</summary>
public sealed class MousePinchTests : IDisposable
{
    private static readonly Vector2 PressPoint = new(270f, 480f);
    /// <summary>
    /// A 30-40-50 offset: the touches end 50 pixels either side of the press point, so 100 apart.
    /// </summary>
    private static readonly Vector2 Moved = new(40f, 30f);

    private readonly TempFolder _folder = new("quillfen-mouse-touches");
    private readonly MouseHost _host;
    private readonly TouchPanel _panel;

    public MousePinchTests()
    {
        _host = new MouseHost(new HostOptions { ContentRoot = _folder.ContentRoot, DataFolder = _folder.DataFolder });
        _panel = TouchPanel.Create(_host.World).Panel;
        _host.Step();
    }

    /// <summary>
    /// The first move gives a drag-start and a drag in one frame, the next two a drag each. The
    /// release repeats the last position, so it adds no drag, and touch 1 lifts before touch 0.
    /// </summary>
    public static TheoryData<bool, string[]> Presses() => new()
    {
        { false, ["0 press", "0 drag-start", "0 drag", "0 drag", "0 drag", "0 release", "0 drag-end"] },
        {
            true,
            [
                "0 press", "1 press", "0 drag-start", "0 drag", "1 drag-start", "1 drag", "0 drag", "1 drag", "0 drag", "1 drag",
                "1 release", "1 drag-end", "0 release", "0 drag-end",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Ctrl_at_the_press_adds_touch_1_which_drags_and_lifts_with_the_button(bool control, string[] expected)
    {
        Drag(control);

        Assert.Equal(expected, _panel.Log);
        // The UI keeps a pointer's record after its touch has lifted, so a record for the pinch
        // touch tells whether one was ever made, even though the input holds no touches by now.
        Assert.Equal(control, UIEventSystem.For(_host.World)!.FindPointer(MouseTouches.PinchTouch) != null);
        Assert.Empty(_host.Input.Touches);
    }

    [Fact]
    public void The_second_touch_moves_opposite_to_the_mouse_about_the_press_point()
    {
        _host.Press(PressPoint, control: true);
        _host.Move(PressPoint + Moved);

        Assert.Equal(PressPoint + Moved, _panel.LastDrag[0]);
        Assert.Equal(PressPoint - Moved, _panel.LastDrag[1]);
        Assert.Equal([new Touch(0, PressPoint + Moved), new Touch(1, PressPoint - Moved)], _host.Input.Touches);
        var records = UIEventSystem.For(_host.World)!;
        Assert.Equal(2f * Moved.Length(), Vector2.Distance(records.FindPointer(0)!.Position, records.FindPointer(1)!.Position), 3);
    }

    [Fact]
    public void Ctrl_pressed_while_the_button_is_already_down_does_not_add_a_touch_and_a_plain_press_after_a_pinch_is_one_touch()
    {
        _host.Press(PressPoint, control: false);
        // A second press without a release between stands for Ctrl going down mid-hold.
        _host.Press(PressPoint, control: true);
        Assert.Single(_host.Input.Touches);
        _host.Release(PressPoint);
        Drag(control: true);
        // Drops the events of the pinch, whose touch 1 entries would otherwise fail the check
        // below.
        _panel.Log.Clear();

        Drag(control: false);

        Assert.DoesNotContain(_panel.Log, e => e.StartsWith('1'));
    }

    [Fact]
    public void Warmed_up_frames_of_mouse_pinches_allocate_nothing()
    {
        // Writing the log would itself allocate strings and grow the list.
        _panel.Quiet = true;
        // Lets one-time costs, such as compiling methods and growing buffers, fall outside the
        // measurement.
        for (var i = 0; i < 20; i++) Drag(control: true);
        var events = _panel.Count;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Drag(control: true);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the measured gestures really reached the panel: 14 events for a pinch, as
        // listed in Presses, times 20.
        Assert.Equal(20 * 14, _panel.Count - events);
    }

    /// <summary>A press, three frames of movement to <see cref="Moved"/> from it, and the release there.</summary>
    private void Drag(bool control)
    {
        _host.Press(PressPoint, control);
        // Moves to a third, two thirds and the whole of the offset, ending exactly on the release
        // point.
        for (var i = 1; i <= 3; i++) _host.Move(PressPoint + Moved * (i / 3f));
        _host.Release(PressPoint + Moved);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>A headless host whose input is the desktop's mouse mapping, each call one frame.</summary>
    private sealed class MouseHost(HostOptions options) : HeadlessHost(options, _ => new MemorySaveStore())
    {
        private readonly MouseTouches _mouse = new();
        /// <summary>
        /// PollInput reads this during Step, so each method sets it before stepping.
        /// </summary>
        private Vector2 _at;

        public void Press(Vector2 at, bool control)
        {
            _at = at;
            _mouse.Press(at, control);
            Step();
        }

        public void Move(Vector2 to)
        {
            _at = to;
            Step();
        }

        public void Release(Vector2 at)
        {
            _at = at;
            _mouse.Release(at);
            Step();
        }

        protected override void PollInput(InputState input) => _mouse.Apply(input, _at, 0f);
    }
}
