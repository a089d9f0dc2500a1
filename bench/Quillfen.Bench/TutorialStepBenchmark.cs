/*
 * Runs two separate measurements, each on a game of its own. The first swaps the tutorial's table
 * for generated dialog steps and fires completions one by one, timing only the synchronous event
 * that leads to the next dialog request. The second plays to the home screen, arms a wait and a
 * tick that should go on throughout, and times whole frames. Both throw when the situation they
 * mean to measure did not come about, so a quiet number cannot come from work that was skipped.
 */
using System.Diagnostics;
using System.Globalization;
using Quillfen.Engine.UI;
using Quillfen.Framework.DataTable;

namespace Quillfen.Bench;

/// <summary>
/// The tutorial service on the shipped game: a completion handled until the next step's overlay is asked for
/// (a table of dialog steps, the request cancelled before the next one), and a steady home frame with a
/// wait and the coin tick armed.
/// </summary>
public sealed class TutorialStepBenchmark : IBenchmark
{
    private const int Steps = 6000;
    private const int WarmupSteps = 1000;
    private const int WarmupFrames = 1000;
    private const int MeasuredFrames = 6000;

    public string Name => "tutorial-step";

    public string Description => "tutorial completion to the next overlay request (target under 0.05 ms, 0 B), home frame with a wait and coin tick armed (target 0 B)";

    public void Run(TextWriter output)
    {
        MeasureSteps(output);
        MeasureHomeFrame(output);
    }

    private static void MeasureSteps(TextWriter output)
    {
        using var game = new ShippedMenuGame(memoryStore: true);
        // One row more than there are completions, because completing step 6000 must still find
        // step 6001 to ask for. The first row reads ";1;dialog;Guide.Welcome,false;0".
        var rows = string.Join('\n', Enumerable.Range(1, Steps + 1).Select(i => string.Create(CultureInfo.InvariantCulture, $";{i};dialog;Guide.Welcome,false;0")));
        var tables = GameEntry.DataTable;
        // The shipped table has to go first, so that the generated rows are the only steps the
        // tutorial can find under this type.
        tables.DestroyDataTable<DRGuideMainConfig>();
        var table = (DataTableBase)tables.CreateDataTable<DRGuideMainConfig>();
        if (!tables.Manager.TryLoadText(table, AssetUtility.GetDataTableAsset("GuideMainConfig", false), rows, out var error)) throw new InvalidDataException(error);
        // The value is dropped: touching the instance here keeps whatever its first use does out
        // of the timed steps.
        _ = GuideProxy.Instance;
        GameEntry.UI.CloseAllLoadingUIForms();
        var samples = new List<double>(Steps);
        long allocated = 0;
        for (var id = 1; id <= Steps; id++)
        {
            // Created before the counters are read, so the cost of the message itself is not
            // charged to the tutorial.
            var message = GuideCompeleteEventArgs.Create(GuideConfigKey.Home, id);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            GameEntry.Event.FireNow(game, message);
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The check and the cancelling come after both readings and are not measured.
            // Cancelling also keeps a request of this step from satisfying the check of the next
            // one.
            if (!GameEntry.UI.IsLoadingUIForm(AssetUtility.GetUIFormAsset("GuideDialogForm"))) throw new InvalidOperationException($"Step {id + 1} asked for no dialog");
            GameEntry.UI.CloseAllLoadingUIForms();
            if (id <= WarmupSteps) continue;
            samples.Add(elapsed);
            allocated += bytes;
        }
        var measured = Steps - WarmupSteps;
        output.WriteLine($"completion -> next overlay requested, {measured} steps after {WarmupSteps} warm-up");
        output.WriteLine($"median {Stats.Median(samples):F4} ms   p95 {Stats.Percentile(samples, 95):F4} ms   allocated {allocated / (double)measured:F1} B per step (target under 0.05 ms, 0 B)");
    }

    private static void MeasureHomeFrame(TextWriter output)
    {
        using var game = new ShippedMenuGame(memoryStore: true);
        var host = game.Host;
        game.PlayToHomeWithTutorialDone();
        host.Step(120);
        var proxy = GuideProxy.Instance;
        // A wait held back by two screens never ends, and the tick runs a check every second.
        GameEntry.UI.OpenUIForm(UIFormId.TipsNormalForm, new object?[] { "", "", "", "", null, null });
        host.Step(60);
        proxy.StartWait(1f);
        var ticks = 0;
        Action tick = () => ticks++;
        proxy.onNeedCoinUpdate += tick;
        proxy.onWairForTimeEnd += tick;
        for (var i = 0; i < WarmupFrames; i++) host.Step();
        // Reset after the warm-up, so the printed count covers the measured frames alone and shows
        // that the tick really ran in them.
        ticks = 0;
        // Sized in advance and created before the allocation counter is read; a list growing
        // inside the loop would show up as bytes of the frame.
        var samples = new List<double>(MeasuredFrames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
        // A value of -1 is taken as a wait that is over; the frames would then have measured an
        // idle tutorial.
        if (proxy.waitForTime == -1f) throw new InvalidOperationException("The wait ended while two screens were open");
        output.WriteLine($"home frame with the wait held back and the coin tick armed, {MeasuredFrames} frames, {ticks} ticks");
        output.WriteLine($"median {Stats.Median(samples):F3} ms   allocated {bytes:F1} B per frame (target 0 B)");
    }
}
