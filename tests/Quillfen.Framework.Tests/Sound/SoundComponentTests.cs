/*
 * Drives the sound component frame by frame on a headless audio backend and checks which sounds
 * play, how loud they are and when they end. PlaySound returns a serial id at once, while the clip
 * arrives in the next frame, so tests step the game before they look at a voice. Times turn into
 * frame counts at 60 frames per second, so a one-second fade is half done after 30 steps.
 * Component state is read by serial id, output from the backend's voices, and failures from the
 * list that SoundTestGame collects.
 */
using Quillfen.Testing;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Sound;

namespace Quillfen.Framework.Tests.Sound;

public sealed class SoundComponentTests
{
    /// <summary>
    /// Seconds per frame, used for expected fade values and for driving the component directly.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_play_starts_in_the_frame_its_clip_arrives_one_frame_after_the_call()
    {
        using var game = new SoundTestGame();

        var serialId = game.Sound.PlaySound(SoundTestGame.Click, "Sound");

        Assert.True(game.Sound.IsLoadingSound(serialId));
        Assert.False(game.Sound.IsPlayingSound(serialId));
        Assert.Empty(game.Audio.Voices);
        game.Step();
        Assert.False(game.Sound.IsLoadingSound(serialId));
        Assert.True(game.Sound.IsPlayingSound(serialId));
        var voice = Assert.Single(game.Audio.Voices);
        Assert.True(voice.IsPlaying);
        // The voice starts in this frame but has not advanced yet, so later frame counts begin
        // from zero here.
        Assert.Equal(0f, voice.Time);
    }

    [Fact]
    public void Stopping_a_loading_sound_cancels_it_and_it_never_starts()
    {
        using var game = new SoundTestGame();
        var stopped = game.Sound.PlaySound(SoundTestGame.Click, "Sound");
        var kept = game.Sound.PlaySound(SoundTestGame.Song, "Music");

        Assert.True(game.Sound.StopSound(stopped));
        // Three frames are more than a load needs, so a cancelled sound that still started would
        // show up.
        game.Step(3);

        Assert.False(game.Sound.IsPlayingSound(stopped));
        Assert.True(game.Sound.IsPlayingSound(kept));
        Assert.DoesNotContain(game.Audio.Voices, v => v.Clip.Name == SoundTestGame.Click);
        Assert.Empty(game.Failures);
    }

    [Fact]
    public void Stop_all_loading_sounds_cancels_every_pending_play_but_leaves_playing_ones()
    {
        using var game = new SoundTestGame();
        // The song is stepped into playing before the clicks are requested, so one sound is
        // playing and two are loading when the stop comes.
        var playing = game.Sound.PlaySound(SoundTestGame.Song, "Music");
        game.Step();
        var first = game.Sound.PlaySound(SoundTestGame.Click, "Sound");
        var second = game.Sound.PlaySound(SoundTestGame.Click, "Sound");

        game.Sound.StopAllLoadingSounds();
        game.Step(3);

        Assert.Equal(0, game.Sound.LoadingSoundCount);
        Assert.False(game.Sound.IsPlayingSound(first));
        Assert.False(game.Sound.IsPlayingSound(second));
        Assert.True(game.Sound.IsPlayingSound(playing));
        Assert.Single(game.Audio.Voices);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(12345)]
    public void Stopping_an_unknown_id_is_ignored(int serialId)
    {
        using var game = new SoundTestGame();
        var playing = game.Sound.PlaySound(SoundTestGame.Song, "Music");
        game.Step();
        // Capturing starts after the song is running, so the log can hold only what the stop
        // itself writes.
        using var log = Log.Capture();

        Assert.False(game.Sound.StopSound(serialId, 1f));

        Assert.True(game.Sound.IsPlayingSound(playing));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Stopping_a_sound_twice_is_ignored_the_second_time()
    {
        using var game = new SoundTestGame();
        var serialId = game.Sound.PlaySound(SoundTestGame.Song, "Music");
        game.Step();

        Assert.True(game.Sound.StopSound(serialId, 1f));
        // This stop asks for no fade. Had it been obeyed, the voice would be silent at once and
        // not at half volume 30 frames later.
        Assert.False(game.Sound.StopSound(serialId));
        game.Step(30);

        // The first stop's fade goes on undisturbed.
        Assert.Equal(0.5f, game.Voice(SoundTestGame.Song).Volume, 2);
    }

    /// <summary>
    /// The Music group has a single agent, so the second song can start only if the stop released
    /// that agent while its voice was still fading.
    /// </summary>
    [Fact]
    public void A_stop_with_a_fade_out_frees_the_agent_at_once_and_fades_the_voice_to_silence()
    {
        using var game = new SoundTestGame();
        var first = game.Sound.PlaySound(SoundTestGame.Song, "Music");
        game.Step();
        var voice = game.Voice(SoundTestGame.Song);

        game.Sound.StopSound(first, 1f);
        var second = game.Sound.PlaySound(SoundTestGame.Song, "Music", 0, new PlaySoundParams { FadeInSeconds = 1f }, null);
        game.Step();
        // Voice returns the latest voice of a clip, so the old one had to be fetched before this
        // step and the new one after it.
        var next = game.Voice(SoundTestGame.Song);
        game.Step(29);

        Assert.False(game.Sound.IsPlayingSound(first));
        Assert.True(game.Sound.IsPlayingSound(second));
        Assert.Equal(0.5f, voice.Volume, 2);
        // The old voice has faded for 30 frames, but the new one started in the first of them and
        // has risen for only 29, to about 0.483.
        Assert.Equal(29 * Frame, next.Volume, 3);
        // After 31 more frames the old voice is past its 60-frame fade and disposed, and the new
        // one has had exactly 60 frames to reach full volume.
        game.Step(31);
        Assert.True(voice.IsDisposed);
        Assert.Equal(1f, next.Volume, 3);
    }

    [Fact]
    public void Group_volume_and_mute_reach_the_voices_at_once()
    {
        using var game = new SoundTestGame();
        game.Sound.PlaySound(SoundTestGame.Click, "Sound", 0, new PlaySoundParams { VolumeInSoundGroup = 0.8f, Loop = true }, null);
        game.Step();
        var group = game.Sound.GetSoundGroup("Sound")!;
        var voice = game.Voice(SoundTestGame.Click);

        // No step follows the changes below, so a volume applied only in the next update would
        // fail. The expected value is 0.8 * 0.5 = 0.4.
        group.Volume = 0.5f;
        Assert.Equal(0.4f, voice.Volume, 4);
        group.Mute = true;
        Assert.Equal(0f, voice.Volume);
        group.Mute = false;
        Assert.Equal(0.4f, voice.Volume, 4);
    }

    [Fact]
    public void A_sound_ends_with_its_clip_unless_it_loops()
    {
        using var game = new SoundTestGame();
        var once = game.Sound.PlaySound(SoundTestGame.Click, "Sound");
        var looped = game.Sound.PlaySound(SoundTestGame.Click, "Sound", 0, new PlaySoundParams { Loop = true }, null);
        game.Step();

        // The click lasts 0.25 s, or 15 frames. It is at 14 / 60 s after these steps and still
        // playing, and the next two carry it past its end.
        game.Step(14);
        Assert.True(game.Sound.IsPlayingSound(once));
        game.Step(2);
        Assert.False(game.Sound.IsPlayingSound(once));
        Assert.True(game.Sound.IsPlayingSound(looped));
        Assert.Single(game.Audio.Voices);
    }

    [Fact]
    public void A_start_time_skips_into_the_clip()
    {
        using var game = new SoundTestGame();
        game.Sound.PlaySound(SoundTestGame.Song, "Music", 0, new PlaySoundParams { Time = 2.5f }, null);
        game.Step();

        Assert.Equal(2.5f, game.Voice(SoundTestGame.Song).Time);
        // Starting at 2.5 s leaves 0.5 s of the 3 s song, which is 30 frames, so it is over after
        // 31.
        game.Step(31);
        Assert.Empty(game.Audio.Voices);
    }

    // Group of two agents holding sounds of priorities a and b (a started first); which sound a third one of priority c replaces.
    [Theory]
    [InlineData(false, 5, 5, 5, "a")]
    [InlineData(true, 5, 5, 5, null)]
    [InlineData(false, 3, 7, 5, "a")]
    [InlineData(false, 7, 3, 5, "b")]
    [InlineData(false, 7, 7, 5, null)]
    [InlineData(true, 3, 5, 5, "a")]
    [InlineData(true, 5, 3, 4, "b")]
    public void A_sound_takes_the_agent_of_the_lowest_priority_when_the_group_is_full(bool avoidSamePriority, int a, int b, int c, string? replaced)
    {
        using var game = new SoundTestGame($$"""{ "name": "Sound", "agentCount": 2, "avoidBeingReplacedBySamePriority": {{(avoidSamePriority ? "true" : "false")}} }""");
        // The step after each play makes the first sound strictly older, which decides ties: with
        // priorities 5, 5, 5 the older one gives way, unless the group protects equal priorities.
        var first = Play(game, a);
        game.Step();
        var second = Play(game, b);
        game.Step();

        var third = Play(game, c);
        game.Step();

        // With 7, 3, 5 the second sound is the lowest and is replaced. With 7, 7, 5 nothing is
        // lower than the newcomer, so both stay and the third is refused.
        Assert.Equal(replaced != "a", game.Sound.IsPlayingSound(first));
        Assert.Equal(replaced != "b", game.Sound.IsPlayingSound(second));
        Assert.Equal(replaced != null, game.Sound.IsPlayingSound(third));
        Assert.Equal(2, game.Sound.GetSoundGroup("Sound")!.PlayingSoundCount);
        // The extra frame lets a failure event reach the handler before the list is checked.
        game.Step();
        if (replaced == null) Assert.Equal((third, PlaySoundErrorCode.IgnoredForLowPriority), (game.Failures.Single().SerialId, game.Failures.Single().Code));
        else Assert.Empty(game.Failures);
    }

    /// <summary>
    /// The last column is text the failure message must contain: the asset name, the loader's
    /// reason or the quoted group name. Two cases fail while loading and two because of the group.
    /// </summary>
    public static TheoryData<string, string, PlaySoundErrorCode, string> FailedPlays => new()
    {
        { "Assets/Sounds/Missing.wav", "Sound", PlaySoundErrorCode.LoadAssetFailure, "Assets/Sounds/Missing.wav" },
        { "Assets/Sounds/Broken.wav", "Sound", PlaySoundErrorCode.LoadAssetFailure, "no RIFF/WAVE header" },
        { SoundTestGame.Click, "Voices", PlaySoundErrorCode.SoundGroupNotExist, "'Voices'" },
        { SoundTestGame.Click, "Silent", PlaySoundErrorCode.SoundGroupHasNoAgent, "'Silent'" },
    };

    [Theory]
    [MemberData(nameof(FailedPlays))]
    public void A_play_that_cannot_start_fires_the_failure_event_with_its_user_data_and_logs(string asset, string group, PlaySoundErrorCode code, string named)
    {
        using var game = new SoundTestGame("""{ "name": "Sound", "agentCount": 2 }""");
        game.Sound.AddSoundGroup(new SoundGroupSettings { Name = "Silent", AgentCount = 0 });
        game.Game.Folder.WriteAsset("Assets/Sounds/Broken.wav", "plain text"u8.ToArray());
        var userData = new object();
        using var log = Log.Capture();

        var serialId = game.Sound.PlaySound(asset, group, 0, null, userData);
        // Even a play that is doomed from the start reports nothing during the call, so the caller
        // holds the serial id before its failure event arrives.
        Assert.Empty(game.Failures);
        game.Step(2);

        var failure = Assert.Single(game.Failures);
        Assert.Equal((serialId, code), (failure.SerialId, failure.Code));
        Assert.Contains(named, failure.Message);
        Assert.Same(userData, failure.UserData);
        Assert.False(game.Sound.IsPlayingSound(serialId));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"Sound {serialId}"));
    }

    [Fact]
    public void A_bound_sound_follows_its_object_and_ends_when_the_object_goes()
    {
        using var game = new SoundTestGame();
        var world = game.Game.Host.World;
        // The camera stays at its default position, so the doll's coordinates serve as its offset
        // from the listener.
        var listener = new SceneObject(world, "Listener") { Tag = Engine.Rendering.Camera.MainCameraTag };
        listener.AddComponent<Engine.Rendering.Camera>();
        var doll = new SceneObject(world, "Doll");
        doll.Transform.Position = new Vector3(0, 0, 0.5f);
        var serialId = game.Sound.PlaySound(SoundTestGame.Click, "Sound", 0, new PlaySoundParams { Loop = true, SpatialBlend = 1f, MaxDistance = 11f }, doll, null);
        game.Step();
        var voice = game.Voice(SoundTestGame.Click);
        Assert.Equal(1f, voice.Volume, 3);

        // A straight fall from full volume at distance 1 to silence at 11 gives (11 - 6) / 10 =
        // 0.5 here. The doll now lies wholly to one side, hence the full pan.
        doll.Transform.Position = new Vector3(6f, 0, 0);
        game.Step();
        Assert.Equal(0.5f, voice.Volume, 3);
        Assert.Equal(1f, voice.Pan, 3);

        EngineObject.Destroy(doll);
        // The sound loops and would never end by itself, so only the loss of its object can have
        // stopped it.
        game.Step(2);
        Assert.False(game.Sound.IsPlayingSound(serialId));
        Assert.True(voice.IsDisposed);
    }

    [Fact]
    public void The_sound_step_allocates_nothing_while_sounds_play_and_fade()
    {
        using var game = new SoundTestGame("""{ "name": "Sound", "agentCount": 8 }""");
        for (var i = 0; i < 8; i++) game.Sound.PlaySound(SoundTestGame.Click, "Sound", 0, new PlaySoundParams { Loop = true, FadeInSeconds = 5f }, null);
        // Loading clips and creating voices allocates, so that must be over before measuring
        // begins.
        game.Step(2);
        var sound = game.Sound;

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The component is updated directly to keep the rest of the engine out of the count. The
        // 600 frames are 10 s, covering the 5 s fade-in and the steady state after it.
        for (var i = 0; i < 600; i++) sound.FrameworkUpdate(Frame, Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(8, sound.GetSoundGroup("Sound")!.PlayingSoundCount);
    }

    /// <summary>
    /// Looping keeps the short click from ending and freeing its agent, so only priority can decide
    /// who leaves.
    /// </summary>
    private static int Play(SoundTestGame game, int priority) =>
        game.Sound.PlaySound(SoundTestGame.Click, "Sound", 0, new PlaySoundParams { Priority = priority, Loop = true }, null);
}
