/*
 * Checks how the doll collection service turns tickets into dolls, items or coins, and what it
 * counts, announces and saves on the way. A test builds a CollectionGame, optionally with table
 * rows from TownRows, and writes save flags before it first reads game.Dolls, because that first
 * use creates the service from the store. Ownership, ticket numbers and counts are then compared
 * through the service, the save and the player's profile. Where announcements matter, a frame is
 * stepped before game.Messages is read.
 */
using System.Globalization;
using static Quillfen.Tests.Doll.TownRows;

namespace Quillfen.Tests.Doll;

public sealed class DollProxyTicketTests
{
    /// <summary>
    /// Builds the save key of an unlock flag. Dolls and clothing items share this one key pattern,
    /// told apart by id alone, and the invariant culture keeps the digits the same on any machine.
    /// </summary>
    private static string Unlock(int id) => string.Format(CultureInfo.InvariantCulture, Constant.Setting.Doll_Unlock, id);

    [Fact]
    public void A_fresh_store_owns_nothing_and_a_random_item_ticket_pays_the_bag_price_without_an_unlock()
    {
        using var game = new CollectionGame();
        var dolls = game.Dolls;

        Assert.Equal(0, dolls.DollUnlockTotalCount);
        Assert.False(dolls.HaveBlindBox);
        // Scene 1001 has five dolls in the default tables and none owned, while the unknown scene
        // 4242 reads as zero instead of throwing.
        Assert.Equal(0, dolls.GetDollUnlockCountByStageId(1001));
        Assert.Equal(5, dolls.GetDollTotalCountByStageId(1001));
        Assert.Equal(0, dolls.GetDollTotalCountByStageId(4242));

        dolls.AddRandomUnlockDollItemCount();
        Assert.True(dolls.HaveBlindBox);
        // With no doll owned there is no scene to draw items from, so the call returns false
        // although the ticket is used up and the bag price is paid.
        Assert.False(dolls.CheckBlindBox());
        game.Step();

        Assert.Equal(0, dolls.UnlockRandomDollItemCount);
        // The default of -1 separates a zero that was written from a key that is missing.
        Assert.Equal(0, game.Save.GetInt(Constant.Setting.DollProxy_UnlockRandomDollItemCount, -1));
        Assert.Equal(CollectionGame.InitialCoin + CollectionGame.BagPrice, game.Profile.Coin);
        Assert.Equal([$"AddCoin {CollectionGame.BagPrice}"], game.Messages);
    }

    [Fact]
    public void The_first_use_writes_nothing_to_the_store()
    {
        using var game = new CollectionGame();
        // Read before game.Dolls is touched, so a key found afterwards could come only from
        // creating the service.
        var before = game.Save.HasKey(Constant.Setting.DollProxy_UnlockNextDollCount);

        _ = game.Dolls;

        Assert.False(before);
        Assert.False(game.Save.HasKey(Constant.Setting.DollProxy_UnlockNextDollCount));
        Assert.False(game.Save.HasKey(Constant.Setting.DollProxy_UnlockRandomDollItemCount));
        Assert.False(game.Save.HasKey(Unlock(210010001)));
    }

    [Fact]
    public void The_portrait_camera_is_taken_and_put_away_at_the_first_use_and_its_absence_is_told_once()
    {
        using var game = new CollectionGame();
        // The camera object has to exist before the first read of game.Dolls, because that is when
        // the service looks it up by name and deactivates it.
        var camera = new Engine.Core.SceneObject(DollProxy.DollPicCamName);
        var lens = camera.AddComponent<Engine.Rendering.Camera>();
        using (var log = Engine.Diagnostics.Log.Capture())
        {
            Assert.Same(lens, game.Dolls.dollPicCamera);
            Assert.Empty(log.Warnings);
        }
        Assert.False(camera.ActiveSelf);

        using var without = new CollectionGame();
        // Capturing starts after the game is built but before its service is used, so the warning
        // of the first use falls inside it.
        using var capture = Engine.Diagnostics.Log.Capture();
        _ = without.Dolls;
        _ = without.Dolls;

        // This is the third read of the service, and the log must still hold a single warning.
        Assert.Null(without.Dolls.dollPicCamera);
        Assert.Contains(DollProxy.DollPicCamName, Assert.Single(capture.Warnings).Message);
    }

    [Fact]
    public void A_random_item_ticket_is_redeemed_before_a_next_doll_ticket()
    {
        using var game = new CollectionGame();
        var dolls = game.Dolls;
        // An owned doll gives the item ticket something to draw from; without one it would pay
        // coins and return false.
        dolls.UnlockDoll(210010001, false);
        dolls.AddUnlockNextDollCount();
        dolls.AddRandomUnlockDollItemCount();

        Assert.True(dolls.CheckBlindBox());

        // From one ticket of each kind, the first call uses the item ticket and leaves (1, 0),
        // with the doll total still at 1. The second uses the doll ticket and raises the total to
        // 2, and the third finds no ticket and returns false.
        Assert.Equal((1, 0), (dolls.UnlockNextDollCount, dolls.UnlockRandomDollItemCount));
        Assert.Equal(1, dolls.DollUnlockTotalCount);
        Assert.True(dolls.CheckBlindBox());
        Assert.Equal((0, 2), (dolls.UnlockNextDollCount, dolls.DollUnlockTotalCount));
        Assert.False(dolls.CheckBlindBox());
    }

    /// <summary>
    /// The owned doll belongs to scene 3. The first two rows list that scene and carry a positive
    /// weight, so the candidate is won. The other four each break one condition: listed under scene
    /// 5 alone, marked as an ad item, weight 0, or already owned.
    /// </summary>
    [Theory]
    [InlineData("5|3", false, 1f, false, true)]
    [InlineData("3", false, 0.5f, false, true)]
    [InlineData("5", false, 1f, false, false)]
    [InlineData("5|3", true, 1f, false, false)]
    [InlineData("5|3", false, 0f, false, false)]
    [InlineData("5|3", false, 1f, true, false)]
    public void A_bag_draws_only_items_listed_under_an_owned_doll_s_scene_not_for_ads_with_a_weight_and_not_owned(string scenes, bool ad, float weight, bool owned, bool joins)
    {
        const int candidate = 300030102;
        // The weight is written with the invariant culture, since a decimal comma would turn 0.5
        // into 0,5 in the row.
        using var game = new CollectionGame(With(Items + $"\n;{candidate};{scenes};1;n;d;{weight.ToString(CultureInfo.InvariantCulture)};;i;m;{ad};False"));
        // The flags are set directly, before the service exists. With the dress, top and bottom
        // already owned, the candidate is the one item that could still be drawn, so the outcome
        // depends on its row alone.
        game.Save.SetBool(Unlock(DressDoll), true);
        game.Save.SetBool(Unlock(Dress), true);
        game.Save.SetBool(Unlock(Top), true);
        game.Save.SetBool(Unlock(Down), true);
        if (owned) game.Save.SetBool(Unlock(candidate), true);
        var dolls = game.Dolls;
        dolls.AddRandomUnlockDollItemCount();

        var won = dolls.CheckBlindBox();
        game.Step();

        Assert.Equal(joins, won);
        // Ownership is true both for a fresh win and for the row that owned the candidate from the
        // start, whereas won is true for the win alone.
        Assert.Equal(joins || owned, dolls.GetDollItem(candidate));
        // A win announces the item first and the redeemed ticket second. An empty pool announces
        // the coins of the bag price and nothing else.
        Assert.Equal(joins ? [$"UnlockDollItemId {candidate}", $"UnlockRandomDollItem {candidate}"] : [$"AddCoin {CollectionGame.BagPrice}"], game.Messages);
        Assert.Equal(joins ? [candidate] : [], dolls.unlockDollItemIdAnimaList);
    }

    /// <summary>
    /// Three items are left, in the order top, bottom, dress. Fraction 0 gives the first, 0.5 the
    /// second (0.5 x 3 = 1.5) and 0.99999 the third. Fraction 1 would point at index 3, one past
    /// the end, and must still give the dress.
    /// </summary>
    [Theory]
    [InlineData(0f, Top)]
    [InlineData(0.5f, Down)]
    [InlineData(0.99999f, Dress)]
    [InlineData(1f, Dress)]
    public void Every_index_of_the_pool_can_be_drawn_and_none_past_its_end(float fraction, int expected)
    {
        using var game = new CollectionGame(With(), new FractionRandom(fraction));
        // Owned by its flag alone, so all three clothes of its scene are still to be won.
        game.Save.SetBool(Unlock(DressDoll), true);
        var dolls = game.Dolls;
        dolls.AddRandomUnlockDollItemCount();

        // The draw is called directly instead of through CheckBlindBox, so the result does not
        // depend on which kind of ticket goes first.
        Assert.True(dolls.RandomUnlockDollItem());

        Assert.True(dolls.GetDollItem(expected));
        Assert.True(game.Save.GetBool(Unlock(expected)));
    }

    [Fact]
    public void A_next_doll_ticket_grants_the_first_locked_doll_of_a_free_scene_with_its_items_in_order()
    {
        using var game = new CollectionGame(With());
        var dolls = game.Dolls;
        dolls.AddUnlockNextDollCount();

        Assert.True(dolls.CheckBlindBox());
        game.Step();

        // The sequence is compared exactly: the doll's items in outfit order, then the doll, then
        // the redeemed ticket.
        Assert.Equal(
            [$"UnlockDollItemId {Dress}", $"UnlockDollItemId {Hair}", $"UnlockDollItemId {Brow}", $"UnlockDollId {DressDoll}", $"UnlockNextDoll {DressDoll}"],
            game.Messages);
        Assert.True(game.Save.GetBool(Unlock(DressDoll)));
        Assert.All(new[] { Dress, Hair, Brow }, id => Assert.True(game.Save.GetBool(Unlock(id))));
        Assert.Equal(0, game.Save.GetInt(Constant.Setting.DollProxy_UnlockNextDollCount, -1));
        // The last value is the count of scene 5 plus one, so an expected 1 means that no doll of
        // scene 5 is owned.
        Assert.Equal((1, 1, 1), (dolls.DollUnlockTotalCount, dolls.GetDollUnlockCountByStageId(3), dolls.GetDollUnlockCountByStageId(5) + 1));
        Assert.True(game.Profile.IsUnlockScene(3));
        // The brow is a face texture, neither counted nor queued for the home screen's effect.
        Assert.Equal([Dress, Hair], dolls.unlockDollItemIdAnimaList);
        Assert.Equal([DressDoll], dolls.unlockDollIdAnimaList);
        // An item counts in each scene that lists it. Dress and hair make 2 in scene 3, and one
        // shared item adds 1 to scene 5 and to scene 7, though the doll belongs to scene 3.
        Assert.Equal((2, 1, 1), (dolls.GetDollItemUnlockCountByStageId(3), dolls.GetDollItemUnlockCountByStageId(5), dolls.GetDollItemUnlockCountByStageId(7)));
    }

    [Fact]
    public void Only_dolls_of_free_scenes_can_be_won_so_no_ticket_is_spent_on_a_scene_no_ticket_reaches()
    {
        using var game = new CollectionGame(With());
        var dolls = game.Dolls;
        // Owning these two leaves TwoHairDoll as the last doll a ticket can reach. LockedSceneDoll
        // is still locked too, but it must not be offered.
        foreach (var id in new[] { DressDoll, TopDoll }) dolls.UnlockDoll(id, false);

        Assert.True(dolls.HaveUnlockDoll(out var next));
        Assert.Equal(TwoHairDoll, next);

        dolls.UnlockDoll(TwoHairDoll, false);

        Assert.False(dolls.HaveUnlockDoll(out var none));
        // When nothing is left to win, the out value is -1 and not a usable id.
        Assert.Equal(-1, none);
        dolls.AddUnlockNextDollCount();
        // With no doll left, adding a doll ticket adds an item ticket instead. Only the item
        // ticket's key is written, and the doll ticket's key stays absent.
        Assert.Equal((0, 1), (dolls.UnlockNextDollCount, dolls.UnlockRandomDollItemCount));
        Assert.Equal(1, game.Save.GetInt(Constant.Setting.DollProxy_UnlockRandomDollItemCount));
        Assert.False(game.Save.HasKey(Constant.Setting.DollProxy_UnlockNextDollCount));
        Assert.False(dolls.GetDoll(LockedSceneDoll));
    }

    [Fact]
    public void A_next_doll_ticket_that_finds_no_doll_is_spent_and_wins_nothing()
    {
        using var game = new CollectionGame(With());
        // The ticket is written straight into the store, because AddUnlockNextDollCount would turn
        // it into an item ticket once these three dolls are owned.
        game.Save.SetInt(Constant.Setting.DollProxy_UnlockNextDollCount, 1);
        foreach (var id in new[] { DressDoll, TopDoll, TwoHairDoll }) game.Save.SetBool(Unlock(id), true);

        Assert.False(game.Dolls.CheckBlindBox());
        game.Step();

        Assert.Equal(0, game.Save.GetInt(Constant.Setting.DollProxy_UnlockNextDollCount, -1));
        // Unlike an item ticket with an empty pool, this one pays no coins, so there is no message
        // at all.
        Assert.Empty(game.Messages);
    }

    [Fact]
    public void Unlocking_an_owned_doll_changes_nothing_and_an_owned_default_item_is_announced_again_but_counted_once()
    {
        using var game = new CollectionGame(With());
        var dolls = game.Dolls;
        dolls.UnlockDoll(DressDoll, true);
        game.Step();
        // Drops the announcements of the first unlock, so the list below holds what the repeated
        // unlock and the second doll cause.
        game.Messages.Clear();

        // The repeated unlock must return before it counts, queues or announces: the totals below
        // stay at 2 and DressDoll is queued once.
        dolls.UnlockDoll(DressDoll, true);
        dolls.UnlockDoll(TopDoll, true);
        game.Step();

        Assert.Equal(2, dolls.DollUnlockTotalCount);
        Assert.Equal(2, dolls.GetDollUnlockCountByStageId(3));
        Assert.Equal([DressDoll, TopDoll], dolls.unlockDollIdAnimaList);
        // Hair and brow came with the first doll and are announced again with TopDoll, so a
        // listener must not take this message as proof of a new item.
        Assert.Equal(
            [$"UnlockDollItemId {Top}", $"UnlockDollItemId {Down}", $"UnlockDollItemId {Hair}", $"UnlockDollItemId {Brow}", $"UnlockDollId {TopDoll}"],
            game.Messages);
        // Dress, hair, top, bottom: the shared hair counts once in scene 3 and once in scene 5.
        Assert.Equal((4, 1), (dolls.GetDollItemUnlockCountByStageId(3), dolls.GetDollItemUnlockCountByStageId(5)));
    }

    [Fact]
    public void An_item_owned_from_the_start_is_owned_at_its_first_query_which_saves_and_counts_it_as_the_next_start_does()
    {
        const int gift = 300030103;
        // The last column, True here, marks the item as owned from the start.
        var rows = With(Items + $"\n;{gift};3;1;n;d;1;;i;m;False;True");
        // Not a using variable, because Restart's result is assigned to it and a using variable is
        // read-only. The finally block disposes whichever game is current.
        var game = new CollectionGame(rows);
        try
        {
            // Reading the count does not grant the gift. The query below does, and raises the
            // count by one, so GetDollItem is not a pure read.
            var before = game.Dolls.GetDollItemUnlockCountByStageId(3);

            Assert.True(game.Dolls.GetDollItem(gift));
            Assert.True(game.Save.GetBool(Unlock(gift)));
            Assert.Equal(before + 1, game.Dolls.GetDollItemUnlockCountByStageId(3));
            // The query has already set the flag, so an explicit unlock must not count the item a
            // second time.
            game.Dolls.UnlockDollItem(gift, false);
            Assert.Equal(before + 1, game.Dolls.GetDollItemUnlockCountByStageId(3));

            game = game.Restart();

            Assert.True(game.Dolls.GetDollItem(gift));
            Assert.Equal(before + 1, game.Dolls.GetDollItemUnlockCountByStageId(3));
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void Tickets_ownership_and_counts_come_back_after_a_restart()
    {
        var game = new CollectionGame(With());
        try
        {
            game.Dolls.UnlockDoll(DressDoll, true);
            game.Dolls.AddUnlockNextDollCount();
            game.Dolls.AddRandomUnlockDollItemCount();
            game.Dolls.AddRandomUnlockDollItemCount();
            // One doll, one doll ticket and two item tickets give (1, 1, 2, 1, 2, 1) here. The
            // ticket numbers differ so that swapped keys would show.
            var counts = Counts(game.Dolls);

            game = game.Restart();

            Assert.Equal(counts, Counts(game.Dolls));
            Assert.True(game.Dolls.GetDoll(DressDoll));
            Assert.True(game.Dolls.GetDollItem(Hair));
            Assert.True(game.Profile.IsUnlockScene(3));
            // The queue of dolls waiting for the home screen's effect is not saved, so a restart
            // begins with an empty one.
            Assert.Empty(game.Dolls.unlockDollIdAnimaList);
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// Ids carry scene and slot: 210020002 is slot 2 of scene 1002. It wins over 210010005 because
    /// the later scene goes before the higher slot. An unfinished tutorial, no dolls, or the row
    /// with six owned dolls gives 0.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 210010001, 210010003 }, 0)]
    [InlineData(true, new[] { 210010001, 210010003 }, 210010003)]
    [InlineData(true, new[] { 210010005, 210020001, 210020002 }, 210020002)]
    [InlineData(true, new[] { 210010001, 210010002, 210010003, 210010004, 210010005 }, 210010005)]
    [InlineData(true, new[] { 210010001, 210010002, 210010003, 210010004, 210010005, 210020001 }, 0)]
    [InlineData(true, new int[0], 0)]
    public void The_home_screen_points_at_the_highest_owned_slot_of_the_last_scene_with_a_doll_for_a_new_player(bool tutorialDone, int[] owned, int expected)
    {
        using var game = new CollectionGame();
        if (tutorialDone) game.Save.SetInt(string.Format(CultureInfo.InvariantCulture, Constant.Setting.Guide_IdKey, GuideConfigKey.Home), 64);
        foreach (var id in owned) game.Save.SetBool(Unlock(id), true);
        var dolls = game.Dolls;
        // A value the update would not produce, so an expected 0 proves that it was written and
        // not just left over.
        dolls.HighLightDollId = -7;

        dolls.UpdateHighLightDollId();

        Assert.Equal(expected, dolls.HighLightDollId);
    }

    [Fact]
    public void The_static_helpers_read_ids_and_lists_as_the_tables_write_them()
    {
        using var game = new CollectionGame();

        // Scene 1001 and slot 1 give 200000000 + 1001 x 10000 + 1 = 210010001.
        Assert.Equal(210010001, DollProxy.GetDollId(1001, 1));
        Assert.Equal([5, -3, 12], DollProxy.GetSceneList("5|-3|12"));
        // An empty entry between two bars is an error and is not skipped, so a malformed table row
        // shows up at once.
        Assert.Throws<FormatException>(() => DollProxy.GetSceneList("5||3"));
        Assert.Equal([1, 9], DollProxy.GetDollItemTag(310010303));
        Assert.Equal(3, DollProxy.GetDollItemPart(310010303));
    }

    [Fact]
    public void Dispose_empties_the_service_and_the_next_use_makes_a_fresh_one_from_the_store()
    {
        using var game = new CollectionGame();
        var first = game.Dolls;
        first.UnlockDoll(210010001, true);

        first.Dispose();
        // A frame runs after disposal, so the emptied service also has to survive a step of the
        // game before it is inspected.
        game.Step();

        Assert.Empty(first.unlockDollIdAnimaList);
        Assert.Empty(first.dollDic);
        Assert.False(first.IsAlive);
        var second = game.Dolls;
        Assert.NotSame(first, second);
        // The new instance counts the doll from its saved flag, since Dispose clears memory and
        // leaves the store alone.
        Assert.Equal(1, second.DollUnlockTotalCount);
    }

    /// <summary>
    /// Bundles the six numbers into one tuple, so a single equality check before and after a
    /// restart covers them together.
    /// </summary>
    private static (int, int, int, int, int, int) Counts(DollProxy dolls) =>
        (dolls.DollUnlockTotalCount, dolls.UnlockNextDollCount, dolls.UnlockRandomDollItemCount,
         dolls.GetDollUnlockCountByStageId(3), dolls.GetDollItemUnlockCountByStageId(3), dolls.GetDollItemUnlockCountByStageId(5));
}
