using System.Diagnostics;
using System.Numerics;
using Quillfen.Engine.Animation;

namespace Quillfen.Bench;

/// <summary>
/// Five dressed dolls walking on the shipped game headless (the doll's step, its animator on the walk loop and
/// its skinned pieces, whose world matrices are read every frame as the renderer reads them), after a warm-up:
/// the bytes allocated per frame and the frame time.
/// </summary>
public sealed class WalkingDollsBenchmark : IBenchmark
{
    private const int Dolls = 5;
    private const int WarmupFrames = 2_000;
    private const int MeasuredFrames = 5_000;

    public string Name => "walking-dolls";

    public string Description => "five walking dolls, headless (target 0 B per frame)";

    public void Run(TextWriter output)
    {
        using var game = new ShippedMenuGame(memoryStore: true);
        var host = game.Host;
        var girls = GameEntry.DataTable.GetDataTable<DRGirlConfig>()!.GetAllDataRows();
        var shown = new List<DollData>();
        for (var i = 0; i < Dolls; i++)
        {
            var data = new DollData(GameEntry.Entity.GenerateSerialId(), girls[i].EntityId, girls[i].Id) { Position = new Vector3(100f + i * 1.2f, 0f, 100f) };
            data.SetDollDefaultDress();
            data.Anima = Doll.Anima.Walk;
            GameEntry.Entity.ShowDoll(data);
            shown.Add(data);
        }
        host.StepUntil(() => shown.TrueForAll(d => d.AllReady()), "the dolls are dressed", 60);
        var skins = new List<SkinnedMeshRenderer>();
        foreach (var data in shown)
        {
            var doll = (Doll)GameEntry.Entity.GetGameEntity(data.Id)!;
            skins.AddRange(doll.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>());
        }
        var pieces = 0;
        foreach (var skin in skins) pieces += skin.Pieces.Count;

        var sink = 0f;
        void Frame()
        {
            host.Step();
            foreach (var skin in skins)
            {
                if (!skin.SceneObject.ActiveInHierarchy) continue;
                for (var p = 0; p < skin.Pieces.Count; p++) sink += skin.PieceWorldMatrix(p).M41;
            }
        }

        for (var i = 0; i < WarmupFrames; i++) Frame();
        var samples = new List<double>(MeasuredFrames);
        var collections = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
        var walking = shown.TrueForAll(d => ((Doll)GameEntry.Entity.GetGameEntity(d.Id)!).Model.animator!.CurrentStateName == "Walk");
        output.WriteLine($"dolls              {Dolls}, {(walking ? "all in Walk" : "NOT ALL WALKING")}, {skins.Count} skinned meshes, {pieces} pieces (checksum {sink:F0})");
        output.WriteLine($"frame              median {Stats.Median(samples):F3} ms   p95 {Stats.Percentile(samples, 95):F3} ms   ({MeasuredFrames} frames after {WarmupFrames})");
        output.WriteLine($"allocated          {bytes:F1} B per frame, {GC.CollectionCount(0) - collections} gen-0 collections (target 0 B: {(bytes == 0 ? "met" : "MISSED")})");
    }
}
