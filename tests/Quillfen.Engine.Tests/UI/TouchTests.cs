/*
 * Drives two panels with several touches and checks which events each panel gets, and in what
 * order. The constructor installs the event system and builds both panels, whose recorders write
 * into one shared log, so the order across panels can be compared. Touch changes one touch and
 * steps a frame, while SetTouch or QueueTouch called directly gathers several changes into the
 * next step. The allocation test silences the recorders and uses their counters instead.
 */
using System.Numerics;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

/// <summary>Several touches at once: each has its own live record and its own press, drag and release.</summary>
public sealed class TouchTests : IDisposable
{
    // Two panels side by side on the 540 × 960 screen; 30 screen pixels is past the drag threshold of 5.
    private static readonly Vector2 OnA = new(135f, 480f);
    private static readonly Vector2 OnB = new(405f, 480f);
    private static readonly Vector2 Up30 = new(0f, 30f);

    private readonly TestHost _test = new();
    private readonly List<string> _log = [];
    private readonly UIEventSystem _events;
    private readonly TouchRecorder _a;
    private readonly TouchRecorder _b;

    public TouchTests()
    {
        _events = UIEventSystem.Install(_test.Host);
        var canvas = UiScene.Canvas(_test.World);
        // At half a screen pixel per unit, the 500 wide panels centred at -270 and 270 cover x
        // from 10 to 260 and from 280 to 530 on screen. The touches at 135 and 405 hit their
        // centres.
        _a = Panel(canvas, "A", -270f);
        _b = Panel(canvas, "B", 270f);
    }

    [Fact]
    public void Two_held_touches_keep_live_records_of_their_own_and_each_releases_before_its_drag_ends()
    {
        Touch(0, OnA, held: true);
        Touch(1, OnB, held: true);
        // A move of 2 pixels stays under the drag threshold, so this touch can still end as a tap.
        // No step follows, so it shares its frame with the other touch's move.
        _test.Host.SetTouch(0, OnA + new Vector2(0f, 2f), held: true);
        Touch(1, OnB + Up30, held: true);

        var first = _events.FindPointer(0)!;
        var second = _events.FindPointer(1)!;
        // The record handed out at the press is the one still updated during the hold, so a
        // handler may keep it and read the current state.
        Assert.Same(second, _b.Pressed[1]);
        Assert.Equal(OnB + Up30, second.Position);
        Assert.Equal(Up30, second.Delta);
        Assert.True(second.Dragging);
        Assert.False(first.Dragging);
        Assert.Equal("A", first.PointerPress!.Name);
        Assert.Equal(new[] { first, second }, _events.Pointers);

        _test.Host.SetTouch(0, OnA, held: false);
        Touch(1, OnB + Up30, held: false);

        // Touch 0 never dragged and gets a tap. Touch 1 did, so it gets a drag end after its
        // release and no tap.
        Assert.Equal(["0 A press", "1 B press", "1 B drag-start", "1 B drag", "0 A release", "0 A tap", "1 B release", "1 B drag-end"], _log);
        Assert.False(second.IsPressed);
        Assert.Null(second.PointerEnter);
    }

    /// <summary>
    /// The cases cover two touches on one panel, one touch pressed twice within a frame, and touch
    /// 9 going before touch 0, which rules out sorting by id. A touch that is first seen 30 pixels
    /// away at its release still gets its drag start and drag before the release.
    /// </summary>
    public static TheoryData<string, string[]> OneFrameSteps() => new()
    {
        { "0A+ 1B+ 0A- 1B-", ["0 A press", "1 B press", "0 A release", "0 A tap", "1 B release", "1 B tap"] },
        { "0A+ 1A+ 1A^- 0A-", ["0 A press", "1 A press", "1 A drag-start", "1 A drag", "1 A release", "1 A drag-end", "0 A release", "0 A tap"] },
        { "1B+ 1B- 1B+ 1B-", ["1 B press", "1 B release", "1 B tap", "1 B press", "1 B release", "1 B tap"] },
        { "9A+ 0B+ 9A^- 0B-", ["9 A press", "0 B press", "9 A drag-start", "9 A drag", "9 A release", "9 A drag-end", "0 B release", "0 B tap"] },
    };

    /// <summary>Steps as "touch, panel, ^ for 30 pixels up, + down or - up".</summary>
    [Theory]
    [MemberData(nameof(OneFrameSteps))]
    public void Presses_and_releases_of_several_touches_in_one_frame_are_delivered_in_the_order_they_happened(string steps, string[] expected)
    {
        foreach (var step in steps.Split(' '))
        {
            // For "1A^-" this gives touch 1 at (135, 510), going up: the first character is the
            // id, the second the panel and the last the direction.
            var at = (step[1] == 'A' ? OnA : OnB) + (step.Contains('^') ? Up30 : Vector2.Zero);
            _test.Host.QueueTouch(step[0] - '0', at, down: step[^1] == '+');
        }
        _test.Step();

        Assert.Equal(expected, _log);
    }

    [Fact]
    public void Warmed_up_frames_of_two_touches_pressing_dragging_and_releasing_allocate_nothing()
    {
        // Log texts would allocate by themselves, so the recorders only count.
        _a.Quiet = _b.Quiet = true;
        // 120 frames are ten whole gestures, enough to create what is built on first use before
        // measuring starts.
        for (var i = 0; i < 120; i++) TwoTouchGesture(i);
        // The count guards against a hollow pass: frames that delivered no events would allocate
        // nothing either.
        var events = _a.Count + _b.Count;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) TwoTouchGesture(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each gesture: press, drag start, at least a drag, release and drag end for both touches.
        Assert.True(_a.Count + _b.Count - events >= 10 * 10, $"{_a.Count + _b.Count - events} events");
    }

    /// <summary>
    /// Twelve frames make one gesture: held in phases 0 to 9, up in 10 and 11. The touches move 3
    /// pixels a frame in opposite directions, so both are past the threshold of 5 in phase 2, at 6
    /// pixels. Ending on a released phase lets the next round begin with a new press.
    /// </summary>
    private void TwoTouchGesture(int frame)
    {
        var phase = frame % 12;
        var held = phase < 10;
        _test.Host.SetTouch(0, OnA + new Vector2(0f, 3f * phase), held);
        _test.Host.SetTouch(1, OnB - new Vector2(0f, 3f * phase), held);
        _test.Step();
    }

    private void Touch(int id, Vector2 at, bool held)
    {
        _test.Host.SetTouch(id, at, held);
        _test.Step();
    }

    private TouchRecorder Panel(Canvas canvas, string name, float x)
    {
        var panel = UiScene.Rect(canvas.Transform, name, new Vector2(x, 0f), new Vector2(500f, 1800f));
        panel.With<Image>();
        var recorder = panel.With<TouchRecorder>();
        recorder.Log = _log;
        return recorder;
    }

    public void Dispose() => _test.Dispose();
}
