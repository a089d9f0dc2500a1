/*
 * Tests the daily check-in service directly: when a check-in is accepted, what it grants, what it
 * saves and how the seven-day cycle wraps. The clock starts one minute before midnight UTC, so a
 * small advance crosses into a new day. Grants are read back through Granted from the profile and
 * the doll service, as rewards end up in either. Tests that need other reward rows or saved values
 * put them in place before the check-in service is first used.
 */
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Tests.Player;

public sealed class PunchInProxyTests : IDisposable
{
    private readonly EconomyGame _game = new(now: new DateTime(2025, 6, 1, 23, 59, 0, DateTimeKind.Utc));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Coins include the 200 a fresh profile starts with, so a result of 200 means that no coins
    /// were granted.
    /// </summary>
    private (long Coins, int RandomTickets, int NextTickets) Granted() =>
        (_game.Profile.Coin, DollProxy.Instance.UnlockRandomDollItemCount, DollProxy.Instance.UnlockNextDollCount);

    [Fact]
    public void Checking_in_at_23_59_and_again_at_00_01_UTC_grants_two_days_and_a_second_check_in_that_day_nothing()
    {
        var punchIn = PunchInProxy.Instance;
        Assert.False(punchIn.IsPunchIn);

        Assert.True(punchIn.PunchIn());
        Assert.True(punchIn.IsPunchIn);
        // Two minutes later it is 00:01 on 2 June. The calendar day decides, not 24 elapsed hours.
        _game.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.False(punchIn.IsPunchIn);
        Assert.True(punchIn.PunchIn());
        // 23:01 on the same 2 June, so the third check-in is refused.
        _game.Clock.Advance(TimeSpan.FromHours(23));
        Assert.False(punchIn.PunchIn());

        Assert.Equal((400L, 1, 0), Granted());
        Assert.Equal(2, punchIn.DayCount);
        Assert.Equal(2, _game.Save.GetInt(Constant.Setting.PunchIn_DayCount));
        // The saved time is that of the second check-in, in UTC ticks; the refused one did not
        // overwrite it.
        Assert.Equal(new DateTime(2025, 6, 2, 0, 1, 0, DateTimeKind.Utc).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), _game.Save.GetString(Constant.Setting.PunchIn_LastDateTime));
    }

    [Fact]
    public void The_seventh_day_grants_the_doll_and_starts_the_cycle_again_and_skipped_days_do_not_count()
    {
        var punchIn = PunchInProxy.Instance;
        var dayCounts = new List<int>();
        for (var day = 0; day < 8; day++)
        {
            Assert.True(punchIn.PunchIn());
            dayCounts.Add(_game.Save.GetInt(Constant.Setting.PunchIn_DayCount, -1));
            // Three days missed after the third check-in.
            _game.Clock.Advance(TimeSpan.FromDays(day == 2 ? 4 : 1));
        }

        // The seventh check-in saves 0 rather than 7, and the eighth is day 1 again. The default
        // of -1 above tells a saved 0 from a missing key.
        Assert.Equal([1, 2, 3, 4, 5, 6, 0, 1], dayCounts);
        // The starting 200, then days 1, 3 and 5, then day 1 of the next cycle make 1400 coins.
        // Days 2, 4 and 6 give the three random tickets and day 7 the next-doll ticket.
        Assert.Equal((200L + 200 + 300 + 500 + 200, 3, 1), Granted());
    }

    /// <summary>
    /// Type 4 grants none of the three things measured here, but the check-in still succeeds and
    /// counts.
    /// </summary>
    [Theory]
    [InlineData(1, "75", 275L, 0, 0)]
    [InlineData(2, "1", 200L, 1, 0)]
    [InlineData(3, "1", 200L, 0, 1)]
    [InlineData(4, "1", 200L, 0, 0)]
    public void Each_reward_type_grants_its_own_thing(int type, string reward, long coins, int randomTickets, int nextTickets)
    {
        _game.ReplaceTable<DRDailyRewardConfig>($";1;{type};{reward}");

        Assert.True(PunchInProxy.Instance.PunchIn());

        Assert.Equal((coins, randomTickets, nextTickets), Granted());
        Assert.Equal(1, PunchInProxy.Instance.DayCount);
    }

    /// <summary>
    /// The three cases are a reward that is not a number, one too large for a 32-bit integer, and a
    /// table without the row for day 1.
    /// </summary>
    [Theory]
    [InlineData(";1;1;lots", "DailyRewardConfig row 1: Reward 'lots'")]
    [InlineData(";1;1;99999999999", "DailyRewardConfig row 1: Reward '99999999999'")]
    [InlineData(";2;1;100", "DailyRewardConfig has no row 1")]
    public void A_day_whose_reward_cannot_be_read_is_not_checked_in_and_changes_nothing(string rows, string error)
    {
        using var log = Log.Capture();
        _game.ReplaceTable<DRDailyRewardConfig>(rows);
        var punchIn = PunchInProxy.Instance;

        // The reward is validated before anything is granted or saved, so the player can still
        // check in on that day once the row is readable.
        Assert.False(punchIn.PunchIn());

        Assert.Equal((0, false), (punchIn.DayCount, punchIn.IsPunchIn));
        Assert.Equal((200L, 0, 0), Granted());
        Assert.False(_game.Save.HasKey(Constant.Setting.PunchIn_DayCount));
        Assert.False(_game.Save.HasKey(Constant.Setting.PunchIn_LastDateTime));
        Assert.Contains(log.Errors, e => e.Message.StartsWith(error, StringComparison.Ordinal));
    }

    [Fact]
    public void The_saved_cycle_and_day_are_read_back_by_a_new_service()
    {
        _game.Save.SetInt(Constant.Setting.PunchIn_DayCount, 4);
        // One second past midnight on the date the clock shows, almost 24 hours earlier, and still
        // counted as today.
        _game.Save.SetString(Constant.Setting.PunchIn_LastDateTime, new DateTime(2025, 6, 1, 0, 0, 1, DateTimeKind.Utc).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var punchIn = PunchInProxy.Instance;

        Assert.Equal((4, true), (punchIn.DayCount, punchIn.IsPunchIn));
        Assert.Equal(PunchInProxy.ObjectName, punchIn.SceneObject.Name);
        Assert.Same(_game.Game.World.Scenes.Persistent, punchIn.SceneObject.Scene);
    }
}
