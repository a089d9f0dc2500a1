/*
 * Queues presses and releases on a test host and checks that a single frame delivers them in
 * order. Panel has to run first, because it installs the event system and returns the log that the
 * recorder fills. The tests then queue pointer states, call Step and look at what was logged.
 */
using System.Numerics;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

/// <summary>Presses and releases that a window recorded between two frames reach the UI as steps of their own.</summary>
public sealed class QueuedPointerTests
{
    private static readonly Vector2 Centre = new(270f, 480f);

    /// <summary>
    /// The second row releases 30 screen pixels, or 60 reference pixels, from the press, so the
    /// same frame must hold a whole drag and no tap.
    /// </summary>
    public static TheoryData<Vector2, string[]> OneFrameGestures() => new()
    {
        { Vector2.Zero, ["Panel enter", "Panel press", "Panel release", "Panel tap"] },
        { new Vector2(0f, 30f), ["Panel enter", "Panel press", "Panel drag-start", "Panel drag", "Panel release", "Panel drag-end"] },
    };

    [Theory]
    [MemberData(nameof(OneFrameGestures))]
    public void A_press_and_its_release_inside_one_frame_are_delivered_in_order(Vector2 moveBeforeRelease, string[] expected)
    {
        using var test = new TestHost();
        var log = Panel(test);

        test.Host.QueuePointer(Centre, down: true);
        test.Host.QueuePointer(Centre + moveBeforeRelease, down: false);
        test.Step();
        test.Step();

        // Comparing the whole list also catches an event that the second step, with nothing newly
        // queued, would repeat.
        Assert.Equal(expected, log);
        Assert.False(test.Host.Input.PointerHeld);
    }

    [Fact]
    public void Two_clicks_inside_one_frame_are_two_taps()
    {
        using var test = new TestHost();
        var log = Panel(test);

        for (var i = 0; i < 2; i++)
        {
            test.Host.QueuePointer(Centre, down: true);
            test.Host.QueuePointer(Centre, down: false);
        }
        // One step has to work through the whole queue: two presses and two releases.
        test.Step();

        Assert.Equal(2, log.Count(e => e == "Panel tap"));
        Assert.Equal(2, log.Count(e => e == "Panel release"));
    }

    /// <summary>A panel over most of the screen that records what it hears.</summary>
    private static List<string> Panel(TestHost test)
    {
        UIEventSystem.Install(test.Host);
        var log = new List<string>();
        var canvas = UiScene.Canvas(test.World);
        var panel = UiScene.Rect(canvas.Transform, "Panel", Vector2.Zero, new Vector2(900f, 1600f));
        panel.With<Image>();
        panel.With<EventRecorder>().Log = log;
        return log;
    }
}
