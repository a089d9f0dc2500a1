/*
 * Measures what a frame costs with many busy UI screens open, first without a display and then
 * drawn on one. WriteContent lays out a minimal content folder, and Open boots a host on it and
 * opens the screens. Headless and Desktop then warm up, step frames and report times and
 * allocations. Both hosts share Open by passing in their own way to advance frames. Scroll keeps
 * the lists moving in both, while Frame adds the sweeping pointer for the headless host only.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Quillfen.Desktop;
using Quillfen.Desktop.Platform;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Storage;
using Quillfen.Engine.UI;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.DataTable;
using Quillfen.Framework.Resource;

namespace Quillfen.Bench;

/// <summary>
/// Ten open screens of 50 widgets each, opened through the UI form manager from one template: atlas-sprite
/// panels, texts, buttons, a polygon graphic that rebuilds every frame and a recycling list kept scrolling.
/// The headless frame (framework, screens, event system with a sweeping pointer), then the desktop draw of
/// the same under Xvfb at 540 × 960.
/// </summary>
public sealed class ScreensFrameBenchmark : ISizedBenchmark
{
    private const int Screens = 10;
    private const int WarmupFrames = 2000;
    private const int MeasuredFrames = 5000;
    private const int DesktopFrames = 600;

    public string Name => "screens-frame";

    public string Description => "Headless frame and desktop draw of open screens x 50 widgets (starts Xvfb without a display)";

    public string SizeName => "open screens of 50 widgets";

    public int DefaultSize => Screens;

    public int SeriesSize => 1;

    public string CostName => "median headless frame";

    public void Run(TextWriter output) => Run(output, Screens);

    /// <summary>
    /// The shorter form for a single figure: 200 warm-up and 300 measured frames, no desktop pass,
    /// and the report goes to TextWriter.Null.
    /// </summary>
    public double Cost(int size)
    {
        var folder = Directory.CreateTempSubdirectory("quillfen-bench-series-");
        try
        {
            // The content must be on disk before a host is built, because the folder serves as its
            // content root.
            WriteContent(folder.FullName);
            return Headless(folder.FullName, size, 200, 300, TextWriter.Null);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    public void Run(TextWriter output, int size)
    {
        var folder = Directory.CreateTempSubdirectory("quillfen-bench-screens-");
        try
        {
            WriteContent(folder.FullName);
            Headless(folder.FullName, size, WarmupFrames, MeasuredFrames, output);
            Desktop(folder.FullName, size, output);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Opens the screens, runs the warm-up and returns the median frame in milliseconds, so Cost
    /// can use the value while Run uses the printed report.
    /// </summary>
    private static double Headless(string folder, int size, int warmupFrames, int measuredFrames, TextWriter output)
    {
        // Each pass has its own data folder below the shared content root, so the desktop host
        // doesn't start on what the headless one saved.
        var options = new HostOptions { ContentRoot = folder, DataFolder = Path.Combine(folder, "headless") };
        using var host = new HeadlessHost(options);
        var forms = Open(host, size, frames => host.Step(frames));
        var pointer = Vector2.Zero;
        for (var i = 0; i < warmupFrames; i++) Frame(host, forms, i, ref pointer);
        // The full capacity is reserved before the byte counter is read. Otherwise the growing
        // list would show up as allocation of the frames.
        var samples = new List<double>(measuredFrames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Collections are counted for the whole process, the bytes above only for this thread, so
        // work on other threads can raise one without the other.
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < measuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(host, forms, i, ref pointer);
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)measuredFrames;
        output.WriteLine($"headless      {forms.Count} screens x {BenchForm.Widgets} widgets, {measuredFrames} frames");
        output.WriteLine($"              median {Stats.Median(samples):F3} ms   p95 {Stats.Percentile(samples, 95):F3} ms");
        output.WriteLine($"allocated     {perFrame:F1} B per frame, {GC.CollectionCount(0) - collections} gen-0 collections (target 0 B)");
        return Stats.Median(samples);
    }

    private static void Desktop(string folder, int size, TextWriter output)
    {
        // Declared before the host so that it is disposed after it: using declarations unwind in
        // reverse, and the window must go before its display does.
        using var display = VirtualDisplay.StartIfNeeded();
        var options = new HostOptions { ContentRoot = folder, DataFolder = Path.Combine(folder, "desktop") };
        using var host = new DesktopHost(options, SqliteSaveStore.Open);
        // Tick takes no frame count, so the lambda loops to give Open the same step(n) contract
        // the headless host offers.
        var forms = Open(host, size, frames =>
        {
            for (var i = 0; i < frames; i++) host.Tick();
        });
        // Open screens lower the cap to 30 on purpose; the measurement is of what the draw could reach.
        host.TargetFrameRate = 0;
        // These frames run unmeasured, after the cap is lifted, so that first-draw work and the
        // change of rate stay out of the samples.
        for (var i = 0; i < 120; i++) host.Tick();
        var frames = new List<double>(DesktopFrames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < DesktopFrames; i++)
        {
            // Outside the timed span but inside the byte count, so the frame time is the tick
            // alone while the B per frame include the scrolling.
            Scroll(forms, i);
            var start = Stopwatch.GetTimestamp();
            host.Tick();
            frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)DesktopFrames;
        output.WriteLine($"desktop       {host.Platform.ScreenSize.X}x{host.Platform.ScreenSize.Y} on {display?.Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "the desktop"}, {forms.Count} screens");
        // The rate follows from the median: 8 ms gives 125 fps.
        output.WriteLine($"              median {Stats.Median(frames):F2} ms ({1000 / Stats.Median(frames):F0} fps; target 60+), p95 {Stats.Percentile(frames, 95):F2} ms, {perFrame:F1} B per frame");
    }

    internal static List<BenchForm> Open(GameHost host, Action<int> step) => Open(host, Screens, step);

    /// <summary>
    /// Boots the framework and opens the given number of screens. The step callback advances the
    /// host, which lets one method serve both kinds. It throws if the table row, a request or a
    /// finished form is missing, so no figure is printed for fewer screens than asked for.
    /// </summary>
    private static List<BenchForm> Open(GameHost host, int screens, Action<int> step)
    {
        var bootstrap = new FrameworkBootstrap();
        host.Boot(bootstrap);
        UIEventSystem.Install(host);
        // The framework gets a frame after booting before its components are configured through
        // GameEntry.
        step(1);
        GameEntry.UI.UIGroupHelperType = typeof(FormGroupHelper);
        // The template names types from this assembly, so they must be registered before the first
        // form is opened.
        TemplateAssetLoader.For(GameEntry.Resource).Registry.RegisterAssembly(typeof(BenchForm).Assembly);
        var table = GameEntry.DataTable.CreateDataTable<DRUIForm>();
        // A single table row is enough: each screen is opened with the number 1 that this row
        // carries, so all of them come from the same template.
        if (!GameEntry.DataTable.Manager.TryLoadText((DataTableBase)table, nameof(DRUIForm), ";1;bench;BenchForm;Default;true;false", out var error))
        {
            throw new InvalidOperationException(error);
        }
        var serials = new List<int>();
        for (var i = 0; i < screens; i++) serials.Add(GameEntry.UI.OpenUIForm(1, null) ?? throw new InvalidOperationException("a bench screen was refused"));
        // Opening only hands back a serial number. The forms are given three frames to load, and
        // the next line then looks each one up and fails on any that isn't there.
        step(3);
        return serials.Select(s => (BenchForm)(GameEntry.UI.GetUIForm(s)?.Logic ?? throw new InvalidOperationException($"bench screen {s} did not open"))).ToList();
    }

    private static void Frame(HeadlessHost host, List<BenchForm> forms, int frame, ref Vector2 pointer)
    {
        // The pointer sweeps across the screen with a press every second, so hover, press and tap all run.
        pointer = new Vector2(40f + frame * 7 % 460, 60f + frame * 3 % 840);
        // Held for the first 6 of every 60 frames and released for the other 54, which makes one
        // tap per simulated second.
        host.SetPointer(pointer, frame % 60 < 6);
        Scroll(forms, frame);
        host.RunFrame(1f / 60f);
    }

    private static void Scroll(List<BenchForm> forms, int frame)
    {
        // The direction flips every 120 frames, so the lists move back and forth and don't come to
        // rest at one end.
        for (var i = 0; i < forms.Count; i++) forms[i].Scroll(frame % 240 < 120 ? 900f : -900f);
    }

    /// <summary>
    /// Expects a fresh folder: File.Copy without an overwrite flag throws if the atlas is already
    /// there. The atlas files are taken from beside the executable.
    /// </summary>
    internal static void WriteContent(string root)
    {
        Write(root, "Assets/Launcher.json", """
            {
              "entryComponent": "Quillfen.GameEntry, Quillfen",
              "customComponents": ["Quillfen.BuiltinDataComponent, Quillfen"],
              "resourceMode": "Editor",
              "uiGroups": [ { "name": "Default", "depth": 0 }, { "name": "Popup", "depth": 1 } ]
            }
            """);
        foreach (var asset in new[] { "Assets/GameMain/UI/Atlas/UI1Atlas.spriteatlas", "Assets/GameMain/UI/Atlas/UI1Atlas.png" })
        {
            var path = Path.Combine(root, asset);
            // File.Copy doesn't create folders, so the target's parent has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.Copy(Path.Combine(AppContext.BaseDirectory, asset), path);
        }
        Write(root, AssetUtility.GetUIFormAsset("BenchForm"), BenchForm.Template());
    }

    private static void Write(string root, string asset, string text)
    {
        var path = Path.Combine(root, asset);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, Encoding.UTF8);
    }
}
