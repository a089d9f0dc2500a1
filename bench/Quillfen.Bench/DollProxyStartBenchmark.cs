using System.Diagnostics;
using System.Globalization;

namespace Quillfen.Bench;

/// <summary>
/// The doll collection's first use with the shipped tables and a store that owns all 30 dolls (and so
/// their items): the counts are rebuilt from the store. The first use of the process and later ones.
/// </summary>
public sealed class DollProxyStartBenchmark : IBenchmark
{
    private const int Runs = 60;
    private const double TargetMilliseconds = 5.0;

    public string Name => "doll-proxy-start";

    public string Description => "DollProxy's first use with the shipped tables and 30 owned dolls (target under 5 ms)";

    public void Run(TextWriter output)
    {
        using var game = new ShippedMenuGame();
        // Written once the menu is reached: the save-version gate of a fresh store clears it at the launch.
        OwnEveryDoll(game.Host.SaveStore);
        // The profile is made before the collection in the game; its own first use is not measured here.
        _ = UserProxy.Instance;
        var first = Time();
        var later = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            DollProxy.Instance.Dispose();
            game.Host.Step();
            later[i] = Time();
        }
        var median = Stats.Median(later);
        output.WriteLine($"owned dolls        {DollProxy.Instance.DollUnlockTotalCount}");
        output.WriteLine($"first use          {first:0.000} ms (cold: includes the code's first run)");
        output.WriteLine($"later first uses   median {median:0.000} ms, p90 {Stats.Percentile(later, 90):0.000} ms over {Runs}");
        output.WriteLine($"target             under {TargetMilliseconds} ms: {(first < TargetMilliseconds && median < TargetMilliseconds ? "met" : "MISSED")}");
    }

    private static double Time()
    {
        var before = Stopwatch.GetTimestamp();
        _ = DollProxy.Instance;
        return (Stopwatch.GetTimestamp() - before) * 1e3 / Stopwatch.Frequency;
    }

    private static void OwnEveryDoll(Engine.Storage.ISaveStore save)
    {
        foreach (var line in File.ReadLines(Path.Combine(Engine.Platform.ContentRoot.Locate(), "Assets", "GameMain", "DataTables", "GirlConfig.txt")))
        {
            if (line.StartsWith('#') || line.Length == 0) continue;
            var cells = line.Split(';');
            save.SetBool(string.Format(CultureInfo.InvariantCulture, Constant.Setting.Doll_Unlock, cells[1]), true);
            foreach (var item in cells[5].Split('|')) save.SetBool(string.Format(CultureInfo.InvariantCulture, Constant.Setting.Doll_Unlock, item), true);
        }
    }
}
