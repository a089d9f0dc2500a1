/*
 * Command line entry that finds the benchmarks by reflection, so a new concrete class with a
 * parameterless constructor is picked up without being registered. Without arguments it lists
 * them, with "series" first it hands the sized ones to GrowthSeries, and otherwise it runs the
 * named ones in the order given.
 */
using System.Globalization;
using System.Reflection;
using Quillfen.Bench;

// Usage: dotnet run -c Release --project bench/Quillfen.Bench -- [name [size] ...]   (no name: list them)
//        dotnet run -c Release --project bench/Quillfen.Bench -- series [name ...]   (growth series; non-zero exit when one is not linear)
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) != null)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0)
{
    foreach (var b in benchmarks)
    {
        var sized = b is ISizedBenchmark s ? $" [size: {s.SizeName}, default {s.DefaultSize:N0}]" : "";
        Console.WriteLine($"{b.Name,-28} {b.Description}{sized}");
    }
    return 0;
}

if (args[0] == "series") return GrowthSeries.Command(benchmarks.OfType<ISizedBenchmark>(), args[1..], Console.Out);

var exit = 0;
for (var a = 0; a < args.Length; a++)
{
    var name = args[a];
    var benchmark = benchmarks.FirstOrDefault(b => b.Name == name);
    if (benchmark == null)
    {
        Console.Error.WriteLine($"No benchmark named '{name}'");
        // An unknown name makes the exit code 1, but the names after it still run.
        exit = 1;
        continue;
    }
    Console.WriteLine($"== {benchmark.Name}");
    if (benchmark is ISizedBenchmark sized)
    {
        var size = sized.DefaultSize;
        // Only a positive number is taken as the size and skipped as a name: "physics-nav 500
        // restart" runs two benchmarks. A 0 is left in place and then looked up as a name.
        if (a + 1 < args.Length && int.TryParse(args[a + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var given) && given > 0)
        {
            size = given;
            a++;
        }
        sized.Run(Console.Out, size);
    }
    else
    {
        benchmark.Run(Console.Out);
    }
}
return exit;
