/*
 * Plays a parsed `Timeline` through a `TimelinePlayer` and checks its signals, tracks and end
 * modes. The `Player` helper builds the scene that the timeline's paths refer to, and the
 * `EventRecorder` on "Receiver" writes each signal into `t.Events`. Playback begins with `Play`
 * and advances in the host's steps; here the first step after `Play` already adds its full delta.
 */
using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Tests.Support;
using static Quillfen.Engine.Tests.Animation.AnimationFixtures;

namespace Quillfen.Engine.Tests.Animation;

public sealed class TimelinePlayerTests
{
    // Photo signals at 0, 0.5 and 1.2, the finish exactly at the end.
    private const string Finish = """
        { "length": 2,
          "transforms": { ".": { "position": [[0, 0, 0, 0], [2, 0, 0, 4]] } },
          "activations": { "Room/Vfx": [[0.5, 1]] },
          "states": [{ "time": 1, "path": "Figure", "state": "Show" }],
          "signals": [
            { "time": 2, "receiver": "Receiver", "method": "OnFinish" },
            { "time": 0, "receiver": "Receiver", "method": "OnTakePhoto", "argument": 0 },
            { "time": 0.5, "receiver": "Receiver", "method": "OnTakePhoto", "argument": 1 },
            { "time": 1.2, "receiver": "Receiver", "method": "OnTakePhoto", "argument": 2 }
          ] }
        """;

    private static TimelinePlayer Player(TestHost t, TimelineEndMode mode)
    {
        t.Create("Receiver").AddComponent<EventRecorder>();
        var room = t.Create("Room");
        var vfx = t.Create("Vfx");
        vfx.Transform.SetParent(room.Transform);
        // Starts hidden, so only the activation track can make it visible.
        vfx.SetActive(false);
        var player = t.Create("Camera").AddComponent<TimelinePlayer>();
        player.EndMode = mode;
        player.Asset = Timeline.Parse("Finish.qtime", Finish);
        return player;
    }

    /// <summary>
    /// The sums of the deltas, 2.64, 2.25 and 2.4 s, all run past the 2 s length, so there are
    /// steps after the end in which the finish could wrongly repeat. `Hold` stays playing at time
    /// 2. `None` stops and returns the time to 0, yet the object keeps its last position, z = 4.
    /// </summary>
    [Theory]
    [InlineData(TimelineEndMode.Hold, new[] { 0.05f, 0.3f, 0.01f, 0.33f, 0.2f, 0.33f, 0.33f, 0.33f, 0.33f, 0.33f, 0.1f })]
    [InlineData(TimelineEndMode.Hold, new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f })]
    [InlineData(TimelineEndMode.None, new[] { 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f })]
    public void Signals_fire_in_time_order_and_the_end_signal_exactly_once_under_uneven_deltas(TimelineEndMode mode, float[] deltas)
    {
        using var t = new TestHost();
        var player = Player(t, mode);
        player.Play();
        foreach (var delta in deltas) t.Step(1, delta);

        Assert.Equal(["photo 0", "photo 1", "photo 2", "finish"], t.Events);
        Assert.Equal(mode == TimelineEndMode.Hold, player.IsPlaying);
        Assert.Equal(mode == TimelineEndMode.Hold ? 2f : 0f, player.Time, 4);
        Approx.Equal(new Vector3(0, 0, 4), player.Transform.LocalPosition);
    }

    /// <summary>
    /// The signal at 0 belongs to the start of every loop, so the remaining quarter second raises a
    /// third "photo 0".
    /// </summary>
    [Fact]
    public void A_looping_timeline_fires_every_signal_once_per_loop()
    {
        using var t = new TestHost();
        var player = Player(t, TimelineEndMode.Loop);
        player.Play();
        // 4.25 s: two whole loops and a quarter second.
        t.Step(17, 0.25f);

        Assert.Equal(["photo 0", "photo 1", "photo 2", "finish", "photo 0", "photo 1", "photo 2", "finish", "photo 0"], t.Events);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.25f, player.Time, 4);
    }

    [Fact]
    public void Tracks_move_show_and_play_states_as_the_time_passes()
    {
        using var t = new TestHost();
        // The figure has to exist before playback reaches the state key, which finds it by its
        // path.
        var (_, animator) = Figure(t, Controller("""{ "states": [{ "name": "Idle" }, { "name": "Show" }] }"""));
        var player = Player(t, TimelineEndMode.Hold);
        var vfx = t.Host.FindByPath("Room/Vfx")!;
        player.Play();
        var shown = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            t.Step(1, 0.25f);
            shown.Add(vfx.ActiveSelf);
        }

        // The steps end at 0.25, 0.5 and so on up to 1.5 s. The object is shown at 0.5, 0.75 and
        // 1, so both ends of the activation range are included.
        Assert.Equal([false, true, true, true, false, false], shown);
        Approx.Equal(new Vector3(0, 0, 3), player.Transform.LocalPosition);
        // The state key at 1 s asked in this step's timeline pass; the animator takes it at its next step.
        Assert.Equal("Show", animator.CurrentStateName);
    }

    [Fact]
    public void Stop_and_a_time_jump_fire_nothing_and_a_new_play_starts_from_0()
    {
        using var t = new TestHost();
        var player = Player(t, TimelineEndMode.Hold);
        player.Play();
        t.Step(1, 0.25f);
        // Setting the time moves the playhead without passing what lies between: the photos at 0.5
        // and 1.2 are skipped. The next step goes from 1.9 to 2.05 and raises only the finish.
        player.Time = 1.9f;
        t.Step(1, 0.15f);
        player.Stop();
        t.Step(4, 0.25f);
        player.Play();
        t.Step(1, 0.25f);

        Assert.Equal(["photo 0", "finish", "photo 0"], t.Events);
    }
}
