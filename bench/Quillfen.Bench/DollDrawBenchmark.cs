using System.Diagnostics;
using System.Globalization;

namespace Quillfen.Bench;

/// <summary>
/// A random-item ticket redeemed with the shipped tables while the first doll of every town is owned:
/// the pool search over every dress item, the draw, the unlock with its saves and messages. The first
/// draw after a start (the ownership caches still empty) and the later ones.
/// </summary>
public sealed class DollDrawBenchmark : IBenchmark
{
    private const int Rounds = 40;
    private const double TargetMicroseconds = 50.0;

    public string Name => "doll-draw";

    public string Description => "RandomUnlockDollItem with the shipped tables (target under 50 µs)";

    public void Run(TextWriter output)
    {
        var (firstDraws, laterDraws, perRound) = Measure(memoryStore: false);
        var (_, laterInMemory, _) = Measure(memoryStore: true);
        var median = Stats.Median(laterDraws);
        output.WriteLine($"draws per round    {perRound} (until nothing is left to win), {Rounds} rounds");
        output.WriteLine($"first draw         median {Stats.Median(firstDraws):0.0} µs, p90 {Stats.Percentile(firstDraws, 90):0.0} µs");
        output.WriteLine($"later draws        median {median:0.0} µs, p90 {Stats.Percentile(laterDraws, 90):0.0} µs");
        output.WriteLine($"  on a memory store median {Stats.Median(laterInMemory):0.0} µs (the same draws without the two SQLite writes)");
        output.WriteLine($"target             later draws under {TargetMicroseconds} µs: {(median < TargetMicroseconds ? "met" : "MISSED")}");
    }

    private static (List<double> First, List<double> Later, int PerRound) Measure(bool memoryStore)
    {
        using var game = new ShippedMenuGame(memoryStore);
        var save = game.Host.SaveStore;
        var firstDraws = new List<double>();
        var laterDraws = new List<double>();
        var drawn = new List<int>();
        for (var round = 0; round <= Rounds; round++)
        {
            // Every round starts from the same collection: the items won last round are locked again.
            foreach (var id in drawn) save.DeleteKey(Key(id));
            drawn.Clear();
            if (round > 0) DollProxy.Instance.Dispose();
            game.Host.Step();
            var dolls = DollProxy.Instance;
            for (var town = 1001; town <= 1006; town++) dolls.UnlockDoll(DollProxy.GetDollId(town, 1), false);
            dolls.unlockDollItemIdAnimaList.Clear();
            for (var draw = 0; ; draw++)
            {
                dolls.AddRandomUnlockDollItemCount();
                var before = Stopwatch.GetTimestamp();
                var won = dolls.RandomUnlockDollItem();
                var micros = (Stopwatch.GetTimestamp() - before) * 1e6 / Stopwatch.Frequency;
                if (!won) break;
                drawn.Add(dolls.unlockDollItemIdAnimaList[^1]);
                // The first round runs the code for the first time; it is not measured.
                if (round == 0) continue;
                (draw == 0 ? firstDraws : laterDraws).Add(micros);
            }
            game.Host.Step();
        }
        return (firstDraws, laterDraws, drawn.Count);
    }

    private static string Key(int id) => string.Format(CultureInfo.InvariantCulture, Constant.Setting.Doll_Unlock, id);
}
