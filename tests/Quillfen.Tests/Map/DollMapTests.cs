/*
 * Puts dolls on the map of a running headless game and checks how they take, use, lose and leave
 * its spots. Each test gets its map from Enter, which pins the random source to 0, and disposes it
 * at the end. Dolls move in two ways: by hand, through MapGame.Drop or through Catch,
 * SetPositionByMap and SetTargetByMap, and by themselves, as the host steps and they reserve spots
 * and walk there. The checks then read the state of doll and spot, and what the spot drives:
 * props, plate material, steam animator and audio voices.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;
using Quillfen.Tests.Shell;

namespace Quillfen.Tests.Map;

/// <summary>The shipped dolls on the Sweet Café's spots: 1 the table (cake, Sit, a random stay, the plate fills, the cake hides), 2 the counter (tray, Wave, 6 s, the steam, a forced exit), 3 the music box (Dance, 8 s, its tune).</summary>
public sealed class DollMapTests
{
    private const int Town = 1001;
    private const int Scene = ProcedureChangeScene.MainSceneId_1001;
    /// <summary>
    /// A quarter second has an exact float value, so added frames meet whole seconds without
    /// rounding: 4 frames make 1 s, 24 make 6 s and 40 make 10 s. Another step would change every
    /// frame count below.
    /// </summary>
    private const float Delta = 0.25f;

    [Fact]
    public void A_stay_of_6_s_ends_on_the_frame_the_doll_has_spent_6_s_there_and_she_walks_on_from_the_exit()
    {
        using var map = Enter(out var random, 1);
        var doll = map.Doll(0);
        var counter = map.Spot(2);

        MapGame.Drop(doll, 2);
        // 23 frames are 5.75 s, so she must still be there; the 24th makes 6 s and has to release
        // her in that same frame.
        map.Host.Step(23, Delta);
        Assert.True(doll.IsInteractiving);
        Assert.Same(doll, counter.occupyDoll);
        map.Host.Step(1, Delta);

        Assert.False(doll.IsInteractiving);
        Assert.Null(counter.occupyDoll);
        Assert.Equal(DollData.AIBehaviourType.Wander, doll.Data!.AIBehaviour);
        Assert.Equal(Quillfen.Doll.Anima.Idle, doll.Data.Anima);
        Assert.True(doll.GetComponent<Engine.Navigation.NavAgent>()!.IsActiveAndEnabled);
        // A stay that runs out leaves by InteractiveOutPos. DisInteractivingPos is for a doll
        // pushed off while using the spot, as The_drop_table checks.
        Assert.Equal(counter.InteractiveOutPos.X, doll.Transform.Position.X, 2);
    }

    /// <summary>
    /// The stay is 10 s plus r times 10 s. With r = 0.5 that is 15 s, or 60 frames of 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 40)]
    [InlineData(0.5f, 60)]
    [InlineData(1f, 80)]
    public void A_stay_of_0_lasts_a_random_10_to_20_s(float r, int frames)
    {
        using var map = Enter(out var random, 1);
        var doll = map.Doll(0);
        // Set before the drop, so that the draw for the length of the stay already gets r.
        random.Next(r);

        MapGame.Drop(doll, 1);
        // Stopping one frame short and then stepping once more pins the length from both sides: a
        // stay one frame shorter or longer fails.
        map.Host.Step(frames - 1, Delta);
        Assert.True(doll.IsInteractiving);
        map.Host.Step(1, Delta);

        Assert.False(doll.IsInteractiving);
    }

    [Fact]
    public void Wandering_dolls_reserve_free_spots_walk_to_them_and_use_them_with_their_pose_and_prop()
    {
        using var map = Enter(out var random, 1, 2);
        var first = map.Doll(0);
        var second = map.Doll(1);

        // r = 0: the first doll takes spot 1 of three, the second spot 2 of the two left.
        map.Host.Step(3, Delta);
        Assert.Equal((1, 2), (first.AIInteractiveId, second.AIInteractiveId));
        // occupyDoll is filled by the reservation, while the doll is still walking. Only
        // IsInteractiving tells a doll that uses the spot from one on her way to it.
        Assert.Same(first, map.Spot(1).occupyDoll);
        Assert.Equal(DollData.AIBehaviourType.Interactive, first.Data!.AIBehaviour);
        Assert.Equal(Quillfen.Doll.Anima.Walk, first.Data.Anima);
        // Both must be in use in the same frame. At r = 0 the first doll stays 10 s and the second
        // 6 s, so neither may leave before the other has arrived.
        map.Host.StepUntil(() => first.IsInteractiving && second.IsInteractiving, "both use their spots", 80, Delta);

        Assert.Equal(map.Spot(1).InteractivingPos, first.Transform.Position);
        Assert.Equal(map.Spot(1).InteractivingRotation, first.Transform.Rotation);
        Assert.Equal(Quillfen.Doll.Anima.Special, first.Data.Anima);
        Assert.Equal(DollCpt.CAKE_SLOT_ID, first.Model.curSlotId);
        Assert.Equal(DollCpt.TEATRAY_SLOT_ID, second.Model.curSlotId);
        Assert.False(map.Find("Spots/Spot 1/Table/Cake").ActiveSelf);
        // The doll's Anima value has changed by now, but the animator gets two more frames to
        // enter the matching state. They also give the plate time to fill above 0.
        map.Host.Step(2, Delta);
        Assert.Equal("Sit", first.Model.animator!.CurrentStateName);
        Assert.Equal("Wave", second.Model.animator!.CurrentStateName);
        Assert.True(map.Find("Spots/Spot 2/Counter/Steam").GetComponent<Engine.Animation.Animator>()!.Enabled);
        Assert.True(Plate(map).GetFloat(Material.FillProgressProperty) > 0f);
    }

    /// <summary>
    /// The situations of The_drop_table, named by what the carried doll is let go on. In all of
    /// them she has reserved spot 1 and the other doll spot 2.
    /// </summary>
    public enum Drop
    {
        /// <summary>
        /// The other doll has arrived at spot 2 and is using it, so she leaves by the forced exit.
        /// </summary>
        OnASpotAnotherUses,
        /// <summary>
        /// The other doll is still walking to spot 2, so she is put at the ordinary exit.
        /// </summary>
        OnASpotAnotherReserved,
        OnItsOwnReservedSpot,
        OnAnotherSpotThanItsReserved,
        OnTheGroundWhileReserving,
        /// <summary>
        /// An id that no spot has, here 99, has to end like a drop on the ground, which is -1.
        /// </summary>
        OnAnUnregisteredId,
    }

    [Theory]
    [InlineData(Drop.OnASpotAnotherUses)]
    [InlineData(Drop.OnASpotAnotherReserved)]
    [InlineData(Drop.OnItsOwnReservedSpot)]
    [InlineData(Drop.OnAnotherSpotThanItsReserved)]
    [InlineData(Drop.OnTheGroundWhileReserving)]
    [InlineData(Drop.OnAnUnregisteredId)]
    public void The_drop_table(Drop drop)
    {
        using var map = Enter(out var random, 1, 2);
        var carried = map.Doll(0);
        var other = map.Doll(1);
        map.Host.Step(3, Delta);
        // The carried doll has reserved spot 1 and the other spot 2; both walk.
        Assert.Equal((1, 2), (carried.AIInteractiveId, other.AIInteractiveId));
        // Only this row lets the walk finish. The carried doll goes on meanwhile and may reach her
        // own table, so spot 1 has to be freed below whether she reserved it or uses it.
        if (drop == Drop.OnASpotAnotherUses) map.Host.StepUntil(() => other.IsInteractiving, "the other doll uses spot 2", 80, Delta);
        var counter = map.Spot(2);
        var table = map.Spot(1);
        // Held above the floor on purpose: a ground drop has to keep X and Z and bring Y from 2.5
        // to 0.
        var heldAt = new Vector3(1f, 2.5f, 0.5f);
        carried.Catch = true;
        carried.SetPositionByMap(heldAt);

        switch (drop)
        {
            case Drop.OnASpotAnotherUses:
            case Drop.OnASpotAnotherReserved:
                // The target comes before the release, because clearing Catch acts on it at once:
                // the checks that follow run without a frame in between.
                carried.SetTargetByMap(2);
                carried.Catch = false;
                Assert.True(carried.IsInteractiving);
                Assert.Same(carried, counter.occupyDoll);
                Assert.Null(table.occupyDoll);
                Assert.False(other.IsInteractiving);
                Assert.Equal(DollData.AIBehaviourType.Wander, other.Data!.AIBehaviour);
                // Pushed off while using: the forced exit; with only a reservation: the exit.
                var expected = drop == Drop.OnASpotAnotherUses ? counter.DisInteractivingPos : counter.InteractiveOutPos;
                Assert.Equal(expected.X, other.Transform.Position.X, 3);
                Assert.Equal(expected.Z, other.Transform.Position.Z, 3);
                // If both exits were the same point, the two position checks above could not tell
                // which one was taken.
                Assert.NotEqual(counter.DisInteractivingPos, counter.InteractiveOutPos);
                break;
            case Drop.OnItsOwnReservedSpot:
                carried.SetTargetByMap(1);
                carried.Catch = false;
                Assert.True(carried.IsInteractiving);
                Assert.Same(carried, table.occupyDoll);
                Assert.Equal(table.InteractivingPos, carried.Transform.Position);
                break;
            case Drop.OnAnotherSpotThanItsReserved:
                carried.SetTargetByMap(3);
                carried.Catch = false;
                Assert.Null(table.occupyDoll);
                Assert.Same(carried, map.Spot(3).occupyDoll);
                Assert.Equal(3, carried.AIInteractiveId);
                random.Next(0f);
                // The other doll holds spot 2 and the carried one now spot 3, so 1 can only come
                // back if her old reservation was given up. With it still held no spot would be
                // free and the answer would be -1.
                Assert.Equal(1, MapProxy.Instance.GetRandomMapInteractiveId());
                break;
            case Drop.OnTheGroundWhileReserving:
            case Drop.OnAnUnregisteredId:
                carried.SetTargetByMap(drop == Drop.OnAnUnregisteredId ? 99 : -1);
                carried.Catch = false;
                Assert.Equal(new Vector3(heldAt.X, 0f, heldAt.Z), carried.Transform.Position);
                // A doll who had only reserved her spot keeps it through a ground drop and walks
                // on to it. One who was already using it loses it, as the next test shows.
                Assert.Same(carried, table.occupyDoll);
                map.Host.StepUntil(() => carried.IsInteractiving, "she walks on to her spot and uses it", 80, Delta);
                Assert.Equal(1, carried.MapInteractiveCpt!.mapInteractiveId);
                break;
        }
        // Whoever was put off walks again.
        map.Host.Step(8, Delta);
        // Compared with Idle and not with Walk, since in the rows where she kept spot 2 she may be
        // using it with its own pose.
        Assert.NotEqual(Quillfen.Doll.Anima.Idle, other.Data!.Anima);
    }

    [Fact]
    public void Picking_up_a_doll_in_use_zeroes_the_progress_but_keeps_the_spot_and_the_ground_drop_frees_it()
    {
        using var map = Enter(out var random, 1, 2);
        var doll = map.Doll(0);
        var other = map.Doll(1);
        // Gives spot 1 a stay of 15 s, so the doll is still there after the 5 s stepped below; the
        // counter's 6 s are not over by then either.
        random.Next(0.5f);
        MapGame.Drop(doll, 1);
        MapGame.Drop(other, 2);
        map.Host.Step(20, Delta);
        var steam = map.Find("Spots/Spot 2/Counter/Steam").GetComponent<Engine.Animation.Animator>()!;
        var cake = map.Find("Spots/Spot 1/Table/Cake");
        // 20 frames of 0.25 s are 5 s, and this plate fills in 8 s, which makes 0.625.
        Assert.Equal(5f / 8f, Plate(map).GetFloat(Material.FillProgressProperty), 3);
        Assert.True(steam.Enabled);

        doll.Catch = true;
        other.Catch = true;
        // Two seconds in the hand show that the progress stays at 0 and does not start again while
        // she is held.
        map.Host.Step(8, Delta);

        Assert.Equal(0f, Plate(map).GetFloat(Material.FillProgressProperty));
        Assert.False(steam.Enabled);
        Assert.False(cake.ActiveSelf);
        Assert.Same(doll, map.Spot(1).occupyDoll);
        // A held doll still counts as using her spot, so IsInteractiving alone does not mean that
        // she is at it.
        Assert.True(doll.IsInteractiving);
        var at = new Vector3(-1f, 3f, 1f);
        doll.SetPositionByMap(at);
        doll.SetTargetByMap(-1);
        doll.Catch = false;

        Assert.True(cake.ActiveSelf);
        // Release on the ground is what ends the use: the cake returns and the spot is free at
        // once, before any frame is stepped.
        Assert.Null(map.Spot(1).occupyDoll);
        Assert.False(doll.IsInteractiving);
        Assert.Equal(new Vector3(-1f, 0f, 1f), doll.Transform.Position);
        map.Host.Step(4, Delta);
        Assert.Equal(Quillfen.Doll.Anima.Walk, doll.Data!.Anima);
    }

    [Fact]
    public void Two_dolls_at_sound_spots_mute_the_music_from_the_first_start_to_the_last_stop_without_saving_it_and_play_in_step()
    {
        using var map = Enter(out var random, 1, 2, town: 1004, scene: ProcedureChangeScene.MainSceneId_1004);
        var guitarist = map.Doll(0);
        var drummer = map.Doll(1);
        var guitar = map.Spot(1).GetComponent<MapInteractiveSoundPgCpt>()!;
        var drums = map.Spot(2).GetComponent<MapInteractiveSoundPgCpt>()!;
        var mutedKey = string.Format(Constant.Setting.SoundGroupMuted, SoundExtension.MusicGroupName);
        Assert.False(GameEntry.Sound.IsMuted(SoundExtension.MusicGroupName));

        MapGame.Drop(guitarist, 1);
        map.Host.Step(8, Delta);
        Assert.True(GameEntry.Sound.IsMuted(SoundExtension.MusicGroupName));
        // The default is false, so this fails only if the mute was written to the save.
        Assert.False(map.Game.Save.GetBool(mutedKey, false));
        // The list holds the spots that are sounding now. The music stays muted until the last of
        // them has gone from it.
        Assert.Equal([guitar], map.Main.musicSignList);

        MapGame.Drop(drummer, 2);
        map.Host.Step(1, Delta);
        // The guitar's doll stepped first in that frame: the drums start where the guitar is now.
        Assert.Equal(guitar.Timer, drums.startTime, 3);
        // The guitar had 8 frames, or 2 s, before the drums. After the shared frame its timer is
        // at 2.25 s and that of the drums at 0.25 s.
        Assert.Equal(guitar.Timer, drums.Timer + 2f, 3);
        // The clip loads by the next frame; it starts there, a frame behind at most.
        map.Host.Step(1, Delta);
        // Sorted by clip name, so index 0 is the drums and index 1 the guitar whatever order the
        // backend lists them in.
        var voices = Voices(map).OrderBy(v => v.Clip.Name, StringComparer.Ordinal).ToList();
        Assert.Equal(["Spot_Drum.wav", "Spot_Guitar.wav"], voices.Select(v => Path.GetFileName(v.Clip.Name)));
        Assert.InRange(voices[1].Time - voices[0].Time, -0.01f, Delta + 0.01f);
        Assert.True(voices[0].Time > 2f, $"the drums start {voices[0].Time} s into their clip");

        MapGame.Drop(guitarist, -1);
        map.Host.Step(1, Delta);
        // The guitar has stopped but the drums still sound, so the first stop must not bring the
        // music back.
        Assert.True(GameEntry.Sound.IsMuted(SoundExtension.MusicGroupName));
        Assert.Equal([drums], map.Main.musicSignList);
        Assert.Equal(["Spot_Drum.wav"], Voices(map).Select(v => Path.GetFileName(v.Clip.Name)));

        MapGame.Drop(drummer, -1);
        map.Host.Step(1, Delta);
        Assert.False(GameEntry.Sound.IsMuted(SoundExtension.MusicGroupName));
        Assert.Empty(map.Main.musicSignList);
        Assert.Empty(Voices(map));
        // With true as the default, a missing key would fail here; the save has to hold false.
        Assert.False(map.Game.Save.GetBool(mutedKey, true));
    }

    /// <summary>
    /// Keeps only voices that are playing a spot's clip, told by "/Spot_" in the clip name, so that
    /// music and other sounds do not enter the counts.
    /// </summary>
    private static IEnumerable<Engine.Audio.HeadlessAudioVoice> Voices(MapGame map) =>
        ((Engine.Audio.HeadlessAudioBackend)Engine.Audio.AudioRegistry.For(map.Game.World).Backend).Voices
            .Where(v => v.IsPlaying && v.Clip.Name.Contains("/Spot_", StringComparison.Ordinal));

    /// <summary>
    /// Looked up anew on each call, because the fill replaces the renderer's material with one of
    /// its own when it starts.
    /// </summary>
    private static Material Plate(MapGame map) => map.Find("Spots/Spot 1/Table/Plate").GetComponent<MeshRenderer>()!.SharedMaterial;

    /// <summary>The map with the dolls of those slots, its random source fixed at 0 unless told otherwise.</summary>
    private static MapGame Enter(out FixedRandom random, int slot, int? second = null, int town = Town, int scene = Scene)
    {
        var map = new MapGame();
        // On success the caller owns the map and disposes it. If entering fails, the caller never
        // receives it, so it is disposed here before the exception goes on.
        try
        {
            map.Own(town, second is { } s ? [slot, s] : [slot]);
            // A local is needed because a lambda cannot capture an out parameter. The same object
            // goes out to the test, which can change the next draw with Next.
            var fixedRandom = new FixedRandom();
            fixedRandom.Next(0f);
            map.EnterMap(town, scene, _ => map.Game.World.Platform.Random = fixedRandom);
            random = fixedRandom;
            return map;
        }
        catch
        {
            map.Dispose();
            throw;
        }
    }
}
