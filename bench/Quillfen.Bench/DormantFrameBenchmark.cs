using System.Diagnostics;

namespace Quillfen.Bench;

/// <summary>
/// The shipped game headless on its home scene with the park features' runner alive: the holder with its
/// opener, playlist and counters, the task system, the statistics, the hints, the assistant and the
/// day/night cycle, all ticked every frame, on a store in memory (the cycle saves once a second; the store's
/// own writes are not the figure). The playlist loads each track's clip anew when it moves on, every 10 to 14
/// seconds; that load is measured on its own, and the steady frames are those within a track.
/// </summary>
public sealed class DormantFrameBenchmark : IBenchmark
{
    private const int Tracks = 4;
    private const int SettleFrames = 60;
    private const int FramesPerTrack = 480;

    public string Name => "dormant-frame";

    public string Description => "home-scene frame with the park features' runner, its services and the day/night cycle alive (target 0 B)";

    public void Run(TextWriter output)
    {
        using var game = new ShippedMenuGame(memoryStore: true);
        var host = game.Host;
        game.PlayToHome();

        var runner = DormantRunner.Instance;
        runner.Start();
        runner.StartDayNight();
        host.StepUntil(() => runner.IsRunning && runner.DayNight != null, "the runner's services run", 60);
        var playlist = runner.Holder!.soundProxy!;

        var samples = new List<double>(Tracks * FramesPerTrack);
        long steadyBytes = 0, changeBytes = 0;
        var allocatingFrames = 0;
        var collections = GC.CollectionCount(0);
        for (var track = 0; track <= Tracks; track++)
        {
            // From one change of track to the frames after its clip has come in and started.
            var playing = playlist.CurrentBgmId;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.StepUntil(() => playlist.CurrentBgmId != playing, "the next track", 60 * 20);
            for (var i = 0; i < SettleFrames; i++) host.Step();
            if (track > 0) changeBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (track == Tracks) break;
            before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < FramesPerTrack; i++)
            {
                var frameBefore = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                host.Step();
                samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (GC.GetAllocatedBytesForCurrentThread() != frameBefore) allocatingFrames++;
            }
            steadyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var perFrame = steadyBytes / (double)samples.Count;
        output.WriteLine($"home scene with the runner alive ({runner.Tasks!.WeeklyTaskList.Count} weekly tasks, day/night {(runner.DayNight!.DayTime ? "day" : "night")}), "
            + $"{samples.Count} frames within {Tracks} tracks");
        output.WriteLine($"              median {Stats.Median(samples):F3} ms   p95 {Stats.Percentile(samples, 95):F3} ms");
        output.WriteLine($"allocated     {perFrame:F1} B per steady frame, {GC.CollectionCount(0) - collections} gen-0 collections (the holder forces one every 30 s) (target 0 B)");
        output.WriteLine($"              {allocatingFrames} of {samples.Count} frames allocated at all: the cycle's save of its time left each second, the 30-second clean-up and saves");
        output.WriteLine($"track change  {changeBytes / 1024.0 / Tracks:F0} KB each (the clip is loaded anew)");
    }
}
