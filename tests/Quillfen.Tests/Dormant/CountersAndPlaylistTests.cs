/*
 * Covers two proxies that carry state from one moment to the next: AdProxy, whose counts go
 * through the save, and SoundProxy, whose timer and cursor walk through the music table. The
 * counter tests build a second proxy on the same save to imitate a new start. The playlist tests
 * replace the table, call Init and then drive Update with chosen times.
 */
namespace Quillfen.Tests.Dormant;

/// <summary>The daily advertisement counters and the music playlist of the game holder.</summary>
public sealed class CountersAndPlaylistTests
{
    /// <summary>
    /// Eleven hours later is still the same date for the test clock, so the counts stay. A day
    /// later clears them, and so does a clock set back by a day: the dates are compared for
    /// equality, not for order.
    /// </summary>
    [Theory]
    [InlineData(0, 11, true)]
    [InlineData(1, 0, false)]
    [InlineData(-1, 0, false)]
    public void Advertisement_counts_survive_a_start_on_the_same_UTC_date_only(int days, int hours, bool kept)
    {
        using var game = new DormantGame();
        var first = new AdProxy();
        first.Init();
        first.AddServiceAdCount();
        first.AddOrderAdCount();
        // The tip count is raised twice so that it differs from the others and a mix-up with
        // another counter would show.
        first.AddTipAdCount();
        first.AddTipAdCount();
        first.AddRepairAdCount();
        first.AddRollsAdCount();
        first.AddPrizeWheelAdCount();
        game.Clock.Advance(TimeSpan.FromDays(days) + TimeSpan.FromHours(hours));

        var second = new AdProxy();
        second.Init();

        var counts = (second.ServiceAdCount, second.OrderAdCount, second.TipAdCount, second.RepairAdCount, second.RollsAdCount, second.PrizeWheelAdCount);
        Assert.Equal(kept ? (1, 1, 2, 1, 1, 1) : (0, 0, 0, 0, 0, 0), counts);
        // The saved value is cleared too, not just the one in memory.
        Assert.Equal(kept ? 2 : 0, game.Save.GetInt(Constant.Setting.Ad_TipCount));
        Assert.Equal((5, 5, 3, 3, 5, 3), (second.ServiceAdLimitCount, second.OrderAdLimitCount, second.TipAdLimitCount, second.RepairAdLimitCount,
            second.RollsAdLimitCount, second.PrizeWheelAdLimitCount));
    }

    /// <summary>
    /// The adder builds on the value in memory, 7 + 1 = 8, and writes that, although the tip limit
    /// is 3. Checking the limit is up to the caller.
    /// </summary>
    [Fact]
    public void Setting_a_count_changes_memory_only_and_an_adder_saves_past_any_limit()
    {
        using var game = new DormantGame();
        var ads = new AdProxy();
        ads.Init();
        ads.TipAdCount = 7;
        Assert.Equal(0, game.Save.GetInt(Constant.Setting.Ad_TipCount));
        ads.AddTipAdCount();
        Assert.Equal(8, game.Save.GetInt(Constant.Setting.Ad_TipCount));
    }

    /// <summary>
    /// The rows have to be in place before Init is called.
    /// </summary>
    private static SoundProxy Playlist(DormantGame game, string rows)
    {
        game.ReplaceTable<DRMusic>(rows);
        var playlist = new SoundProxy();
        playlist.Init();
        return playlist;
    }

    /// <summary>
    /// Each track's time equals its id, so the timer after a change tells which track began.
    /// </summary>
    private const string FourTracks = ";1;a;Bgm_Home.wav;1;True\n;2;b;Bgm_Map.wav;2;True\n;3;c;Bgm_DressUp.wav;3;True\n;4;d;Bgm_Parkour.wav;4;True";

    /// <summary>
    /// BgmIndex points to the next track, not the one playing: after the first update track 1 plays
    /// with timer 1 and index 1. When the fourth starts, the index wraps to 0.
    /// </summary>
    [Fact]
    public void Tracks_follow_one_another_for_their_row_time_and_the_list_wraps()
    {
        using var game = new DormantGame();
        var playlist = Playlist(game, FourTracks);
        var played = new List<(float, int)>();
        playlist.Update(0f);
        played.Add((playlist.BgmTimer, playlist.BgmIndex));
        for (var i = 0; i < 4; i++)
        {
            playlist.Update(playlist.BgmTimer);
            played.Add((playlist.BgmTimer, playlist.BgmIndex));
        }
        Assert.Equal([(1f, 1), (2f, 2), (3f, 3), (4f, 0), (1f, 1)], played);
        Assert.NotNull(GameEntry.Sound.GetMusic());
    }

    /// <summary>
    /// In the first case each update starts one track: times 0 and -1 have run out by the next
    /// update, and the third track sets the timer to 3. In the second there is no row 1, so the
    /// cursor stays at 0 and the timer falls by 0.25 three times, to -0.75.
    /// </summary>
    [Theory]
    [InlineData(";1;a;Bgm_Home.wav;0;True\n;2;b;Bgm_Map.wav;-1;True\n;3;c;Bgm_DressUp.wav;3;True", 3, 3f)]
    [InlineData(";2;b;Bgm_Map.wav;2;True", 0, -0.75f)]
    public void A_time_of_zero_or_less_moves_on_at_the_next_update_and_a_missing_row_is_tried_again(string rows, int index, float timer)
    {
        using var game = new DormantGame();
        var playlist = Playlist(game, rows);
        for (var i = 0; i < 3; i++) playlist.Update(0.25f);
        Assert.Equal((index, timer), (playlist.BgmIndex, playlist.BgmTimer));
    }

    [Fact]
    public void An_interruption_stops_the_track_timer_and_resuming_replays_the_interrupted_track()
    {
        using var game = new DormantGame();
        var playlist = Playlist(game, FourTracks);
        playlist.Update(0f);
        playlist.Update(1f);
        playlist.Update(0.5f);
        Assert.Equal((1.5f, 2), (playlist.BgmTimer, playlist.BgmIndex));

        // While the other music plays, the 10 seconds are not taken off, so timer and cursor stay
        // at 1.5 and 2.
        playlist.PlayBgm(5);
        playlist.Update(10f);
        Assert.Equal((1.5f, 2, true), (playlist.BgmTimer, playlist.BgmIndex, playlist.IsInterrupted));

        playlist.ResumeBgm();
        // Track 2 starts over with its full 2 seconds, not the 1.5 that were left, and the cursor
        // still points to the track after it.
        Assert.Equal((2f, 2, false), (playlist.BgmTimer, playlist.BgmIndex, playlist.IsInterrupted));
        playlist.PauseUpdate = true;
        playlist.Update(5f);
        Assert.Equal(2f, playlist.BgmTimer);
    }

    /// <summary>
    /// Resuming steps back one track from the cursor. From 0 that wraps to the fourth, whose time
    /// is 4, and moving on from there brings the cursor to 0 again.
    /// </summary>
    [Fact]
    public void Resuming_before_any_track_played_plays_the_fourth_and_returns_the_cursor_to_the_start()
    {
        using var game = new DormantGame();
        var playlist = Playlist(game, FourTracks);
        playlist.ResumeBgm();
        Assert.Equal((4f, 0), (playlist.BgmTimer, playlist.BgmIndex));
    }
}
