/*
 * Measures the dress-up room twice: headless for frame time, allocation and grid refills, then in
 * a window for frame rate. Both passes go through EnterRoom, which seeds the save at the title and
 * walks by way of the home screen into the room. It takes the frame and tap steps as delegates,
 * and Until runs that frame step while it waits, so one walk serves both hosts.
 */
using System.Diagnostics;
using System.Globalization;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.UI;
using Quillfen.Framework.Components;
using Raylib_cs;

namespace Quillfen.Bench;

/// <summary>
/// The dress-up room of the shipped game with the first doll and all her town's items owned: the steady
/// headless frame, the grid's refill after a tap (nine rows), and the room's frame in the window.
/// </summary>
public sealed class DressUpFrameBenchmark : IBenchmark
{
    private const int Doll = 210010001;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3000;
    private const int Refills = 2000;
    private const int MaxFrames = 3000;

    public string Name => "dressup-frame";

    public string Description => "dress-up room: steady headless frame (target 0 B), grid refill of 9 rows (< 0.5 ms, 0 B), window fps at 540x960 (>= 60; starts Xvfb without a display)";

    public void Run(TextWriter output)
    {
        Headless(output);
        Desktop(output);
    }

    private static void Headless(TextWriter output)
    {
        using var game = new ShippedMenuGame(memoryStore: true);
        var host = game.Host;
        // The returned form is the live one in the room, and the refills below call it directly. A
        // tap invokes the button's click event, with no pointer input involved.
        var form = EnterRoom(host, () => host.Step(), path => host.FindByPath(path)!.GetComponent<Button>()!.OnClick.Invoke());
        for (var i = 0; i < WarmupFrames; i++) host.Step();

        // Sized up front because Add runs inside the counted stretch: a list that had to grow
        // would show up as bytes of the frame. The refill list below is sized for the same reason.
        var frames = new List<double>(MeasuredFrames);
        var allocatingFrames = 0;
        var total = 0L;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            // The variable turns from the counter's reading into the frame's own bytes. The
            // counter covers this thread only, so allocations on other threads are not in the
            // figure.
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            total += bytes;
            if (bytes > 0) allocatingFrames++;
        }
        var perFrame = total / (double)MeasuredFrames;
        // What a tap does to the grid: every visible cell filled again, then the frame that delivers the
        // tutorial's queued announcements of the items on screen (pooled messages).
        for (var i = 0; i < 50; i++)
        {
            // These fifty refills are not timed, which keeps first-call costs out of the samples.
            form.OnDollItemChange(0, 0);
            host.Step();
        }
        var refills = new List<double>(Refills);
        var refillBytes = 0L;
        for (var i = 0; i < Refills; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            form.OnDollItemChange(0, 0);
            refills.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            refillBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            // Runs after both readings are taken, so delivering the queued messages is not charged
            // to the refill, and they do not pile up from one refill to the next.
            host.Step();
        }
        var perRefill = refillBytes / (double)Refills;
        output.WriteLine($"room, headless   median {Stats.Median(frames):F3} ms   p95 {Stats.Percentile(frames, 95):F3} ms   allocated {perFrame:F1} B per frame (target 0 B), in {allocatingFrames} of {MeasuredFrames} frames");
        output.WriteLine($"grid refill      median {Stats.Median(refills):F4} ms   p95 {Stats.Percentile(refills, 95):F4} ms   allocated {perRefill:F1} B per refill of {DollForm.GridPoolSize} rows (target < 0.5 ms, 0 B)");
    }

    private static void Desktop(TextWriter output)
    {
        using var bench = new BenchWindow("dressup");
        var host = bench.Host;
        host.World.MakeCurrent();
        var home = new List<double>(MeasuredFrames);
        // The last argument runs while the home screen is still up, giving 3000 / 3 = 1000 home
        // frames from the same window and process to compare the room with.
        EnterRoom(host, () => host.Tick(), path => host.FindByPath(path)!.GetComponent<Button>()!.OnClick.Invoke(),
            () => Stats.TimeFrames(() => host.Tick(), MeasuredFrames / 3, home));
        for (var i = 0; i < WarmupFrames; i++) host.Tick();
        var frames = new List<double>(MeasuredFrames);
        Stats.TimeFrames(() => host.Tick(), MeasuredFrames, frames);
        var median = Stats.Median(frames);
        output.WriteLine($"room, window     {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} on {bench.DisplayName}, frame cap lifted");
        output.WriteLine($"                 median {median:F3} ms ({1000 / median:F0} fps)   p95 {Stats.Percentile(frames, 95):F3} ms ({1000 / Stats.Percentile(frames, 95):F0} fps) (target at least 60 fps)");
        // The ratio sets the room against a load measured moments earlier: 3 ms in the room and 2
        // ms at home print 1.50.
        output.WriteLine($"home, same window median {Stats.Median(home):F3} ms, for the machine's load at the time; room / home {median / Stats.Median(home):F2}");
    }

    /// <summary>From the title, with the save seeded, home and then straight into the room for the first doll.</summary>
    private static DollForm EnterRoom(GameHost host, Action frame, Action<string> tap, Action? atHome = null)
    {
        // The save may only be seeded from here on, since a fresh store is cleared during the
        // launch and earlier writes would be lost.
        Until(frame, () => host.FindByPath(ShippedMenuGame.PlayButtonPath) is { ActiveInHierarchy: true } && GameEntry.Procedure.CurrentProcedure is ProcedureMenu, "the title offers its start");
        var save = host.SaveStore;
        save.SetBool(Key(Constant.Setting.Doll_Unlock, Doll), true);
        foreach (var item in GameEntry.DataTable.GetDataTable<DRDressUpConfig>()!.GetAllDataRows())
        {
            // An item can belong to several scenes, so its list is searched for the doll's town,
            // 1001, rather than compared with it.
            if (DollProxy.GetSceneList(item.Scene).Contains(1001)) save.SetBool(Key(Constant.Setting.DollItem_Unlock, item.Id), true);
        }
        save.SetInt(Key(Constant.Setting.Guide_IdKey, GuideConfigKey.Home), 64);
        save.SetString(Constant.Setting.PunchIn_LastDateTime, host.World.Clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
        tap(ShippedMenuGame.PlayButtonPath);
        // The procedure can be current before its form exists, so the wait asks for both.
        Until(frame, () => GameEntry.Procedure.CurrentProcedure is ProcedureHome { HomeForm: not null }, "the home screen");
        for (var i = 0; i < 60; i++) frame();
        atHome?.Invoke();
        GameEntry.DataNode.SetData(Constant.DataNode.DollScene_DollId, Doll);
        DollProxy.Instance.GetDollDressTask(Doll);
        ((ProcedureHome)GameEntry.Procedure.CurrentProcedure!).EnterDoll(Doll);
        // The pattern also fails on a null form, so once the wait ends the cast and the form
        // returned below are known to hold, with items counted in the grid.
        Until(frame, () => GameEntry.Procedure.CurrentProcedure is ProcedureDoll { DollForm.DollItemTotalCount: > 0 }, "the dress-up room");
        return ((ProcedureDoll)GameEntry.Procedure.CurrentProcedure!).DollForm!;
    }

    private static void Until(Action frame, Func<bool> condition, string what)
    {
        // The condition is tested before each frame, so one that already holds costs no frame at
        // all.
        for (var i = 0; i < MaxFrames; i++)
        {
            if (condition()) return;
            frame();
        }
        throw new TimeoutException($"Not reached after {MaxFrames} frames: {what}");
    }

    /// <summary>
    /// The invariant culture keeps the key text the same under any system locale.
    /// </summary>
    private static string Key(string format, int id) => string.Format(CultureInfo.InvariantCulture, format, id);
}
