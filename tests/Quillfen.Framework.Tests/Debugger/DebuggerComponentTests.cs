/*
 * Checks the debugger console from the outside: F12 goes in through the test host, and the drawn
 * controls come out through DebugGui. The console does nothing until EnableConsole is called, so
 * the tests that need it do that before registering windows. RecordingWindow notes each call it
 * gets, which lets the tests follow a window from registration through selection and updates to
 * shutdown.
 */
using Quillfen.Engine.Gui;
using Quillfen.Engine.Input;
using Quillfen.Framework.Components;
using Quillfen.Framework.Debugger;
using Quillfen.Framework.Tests.Support;
using Quillfen.Testing;

namespace Quillfen.Framework.Tests.Debugger;

public sealed class DebuggerComponentTests
{
    [Fact]
    public void A_console_that_was_not_enabled_registers_nothing_and_F12_shows_nothing()
    {
        using var game = FrameworkGame.Boot();
        var console = game.Get<DebuggerComponent>();
        var window = new RecordingWindow("A");

        // Without EnableConsole the registration is turned down with false and does not throw. The
        // window is not even initialised, as its empty call list shows below.
        Assert.False(console.RegisterDebuggerWindow("Other/A", window));
        game.Host.SetKey(Keys.F12, true);
        game.Step(2);

        Assert.False(console.Visible);
        Assert.Null(console.GetDebuggerWindow("Other/A"));
        Assert.Empty(window.Calls);
        Assert.Empty(DebugGui.For(game.World)!.Controls);
    }

    [Fact]
    public void Path_segments_become_tabs_the_first_window_is_selected_and_a_tab_press_selects_another()
    {
        using var game = FrameworkGame.Boot();
        var console = game.Get<DebuggerComponent>();
        console.EnableConsole();
        var language = new RecordingWindow("Language");
        var other = new RecordingWindow("Other");
        var dormant = new RecordingWindow("Dormant");
        // The value after the window is passed on to Initialize, hence "init 7" in the recorded
        // calls.
        Assert.True(console.RegisterDebuggerWindow("Other/Change Language", language, 7));
        console.RegisterDebuggerWindow("Other/Second", other);
        console.RegisterDebuggerWindow("Dormant", dormant);
        // A path can be taken only once; the second window is refused with an exception.
        Assert.Throws<InvalidOperationException>(() => console.RegisterDebuggerWindow("Dormant", new RecordingWindow("again")));

        game.Host.SetKey(Keys.F12, true);
        game.Step();
        // F12 must be released here so that setting it again at the end counts as a new press and
        // closes the console.
        game.Host.SetKey(Keys.F12, false);
        game.Step();
        Assert.True(console.Visible);
        // Buttons come in drawing order: the top-level tabs, then the tabs inside the selected
        // group, then what the selected window draws itself. The highlights trace the path to the
        // selected window.
        var buttons = DebugGui.For(game.World)!.Controls.Where(c => c.Kind == DebugGuiControlKind.Button).Select(c => (c.Text, c.Highlighted));
        Assert.Equal([("Other", true), ("Dormant", false), ("Change Language", true), ("Second", false), ("Language draws", false)], buttons);
        // Updates and draws are filtered out because their number depends on the frames stepped;
        // the remaining calls have a fixed order.
        Assert.Equal(["init 7", "enter"], language.Calls.Where(c => c != "update" && c != "draw"));
        Assert.Contains("update", language.Calls);

        game.PressDebugButton("Dormant");
        Assert.Same(dormant, console.SelectedWindow);
        Assert.Equal("leave", language.Calls.Last(c => c != "update" && c != "draw"));
        // Taken after the switch, so three more steps must leave this number unchanged for the
        // window that lost the selection.
        var updates = language.Calls.Count(c => c == "update");
        game.Step(3);
        Assert.Equal(updates, language.Calls.Count(c => c == "update"));
        Assert.True(dormant.Calls.Count(c => c == "update") >= 3, "the selected window is updated every frame");

        // Removing the selected window shuts it down as its last call, and the selection goes back
        // to the first window instead of staying empty.
        Assert.True(console.UnregisterDebuggerWindow("Dormant"));
        Assert.Equal("shutdown", dormant.Calls[^1]);
        Assert.Same(language, console.SelectedWindow);
        Assert.False(console.UnregisterDebuggerWindow("Dormant"));

        // A second press toggles the console off, and with it its controls disappear.
        game.Host.SetKey(Keys.F12, true);
        game.Step();
        Assert.False(console.Visible);
        Assert.Empty(DebugGui.For(game.World)!.Controls);
    }

    /// <summary>
    /// Appends a word for each callback, so the order of calls can be read from one list.
    /// </summary>
    private sealed class RecordingWindow(string name) : IDebuggerWindow
    {
        public List<string> Calls { get; } = [];

        public void Initialize(params object?[] args) => Calls.Add("init " + string.Join(",", args));

        public void Shutdown() => Calls.Add("shutdown");

        public void OnEnter() => Calls.Add("enter");

        public void OnLeave() => Calls.Add("leave");

        public void OnUpdate(float elapseSeconds, float realElapseSeconds) => Calls.Add("update");

        public void OnDraw()
        {
            Calls.Add("draw");
            // The button makes the draw visible among the controls, and its text tells which
            // window was drawn.
            DebugGui.Current!.Button(name + " draws", 30f);
        }
    }
}
