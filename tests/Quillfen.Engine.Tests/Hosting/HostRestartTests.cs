/*
 * Checks what a restart requested through the world does to a running game: when in the frame it
 * happens, what it stops or destroys, and what outlives it. The request only marks the restart;
 * the current frame finishes, the game is shut down, and the next step boots it again before that
 * frame's framework phase. `RecordingGame` writes its boot, frames and shutdowns to `t.Events`,
 * and the other tests watch callbacks, counts and service instances instead.
 */
using System.Collections;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Services;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.Timing;
using Quillfen.Engine.Tweening;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.Hosting;

public sealed class HostRestartTests
{
    [Fact]
    public void A_restart_runs_after_the_end_of_frame_routines_and_the_next_frame_boots_the_game_again()
    {
        using var t = new TestHost();
        var game = new RecordingGame(t);
        t.Host.Boot(game);
        t.Step();
        var kept = t.Create("kept");
        kept.KeepAcrossSceneLoads();
        kept.AddComponent<RoutineHost>().StartRoutine(EndOfFrame(t));
        t.Events.Clear();

        // The request comes in the middle of a frame, yet the end-of-frame routine still runs
        // before the shutdown. Two requests in one frame count as one restart, so `RestartCount`
        // is 1.
        t.InFramework(() =>
        {
            t.World.RequestRestart();
            t.World.RequestRestart();
        });
        t.Step();

        Assert.Equal(["game frame", "end of frame", "shut down for restart"], t.Events);
        Assert.Empty(t.World.AllObjects());
        Assert.Equal(1, t.Host.RestartCount);
        t.Events.Clear();

        t.Step(2);

        // Two steps give one boot and two game frames, so the booting frame is a full frame and
        // not one lost to the restart.
        Assert.Equal(["boot", "game frame", "game frame"], t.Events);
        Assert.Equal(1, t.Host.RestartCount);
        Assert.Equal(["Launcher"], t.World.Scenes.Loaded.Select(s => s.Name));
    }

    [Fact]
    public void A_restart_stops_routines_tweens_and_delayed_calls_without_their_callbacks_and_destroys_kept_objects()
    {
        using var t = new TestHost();
        t.Host.Boot(new RecordingGame(t));
        var kept = t.Create("kept");
        kept.KeepAcrossSceneLoads();
        var child = t.Create("child");
        child.Transform.SetParent(kept.Transform);
        var calls = new List<string>();
        kept.AddComponent<RoutineHost>().StartRoutine(Every(calls));
        var value = 0f;
        // With 5 seconds to run, this tween and the move below are still under way when the
        // restart comes, so a completion callback afterwards would be a leak from the old game.
        TweenSystem.For(t.World).To(() => value, v => value = v, 1f, 5f).OnComplete(() => calls.Add("tween complete")).OnUpdate(() => calls.Add("tween"));
        child.Transform.MoveTo(Vector3.One, 5f).OnComplete(() => calls.Add("move complete"));
        t.World.DelayedCalls.After(0.5f, () => calls.Add("delayed"));
        t.Step();
        calls.Clear();

        t.World.RequestRestart();
        t.Step();
        // Calls made during the restart frame itself are allowed, since its routines and tweens
        // may run before the shutdown. Only the 60 frames after this line must stay silent.
        calls.Clear();
        t.Step(60);

        Assert.Empty(calls);
        Assert.True(kept.IsDestroyed && child.IsDestroyed);
        // The zero counts show that the work was removed, not merely left in the queues without
        // calling back.
        Assert.Equal((0, 0, 0), (t.World.Routines.WaitingCount, TweenSystem.For(t.World).ActiveCount, t.World.DelayedCalls.PendingCount));
    }

    [Fact]
    public void Game_services_are_disposed_and_the_engines_own_survive_with_the_pointer_forgotten_and_the_ad_sdk_uninitialised()
    {
        using var t = new TestHost();
        t.Host.Boot(new RecordingGame(t));
        var events = UIEventSystem.For(t.World)!;
        var sdk = SdkServices.For(t.World);
        sdk.Ads.SetSdkKey(new string('k', 86));
        sdk.Ads.Initialize();
        var handlerRan = false;
        // Subscribed before any frame has run, so an initialisation that finished later would be
        // seen. Both the handler and `IsInitialized` must stay false through the 120 frames after
        // the restart.
        sdk.Ads.Initialized += () => handlerRan = true;
        var service = new DisposableService();
        t.World.Services.Add(service);
        var pressed = t.Create("pressed");
        // The pointer is left pressing and hovering an object that the restart destroys. Without a
        // reset the surviving event system would carry a reference to a dead object into the next
        // game.
        events.Pointers[0].PointerPress = pressed;
        events.Pointers[0].IsPressed = true;
        events.Pointers[0].HoveredList.Add(pressed);

        t.World.RequestRestart();
        t.Step();
        t.Step(120);

        Assert.True(service.Disposed);
        Assert.Null(t.World.Services.Find<DisposableService>());
        // `Same` compares instances: the engine's services must be the very objects from before,
        // not new ones of the same type.
        Assert.Same(events, UIEventSystem.For(t.World));
        Assert.Same(sdk, SdkServices.For(t.World));
        Assert.False(sdk.Ads.IsInitialized);
        Assert.False(handlerRan);
        Assert.Null(events.Pointers[0].PointerPress);
        Assert.False(events.Pointers[0].IsPressed);
        Assert.Empty(events.Pointers[0].Hovered);
        // Unlike disposal of the host, a restart leaves the save store open for the game that
        // boots next.
        Assert.False(t.Store.IsDisposed);
    }

    private static IEnumerator EndOfFrame(TestHost t)
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            t.Events.Add("end of frame");
        }
    }

    private static IEnumerator Every(List<string> calls)
    {
        while (true)
        {
            yield return null;
            calls.Add("routine");
        }
    }

    private sealed class DisposableService : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    /// <summary>A game that adds one framework-phase system at boot and removes it at its shutdown.</summary>
    private sealed class RecordingGame(TestHost t) : IGameBootstrap, IFrameSystem
    {
        public void Boot(GameHost host)
        {
            t.Events.Add("boot");
            host.AddFrameSystem(FramePhase.Framework, this);
        }

        public void Shutdown(GameHost host)
        {
            t.Events.Add("shut down");
            host.RemoveFrameSystem(this);
        }

        /// <summary>
        /// Records a text of its own, so the first test can tell this route from the ordinary
        /// `Shutdown`. The system must be removed here because `Boot` adds it again; left in place
        /// it would be registered twice.
        /// </summary>
        public void ShutdownForRestart(GameHost host)
        {
            t.Events.Add("shut down for restart");
            host.RemoveFrameSystem(this);
        }

        public void Update(GameTime time) => t.Events.Add("game frame");
    }
}
