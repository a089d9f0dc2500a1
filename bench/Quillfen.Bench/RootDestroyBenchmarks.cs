/*
 * Times the removal of a crowd of root objects by two routes that share one harness. The abstract
 * base builds a fresh headless world for each sample, fills a scene, hands it to the subclass's
 * Act and checks that no root survived. Run prints a median over several samples, while Cost
 * returns the least of five for a single figure. The subclasses supply only the labels and the
 * timed action: one destroys root by root and steps a frame, the other unloads the scene.
 */
using System.Diagnostics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;

namespace Quillfen.Bench;

/// <summary>
/// Destroying many root objects at once: every root, each with a child and a behaviour, asked to go in
/// one frame (destroy-roots), or a scene of them unloaded (unload-scene). Target: 40,000 roots in under 20 ms.
/// </summary>
public abstract class RootDestroyBenchmark : ISizedBenchmark
{
    private const int Repeats = 7;
    private const double TargetMilliseconds = 20;
    private const int TargetSize = 40_000;

    public abstract string Name { get; }

    public abstract string Description { get; }

    public string SizeName => "roots";

    public int DefaultSize => TargetSize;

    public int SeriesSize => 400;

    public abstract string CostName { get; }

    public void Run(TextWriter output) => Run(output, DefaultSize);

    public void Run(TextWriter output, int size)
    {
        // The result is dropped: these five full samples get the code compiled and warm before the
        // ones that count.
        Cost(size);
        var samples = new List<double>();
        for (var i = 0; i < Repeats; i++) samples.Add(Once(size));
        var median = Stats.Median(samples);
        output.WriteLine($"roots         {size:N0}, each with a child and a behaviour, {Repeats} runs");
        output.WriteLine($"{CostName,-13} median {median:F2} ms, range {samples.Min():F2}–{samples.Max():F2} ms");
        output.WriteLine($"allocated     {LastBytesPerRoot:F1} B per root");
        // The verdict is printed only at 40,000 roots, since the limit of 20 ms says nothing about
        // another size.
        if (size == TargetSize) output.WriteLine($"target        under {TargetMilliseconds} ms: {(median < TargetMilliseconds ? "met" : "MISSED")}");
    }

    // The least of five: a collection or a preemption lands on one run, not on the cost of the step.
    public double Cost(int size)
    {
        var least = double.MaxValue;
        for (var i = 0; i < 5; i++) least = Math.Min(least, Once(size));
        return least;
    }

    /// <summary>
    /// Runs one sample and returns its milliseconds, leaving the allocation figure in
    /// LastBytesPerRoot. The host is disposed at the end of the try block, before the finally
    /// deletes the folder it works in.
    /// </summary>
    private double Once(int size)
    {
        var folder = Directory.CreateTempSubdirectory("quillfen-bench-destroy-");
        try
        {
            using var host = new HeadlessHost(new HostOptions { ContentRoot = folder.FullName, DataFolder = Path.Combine(folder.FullName, "data") });
            host.Step(1);
            var scene = host.World.Scenes.CreateScene("Crowd");
            for (var i = 0; i < size; i++)
            {
                var root = new SceneObject(host.World, "Root" + i);
                root.AddComponent<Mourner>();
                // The child is made on its own and then parented, so it ends up below its root and
                // the scene's root count stays at size.
                new SceneObject(host.World, "Child").Transform.SetParent(root.Transform);
            }
            host.Step(1);
            // The copy is taken before the clock starts, so Act can loop over it while the scene's
            // own collection shrinks, and its allocation stays out of the figure.
            var roots = scene.Roots.ToArray();
            // Clears the garbage of the set-up, so that its collection is less likely to fall
            // inside the timed action.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            Act(host, scene, roots);
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Bytes allocated on this thread alone, spread over the roots: 4,000,000 bytes for
            // 40,000 roots give 100 B.
            LastBytesPerRoot = (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / size;
            if (scene.Roots.Count != 0) throw new InvalidOperationException($"{scene.Roots.Count} roots are left");
            return elapsed;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Overwritten by each call of Once, so Run prints the value of its last sample, not a median.
    /// </summary>
    private double LastBytesPerRoot { get; set; }

    /// <summary>
    /// The timed action. It must leave scene.Roots empty by the time it returns, or Once throws
    /// instead of reporting a time.
    /// </summary>
    protected abstract void Act(HeadlessHost host, Scene scene, SceneObject[] roots);

    private sealed class Mourner : Behaviour
    {
        public static int Destroyed;

        protected override void OnDestroyed() => Destroyed++;
    }
}

public sealed class DestroyRootsBenchmark : RootDestroyBenchmark
{
    public override string Name => "destroy-roots";

    public override string Description => "every root of a scene destroyed in one frame";

    public override string CostName => "frame";

    protected override void Act(HeadlessHost host, Scene scene, SceneObject[] roots)
    {
        foreach (var root in roots) EngineObject.Destroy(root);
        // The step belongs to the measurement: the roots are asked to go in the loop, and the
        // frame completes before Once counts what is left.
        host.Step(1);
    }
}

public sealed class UnloadSceneBenchmark : RootDestroyBenchmark
{
    public override string Name => "unload-scene";

    public override string Description => "a scene of roots unloaded";

    public override string CostName => "unload";

    protected override void Act(HeadlessHost host, Scene scene, SceneObject[] roots) => host.World.Scenes.Unload(scene);
}
