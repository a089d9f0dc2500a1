/*
 * Covers how screens close: by handle, by serial id, while still loading, all at once and at
 * shutdown. A close does its work inside the call, while the completion event waits for the next
 * step, so the tests compare the journal before and after stepping. Journal entries start with the
 * frame number, which makes the expected lines depend on exactly how often a test has stepped;
 * OpenNow steps once.
 */
using Quillfen.Testing;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.UI;

namespace Quillfen.Framework.Tests.UI;

public sealed class UIFormCloseTests : IDisposable
{
    private readonly UITestGame _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Closing_runs_inside_the_call_and_its_completion_is_delivered_in_the_next_dispatch()
    {
        _ui.WriteScreen("Home", recordUpdates: true);
        var form = _ui.OpenNow("Home");
        // Remembering the journal's length lets the later checks skip the lines written by the
        // opening.
        var mark = _ui.Journal.Count;

        _ui.UI.CloseUIForm(form, "bye");

        Assert.Equal(["1 Home close bye", "1 Home recycle"], _ui.Journal.Skip(mark));
        Assert.False(_ui.UI.HasUIForm(form.SerialId));
        Assert.False(form.IsOpen);
        Assert.False(form.SceneObject.ActiveSelf);
        Assert.False(form.Logic.Available);

        _ui.Step();

        // The close ran in frame 1 and the step moved to frame 2, so only the event carries a 2.
        // The user data reaches both the screen and the event.
        Assert.Equal(["1 Home close bye", "1 Home recycle", $"2 closed Home #{form.SerialId} bye"], _ui.Journal.Skip(mark));
    }

    public static TheoryData<string> CloseWays => new() { "by handle", "by serial id" };

    [Theory]
    [MemberData(nameof(CloseWays))]
    public void Closing_a_screen_that_is_no_longer_open_is_ignored_with_a_warning(string way)
    {
        _ui.WriteScreen("Home");
        var form = _ui.OpenNow("Home");
        Close(form, way);
        var mark = _ui.Journal.Count;
        using var log = Log.Capture();

        Close(form, way);
        _ui.Step();

        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"serial id {form.SerialId}", warning.Message, StringComparison.Ordinal);
        // A close without user data is journaled as "Home close" with nothing after it, so this
        // finds a second close if one ran.
        Assert.DoesNotContain(_ui.Journal.Skip(mark), e => e.EndsWith("Home close", StringComparison.Ordinal));
        // This searches the whole journal: the one event belongs to the first close and arrives in
        // the step after the ignored one.
        Assert.Single(_ui.Journal, e => e.Contains("closed Home", StringComparison.Ordinal));
    }

    private void Close(UIForm form, string way)
    {
        if (way == "by handle") _ui.UI.CloseUIForm(form);
        else _ui.UI.CloseUIForm(form.SerialId);
    }

    [Fact]
    public void A_reopened_screen_reuses_the_closed_object_without_a_second_init()
    {
        _ui.WriteScreen("Home");
        var first = _ui.OpenNow("Home");
        _ui.UI.CloseUIForm(first);

        var second = _ui.OpenNow("Home");

        Assert.Same(first.SceneObject, second.SceneObject);
        Assert.Same(first.Logic, second.Logic);
        Assert.NotEqual(first.SerialId, second.SerialId);
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Same(second, second.Logic.UIForm);
        // Frame 2 has no init because the instance came from the pool. The first close's event,
        // queued in frame 1, arrives only after the reopened screen has run its open and depth
        // steps.
        Assert.Equal(
            ["1 Home init", "1 Home open", "1 Home depth 0 0", "1 success Home", "1 Home close", "1 Home recycle", "2 Home open", "2 Home depth 0 0", $"2 closed Home #{first.SerialId}", "2 success Home"],
            _ui.StepsSince(0));
        // The only pooled instance was taken out again by the second open.
        Assert.Equal(0, _ui.UI.PooledInstanceCount);
    }

    [Fact]
    public void A_screen_closed_while_it_loads_never_reports_and_builds_nothing()
    {
        _ui.WriteScreen("Home");
        // Without a step the load is still pending, but the serial id already exists and can be
        // used to cancel it.
        var serial = _ui.Open("Home")!.Value;

        _ui.UI.CloseUIForm(serial);
        _ui.Step(2);

        Assert.False(_ui.UI.IsLoadingUIForm(serial));
        Assert.Empty(_ui.Journal);
        Assert.Null(_ui.Find("Framework/UI Form Instances/UI Group - Default/Home(Clone)"));
    }

    [Fact]
    public void Close_all_closes_the_open_screens_and_cancels_the_loading_ones()
    {
        _ui.WriteScreen("Home");
        _ui.WriteScreen("Bag");
        _ui.OpenNow("Home");
        _ui.OpenNow("Bag", "Popup");
        // A second Home, allowed by the default allowMultiInstance, stays in the loading state
        // because nothing steps before the close calls.
        var loading = _ui.Open("Home")!.Value;

        _ui.UI.CloseAllLoadingUIForms();
        _ui.UI.CloseAllLoadedUIForms();
        _ui.Step(2);

        Assert.Empty(_ui.UI.GetAllLoadedUIForms());
        Assert.False(_ui.UI.IsLoadingUIForm(loading));
        // The two loaded screens each report a close. The cancelled one adds no success, so that
        // count stays at the two earlier opens.
        Assert.Equal(2, _ui.Journal.Count(e => e.Contains(" closed ", StringComparison.Ordinal)));
        Assert.Equal(2, _ui.Successes.Count);
    }

    [Fact]
    public void Stopping_the_game_closes_the_open_screens_as_a_shutdown()
    {
        _ui.WriteScreen("Home");
        _ui.OpenNow("Home");
        var mark = _ui.Journal.Count;

        // Only the host is stopped here, so the journal stays open to record the close. The
        // class's own Dispose then disposes the host again, so a repeated call must be harmless.
        _ui.Game.Host.Dispose();

        Assert.Equal(["1 Home close shutdown"], _ui.Journal.Skip(mark));
    }
}
