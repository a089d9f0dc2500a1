/*
 * Builds one synthetic widget scene and measures it in two hosts. Headless drives a scripted
 * pointer and moving scroll areas through Frame and returns the median that Cost hands on; Desktop
 * builds the same scene in a real window and times whole ticks, with scrolling but no scripted
 * pointer. Build returns the scroll areas because both loops must push them again before each
 * measured frame. Each host lives inside its method, so it is disposed before the caller deletes
 * the temporary folder it works in.
 */
using System.Diagnostics;
using System.Numerics;
using Quillfen.Desktop;
using Quillfen.Desktop.Platform;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Storage;
using Quillfen.Engine.UI;
using Image = Quillfen.Engine.UI.Image;
using Text = Quillfen.Engine.UI.Text;

namespace Quillfen.Bench;

/// <summary>
/// Ten canvases of 50 widgets each (images, texts, buttons, a scroll area with a moving content): the
/// headless frame with the pointer event system, then the desktop draw of the same under Xvfb at 540 × 960.
/// </summary>
public sealed class UiFrameBenchmark : ISizedBenchmark
{
    private const int Canvases = 10;
    private const int WidgetsPerCanvas = 50;
    private const int WarmupFrames = 2000;
    private const int MeasuredFrames = 5000;
    private const int DesktopFrames = 600;

    public string Name => "ui-frame";

    public string Description => "Headless frame and desktop draw of canvases x 50 widgets (starts Xvfb without a display)";

    public string SizeName => "canvases of 50 widgets";

    public int DefaultSize => Canvases;

    public int SeriesSize => 1;

    public string CostName => "median headless frame";

    public void Run(TextWriter output) => Run(output, Canvases);

    public double Cost(int size)
    {
        var folder = Directory.CreateTempSubdirectory("quillfen-bench-series-");
        try
        {
            // A series repeats this for several sizes, so it makes do with 200 warm-up and 300
            // measured frames, discards the text and leaves the window out.
            return Headless(folder.FullName, size, 200, 300, TextWriter.Null);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    public void Run(TextWriter output, int size)
    {
        var folder = Directory.CreateTempSubdirectory("quillfen-bench-ui-");
        try
        {
            Headless(folder.FullName, size, WarmupFrames, MeasuredFrames, output);
            Desktop(folder.FullName, size, output);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static double Headless(string folder, int size, int warmupFrames, int measuredFrames, TextWriter output)
    {
        var options = new HostOptions { ContentRoot = folder, DataFolder = Path.Combine(folder, "headless") };
        using var host = new HeadlessHost(options);
        // Installed before the first frame, as the pointer set in Frame only reaches the buttons
        // through this system.
        UIEventSystem.Install(host);
        var scrolls = Build(host.World, size);
        var pointer = new Vector2(100f, 100f);
        for (var i = 0; i < warmupFrames; i++) Frame(host, scrolls, i, ref pointer);
        // The capacity is reserved before the allocation counter is read, so adding samples does
        // not count against the 0 B target.
        var samples = new List<double>(measuredFrames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < measuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(host, scrolls, i, ref pointer);
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        // Counts this thread's allocations only, whereas the collection count below covers the
        // whole process.
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)measuredFrames;
        output.WriteLine($"headless      {size} canvases x {WidgetsPerCanvas} widgets, {measuredFrames} frames");
        output.WriteLine($"              median {Stats.Median(samples):F3} ms   p95 {Stats.Percentile(samples, 95):F3} ms");
        output.WriteLine($"allocated     {perFrame:F1} B per frame, {GC.CollectionCount(0) - collections} gen-0 collections (target 0 B)");
        return Stats.Median(samples);
    }

    private static void Desktop(string folder, int size, TextWriter output)
    {
        using var display = VirtualDisplay.StartIfNeeded();
        var options = new HostOptions { ContentRoot = folder, DataFolder = Path.Combine(folder, "desktop") };
        // The fps printed below is 1000 divided by the median tick, 250 for 4 ms, so it means
        // something only while no frame cap pads the tick; hence the rate of 0.
        using var host = new DesktopHost(options, SqliteSaveStore.Open) { TargetFrameRate = 0 };
        UIEventSystem.Install(host);
        var scrolls = Build(host.World, size);
        // These ticks are not recorded, so first-use costs of the window and its renderer stay out
        // of the samples.
        for (var i = 0; i < 120; i++) host.Tick();
        var frames = new List<double>(DesktopFrames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < DesktopFrames; i++)
        {
            // Set before the clock starts, so the time sample holds the tick alone, though the
            // allocation figure spans the whole loop.
            foreach (var scroll in scrolls) scroll.Velocity = new Vector2(0f, i % 120 < 60 ? 400f : -400f);
            var start = Stopwatch.GetTimestamp();
            host.Tick();
            frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)DesktopFrames;
        output.WriteLine($"desktop       {host.Platform.ScreenSize.X}x{host.Platform.ScreenSize.Y} on {display?.Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "the desktop"}, font {host.Renderer.FontSource}");
        output.WriteLine($"              median {Stats.Median(frames):F2} ms ({1000 / Stats.Median(frames):F0} fps; target 60+), p95 {Stats.Percentile(frames, 95):F2} ms, {perFrame:F1} B per frame");
    }

    private static void Frame(HeadlessHost host, List<ScrollArea> scrolls, int frame, ref Vector2 pointer)
    {
        // The pointer sweeps across the screen with a press every second, so hover, press and tap all run.
        pointer = new Vector2(40f + frame * 7 % 460, 60f + frame * 3 % 840);
        // Held for 6 frames of 60 and then released, since a tap needs the release as well as the
        // press.
        host.SetPointer(pointer, frame % 60 < 6);
        // Written afresh each frame so that the motion does not die down. At a sixtieth of a
        // second a frame, 60 frames up and 60 down cancel out, which keeps the content from
        // drifting away.
        for (var i = 0; i < scrolls.Count; i++) scrolls[i].Velocity = new Vector2(0f, frame % 120 < 60 ? 400f : -400f);
        host.RunFrame(1f / 60f);
    }

    private static List<ScrollArea> Build(World world, int canvases)
    {
        var scrolls = new List<ScrollArea>();
        var plum = Color.FromHex("4A3550");
        for (var c = 0; c < canvases; c++)
        {
            var root = new SceneObject(world, $"Canvas{c}", new RectTransform());
            root.AddComponent<Canvas>().SortingOrder = c;
            var view = Rect(root.Transform, "Scroll", new Vector2(0f, 0f), new Vector2(900f, 1600f));
            view.SceneObject.AddComponent<RectMask>();
            // The content is 4000 high in a view of 1600, so part of the cells lies outside the
            // mask at any moment.
            var content = Rect(view, "Content", Vector2.Zero, new Vector2(900f, 4000f));
            var scroll = view.SceneObject.AddComponent<ScrollArea>();
            scroll.Content = content;
            scroll.Horizontal = false;
            // With no limit on the movement, the scroll area does not pull the content back
            // against the velocity that the frames set.
            scroll.MovementType = ScrollMovement.Unrestricted;
            scrolls.Add(scroll);
            // The scroll view and its content make up the other two of the 50, leaving 48 cells:
            // 16 images, 16 texts and 16 buttons.
            for (var w = 0; w < WidgetsPerCanvas - 2; w++)
            {
                // Three columns at -290, 0 and 290, with rows 240 apart going down from 1900. The
                // row is an integer division: cell 7 has column 1 and row 2, so it sits at (0,
                // 1420), and the last row is at -1700.
                var cell = Rect(content, $"Cell{w}", new Vector2((w % 3 - 1) * 290f, 1900f - w / 3 * 240f), new Vector2(270f, 220f));
                switch (w % 3)
                {
                    case 0:
                        cell.SceneObject.AddComponent<Image>().CornerRadius = 24f;
                        break;
                    case 1:
                        var text = cell.SceneObject.AddComponent<Text>();
                        // The markup makes the text carry two colours, and the number gives each
                        // cell of a canvas its own string.
                        text.Content = $"<color=#E85A8A>Doll</color> {w}";
                        text.Color = plum;
                        break;
                    default:
                        cell.SceneObject.AddComponent<Image>().Color = Color.FromHex("FF8FB1");
                        cell.SceneObject.AddComponent<Button>().OnClick.AddListener(static () => { });
                        break;
                }
            }
        }
        return scrolls;
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = (RectTransform)new SceneObject(parent.World, name, new RectTransform()).Transform;
        // Parented first, because the size and anchored position set below are meant relative to
        // that parent.
        rect.SetParent(parent, false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }
}
