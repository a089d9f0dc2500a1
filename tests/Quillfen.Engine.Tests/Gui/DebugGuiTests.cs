/*
 * Checks the immediate-mode debug GUI: its layout, button presses, scrolling, claim on the pointer
 * and memory use. Install hands a Client to the world's DebugGui; during a Step the GUI asks it
 * for its area and calls its draw delegate. Tests then read the recorded Controls or what the
 * delegate saw. A first Step comes before any pointer input or reading, since the controls exist
 * after a frame has been drawn. Pointer positions are given in GUI coordinates and converted with
 * ToScreen.
 */
using System.Numerics;
using Quillfen.Engine.Gui;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.Tests.UI;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.Gui;

public sealed class DebugGuiTests
{
    /// <summary>
    /// Spans 10 to 510 across and 10 to 310 down. Eight pixels of padding put the first control at
    /// 18 and leave 500 - 16 = 484 for the width.
    /// </summary>
    private static readonly Rect Area = new(10f, 10f, 500f, 300f);

    [Fact]
    public void Controls_stack_top_down_with_eight_pixel_gaps_and_a_boxed_row_shares_its_width_behind_its_buttons()
    {
        using var test = new TestHost();
        var client = new Client(g =>
        {
            g.Label("<b>Change Language</b>");
            g.BeginHorizontal("box");
            g.Button("A", 30f);
            g.Button("B", 30f);
            g.Button("C", 30f);
            g.EndHorizontal();
            g.Button("Below", 40f);
        });
        var gui = Install(test, client);
        test.Step();

        var c = gui.Controls;
        Assert.Equal([DebugGuiControlKind.Label, DebugGuiControlKind.Box, DebugGuiControlKind.Button, DebugGuiControlKind.Button, DebugGuiControlKind.Button, DebugGuiControlKind.Button], c.Select(x => x.Kind));
        Assert.Equal(new Rect(18f, 18f, 484f, DebugGui.LabelHeight), c[0].Rect);
        var rowTop = 18f + DebugGui.LabelHeight + 8f;
        Assert.Equal(new Rect(18f, rowTop, 484f, 30f + 16f), c[1].Rect);
        // The box takes 8 pixels on either side and the three buttons have two gaps of 8 between
        // them, which leaves 452 / 3, about 150.7, for each button.
        var width = (484f - 16f - 16f) / 3f;
        Assert.Equal(new Rect(26f, rowTop + 8f, width, 30f), c[2].Rect);
        Assert.Equal(new Rect(26f + 2f * (width + 8f), rowTop + 8f, width, 30f), c[4].Rect);
        // The boxed row is 30 + 16 = 46 high, and the usual gap follows it.
        Assert.Equal(new Rect(18f, rowTop + 46f + 8f, 484f, 40f), c[5].Rect);
        Assert.Equal("Change Language", DebugGuiRichText.Plain(c[0].Text));
    }

    /// <summary>
    /// The button covers 18 to 502 across and 18 to 68 down, so y = 40 is inside and y = 200 is
    /// outside. The last case stays inside but travels 170 pixels, which makes it a drag; the first
    /// moves by a pixel or two and still counts as a click.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, bool, bool> Presses => new()
    {
        // what, press at, release at, both in one frame, pressed
        { "click inside", new(100f, 40f), new(102f, 41f), false, true },
        { "quick click inside one frame", new(100f, 40f), new(100f, 40f), true, true },
        { "press inside, release outside", new(100f, 40f), new(100f, 200f), false, false },
        { "press outside, release inside", new(100f, 200f), new(100f, 40f), false, false },
        { "a drag inside", new(30f, 40f), new(200f, 40f), false, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_button_is_pressed_in_the_frame_of_a_release_inside_after_a_press_inside(string what, Vector2 press, Vector2 release, bool oneFrame, bool pressed)
    {
        using var test = new TestHost();
        var frames = new List<int>();
        var client = new Client(g =>
        {
            if (g.Button("Go", 50f)) frames.Add(test.Time.FrameCount);
        });
        var gui = Install(test, client);
        test.Step();
        if (oneFrame)
        {
            // Queues the press and the release so that one Step handles both; a check of the
            // pointer's state at the end of the frame would miss the click.
            test.Host.QueuePointer(gui.ToScreen(press), true);
            test.Host.QueuePointer(gui.ToScreen(release), false);
            test.Step();
        }
        else
        {
            test.Host.SetPointer(gui.ToScreen(press), true);
            test.Step();
            test.Host.SetPointer(gui.ToScreen(release), true);
            test.Step();
            // The pointer has moved but is still held down, so no press may be reported before the
            // release.
            Assert.Empty(frames);
            test.Host.SetPointer(gui.ToScreen(release), false);
            test.Step();
        }
        var releaseFrame = test.Time.FrameCount;
        // Two more frames show that the press is reported once and not repeated.
        test.Step(2);

        Assert.True(pressed ? frames.SequenceEqual([releaseFrame]) : frames.Count == 0, $"{what}: pressed in frames [{string.Join(", ", frames)}]");
        if (pressed) Assert.False(gui.Find(DebugGuiControlKind.Button, "Go")!.Value.Pressed);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_a_view_within_what_it_holds()
    {
        using var test = new TestHost();
        var scroll = Vector2.Zero;
        var client = new Client(g =>
        {
            scroll = g.BeginScrollView(scroll);
            for (var i = 0; i < 20; i++) g.Button(Names[i], 30f);
            g.EndScrollView();
        });
        var gui = Install(test, client);
        test.Step();
        var view = gui.Controls[0];
        Assert.Equal(DebugGuiControlKind.ScrollView, view.Kind);
        // Twenty buttons of 30 with a gap of 8 after each, plus 8 at the top: 768 in total.
        Assert.Equal(8f + 20f * 38f, view.ContentHeight);
        var max = view.ContentHeight - view.Rect.Height;

        test.Host.SetPointer(gui.ToScreen(new Vector2(100f, 100f)), false);
        test.Host.Scroll(-1f);
        test.Step();
        Assert.Equal(DebugGui.WheelStep, scroll.Y);

        test.Host.SetPointer(gui.ToScreen(new Vector2(100f, 200f)), true);
        test.Step();
        test.Host.SetPointer(gui.ToScreen(new Vector2(100f, 150f)), true);
        test.Step();
        // The pointer went up by 50 while held, which pulls the content up and adds 50 to what the
        // wheel had scrolled.
        Assert.Equal(DebugGui.WheelStep + 50f, scroll.Y);
        test.Host.SetPointer(gui.ToScreen(new Vector2(100f, 150f)), false);
        test.Step();

        // Far more than the content allows, in both directions: the offset must stop at content
        // height less view height, and then at 0.
        test.Host.Scroll(-100f);
        test.Step();
        Assert.Equal(max, scroll.Y);
        test.Host.Scroll(100f);
        test.Step();
        Assert.Equal(0f, scroll.Y);
        // The first button moved up with the content and is clipped to the view.
        Assert.Equal(gui.Controls[0].Rect.Y + 8f, gui.Find(DebugGuiControlKind.Button, Names[0])!.Value.Rect.Y);
    }

    [Fact]
    public void The_shown_area_takes_the_pointer_from_the_canvases_beneath_and_a_hidden_one_gives_it_back()
    {
        using var test = new TestHost();
        var events = UIEventSystem.For(test.World)!;
        var canvas = UiScene.Canvas(test.World);
        var back = UiScene.Stretch(canvas.Transform, "Back");
        back.With<Image>();
        var client = new Client(g => g.Label("console"));
        var gui = Install(test, client);
        test.Step();
        var hits = new List<UIRaycastHit>();

        events.RaycastAll(gui.ToScreen(new Vector2(100f, 100f)), hits);
        Assert.Empty(hits);
        // Below the area's lower edge at 310, so the canvas image gets the hit.
        events.RaycastAll(gui.ToScreen(new Vector2(100f, 600f)), hits);
        Assert.Single(hits);

        client.Shown = false;
        test.Step();
        events.RaycastAll(gui.ToScreen(new Vector2(100f, 100f)), hits);
        // The list is reused and already held one hit, so a call that failed to clear it would
        // give two here.
        Assert.Single(hits);
        Assert.Empty(gui.Controls);
    }

    [Fact]
    public void A_steady_frame_with_a_scroll_view_rows_and_labels_allocates_nothing()
    {
        using var test = new TestHost();
        var scroll = Vector2.Zero;
        var client = new Client(g =>
        {
            scroll = g.BeginScrollView(scroll);
            g.Label("<b>Title</b>");
            for (var r = 0; r < 5; r++)
            {
                g.BeginHorizontal("box");
                for (var i = 0; i < 3; i++) g.Button(Names[r * 3 + i], 30f);
                g.EndHorizontal();
            }
            g.EndScrollView();
        });
        Install(test, client);
        test.Host.SetPointer(new Vector2(100f, 800f), true);
        // Runs some frames before measuring, so one-time allocations are over when the counter is
        // read. The counter covers this thread alone, so work on others does not disturb it.
        test.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        test.Step(50);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Built once and shared. Making the labels inside a draw delegate would allocate strings in
    /// each frame and break the allocation test.
    /// </summary>
    private static readonly string[] Names = [.. Enumerable.Range(0, 20).Select(i => "Button " + i)];

    private static DebugGui Install(TestHost test, Client client)
    {
        var gui = DebugGui.For(test.World)!;
        gui.Client = client;
        return gui;
    }

    private sealed class Client(Action<DebugGui> draw) : IDebugGuiClient
    {
        public bool Shown { get; set; } = true;

        public bool TryGetArea(Vector2 screenSize, out Rect area)
        {
            // Filled in even when hidden; the returned flag is what tells the GUI whether to show
            // the area.
            area = Area;
            return Shown;
        }

        public void OnGui(DebugGui gui) => draw(gui);
    }
}
