/*
 * Measures the way from the title screen to the home procedure, in frames and in milliseconds of
 * work. Run performs one change that it reports alone, then a series whose frame counts and times
 * it summarises, both in total and frame by frame. Change does a single run: it boots a host,
 * waits for the title, clicks the start button and times each frame until the home procedure is
 * current. Describe labels each of those frames with what the framework was doing.
 */
using System.Diagnostics;
using System.Globalization;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.UI;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;

namespace Quillfen.Bench;

/// <summary>
/// The title's start press to the frame that enters the home procedure, headless, on the shipped content:
/// the frames the framework's asynchronous steps take (the loading screen's template, the scene document,
/// the scene's progress steps) are counted apart from the time our code spends running those frames. Each
/// run boots a fresh game and steps it to the title first, outside the measurement. The content root is
/// QUILLFEN_CONTENT_ROOT, else the Assets/ next to the executable.
/// </summary>
public sealed class SceneChangeBenchmark : IBenchmark
{
    private const int Runs = 20;
    /// <summary>
    /// Limits both the wait for the title and the measured loop, so a game that gets stuck can't
    /// hang the benchmark.
    /// </summary>
    private const int MaxFrames = 600;
    private const string PlayButtonPath = "Framework/UI Form Instances/UI Group - Default/MenuForm(Clone)/Bottom/PlayBtn";

    public string Name => "scene-change";

    public string Description => "start press to the first frame of the home procedure: frames of framework delay and our own work (median of runs)";

    public void Run(TextWriter output)
    {
        // The pattern needs a non-empty string, so an unset and an empty variable both fall back
        // to ContentRoot.Locate.
        var contentRoot = Environment.GetEnvironmentVariable("QUILLFEN_CONTENT_ROOT") is { Length: > 0 } root ? root : ContentRoot.Locate();
        output.WriteLine($"content root: {contentRoot}");

        // Kept out of the statistics, because the first change also pays for JIT compilation and
        // other first-use work.
        var first = Change(contentRoot);
        output.WriteLine($"first change in this process: {first.Frames.Count} frames, work {first.Frames.Sum():N2} ms");
        var runs = new List<ChangeResult>();
        for (var i = 0; i < Runs; i++) runs.Add(Change(contentRoot));

        // Distinct counts in ascending order: runs of 12, 11 and 12 frames print "11 or 12", and
        // the last entry, 12, is the longest run.
        var frames = runs.Select(r => r.Frames.Count).Distinct().OrderBy(f => f).ToList();
        var work = runs.Select(r => r.Frames.Sum()).ToList();
        var frameCount = frames[^1];
        // The delay is the frame count at 60 per second, so 12 frames stand for 200 ms whatever
        // the headless frames really cost.
        output.WriteLine($"frames from the press to the home procedure: {string.Join(" or ", frames)} " +
                         $"(framework delay at 60 fps: {frameCount * 1000.0 / 60:N1} ms of waiting for later frames)");
        output.WriteLine($"our work over those frames ({Runs} runs): median {Stats.Median(work):N2} ms, p10 {Stats.Percentile(work, 10):N2} ms, p90 {Stats.Percentile(work, 90):N2} ms (target < 100 ms)");
        for (var f = 0; f < frameCount; f++)
        {
            // Runs that had already finished by frame f are left out of its median. The longest
            // run sets the loop's limit, so at least one sample remains.
            var at = runs.Where(r => r.Frames.Count > f).Select(r => r.Frames[f]).ToList();
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  frame {0}: median {1,7:N3} ms  {2}", f, Stats.Median(at), runs[0].Notes[f]));
        }
    }

    private static ChangeResult Change(string contentRoot)
    {
        var dataFolder = Path.Combine(Environment.GetEnvironmentVariable("QUILLFEN_BENCH_DIR") ?? Path.GetTempPath(), "quillfen-scene-change-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HostOptions { ContentRoot = contentRoot, DataFolder = dataFolder });
            var bootstrap = new FrameworkBootstrap();
            host.Boot(bootstrap);
            var procedures = bootstrap.GetComponent<ProcedureComponent>();
            var ui = bootstrap.GetComponent<UIComponent>();
            // The button must exist and be active, and just one form may be loaded, before a click
            // makes sense. The lookup below relies on this when it drops the null check.
            host.StepUntil(() => procedures.CurrentProcedure is ProcedureMenu && host.FindByPath(PlayButtonPath) is { ActiveInHierarchy: true } && ui.GetAllLoadedUIForms().Length == 1,
                "the title offers its start", MaxFrames);
            var centre = ((RectTransform)host.FindByPath(PlayButtonPath)!.Transform).ScreenRect.Center;
            host.SetPointer(centre, held: true);
            // The press gets a frame of its own before the timing. The release is set after it, so
            // the first measured frame is the one that sees the button let go.
            host.RunFrame(HeadlessHost.DefaultDelta);
            host.SetPointer(centre, held: false);

            var frames = new List<double>();
            var notes = new List<string>();
            var watch = new Stopwatch();
            while (frames.Count < MaxFrames)
            {
                watch.Restart();
                host.RunFrame(HeadlessHost.DefaultDelta);
                watch.Stop();
                frames.Add(watch.Elapsed.TotalMilliseconds);
                // Taken after the watch has stopped, so the formatting doesn't count as the
                // frame's work.
                notes.Add(Describe(procedures, ui));
                // Checked after the frame is stored, so the frame that enters the home procedure
                // is counted too.
                if (procedures.CurrentProcedure is ProcedureHome) break;
            }
            return new ChangeResult(frames, notes);
        }
        finally
        {
            try
            {
                // The host is already disposed here. An IOException, which includes a missing
                // folder, is swallowed so that clean-up doesn't cost a finished result.
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static string Describe(ProcedureComponent procedures, UIComponent ui)
    {
        var change = procedures.GetProcedure<ProcedureChangeScene>()!;
        return procedures.CurrentProcedure switch
        {
            ProcedureHome => "home procedure entered",
            ProcedureChangeScene when change.IsChangeSceneComplete => "scene loaded",
            ProcedureChangeScene => string.Format(CultureInfo.InvariantCulture, "changing, progress {0:0.##}, loading screen {1}", change.PgValue,
                ui.IsLoadingUIForm(AssetUtility.GetUIFormAsset("LoadingForm")) ? "loading" : "open"),
            var other => other?.GetType().Name ?? "none",
        };
    }

    /// <summary>
    /// The two lists run in parallel: index f holds the time and the note of the same frame.
    /// </summary>
    private sealed record ChangeResult(List<double> Frames, List<string> Notes);
}
