/*
 * Measures what a tutorial overlay costs on top of the home frame, first headless and then in a
 * window. The headless pass opens the button highlight, warms it up, measures it and closes it
 * before the swipe hint goes through the same steps. The window pass starts a game of its own,
 * prepares its save, clicks through to home and times the highlight there. After each warm-up the
 * overlay is looked up by its id, so a run whose overlay has closed fails instead of reporting a
 * plain home frame. Allocation is counted in the headless pass alone.
 */
using System.Diagnostics;
using System.Globalization;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.UI;

namespace Quillfen.Bench;

/// <summary>
/// The shipped game headless at home, the tutorial done, with a tutorial overlay opened by hand: the
/// button highlight on the shop button (pulses running, follow on), then the swipe hint sliding (105); then
/// the button highlight over home in its window at 540 × 960 with the frame cap lifted (median frame time
/// against 60 fps).
/// </summary>
public sealed class GuideOverlayFrameBenchmark : IBenchmark
{
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3000;

    public string Name => "guide-overlay-frame";

    public string Description => "home frame under the button highlight and under the swipe hint (target 0 B headless; 60 fps in the window; starts Xvfb without a display)";

    public void Run(TextWriter output)
    {
        // The headless game is disposed before this returns, so the static GameEntry is not shared
        // by two live games.
        RunHeadless(output);
        RunWindow(output);
    }

    private static void RunHeadless(TextWriter output)
    {
        using var game = new ShippedMenuGame();
        var host = game.Host;
        game.PlayToHomeWithTutorialDone();
        host.Step(60);

        // The returned id is kept because the later lookup and close go by it; a null result
        // throws here at Value.
        var highlight = GameEntry.UI.OpenUIForm((int)UIFormId.GuideHighLightBtnForm,
            GuideUserData.Step(5, "Guide.Shop_1,false," + Constant.GuideBtnName.HomeForm_ShopBtn + ",true", 0, GuideConfigKey.Home))!.Value;
        host.Step(WarmupFrames);
        if (GameEntry.UI.GetUIForm(highlight) == null) throw new InvalidOperationException("The button highlight did not stay open");
        var (highlightBytes, highlightMs) = Measure(host);
        // The highlight is closed and ten frames pass before the hint opens, so that the hint is
        // not measured with the highlight still over home.
        GameEntry.UI.CloseUIForm(highlight);
        host.Step(10);

        var hint = GameEntry.UI.OpenUIForm((int)UIFormId.GuideHighLightParkourForm,
            GuideUserData.Step(55, "Guide.Parkour_4,false,105", 0, GuideConfigKey.Home))!.Value;
        host.Step(WarmupFrames);
        if (GameEntry.UI.GetUIForm(hint) == null) throw new InvalidOperationException("The swipe hint did not stay open");
        var (hintBytes, hintMs) = Measure(host);

        output.WriteLine($"{MeasuredFrames} frames each after {WarmupFrames} warm-up frames");
        output.WriteLine($"button highlight   median {Stats.Median(highlightMs):F3} ms   p95 {Stats.Percentile(highlightMs, 95):F3} ms   allocated {highlightBytes:F1} B per frame (target 0 B)");
        output.WriteLine($"swipe hint         median {Stats.Median(hintMs):F3} ms   p95 {Stats.Percentile(hintMs, 95):F3} ms   allocated {hintBytes:F1} B per frame (target 0 B)");
    }

    private static void RunWindow(TextWriter output)
    {
        using var bench = new BenchWindow("guide");
        var window = bench.Host;
        // Tests before it ticks, so a condition that already holds costs no frame. It gives up
        // after 6,000 ticks with an error that names the awaited state, so a stuck game cannot
        // hang the benchmark.
        void Until(Func<bool> condition, string what)
        {
            for (var i = 0; i < 6000; i++)
            {
                if (condition()) return;
                window.Tick();
            }
            throw new TimeoutException($"Not reached in the window: {what}");
        }
        Until(() => window.FindByPath(ShippedMenuGame.PlayButtonPath) is { ActiveInHierarchy: true } && GameEntry.Procedure.CurrentProcedure is ProcedureMenu, "the title offers its start");
        // Both save values are written before the click that leads to home, so they are in place
        // when home opens. The check-in time comes from the game's own clock and is stored as
        // ticks in text.
        window.SaveStore.SetInt(string.Format(CultureInfo.InvariantCulture, Constant.Setting.Guide_IdKey, GuideConfigKey.Home), 64);
        window.SaveStore.SetString(Constant.Setting.PunchIn_LastDateTime, window.World.Clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
        window.FindByPath(ShippedMenuGame.PlayButtonPath)!.GetComponent<Button>()!.OnClick.Invoke();
        // The cast gives null while another procedure is current, so this waits for both the home
        // procedure and its form.
        Until(() => (GameEntry.Procedure.CurrentProcedure as ProcedureHome)?.HomeForm != null, "the home screen");
        for (var i = 0; i < 60; i++) window.Tick();
        var highlight = GameEntry.UI.OpenUIForm((int)UIFormId.GuideHighLightBtnForm,
            GuideUserData.Step(5, "Guide.Shop_1,false," + Constant.GuideBtnName.HomeForm_ShopBtn + ",true", 0, GuideConfigKey.Home))!.Value;
        for (var i = 0; i < WarmupFrames; i++) window.Tick();
        if (GameEntry.UI.GetUIForm(highlight) == null) throw new InvalidOperationException("The button highlight did not stay open in the window");
        var ms = new List<double>(MeasuredFrames);
        Stats.TimeFrames(() => window.Tick(), MeasuredFrames, ms);
        var median = Stats.Median(ms);
        output.WriteLine($"window {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()} on {bench.DisplayName}, button highlight over home");
        // The limit is 1000 / 60, about 16.67 ms: a median of 12.5 ms prints 80 fps and meets it,
        // while 20 ms prints 50 fps and misses.
        output.WriteLine($"                   median {median:F3} ms ({1000 / median:F0} fps; target 60: {(median <= 1000.0 / 60 ? "met" : "MISSED")})   p95 {Stats.Percentile(ms, 95):F3} ms");
    }

    /// <summary>
    /// Steps the host and returns the mean bytes per frame with each frame's time. The sample list
    /// gets its full capacity before the byte counter is read, so filling it adds nothing; 6,000
    /// bytes over the 3,000 frames would give 2.0.
    /// </summary>
    private static (double BytesPerFrame, List<double> Milliseconds) Measure(HeadlessHost host)
    {
        var samples = new List<double>(MeasuredFrames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return ((GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames, samples);
    }
}
