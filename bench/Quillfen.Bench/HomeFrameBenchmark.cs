/*
 * Walks the game from its title to the home screen with simulated taps, then puts the same host
 * through two measured passes. The save data is written before the tap that leaves the title, so
 * the home screen starts from it. Both passes go through Measure and differ only in the callback
 * run before each frame: empty in the first, advancing the manual clock in the second. The second
 * pass carries on from the state the first one left.
 */
using System.Diagnostics;
using System.Globalization;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.UI;

namespace Quillfen.Bench;

/// <summary>
/// The shipped game headless on its home screen with the scene cards filled, the pointing hand running over
/// the highlight doll and the doll pack's countdown ticking (the shop page was visited, so its cooldown group
/// is live). Measured twice: with the clock standing (the steady frame) and with the clock moving one frame
/// per frame, where the countdown text is remade once per second of it.
/// </summary>
public sealed class HomeFrameBenchmark : IBenchmark
{
    private const int WarmupFrames = 1000;
    private const int MeasuredFrames = 6000;
    private const string Form = "Framework/UI Form Instances/UI Group - Default/HomeForm(Clone)";
    private const string PlayButtonPath = "Framework/UI Form Instances/UI Group - Default/MenuForm(Clone)/Bottom/PlayBtn";

    public string Name => "home-frame";

    public string Description => "home screen frame with cards, hand and countdown (target 0 B; the countdown string only when its second changes)";

    public void Run(TextWriter output)
    {
        using var game = new ShippedMenuGame();
        var host = game.Host;
        host.StepUntil(() => host.FindByPath(PlayButtonPath) is { ActiveInHierarchy: true }, "the title offers its start", 600);
        var save = host.SaveStore;
        var clock = (ManualClock)host.World.Clock;
        // The host's own clock supplies both saved times, so no time has passed since either of
        // them when the home screen opens. The ticks are written in the invariant culture to keep
        // the text independent of the machine's settings.
        var now = clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        save.SetBool(string.Format(CultureInfo.InvariantCulture, Constant.Setting.Doll_Unlock, DollProxy.GetDollId(1001, 1)), true);
        save.SetBool(string.Format(CultureInfo.InvariantCulture, Constant.Setting.Doll_Unlock, DollProxy.GetDollId(1001, 2)), true);
        save.SetInt(string.Format(CultureInfo.InvariantCulture, Constant.Setting.Guide_IdKey, GuideConfigKey.Home), 64);
        save.SetString(Constant.Setting.PunchIn_LastDateTime, now);
        save.SetInt(Constant.Setting.Shop_DollPackBuyCount, 1);
        save.SetString(Constant.Setting.Shop_DollPackBuyTimeLast, now);
        Tap(host, PlayButtonPath);
        host.StepUntil(() => (GameEntry.Procedure.CurrentProcedure as ProcedureHome)?.HomeForm != null, "the home screen", 600);
        host.Step(60);
        Tap(host, Form + "/BottomBar/Tab2");
        host.Step(60);
        Tap(host, Form + "/BottomBar/Tab1");
        host.Step(60);
        var hand = host.FindByPath(Form + "/Hand")!;
        var countdown = host.FindByPath(Form + "/PageViewport/PageRoot/ShopPart/DollPack/Cd/dollPackCdT")!.GetComponent<Text>()!;
        // Stops the run rather than report figures for a frame that lacks the hand's work.
        if (!hand.ActiveSelf) throw new InvalidOperationException("The hand is not pointing at the highlight doll");

        for (var i = 0; i < WarmupFrames; i++) host.Step();
        var (standing, standingMs) = Measure(host, () => { });
        var texts = 0;
        // Taken after the standing pass, so a text made earlier is not counted as one of the
        // moving pass.
        var last = countdown.Content;
        var (moving, _) = Measure(host, () =>
        {
            clock.Advance(TimeSpan.FromSeconds(HeadlessHost.DefaultDelta));
            // Compares references, not characters: a new string with the same content still counts
            // as made, which is what the allocation target is about. The check itself allocates
            // nothing.
            if (ReferenceEquals(countdown.Content, last)) return;
            last = countdown.Content;
            texts++;
        });
        var seconds = MeasuredFrames * HeadlessHost.DefaultDelta;
        output.WriteLine($"home page, hand {(hand.ActiveSelf ? "shown" : "hidden")}, countdown {countdown.Content}, {MeasuredFrames} frames");
        output.WriteLine($"clock standing   median {Stats.Median(standingMs):F3} ms   p95 {Stats.Percentile(standingMs, 95):F3} ms   allocated {standing:F1} B per frame (target 0 B)");
        output.WriteLine($"clock moving     allocated {moving:F1} B per frame; {texts} countdown texts made in {seconds:F0} s of countdown (target: one per second)");
    }

    /// <summary>
    /// The callback runs outside the stopwatch but inside the byte count, so whatever it allocates
    /// is charged to the frames. The list gets its full capacity before the first reading and does
    /// not grow in the loop. The result is an average: a single 6,000-byte allocation in 6,000
    /// frames shows as 1.0 B per frame.
    /// </summary>
    private static (double BytesPerFrame, List<double> Milliseconds) Measure(HeadlessHost host, Action beforeFrame)
    {
        var samples = new List<double>(MeasuredFrames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            beforeFrame();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return ((GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames, samples);
    }

    /// <summary>
    /// Press and release each get a step of their own, so the host sees the pointer go down and
    /// then up at the same point. The path must exist, as a missing object fails on the
    /// dereference.
    /// </summary>
    private static void Tap(HeadlessHost host, string path)
    {
        var centre = ((RectTransform)host.FindByPath(path)!.Transform).ScreenRect.Center;
        host.SetPointer(centre, held: true);
        host.Step();
        host.SetPointer(centre, held: false);
        host.Step();
    }
}
