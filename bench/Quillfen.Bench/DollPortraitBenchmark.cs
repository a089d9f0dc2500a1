using System.Diagnostics;
using Quillfen.Desktop;
using Quillfen.Desktop.Platform;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Storage;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;

namespace Quillfen.Bench;

/// <summary>
/// One doll portrait in the window, as the collection takes it: the shipped game at its title, a render job
/// per doll, and the time from the end of the frame's per-frame callbacks (the portrait routine runs right
/// after them) to the job's callback: the old file deleted, the 4× anti-aliased render into 128 × 256, the
/// read-back, the PNG encoding, the write, the copy hidden. Only the frame in which the picture is taken counts.
/// </summary>
public sealed class DollPortraitBenchmark : IBenchmark
{
    private const int WarmupPortraits = 3;
    private const int Portraits = 30;
    private const double TargetMilliseconds = 30.0;

    public string Name => "doll-portrait";

    public string Description => "one doll portrait rendered, encoded and written in the window (target at most 30 ms; starts Xvfb without a display)";

    public void Run(TextWriter output)
    {
        using var display = VirtualDisplay.StartIfNeeded();
        var folder = Directory.CreateTempSubdirectory("quillfen-bench-portrait-");
        try
        {
            using var host = new DesktopHost(new HostOptions { ContentRoot = ContentRoot.Locate(), DataFolder = Path.Combine(folder.FullName, "data") }, SqliteSaveStore.Open)
            {
                FrameCapLifted = true,
            };
            var bootstrap = new FrameworkBootstrap();
            host.Boot(bootstrap);
            var procedures = bootstrap.GetComponent<ProcedureComponent>();
            WindowTicks.Until(host, () => procedures.CurrentProcedure is ProcedureMenu, "the title");
            for (var i = 0; i < 60; i++) host.Tick();
            var stamp = new SceneObject(host.World, "Portrait Stamp").AddComponent<FrameStamp>();
            stamp.SceneObject.KeepAcrossSceneLoads();
            var dolls = DollProxy.Instance;
            var girls = GameEntry.DataTable.GetDataTable<DRGirlConfig>()!.GetAllDataRows();

            var times = new List<double>();
            long bytes = 0;
            for (var i = 0; i < WarmupPortraits + Portraits; i++)
            {
                var girl = girls[i % girls.Length];
                var data = new DollData(GameEntry.Entity.GenerateSerialId(), girl.EntityId, girl.Id);
                data.SetDollDefaultDress();
                var done = 0L;
                Texture? picture = null;
                dolls.TakePhoto(data, texture =>
                {
                    done = Stopwatch.GetTimestamp();
                    picture = texture;
                });
                WindowTicks.Until(host, () => picture != null, $"the portrait of {girl.Id}");
                if (i >= WarmupPortraits) times.Add(Stopwatch.GetElapsedTime(stamp.Stamp, done).TotalMilliseconds);
                var file = dolls.GetPhotoPath(girl.Id)!;
                if (i >= WarmupPortraits) bytes += new FileInfo(file).Length;
                // The routine's pause and its collection when the queue empties are not part of a portrait.
                WindowTicks.Until(host, () => !dolls.takingPhoto, "the portrait routine ends");
            }
            var median = Stats.Median(times);
            output.WriteLine($"window        {host.Platform.ScreenSize.X}x{host.Platform.ScreenSize.Y} on {display?.Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "the desktop"}");
            output.WriteLine($"portraits     {Portraits} after {WarmupPortraits}, the dolls in their default outfits, {bytes / Portraits / 1024.0:F1} KiB a file");
            output.WriteLine($"render, encode and write   median {median:F2} ms   p90 {Stats.Percentile(times, 90):F2} ms   at most {times.Max():F2} ms (target {TargetMilliseconds} ms: {(median <= TargetMilliseconds ? "met" : "MISSED")})");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }


    /// <summary>Made after everything else, so its per-frame callback is the last one before the routines.</summary>
    private sealed class FrameStamp : Behaviour
    {
        public long Stamp;

        protected override void OnFrame() => Stamp = Stopwatch.GetTimestamp();
    }
}
