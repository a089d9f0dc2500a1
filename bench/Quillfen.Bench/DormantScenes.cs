/*
 * Takes a game at its title through a fixed order: the loading screen goes, the runner starts, the
 * handbook opens, the console shows. Open advances frames only through the step delegate, so
 * headless and window benchmarks can share it.
 */
using Quillfen.Engine.Hosting;
using Quillfen.Engine.UI;

namespace Quillfen.Bench;

/// <summary>Brings a shipped game at its title to the handbook and the debug console shown over it, the runner going.</summary>
internal static class DormantScenes
{
    public const string GuidePath = "Framework/UI Form Instances/UI Group - Popup/GuideForm(Clone)";

    public static void Open(GameHost host, Func<bool, int>? step = null)
    {
        step ??= _ =>
        {
            host.RunFrame(HeadlessHost.DefaultDelta);
            return 1;
        };
        // A loading form that is missing ends the wait just like an inactive one.
        for (var frame = 0; host.FindByPath("Framework/UI Form Instances/UI Group - Tips/LoadingForm(Clone)") is { ActiveInHierarchy: true }; frame++)
        {
            if (frame > 600) throw new InvalidOperationException("The loading screen did not go");
            step(false);
        }
        var runner = DormantRunner.Instance;
        runner.Start();
        for (var frame = 0; !runner.IsRunning; frame++)
        {
            if (frame > 120) throw new InvalidOperationException("The runner did not start");
            step(false);
        }
        GameEntry.UI.OpenUIForm(UIFormId.GuideForm, null);
        DormantConsole.Install(GameEntry.Debugger);
        GameEntry.Debugger.Visible = true;
        for (var i = 0; i < 60; i++) step(false);
        // PageLabel gives "(none)" when the label cannot be found, so a handbook that failed to
        // open throws here too, before anything is measured.
        if (PageLabel(host) != "1/3") throw new InvalidOperationException($"The handbook shows '{PageLabel(host)}'");
    }

    public static string PageLabel(GameHost host) =>
        host.FindByPath(GuidePath + "/Window/Pager/pageT")?.GetComponent<Text>()?.Content ?? "(none)";
}
