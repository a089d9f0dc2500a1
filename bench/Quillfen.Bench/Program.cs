using System.Reflection;
using Quillfen.Bench;

// Usage: dotnet run -c Release --project bench/Quillfen.Bench -- [name ...]   (no name: list them)
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0)
{
    foreach (var b in benchmarks) Console.WriteLine($"{b.Name,-28} {b.Description}");
    return 0;
}

var exit = 0;
foreach (var name in args)
{
    var benchmark = benchmarks.FirstOrDefault(b => b.Name == name);
    if (benchmark == null)
    {
        Console.Error.WriteLine($"No benchmark named '{name}'");
        exit = 1;
        continue;
    }
    Console.WriteLine($"== {benchmark.Name}");
    benchmark.Run(Console.Out);
}
return exit;
