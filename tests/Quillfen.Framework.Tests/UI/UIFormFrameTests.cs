/*
 * Requires the UI update to allocate nothing after 60 warm-up frames. Shop pauses and covers Home,
 * Toast covers Shop, and Bag sits in another group. Update recording stays off because journal
 * lines are new strings and would count as allocations.
 */
using Quillfen.Testing;
namespace Quillfen.Framework.Tests.UI;

public sealed class UIFormFrameTests : IDisposable
{
    private readonly UITestGame _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_UI_step_with_open_paused_and_covered_screens_allocates_nothing_once_warmed_up()
    {
        foreach (var name in new[] { "Home", "Shop", "Toast", "Bag" }) _ui.WriteScreen(name);
        _ui.OpenNow("Home");
        _ui.OpenNow("Shop", pauseCovered: true);
        _ui.OpenNow("Toast");
        _ui.OpenNow("Bag", "Popup");
        _ui.Step(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) _ui.UI.FrameworkUpdate(1f / 60f, 1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
