/*
 * Times the ad SDK's update called directly, outside the host's frame loop, once a headless host
 * has brought the SDK to a steady state. The host is stepped between the SDK calls, so
 * initialisation and loading have frames to finish in before a later call relies on them.
 * Unrecorded updates come next, then timed batches, and the report ends with a verdict on time,
 * bytes and what is still on screen.
 */
using System.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Services;

namespace Quillfen.Bench;

/// <summary>
/// The local ad SDK's step in the input phase of every frame, with a rewarded overlay counting down, a
/// banner on screen and an interstitial loading: the median cost of one step and the bytes it allocates.
/// </summary>
public sealed class AdSdkFrameBenchmark : IBenchmark
{
    private const int Batches = 2_000;
    private const int StepsPerBatch = 100;
    private const double TargetMicroseconds = 1.0;

    public string Name => "ad-sdk-frame";

    public string Description => "the ad SDK's per-frame step with the overlay counting down and a banner shown";

    public void Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillfen-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new HeadlessHost(new HostOptions
            {
                ContentRoot = folder,
                DataFolder = Path.Combine(folder, "data"),
                Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
            });
            var services = SdkServices.For(host.World);
            services.AttachTo(host);
            var ads = services.Ads;
            GameIdentity.Apply(services);
            var settings = services.BuildSettings;
            ads.SetSdkKey(settings.SdkKey);
            ads.Initialize();
            host.Step(60);
            ads.LoadRewardedAd(settings.RewardedUnitId);
            ads.CreateBanner(settings.BannerUnitId, AdViewPosition.BottomCenter);
            host.Step(90);
            ads.ShowBanner(settings.BannerUnitId);
            // These are set only after the rewarded ad has had its steps to load. The 250,000
            // updates below advance about 4,167 seconds, far short of 1e9, so neither the
            // countdown nor the interstitial's load ends while measuring.
            services.AdSettings.CountdownSeconds = 1e9f;
            services.AdSettings.LoadDelay = 1e9f;
            ads.ShowRewardedAd(settings.RewardedUnitId);
            ads.LoadInterstitial(settings.InterstitialUnitId);
            host.Step(10);

            // Warm-up of 2,000 * 100 / 4 = 50,000 updates that are not recorded.
            for (var i = 0; i < Batches * StepsPerBatch / 4; i++) ads.Update(1f / 60f);
            // Allocated before the byte counter is read, so the array is not charged to the SDK.
            var samples = new double[Batches];
            var startBytes = GC.GetAllocatedBytesForCurrentThread();
            for (var b = 0; b < Batches; b++)
            {
                var before = Stopwatch.GetTimestamp();
                for (var i = 0; i < StepsPerBatch; i++) ads.Update(1f / 60f);
                // Ticks become microseconds per step: at 10,000,000 ticks a second, 1,000 ticks
                // are 100 µs for the batch and 1 µs for each step.
                samples[b] = (Stopwatch.GetTimestamp() - before) * 1e6 / Stopwatch.Frequency / StepsPerBatch;
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
            var median = Stats.Median(samples);

            output.WriteLine($"steps measured     {Batches * StepsPerBatch} in {Batches} batches");
            output.WriteLine($"step median        {median:0.000} µs");
            output.WriteLine($"step p95           {Stats.Percentile(samples, 95):0.000} µs");
            output.WriteLine($"allocated          {(double)bytes / (Batches * StepsPerBatch):0.##} B/step");
            // A run whose overlay or banner has gone would measure less work, so it counts as
            // missed however fast it was.
            var met = median < TargetMicroseconds && bytes == 0 && services.Overlay.IsOpen && services.Banner.IsShowing;
            output.WriteLine($"target             median < {TargetMicroseconds} µs and 0 B/step: {(met ? "met" : "MISSED")}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
