using System.Diagnostics;
using Quillfen.Engine.Hosting;

namespace Quillfen.Bench;

/// <summary>
/// The shipped game headless at home, the tutorial done, with a tutorial overlay opened by hand: the
/// button highlight on the shop button (pulses running, follow on), then the swipe hint sliding (105).
/// </summary>
public sealed class GuideOverlayFrameBenchmark : IBenchmark
{
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3000;

    public string Name => "guide-overlay-frame";

    public string Description => "home frame under the button highlight and under the swipe hint (target 0 B)";

    public void Run(TextWriter output)
    {
        using var game = new ShippedMenuGame();
        var host = game.Host;
        game.PlayToHomeWithTutorialDone();
        host.Step(60);

        var highlight = GameEntry.UI.OpenUIForm((int)UIFormId.GuideHighLightBtnForm,
            GuideUserData.Step(5, "Guide.Shop_1,false," + Constant.GuideBtnName.HomeForm_ShopBtn + ",true", 0, GuideConfigKey.Home))!.Value;
        host.Step(WarmupFrames);
        if (GameEntry.UI.GetUIForm(highlight) == null) throw new InvalidOperationException("The button highlight did not stay open");
        var (highlightBytes, highlightMs) = Measure(host);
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
