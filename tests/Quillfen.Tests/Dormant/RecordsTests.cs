/*
 * Checks three small records against the save and a controllable clock: time away, lifetime
 * statistics and the hint flag. The tests write saved strings first, then construct the record and
 * call Init, which reads them; later changes are checked both in memory and in the save. Each test
 * owns its DormantGame, so saved keys and profile changes do not carry over.
 */
using System.Globalization;

namespace Quillfen.Tests.Dormant;

/// <summary>The offline record, the lifetime statistics and the hint flag.</summary>
public sealed class RecordsTests
{
    /// <summary>
    /// The threshold includes 60 s: 59 counts as no absence, 60 leaves 60 s pending. With no
    /// record, or one an hour in the future, nothing is pending either.
    /// </summary>
    [Theory]
    [InlineData(null, true, 0f)]
    [InlineData(59.0, true, 0f)]
    [InlineData(60.0, false, 60f)]
    [InlineData(5400.0, false, 5400f)]
    [InlineData(-3600.0, true, 0f)]
    public void A_start_60_seconds_or_more_after_the_record_leaves_a_reward_pending(double? secondsAway, bool present, float offline)
    {
        using var game = new DormantGame();
        var now = game.Clock.UtcNow;
        if (secondsAway is { } away)
            game.Save.SetString(Constant.Setting.Offline_RecordTime, now.AddSeconds(-away).Ticks.ToString(CultureInfo.InvariantCulture));
        var record = new OfflineProxy();
        record.Init();

        Assert.Equal((present, offline), (record.AutoSave, record.OfflineSeconds));
        var saved = long.Parse(game.Save.GetString(Constant.Setting.Offline_RecordTime), CultureInfo.InvariantCulture);
        // With nothing pending, Init stamps the current time. With a reward pending, AutoSave is
        // false and the old stamp stays, so the absence is not lost before it is paid.
        Assert.Equal(present, saved == now.Ticks);

        // The clock moves on so that the stamp written by GetReward can be told from one written
        // by Init.
        game.Clock.Advance(TimeSpan.FromSeconds(5));
        record.GetReward();
        Assert.True(record.AutoSave);
        Assert.Equal(game.Clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture), game.Save.GetString(Constant.Setting.Offline_RecordTime));
    }

    /// <summary>
    /// In the last row "x" is dropped for its position, "oops" and the empty tail for not being
    /// numbers, which leaves 5 and 7. With no saved value the list starts with 20701.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 20701 })]
    [InlineData(",20701,20702", new[] { 20701, 20702 })]
    [InlineData("", new int[0])]
    [InlineData("x,5,oops,7,", new[] { 5, 7 })]
    public void The_building_list_skips_its_first_part_and_any_part_that_is_not_a_number(string? saved, int[] expected)
    {
        using var game = new DormantGame();
        if (saved != null) game.Save.SetString(Constant.Setting.Statistics_HaveBuildBuilding, saved);
        var statistics = new StatisticsProxy();
        statistics.Init();
        Assert.Equal(expected, statistics.HaveBuildBuildingList);
        // Only the row with unreadable parts may log a warning that names the key.
        Assert.Equal(saved is "x,5,oops,7,", game.Game.Log.Warnings.Any(w => w.Message.Contains(Constant.Setting.Statistics_HaveBuildBuilding, StringComparison.Ordinal)));
        foreach (var id in expected) Assert.True(statistics.HaveBuildBuilding(id));
    }

    [Fact]
    public void Coins_gained_are_saved_at_once_and_game_time_every_30_seconds()
    {
        using var game = new DormantGame();
        // The total starts above the 32-bit range, so a narrower type anywhere on the way would
        // show up as a wrong sum.
        game.Save.SetString(Constant.Setting.Statistics_TotalCoin, "5000000000");
        var statistics = new StatisticsProxy();
        statistics.Init();
        UserProxy.Instance.userModel.AddCoin(25);
        game.Step();
        Assert.Equal(5_000_000_025L, statistics.TotalCoin);
        Assert.Equal("5000000025", game.Save.GetString(Constant.Setting.Statistics_TotalCoin));

        // 29.5 s saves nothing, and 0.5 s more reaches 30 and saves. A further 10 s counts in
        // memory as 40 while the save stays at 30 until the next interval.
        statistics.Update(29.5f);
        Assert.False(game.Save.HasKey(Constant.Setting.Statistics_TotalGameTime));
        statistics.Update(0.5f);
        Assert.Equal("30", game.Save.GetString(Constant.Setting.Statistics_TotalGameTime));
        statistics.Update(10f);
        Assert.Equal("30", game.Save.GetString(Constant.Setting.Statistics_TotalGameTime));
        Assert.Equal(40.0, statistics.TotalGameTime);

        // After Dispose the coin total must no longer follow the profile; the frame stepped below
        // gives a leftover listener the chance to show itself.
        statistics.Dispose();
        UserProxy.Instance.userModel.AddCoin(1);
        game.Step();
        Assert.Equal(5_000_000_025L, statistics.TotalCoin);
    }

    [Fact]
    public void The_hint_listener_hears_changes_only()
    {
        using var game = new DormantGame();
        var hints = new HintProxy();
        hints.Init();
        var heard = new List<bool>();
        hints.onMapInfoHintChange = heard.Add;
        // The flag is already false, so this first assignment is silent, as is the repeated true
        // below.
        hints.MapInfoHint = false;
        hints.MapInfoHint = true;
        hints.MapInfoHint = true;
        hints.MapInfoHint = false;
        Assert.Equal([true, false], heard);
        hints.Dispose();
    }
}
