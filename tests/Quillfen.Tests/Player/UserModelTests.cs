/*
 * Tests the player's profile: its starting values, currencies, reward bar, unlocked modes and
 * scenes, and the form in which they are saved. Filling the reward bar pays a bag, and bags in
 * turn pay tickets held by the doll service, with capacity and bag count taken from the girl-index
 * table by the number of dolls owned. The profile loads when it is first used, so tests write
 * saved values and replace tables before touching it. Changes are saved at once, except play time,
 * which has its own save call, while messages wait for the next frame.
 */
using System.Globalization;
using Quillfen.Engine.Diagnostics;
using Quillfen.Testing;

namespace Quillfen.Tests.Player;

public sealed class UserModelTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so each one gets a fresh game and an empty
    /// memory store.
    /// </summary>
    private readonly EconomyGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_store_gives_the_configured_profile_and_loading_writes_no_key()
    {
        var store = (MemorySaveStore)_game.Save;
        // Taken before the profile exists, so a key written while loading would show up as a
        // difference.
        var before = store.Keys.ToHashSet();

        var profile = _game.Profile;

        Assert.Equal((200L, 0L, 0, 0, false, 0.0, "Boss"), (profile.Coin, profile.Diamond, profile.RewardValue, profile.RewardTime, profile.Vip, profile.PlayTimeTotal, profile.UserName));
        Assert.All(Enumerable.Range(1, 19), mode => Assert.False(profile.ModelIsUnlocked(mode)));
        Assert.Equal(before, store.Keys.ToHashSet());
        Assert.Same(profile, UserProxy.Instance.userModel);
        Assert.Same(_game.Game.World.Scenes.Persistent, UserProxy.Instance.SceneObject.Scene);
        // The guide works on the same profile instance, not on a copy that could go stale.
        Assert.Same(profile, ((GuideHomeModel)GuideProxy.Instance.guideModelList[0]).userModel);
    }

    /// <summary>
    /// A row holds an index, the bags per cycle and the bar's capacity, and n is the number of
    /// dolls owned, 0 here. In the first case 90 + 50 passes 100, so the bar restarts at 0 and the
    /// excess 40 is lost. Earlier bags pay a random-item ticket; the last of a cycle pays a
    /// next-doll ticket and resets the bag count.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int, int> RewardBars() => new()
    {
        // girl-index rows, value, bags so far, added -> value, bags, random-item tickets, next-doll tickets
        { ";1;3;100", 90, 0, 50, 0, 1, 1, 0 },
        { ";1;3;100", 90, 0, 10, 0, 1, 1, 0 },
        { ";1;3;100", 90, 0, 9, 99, 0, 0, 0 },
        { ";1;3;100", 90, 1, 10, 0, 2, 1, 0 },
        { ";1;3;100", 90, 2, 10, 0, 0, 0, 1 },
        // no row n + 1: row n gives the capacity and every bag is the last one
        { ";0;5;50", 40, 0, 10, 0, 0, 0, 1 },
        // neither row n nor n + 1: the last row's capacity, one bag per cycle
        { ";5;3;60\n;7;2;80", 70, 0, 10, 0, 0, 0, 1 },
        { ";5;3;60\n;7;2;80", 70, 0, 9, 79, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(RewardBars))]
    public void A_full_bar_empties_drops_the_excess_and_pays_one_bag(string rows, int value, int bags, int added, int valueAfter, int bagsAfter, int randomTickets, int nextTickets)
    {
        _game.ReplaceTable<DRGirlIndexConfig>(rows);
        _game.Save.SetInt(Constant.Setting.UserModel_RewardValue, value);
        _game.Save.SetInt(Constant.Setting.UserModel_RewardTime, bags);
        var profile = _game.Profile;

        profile.AddRewardValue(added);

        var dolls = DollProxy.Instance;
        Assert.Equal((valueAfter, bagsAfter, randomTickets, nextTickets), (profile.RewardValue, profile.RewardTime, dolls.UnlockRandomDollItemCount, dolls.UnlockNextDollCount));
        // The save must agree with memory straight after the call, with no separate save step.
        Assert.Equal((valueAfter, bagsAfter), (_game.Save.GetInt(Constant.Setting.UserModel_RewardValue), _game.Save.GetInt(Constant.Setting.UserModel_RewardTime)));
        Assert.Equal((randomTickets, nextTickets), (_game.Save.GetInt(Constant.Setting.DollProxy_UnlockRandomDollItemCount), _game.Save.GetInt(Constant.Setting.DollProxy_UnlockNextDollCount)));
    }

    /// <summary>
    /// With n dolls owned, row n + 1 applies, so 29 dolls use row 30. With 30 owned there is no row
    /// 31: the capacity of 76 stays and a cycle shrinks to one bag.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1)]
    [InlineData(1, 20, 2)]
    [InlineData(6, 30, 3)]
    [InlineData(29, 76, 3)]
    [InlineData(30, 76, 1)]
    public void Capacity_and_bags_follow_the_next_dolls_girl_index_row(int ownedDolls, int capacity, int bagsPerDoll)
    {
        _game.OwnDolls(ownedDolls);

        var profile = _game.Profile;

        Assert.Equal(ownedDolls, DollProxy.Instance.DollUnlockTotalCount);
        Assert.Equal((capacity, capacity, bagsPerDoll), (profile.RewardValueMax, profile.GetRewardValueMax(), profile.GetDollRewardTime()));
    }

    [Fact]
    public void A_gap_in_the_girl_index_table_is_reported_once()
    {
        using var log = Log.Capture();
        // No doll is owned, so rows 1 and 0 are looked for and both are missing. The last row then
        // gives the capacity of 80.
        _game.ReplaceTable<DRGirlIndexConfig>(";5;3;60\n;7;2;80");
        var profile = _game.Profile;

        Assert.Equal(80, profile.RewardValueMax);
        // This second read falls back again, and the single warning below shows that it is not
        // logged twice.
        Assert.Equal(80, profile.GetRewardValueMax());

        var warning = Assert.Single(log.Warnings, w => w.Message.Contains("GirlIndexConfig", StringComparison.Ordinal));
        Assert.Contains("neither row 0 nor row 1", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_last_bag_of_a_cycle_reaches_the_bus_in_order_with_the_profile_as_sender_and_boxed_int32s()
    {
        // Two bags per cycle with one already earned, so 90 + 15 fills the bar and the bag it pays
        // is the last.
        _game.ReplaceTable<DRGirlIndexConfig>(";1;2;100");
        _game.Save.SetInt(Constant.Setting.UserModel_RewardValue, 90);
        _game.Save.SetInt(Constant.Setting.UserModel_RewardTime, 1);
        var profile = _game.Profile;
        var bus = _game.Record(typeof(AddRewardValueEventArgs), typeof(AddRewardTimeEventArgs), typeof(UserModelChangeEventArgs));

        profile.AddRewardValue(15);
        // Nothing is delivered during the call itself; messages are queued until the game steps.
        Assert.Empty(bus);
        _game.Step();

        // The bag count is announced as 2 before it returns to 0, and the bar's own change comes
        // last. Listeners therefore hear of the bag before they hear that the bar was emptied.
        Assert.Equal(
        [
            "UserModel add value 15",
            "UserModel add bag 1",
            "UserModel change 5 1:Int32 -> 2:Int32",
            "UserModel change 5 2:Int32 -> 0:Int32",
            "UserModel change 4 90:Int32 -> 0:Int32",
        ], bus);
    }

    [Fact]
    public void Currencies_announce_the_add_first_then_the_change_as_boxed_int64s_and_have_no_floor()
    {
        var profile = _game.Profile;
        // The diamond add event is not recorded, which is why the diamonds show up below with
        // their change alone.
        var bus = _game.Record(typeof(AddCoinEventArgs), typeof(ReduceCoinEventArgs), typeof(UserModelChangeEventArgs));

        profile.AddCoin(50);
        profile.ReduceCoin(300);
        profile.AddDiamond(7);
        _game.Step();

        // 200 + 50 - 300 gives -50: spending is not checked against the balance, so callers must
        // do that themselves.
        Assert.Equal((-50L, 7L), (profile.Coin, profile.Diamond));
        Assert.Equal(("-50", "7"), (_game.Save.GetString(Constant.Setting.UserModel_Coin), _game.Save.GetString(Constant.Setting.UserModel_Diamond)));
        Assert.Equal(
        [
            "UserModel add coin 50",
            "UserModel change 1 200:Int64 -> 250:Int64",
            "UserModel reduce coin 300",
            "UserModel change 1 250:Int64 -> -50:Int64",
            "UserModel change 3 0:Int64 -> 7:Int64",
        ], bus);
    }

    [Fact]
    public void Unlocking_a_mode_twice_saves_and_announces_it_once_and_vip_is_saved_without_an_event()
    {
        var profile = _game.Profile;
        var bus = _game.Record(typeof(GameModeUnlockEventArgs), typeof(UserModelChangeEventArgs));
        var key = string.Format(Constant.Setting.UserModel_ModelUnlock, 3);

        profile.UnlockModel(3);
        // With the key removed, a second save would bring it back, so its absence below proves
        // that the repeated unlock wrote nothing.
        _game.Save.DeleteKey(key);
        profile.UnlockModel(3);
        profile.Vip = true;
        _game.Step();

        Assert.True(profile.ModelIsUnlocked(3));
        Assert.False(profile.ModelIsUnlocked(4));
        Assert.False(_game.Save.HasKey(key));
        Assert.True(_game.Save.GetBool(Constant.Setting.UserModel_Vip));
        Assert.Equal(["UserModel unlock mode 3"], bus);
    }

    [Fact]
    public void Big_balances_and_fractional_play_time_saved_under_a_comma_culture_load_back_exactly()
    {
        // 2,147,495,993, just beyond the 32-bit range, so a narrowing anywhere on the way to the
        // save would change it.
        const long coins = (1L << 31) + 12_345;
        const long diamonds = long.MinValue + 1;
        const double played = 1234.56789012345678;
        var culture = CultureInfo.CurrentCulture;
        // German formatting uses a decimal comma, which would show up in the saved play time if it
        // were written in the current culture.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var profile = _game.Profile;
            profile.Coin = coins;
            profile.Diamond = diamonds;
            profile.AddPlayTimeTotal(played);
            profile.AddPlayTimeTotal(0.1);
            profile.SavePlayTimeTotal();
            profile.UnlockModel(19);

            // A second profile loaded from the same store shows what was really saved, not what
            // the first one still holds in memory.
            var loaded = new UserModel();
            loaded.Init();

            // Play time is compared exactly: the same two doubles are added in the same order, and
            // the saved text must restore each bit.
            Assert.Equal((coins, diamonds, played + 0.1, true), (loaded.Coin, loaded.Diamond, loaded.PlayTimeTotal, loaded.ModelIsUnlocked(19)));
            Assert.Equal("2147495993", _game.Save.GetString(Constant.Setting.UserModel_Coin));
            Assert.DoesNotContain(",", _game.Save.GetString(Constant.Setting.UserModel_PlayTimeTotal), StringComparison.Ordinal);
        }
        finally
        {
            // Restored even when an assertion fails, so the German culture does not leak into code
            // that runs later on this thread.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_scene_list_holds_each_scene_once()
    {
        var profile = _game.Profile;

        profile.AddSceneId(1001);
        profile.AddSceneId(1002);
        // The repeated id is ignored, and the list keeps the order of first adding.
        profile.AddSceneId(1001);

        Assert.Equal([1001, 1002], profile.unlockSceneIdList);
        Assert.True(profile.IsUnlockScene(1002));
        Assert.False(profile.IsUnlockScene(1003));
    }
}
