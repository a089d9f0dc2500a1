/*
 * Checks the music, sound, mute and volume calls of GameEntry.Sound against a test game. A play
 * call only returns a serial id; the voice appears once the game has been stepped, so tests step
 * first and then look the voice up by its asset path. Fade numbers count frames of a sixtieth of a
 * second. The mute and volume tests also read the save store and the settings file.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Tests.Shell;

/// <summary>
/// GameEntry.Sound is reached statically, so the class joins the test game's xUnit collection,
/// whose classes do not run in parallel with each other.
/// </summary>
[Collection(GameEntryTestGame.Collection)]
public sealed class SoundExtensionTests : IDisposable
{
    private static readonly string HomeTrack = AssetUtility.GetMusicAsset("Bgm_Home.wav");
    private static readonly string MapTrack = AssetUtility.GetMusicAsset("Bgm_Map.wav");

    private readonly GameEntryTestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Music_starts_a_frame_later_looping_and_fading_in_over_a_second()
    {
        var serialId = GameEntry.Sound.PlayMusic(GameEntryTestGame.HomeMusic, null);

        Assert.NotNull(serialId);
        Assert.Equal(serialId, GameEntry.Sound.GetMusic());
        Assert.True(GameEntry.Sound.IsLoadingSound(serialId.Value));
        // The first frame starts the voice at volume 0 and the fade counts from the next one, so
        // 30 more frames give 30/60 = 0.5.
        _game.Step();
        var voice = _game.Voice(HomeTrack);
        Assert.True(voice.Loop);
        Assert.Equal(0f, voice.Volume);
        _game.Step(30);
        Assert.Equal(0.5f, voice.Volume, 3);
        _game.Step(200);
        Assert.True(voice.IsPlaying);
        Assert.Equal(1f, voice.Volume);
    }

    [Fact]
    public void Music_of_a_missing_row_stops_the_current_music_with_a_fade_and_starts_nothing()
    {
        var first = GameEntry.Sound.PlayMusic(GameEntryTestGame.HomeMusic, null)!.Value;
        _game.Step(80);
        var voice = _game.Voice(HomeTrack);

        // The refused play still stops the old music: it is forgotten at once, but its voice lives
        // on through the fade, at 0.5 after 30 frames and gone after 61.
        Assert.Null(GameEntry.Sound.PlayMusic(999, null));

        Assert.Null(GameEntry.Sound.GetMusic());
        Assert.False(GameEntry.Sound.IsPlayingSound(first));
        _game.Step(30);
        Assert.Equal(0.5f, voice.Volume, 3);
        _game.Step(31);
        Assert.Empty(_game.Audio.Voices);
    }

    [Fact]
    public void Music_played_twice_cross_fades_and_only_the_second_is_remembered()
    {
        GameEntry.Sound.PlayMusic(GameEntryTestGame.HomeMusic, null);
        _game.Step(80);
        var home = _game.Voice(HomeTrack);

        var second = GameEntry.Sound.PlayMusic(GameEntryTestGame.MapMusic, null);
        // This frame already fades the home track while the map track is only being started, which
        // is why home is one frame ahead below: 31/60 against 30/60.
        _game.Step();
        var map = _game.Voice(MapTrack);
        _game.Step(30);

        Assert.Equal(second, GameEntry.Sound.GetMusic());
        Assert.Equal(1f - 31f / 60f, home.Volume, 3);
        Assert.Equal(30f / 60f, map.Volume, 3);
        _game.Step(30);
        Assert.True(home.IsDisposed);
        Assert.True(map.IsPlaying);
    }

    [Fact]
    public void Stopping_music_when_none_is_remembered_does_nothing()
    {
        // A playing click shows that StopMusic leaves other sounds alone.
        var click = GameEntry.Sound.PlayUISound(GameEntryTestGame.Click, null)!.Value;
        _game.Step();
        using var log = Log.Capture();

        GameEntry.Sound.StopMusic();
        GameEntry.Sound.StopMusic();

        Assert.True(GameEntry.Sound.IsPlayingSound(click));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_ui_sound_takes_priority_and_volume_from_its_row_and_may_start_part_way_in()
    {
        var click = GameEntry.Sound.PlayUISound(GameEntryTestGame.Click, 1.5f, null);
        _game.Step();

        Assert.NotNull(click);
        var voice = _game.Voice(AssetUtility.GetUISoundAsset("ClickBtn_1.wav"));
        Assert.Equal((1.5f, false, 0.8f), (voice.Time, voice.Loop, voice.Volume));
        // An unknown id and an empty name both give null instead of throwing.
        Assert.Null(GameEntry.Sound.PlayUISound(12345, null));
        Assert.Null(GameEntry.Sound.PlayUISound("", null));
    }

    [Fact]
    public void A_bound_sound_follows_its_entity_and_fades_out_over_the_default_distance()
    {
        AddListener();
        var doll = new SceneObject(_game.Host.World, "Doll").AddComponent<TestEntity>();
        var serialId = GameEntry.Sound.PlaySound(GameEntryTestGame.Footstep, doll, null)!.Value;
        _game.Step();
        var voice = _game.Voice(AssetUtility.GetSoundAsset("Footstep.wav"));
        Assert.Equal(0.5f, voice.Volume, 3);

        doll.Transform.Position = new Vector3(-6f, 0f, 0f);
        _game.Step();

        // Six units away the volume has lost 5/99 of the row's 0.5, a linear fall from distance 1
        // to distance 100 that leaves about 0.475. The tuple compares floats exactly, so the order
        // of operations in the expected value matters.
        Assert.Equal((0.5f * (1f - 5f / 99f), -1f), (voice.Volume, voice.Pan));
        EngineObject.Destroy(doll.SceneObject);
        _game.Step(2);
        Assert.False(GameEntry.Sound.IsPlayingSound(serialId));
    }

    [Theory]
    [InlineData("Music", true)]
    [InlineData("Music", false)]
    [InlineData("Sound", true)]
    [InlineData("UISound", true)]
    public void A_mute_is_set_saved_under_the_group_key_and_the_settings_are_saved(string group, bool mute)
    {
        var settingsFile = GameEntry.Setting.FilePath;
        Assert.False(File.Exists(settingsFile));

        GameEntry.Sound.Mute(group, mute);

        Assert.Equal(mute, GameEntry.Sound.IsMuted(group));
        // TryGetBool tells a stored false from a missing key, which the unmuting row depends on.
        Assert.True(_game.Host.SaveStore.TryGetBool($"Setting.{group}Muted", out var saved));
        Assert.Equal(mute, saved);
        Assert.True(File.Exists(settingsFile));
    }

    [Theory]
    [InlineData("Music", 0.25f)]
    [InlineData("Sound", 0.75f)]
    [InlineData("UISound", 0.5f)]
    public void A_volume_is_set_and_saved_under_the_group_key_only(string group, float volume)
    {
        GameEntry.Sound.SetVolume(group, volume);

        Assert.Equal(volume, GameEntry.Sound.GetVolume(group));
        // The fallback of -1 matches no volume in the rows, so a missing key cannot pass.
        Assert.Equal(volume, _game.Host.SaveStore.GetFloat($"Setting.{group}Volume", -1f));
        foreach (var other in new[] { "Music", "Sound", "UISound" }.Where(g => g != group))
        {
            Assert.False(_game.Host.SaveStore.HasKey($"Setting.{other}Volume"));
        }
        // Unlike a mute, a volume change reaches the save store without writing the settings file.
        Assert.False(File.Exists(GameEntry.Setting.FilePath));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("Voices")]
    public void A_group_the_sound_component_lacks_reads_muted_at_volume_0_and_is_not_changed(string? group)
    {
        // Both calls ask for the opposite of what is read back below, so a change that got through
        // would show.
        GameEntry.Sound.Mute(group, false);
        GameEntry.Sound.SetVolume(group, 0.5f);

        Assert.True(GameEntry.Sound.IsMuted(group));
        Assert.Equal(0f, GameEntry.Sound.GetVolume(group));
        Assert.False(_game.Host.SaveStore.HasKey($"Setting.{group}Muted"));
        Assert.False(_game.Host.SaveStore.HasKey($"Setting.{group}Volume"));
        Assert.False(File.Exists(GameEntry.Setting.FilePath));
    }

    [Fact]
    public void A_world_sound_plays_at_its_place_over_the_rows_distance()
    {
        AddListener();

        Assert.NotNull(GameEntry.Sound.PlayWorldSound(GameEntryTestGame.Footstep, new Vector3(6f, 0f, 0f)));
        _game.Step();

        var voice = _game.Voice(AssetUtility.GetSoundAsset("Footstep.wav"));
        // At distance 6 half of the footstep's 0.5 is left, so this sound fades out much sooner
        // than the bound one; a pan of 1 puts it on the right.
        Assert.Equal((0.25f, 1f, true), (voice.Volume, voice.Pan, voice.Loop));
        Assert.Null(GameEntry.Sound.PlayWorldSound(999, Vector3.Zero));
    }

    /// <summary>
    /// Volume and pan are measured from the main camera, so the distance tests call this before
    /// they play anything. The position is left unset, and the expected values count from the
    /// origin.
    /// </summary>
    private void AddListener()
    {
        var listener = new SceneObject(_game.Host.World, "Camera") { Tag = Camera.MainCameraTag };
        listener.AddComponent<Camera>();
    }

    private sealed class TestEntity : Entity;
}
