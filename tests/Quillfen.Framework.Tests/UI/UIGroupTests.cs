/*
 * Pins down how screens in a UI group affect each other: pausing, covering, places, depth changes
 * and update order. Tests open screens through UITestGame and compare the exact journal lines, so
 * both the order of callbacks and the frame numbers are part of the contract. In a depth line the
 * first number is the group's depth and the second the screen's place in it, counted from 0 at the
 * bottom. The journal belongs to the thread that built the fixture, so the tests stay synchronous.
 */
using Quillfen.Testing;
using Quillfen.Framework.UI;

namespace Quillfen.Framework.Tests.UI;

public sealed class UIGroupTests : IDisposable
{
    private readonly UITestGame _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_screen_that_pauses_covered_screens_pauses_and_covers_those_below_until_it_closes()
    {
        _ui.WriteScreen("Home", recordUpdates: true);
        _ui.WriteScreen("Shop", recordUpdates: true);
        _ui.WriteScreen("Toast");
        var home = _ui.OpenNow("Home");
        var mark = _ui.Journal.Count;

        var shop = _ui.OpenNow("Shop", pauseCovered: true);
        _ui.Step();

        // Home records updates too, so the absence of its update in frames 2 and 3 shows that the
        // pause took effect in the frame Shop opened.
        Assert.Equal(["2 Shop init", "2 Shop open", "2 Shop depth 0 1", "2 Home pause", "2 Home cover", "2 success Shop", "2 Shop update", "3 Shop update"], _ui.Journal.Skip(mark));
        Assert.True(home.IsPaused && home.IsCovered);
        // A paused screen stays drawn.
        Assert.True(home.SceneObject.ActiveInHierarchy);

        mark = _ui.Journal.Count;
        _ui.UI.CloseUIForm(shop);
        _ui.Step();

        // Home is resumed and revealed inside the close call, before Shop is recycled. In frame 4
        // the queued event comes ahead of the updates, and Home updates again.
        Assert.Equal(["3 Shop close", "3 Home resume", "3 Home reveal", "3 Shop recycle", "4 closed Shop #" + shop.SerialId, "4 Home update"], _ui.Journal.Skip(mark));
    }

    [Fact]
    public void A_screen_that_does_not_pause_only_covers_those_below_and_they_keep_updating()
    {
        _ui.WriteScreen("Home", recordUpdates: true);
        _ui.WriteScreen("Toast");
        var home = _ui.OpenNow("Home");
        var mark = _ui.Journal.Count;

        var toast = _ui.OpenNow("Toast");
        _ui.UI.CloseUIForm(toast);

        // Home's update in frame 2 follows its cover, so covering alone does not stop updates. No
        // closed line is expected because nothing steps after the close.
        Assert.Equal(["2 Toast init", "2 Toast open", "2 Toast depth 0 1", "2 Home cover", "2 success Toast", "2 Home update", "2 Toast close", "2 Home reveal", "2 Toast recycle"],
            _ui.Journal.Skip(mark));
        Assert.False(home.IsPaused || home.IsCovered);
    }

    [Fact]
    public void Screens_of_another_group_are_neither_paused_nor_covered()
    {
        _ui.WriteScreen("Home");
        _ui.WriteScreen("Shop");
        var home = _ui.OpenNow("Home");

        _ui.OpenNow("Shop", "Popup", pauseCovered: true);

        Assert.False(home.IsPaused || home.IsCovered);
        Assert.Contains($"2 Shop depth 1 0", _ui.Journal);
    }

    [Fact]
    public void Places_in_the_group_follow_opening_closing_and_refocus()
    {
        foreach (var name in new[] { "A", "B", "C" }) _ui.WriteScreen(name);
        var a = _ui.OpenNow("A");
        var b = _ui.OpenNow("B");
        var c = _ui.OpenNow("C");
        var group = _ui.UI.GetUIGroup("Default")!;
        // The list runs from top to bottom, the reverse of the place numbers: C is first in it but
        // has place 2.
        Assert.Equal([c, b, a], group.GetAllUIForms());
        Assert.Equal((0, 1, 2), (a.DepthInUIGroup, b.DepthInUIGroup, c.DepthInUIGroup));
        var mark = _ui.Journal.Count;

        _ui.UI.RefocusUIForm(a);

        Assert.Same(a, group.CurrentUIForm);
        Assert.Equal((2, 0, 1), (a.DepthInUIGroup, b.DepthInUIGroup, c.DepthInUIGroup));
        // The group is walked from the new top down, and a screen hears only what changed. A goes
        // from 0 to 2 and is revealed, C from 2 to 1 and is covered, and B from 1 to 0 but was
        // covered already. The refocus call comes last.
        Assert.Equal(["3 A depth 0 2", "3 A reveal", "3 C depth 0 1", "3 C cover", "3 B depth 0 0", "3 A refocus"], _ui.Journal.Skip(mark));
        // The instances sit under the group's object bottom to top, as they are drawn.
        Assert.Equal([b.SceneObject, c.SceneObject, a.SceneObject], Enumerable.Range(0, 3).Select(i => group.SceneObject.Transform.GetChild(i).SceneObject));

        mark = _ui.Journal.Count;
        _ui.UI.CloseUIForm(c);

        Assert.Equal((1, 0), (a.DepthInUIGroup, b.DepthInUIGroup));
        // Removing C from the middle moves A from 2 to 1. B keeps place 0 and stays covered by A,
        // so it is told nothing.
        Assert.Equal(["3 C close", "3 A depth 0 1", "3 C recycle"], _ui.Journal.Skip(mark));
    }

    [Fact]
    public void A_change_of_group_depth_tells_the_helper_and_every_screen_of_the_group()
    {
        _ui.WriteScreen("A");
        _ui.WriteScreen("B");
        _ui.UI.UIGroupHelperType = typeof(RecordingGroupHelper);
        _ui.OpenNow("A", "Popup");
        _ui.OpenNow("B", "Popup");
        var mark = _ui.Journal.Count;

        _ui.UI.GetUIGroup("Popup")!.Depth = 3;

        // Setting the depth takes effect inside the call, with no step: first the helper, then the
        // screens from top to bottom. Their places 1 and 0 do not change.
        Assert.Equal(["2 helper 3", "2 B depth 3 1", "2 A depth 3 0"], _ui.Journal.Skip(mark));
        Assert.Equal(3, _ui.UI.GetUIGroup("Popup")!.Helper.Depth);
        // Naming the helper type replaced the helpers of the existing groups and told them their depths.
        Assert.Equal(["0 helper 0", "0 helper 1"], _ui.Journal.Take(2));
    }

    [Fact]
    public void The_groups_objects_stay_in_depth_order_under_the_instance_root()
    {
        var root = _ui.UI.InstanceRoot!.Transform;
        string[] Order() => Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).SceneObject.Name).ToArray();
        Assert.Equal(["UI Group - Default", "UI Group - Popup"], Order());

        _ui.UI.AddUIGroup("Below", -1);
        _ui.UI.GetUIGroup("Default")!.Depth = 5;

        // The depths are now -1, 1 and 5, so the new group went in front and Default moved past
        // Popup.
        Assert.Equal(["UI Group - Below", "UI Group - Popup", "UI Group - Default"], Order());
    }

    [Fact]
    public void A_screen_closed_by_another_screens_update_gets_no_update_of_its_own_in_that_frame()
    {
        _ui.WriteScreen("Top", recordUpdates: true);
        _ui.WriteScreen("Below", recordUpdates: true);
        // Below is opened first so that it lies under Top. Updates run from the top down, so Top
        // can close it before its turn.
        var below = _ui.OpenNow("Below");
        var top = _ui.OpenNow("Top");
        ((JournalForm)top.Logic).EachUpdate = _ => _ui.UI.CloseUIForm(below);
        var mark = _ui.Journal.Count;

        _ui.Step();

        // Below records its updates, so a missing "3 Below update" proves it was skipped. Top
        // drops from place 1 to 0 during its own update.
        Assert.Equal(["3 Top update", "3 Below close", "3 Top depth 0 0", "3 Below recycle"], _ui.Journal.Skip(mark));
    }
}
