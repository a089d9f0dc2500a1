/*
 * Drives a `TestHost` frame by frame without a window and checks the host's contract: phase order,
 * time, stepping until a condition, lookup by path, boot and shutdown, and survival of failing
 * callbacks. Most order checks go through the shared list `t.Events`, to which the recorder, the
 * probe, the draw pass, the routine and the bootstrap append as they run. Tests that compare a
 * frame's events clear that list after setup and before the step.
 */
using Quillfen.Testing;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.Timing;

namespace Quillfen.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Fact]
    public void A_frame_runs_time_input_framework_engine_draw_and_end_of_frame_in_that_order()
    {
        using var t = new TestHost();
        // Framework is registered before input on purpose: the expected order can then only come
        // from the phases, not from the order of registration.
        t.Host.AddFrameSystem(FramePhase.Framework, new Recorder(t, "framework"));
        t.Host.AddFrameSystem(FramePhase.Input, new Recorder(t, "input"));
        t.Host.AddDrawPass(() => t.Events.Add("draw"));
        t.Create("ticker").AddComponent<RoutineHost>().StartRoutine(EndOfFrameMarks(t));
        t.Create("probe").AddComponent<Probe>();
        t.Events.Clear();

        // The systems print the delta they are handed, so "input 0.25" also shows that time has
        // advanced before the input phase runs.
        t.Step(delta: 0.25f);

        Assert.Equal(["input 0.25", "framework 0.25", "probe start", "probe frame 1", "draw", "end of frame"], t.Events);
    }

    [Fact]
    public void Steps_advance_time_by_the_explicit_deltas()
    {
        using var t = new TestHost();

        t.Step(3, 0.05f);
        t.Step(delta: 0.2f);

        // Three frames and one more make 4, and 3 * 0.05 + 0.2 makes 0.35 seconds; the comparison
        // to 5 decimals absorbs float rounding.
        Assert.Equal(4, t.Time.FrameCount);
        Assert.Equal(0.35, t.Time.RealTimeSinceStartup, 5);
    }

    [Fact]
    public void StepUntil_returns_the_frames_it_took()
    {
        using var t = new TestHost();

        var frames = t.Host.StepUntil(() => t.Time.FrameCount >= 5, "five frames");
        // The condition is tested before a frame is run, so one that already holds costs 0 frames.
        var none = t.Host.StepUntil(() => true, "at once");

        Assert.Equal(5, frames);
        Assert.Equal(0, none);
    }

    [Fact]
    public void StepUntil_fails_with_the_description_when_the_frame_limit_is_reached()
    {
        using var t = new TestHost();

        // A limit of 7 means that seven whole frames run before the exception, as the frame count
        // below confirms.
        var failure = Assert.Throws<TimeoutException>(() => t.Host.StepUntil(() => false, "the door opens", maxFrames: 7));

        Assert.Contains("the door opens", failure.Message);
        Assert.Contains("7 frames", failure.Message);
        Assert.Equal(7, t.Time.FrameCount);
    }

    [Fact]
    public void FindByPath_finds_inactive_objects_in_every_scene_and_misses_destroyed_ones()
    {
        using var t = new TestHost();
        var menu = t.Create("Menu");
        var panel = t.Create("Panel");
        panel.Transform.SetParent(menu.Transform);
        // Switching off the parent takes the panel out of the active hierarchy too. The host's
        // lookup must still find both, whereas `World.Find` returns null for the same path at the
        // end.
        menu.SetActive(false);
        t.World.Scenes.CreateScene("Level");
        var kept = t.Create("Kept");
        kept.KeepAcrossSceneLoads();
        var gone = t.Create("Gone");
        EngineObject.Destroy(gone);
        // A frame passes after `Destroy`, so the test makes no statement about lookups within the
        // frame of the call.
        t.Step();

        Assert.Same(panel, t.Host.FindByPath("Menu/Panel"));
        Assert.Same(panel, t.Host.FindByPath("/Menu/Panel"));
        Assert.Same(menu, t.Host.FindByPath("Menu"));
        Assert.Same(kept, t.Host.FindByPath("Kept"));
        Assert.Null(t.Host.FindByPath("Gone"));
        Assert.Null(t.Host.FindByPath("Menu/Nothing"));
        Assert.Null(t.World.Find("Menu/Panel"));
    }

    [Fact]
    public void The_host_opens_the_save_store_in_its_data_folder_and_closes_it_with_the_bootstrap_first()
    {
        // There is no `using` here because disposal is the step under test, and the events and the
        // store are inspected after it.
        var t = new TestHost();
        var bootstrap = new Bootstrap(t);
        t.Host.Boot(bootstrap);

        Assert.Equal(t.DataFolder, t.StoreFolder);
        Assert.True(Directory.Exists(t.DataFolder));
        Assert.Same(t.Store, t.World.Save);
        Assert.Same(t.World, World.Current);
        // The second boot must be refused before it reaches the bootstrap: the event list below
        // holds a single "boot".
        Assert.Throws<InvalidOperationException>(() => t.Host.Boot(bootstrap));

        t.Dispose();

        Assert.Equal(["boot", "shutdown with the store open"], t.Events);
        Assert.True(t.Store.IsDisposed);
        Assert.Null(World.Current);
    }

    [Fact]
    public void A_failing_frame_system_or_draw_pass_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestHost();
        t.Host.AddFrameSystem(FramePhase.Framework, new Failing());
        t.Host.AddDrawPass(() => throw new InvalidOperationException("broken pass"));
        t.Create("probe").AddComponent<Probe>();
        t.Create("ticker").AddComponent<RoutineHost>().StartRoutine(EndOfFrameMarks(t));
        t.Events.Clear();
        using var log = Log.Capture();

        t.Step();

        Assert.Equal(["probe start", "probe frame 1", "end of frame"], t.Events);
        // The errors come in frame order, the framework phase before the draw pass, and neither
        // stops the probe or the end-of-frame routine.
        Assert.Collection(log.Errors,
            e => Assert.Contains("broken system", e.Message),
            e => Assert.Contains("broken pass", e.Message));
    }

    /// <summary>
    /// Yields before it records, so a mark is added only when the routine is resumed at the end of
    /// a frame, not when it is started.
    /// </summary>
    private static System.Collections.IEnumerator EndOfFrameMarks(TestHost t)
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            t.Events.Add("end of frame");
        }
    }

    private sealed class Recorder(TestHost t, string name) : IFrameSystem
    {
        public void Update(GameTime time) => t.Events.Add($"{name} {time.DeltaTime}");
    }

    private sealed class Failing : IFrameSystem
    {
        public void Update(GameTime time) => throw new InvalidOperationException("broken system");
    }

    private sealed class Bootstrap(TestHost t) : IGameBootstrap
    {
        public void Boot(GameHost host) => t.Events.Add("boot");

        /// <summary>
        /// The store's state has to be read during the call. After disposal it is closed in either
        /// case, and the order of the two could no longer be told.
        /// </summary>
        public void Shutdown(GameHost host) =>
            t.Events.Add(((MemorySaveStore)host.SaveStore).IsDisposed ? "shutdown with the store closed" : "shutdown with the store open");
    }
}
