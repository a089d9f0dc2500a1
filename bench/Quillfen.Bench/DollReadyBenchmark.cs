using System.Diagnostics;
using Quillfen.Engine.Hosting;

namespace Quillfen.Bench;

/// <summary>
/// A doll with every slot filled (a top and a bottom, so no dress) shown headless on the shipped game, from the
/// frame that asks for it to the frame in which all fifteen parts report ready: the frames it takes and the
/// time those frames cost. Each of the thirty dolls once in her own town's items (the dolls of a town take turns
/// through its items, so most clothing loads for the first time), then all of them again (the loaded clothing
/// reused, the hidden doll's object taken from the pool).
/// </summary>
public sealed class DollReadyBenchmark : IBenchmark
{
    private const int MaxFrames = 30;
    private const int TargetFrames = 3;
    private const double TargetMilliseconds = 5.0;
    private const int Rounds = 3;

    public string Name => "doll-ready";

    public string Description => "a 15-slot doll to AllReady, headless (targets at most 3 frames, at most 5 ms)";

    public void Run(TextWriter output)
    {
        using var game = new ShippedMenuGame(memoryStore: true);
        var host = game.Host;
        var girls = GameEntry.DataTable.GetDataTable<DRGirlConfig>()!.GetAllDataRows();
        var items = GameEntry.DataTable.GetDataTable<DRDressUpConfig>()!.GetAllDataRows();
        var idle = new List<double>();
        Stats.TimeFrames(() => host.Step(), 200, idle);
        output.WriteLine($"idle frame at the title   median {Stats.Median(idle):F3} ms (in each figure below)");
        for (var round = 0; round < Rounds; round++)
        {
            var frames = new List<double>();
            var times = new List<double>();
            for (var g = 0; g < girls.Length; g++)
            {
                var girl = girls[g];
                var data = new DollData(GameEntry.Entity.GenerateSerialId(), girl.EntityId, girl.Id);
                for (var part = 1; part <= DollData.DOLL_PART_COUNT; part++)
                {
                    if (part == (int)Doll.PartType.Dress) continue;
                    // Dolls of one town take turns through its items, so most wear clothing not loaded before.
                    var own = Array.FindAll(items, r => r.Part == part && DollProxy.GetSceneList(r.Scene).Contains(girl.Scene));
                    if (own.Length > 0) data.SetDollItem(own[g % own.Length].Id, out _, out _);
                }
                var (count, milliseconds) = ShowUntilReady(host, data);
                frames.Add(count);
                // The very first show runs the code for the first time; it is reported apart.
                if (round == 0 && g == 0) output.WriteLine($"first show in the process  {count:F0} frames, {milliseconds:F3} ms");
                else times.Add(milliseconds);
                GameEntry.Entity.HideEntity(data.Id);
                host.Step();
            }
            var label = round == 0 ? "first show of each doll" : $"again (round {round + 1})";
            output.WriteLine($"{label}: {girls.Length} dolls, {frames.Count} shows");
            var framesMet = frames.Max() <= TargetFrames;
            var timeMet = Stats.Median(times) <= TargetMilliseconds;
            output.WriteLine($"{"",-25} frames median {Stats.Median(frames):F0}, at most {frames.Max():F0} (target {TargetFrames}: {(framesMet ? "met" : "MISSED")})");
            output.WriteLine($"{"",-25} time   median {Stats.Median(times):F3} ms, p90 {Stats.Percentile(times, 90):F3} ms, at most {times.Max():F3} ms (target {TargetMilliseconds} ms: {(timeMet ? "met" : "MISSED")})");
        }
    }

    /// <summary>The frames from the request to the first frame that ends with every part ready, counting the request's own, and their time.</summary>
    private static (double Frames, double Milliseconds) ShowUntilReady(HeadlessHost host, DollData data)
    {
        var start = Stopwatch.GetTimestamp();
        GameEntry.Entity.ShowDoll(data);
        var frames = 0;
        while (!data.AllReady())
        {
            if (frames == MaxFrames) throw new InvalidOperationException($"Doll {data.DollId} was not ready after {MaxFrames} frames");
            host.Step();
            frames++;
        }
        return (frames, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
}
