/*
 * Tests the shop's doll packs and VIP purchase: the price ladder, the cooldown between packs, what
 * a purchase saves and announces, and when it is refused. Price and cooldown both derive from the
 * number of packs bought, and the elapsed part of the cooldown from the saved purchase time and
 * the game's clock. A pack is ready once the elapsed timer reaches the cooldown time. Each test
 * boots its own game and prepares save, tables or configuration before first using the shop, which
 * reads them from there.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Testing;

namespace Quillfen.Tests.Player;

public sealed class ShopProxyTests
{
    /// <summary>
    /// Counts 0 to 7 step through the prices. A count outside that range, such as -1 or 8, gets the
    /// top price of 3000.
    /// </summary>
    [Theory]
    [InlineData(-1, 3000)]
    [InlineData(0, 0)]
    [InlineData(1, 500)]
    [InlineData(2, 800)]
    [InlineData(3, 1000)]
    [InlineData(4, 1500)]
    [InlineData(5, 2000)]
    [InlineData(6, 2500)]
    [InlineData(7, 3000)]
    [InlineData(8, 3000)]
    public void The_pack_price_follows_the_ladder_by_packs_bought(int bought, int price)
    {
        using var game = new EconomyGame();
        game.Save.SetInt(Constant.Setting.Shop_DollPackBuyCount, bought);

        Assert.Equal(price, ShopProxy.Instance.DollPackPrice);
    }

    [Fact]
    public void A_fresh_shop_offers_a_free_pack_at_once_and_each_purchase_lengthens_the_cooldown_up_to_its_ceiling()
    {
        using var game = new EconomyGame();
        // Short cooldowns with a low ceiling let eight purchases reach the cap. They are set
        // before the shop is first used.
        SetCooldowns(60, 60, 300);
        var shop = ShopProxy.Instance;
        Assert.Equal((0, 0, 60f), (shop.DollPackBuyCount, shop.DollPackPrice, shop.BuyDollPackCDTime));
        // With no purchase saved, the timer already covers the cooldown and the first pack is
        // ready immediately.
        Assert.True(shop.BuyDollPackCDTimer >= shop.BuyDollPackCDTime);

        var cooldowns = new List<float>();
        var prices = new List<int>();
        for (var i = 0; i < 8; i++)
        {
            // Read before buying, since the purchase moves the price one step up.
            prices.Add(shop.DollPackPrice);
            shop.BuyDollPack();
            cooldowns.Add(shop.BuyDollPackCDTime);
            Assert.True(shop.BuyDollPackCDTimer < shop.BuyDollPackCDTime);
            // Advancing by exactly the cooldown is enough, as the pack is ready when the timer
            // equals it.
            game.Clock.Advance(TimeSpan.FromSeconds(shop.BuyDollPackCDTime));
            Assert.True(shop.BuyDollPackCDTimer >= shop.BuyDollPackCDTime);
        }

        // The cooldown is 60 + 60 * packs bought, capped at 300: 120 after the first pack, 300
        // after the fourth and unchanged from then on.
        Assert.Equal([120f, 180f, 240f, 300f, 300f, 300f, 300f, 300f], cooldowns);
        Assert.Equal([0, 500, 800, 1000, 1500, 2000, 2500, 3000], prices);
        Assert.Equal(3000, shop.DollPackPrice);
        Assert.Equal(8, game.Save.GetInt(Constant.Setting.Shop_DollPackBuyCount));
        Assert.Equal(8, DollProxy.Instance.UnlockNextDollCount);
    }

    [Fact]
    public void A_purchase_saves_its_time_grants_a_ticket_reports_the_doll_and_announces_itself()
    {
        using var game = new EconomyGame();
        using var log = Log.Capture();
        var bus = game.Record(typeof(BuyShopItemEventArgs));
        var shop = ShopProxy.Instance;
        // Moves the clock off its start by a fraction of a second, so the saved ticks must be the
        // moment of purchase, at sub-second precision.
        game.Clock.Advance(TimeSpan.FromSeconds(0.5));

        shop.BuyDollPack();
        game.Step();

        Assert.Equal(game.Clock.UtcNow.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Save.GetString(Constant.Setting.Shop_DollPackBuyTimeLast));
        Assert.Equal(1, game.Save.GetInt(Constant.Setting.DollProxy_UnlockNextDollCount));
        Assert.Equal(["ShopProxy buy 2 x1"], bus);
        Assert.Contains(log.Entries, l => l.Message == "EventName = BuyDoll,Msg = 210010001");
    }

    [Fact]
    public void Clearing_the_cooldown_right_after_a_purchase_offers_the_next_pack_at_its_higher_price()
    {
        using var game = new EconomyGame();
        using var log = Log.Capture();
        var shop = ShopProxy.Instance;
        shop.BuyDollPack();

        // Clearing saves a purchase time of 0, which puts the last purchase far in the past. The
        // count is kept, so the price stays at its second step.
        shop.ClearDollPackCD();

        Assert.True(shop.BuyDollPackCDTimer >= shop.BuyDollPackCDTime);
        Assert.Equal((1, 500), (shop.DollPackBuyCount, shop.DollPackPrice));
        Assert.Equal("0", game.Save.GetString(Constant.Setting.Shop_DollPackBuyTimeLast));
        Assert.Contains(log.Entries, l => l.Message == "EventName = SkipBuyDollCD");
    }

    [Fact]
    public void After_a_restart_the_cooldown_comes_from_the_saved_count_and_counts_on_from_the_saved_time()
    {
        using var folder = new TempFolder();
        float remaining;
        using (var first = new EconomyGame(folder))
        {
            var shop = ShopProxy.Instance;
            shop.BuyDollPack();
            shop.BuyDollPack();
            first.Clock.Advance(TimeSpan.FromSeconds(100));
            // Two packs give 1200 seconds, of which 100 have passed, so about 1100 remain.
            remaining = shop.BuyDollPackCDTime - shop.BuyDollPackCDTimer;
        }

        // Starts at the time the first game ended; any difference in the remaining cooldown would
        // then come from saving or loading.
        using var second = new EconomyGame(folder, EconomyGame.Start + TimeSpan.FromSeconds(100));
        var restarted = ShopProxy.Instance;

        Assert.Equal((2, 800, 600f + 300f * 2), (restarted.DollPackBuyCount, restarted.DollPackPrice, restarted.BuyDollPackCDTime));
        Assert.Equal(remaining, restarted.BuyDollPackCDTime - restarted.BuyDollPackCDTimer, 3);
    }

    /// <summary>
    /// Either 30 dolls are owned with the shipped scenes, or 25 are owned and scene 1006 is
    /// switched from True to False, which takes the dolls still missing out of the draw.
    /// </summary>
    [Theory]
    [InlineData(30, false)]
    [InlineData(25, true)]
    public void No_pack_is_sold_when_no_doll_of_a_free_scene_is_left_to_win(int ownedDolls, bool lastSceneLocked)
    {
        using var game = new EconomyGame();
        // The table and the owned dolls must be in place before the doll service is first used
        // below.
        if (lastSceneLocked) game.ReplaceTable<DRSceneConfig>(EconomyGame.ShippedTable("SceneConfig", ";1006;Scene.Name_1006;Scene.Desc_1006;0;True;", ";1006;Scene.Name_1006;Scene.Desc_1006;0;False;"));
        game.OwnDolls(ownedDolls);
        var bus = game.Record(typeof(BuyShopItemEventArgs));
        var shop = ShopProxy.Instance;

        Assert.False(DollProxy.Instance.HaveUnlockDoll(out var dollId));
        // The refusal is silent: no exception, and no count, ticket, saved time or message.
        shop.BuyDollPack();
        game.Step();

        Assert.Equal(-1, dollId);
        Assert.Equal((0, 0), (shop.DollPackBuyCount, DollProxy.Instance.UnlockNextDollCount));
        Assert.False(game.Save.HasKey(Constant.Setting.Shop_DollPackBuyTimeLast));
        Assert.Empty(bus);
    }

    [Fact]
    public void Vip_is_bought_once()
    {
        using var game = new EconomyGame();
        var bus = game.Record(typeof(BuyShopItemEventArgs));
        var shop = ShopProxy.Instance;

        shop.BuyVip();
        // The second call does nothing because the profile already has VIP, so one message is
        // delivered, not two.
        shop.BuyVip();
        game.Step();

        Assert.True(game.Profile.Vip);
        Assert.Equal(["ShopProxy buy 1 x1"], bus);
        Assert.Equal(2000, shop.VipPrice);
    }

    /// <summary>
    /// Replaces the shipped values, so call it before reading a cooldown. Numbers are written in
    /// the invariant culture to keep the text independent of the machine's settings.
    /// </summary>
    private static void SetCooldowns(float init, float add, float max)
    {
        foreach (var (key, value) in new[] { ("Shop.DollPackCDInit", init), ("Shop.DollPackCDAdd", add), ("Shop.DollPackCDMax", max) })
        {
            GameEntry.Config.RemoveConfig(key);
            GameEntry.Config.AddConfig(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
