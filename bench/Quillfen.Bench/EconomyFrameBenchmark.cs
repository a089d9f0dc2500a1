using System.Diagnostics;

namespace Quillfen.Bench;

/// <summary>
/// The shipped game headless on its home scene with the profile, item, shop, check-in and doll services
/// alive and the check-in popup open and filled; each frame also reads what the home screen polls (the
/// balances, the bar's capacity, the shop's countdown, today's check-in). Measures the steady frame's time
/// and allocations.
/// </summary>
public sealed class EconomyFrameBenchmark : IBenchmark
{
    private const int WarmupFrames = 1000;
    private const int MeasuredFrames = 5000;

    public string Name => "economy-frame";

    public string Description => "home-scene frame with the profile, shop, check-in and doll services alive and the check-in popup open (target 0 B)";

    public void Run(TextWriter output)
    {
        using var game = new ShippedMenuGame();
        var host = game.Host;
        game.PlayToHome();

        var profile = UserProxy.Instance.userModel;
        var items = ItemProxy.Instance;
        var shop = ShopProxy.Instance;
        var punchIn = PunchInProxy.Instance;
        _ = DollProxy.Instance;
        GameEntry.UI.OpenUIForm(UIFormId.PunchInForm, null);

        long sink = 0;
        void Frame()
        {
            host.Step();
            sink += profile.Coin + items.GetItemCount(ItemIDConst.Diamond) + profile.RewardValueMax + profile.GetDollRewardTime()
                + (long)(shop.BuyDollPackCDTime - shop.BuyDollPackCDTimer) + shop.DollPackPrice + (punchIn.IsPunchIn ? 1 : 0);
        }

        for (var i = 0; i < WarmupFrames; i++) Frame();
        var samples = new List<double>(MeasuredFrames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
        output.WriteLine($"home scene, check-in popup {(GameEntry.UI.HasUIForm(UIFormId.PunchInForm, null) ? "open" : "closed")}, {MeasuredFrames} frames (reads {sink % 7})");
        output.WriteLine($"              median {Stats.Median(samples):F3} ms   p95 {Stats.Percentile(samples, 95):F3} ms");
        output.WriteLine($"allocated     {perFrame:F1} B per frame, {GC.CollectionCount(0) - collections} gen-0 collections (target 0 B)");
    }
}
