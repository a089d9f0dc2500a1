/*
 * Tests the purchase screen, from choosing a number of units to paying and crediting, and the list
 * of an order's items. Open builds a store table with a single row, sets the balances and opens
 * the form on that row; the tests then click and compare texts, toasts, balances and recorded
 * events. The order list test skips that helper and passes its items straight to the form.
 */
namespace Quillfen.Tests.Dormant;

public sealed class ShopFormTests : IDisposable
{
    private const string Amount = "Window/Amount/";

    private readonly DormantScreens _s = new();

    public void Dispose() => _s.Dispose();

    private ShopBuyForm Open(int limitType, int limitNum, string item, string price, long coins, long diamonds = 0)
    {
        // The row has id 7, which GetDataRow asks for below; item and price are both "item
        // id,count" pairs.
        _s.Dormant.ReplaceTable<DRStoreConfig>($";7;1;{limitType};{limitNum};0;{item};{price}");
        // Balances are set before the form opens, because the amount buttons are already checked
        // right after opening.
        _s.Profile.Coin = coins;
        _s.Profile.Diamond = diamonds;
        var row = GameEntry.DataTable.GetDataTable<DRStoreConfig>()!.GetDataRow(7);
        return _s.OpenByPath<ShopBuyForm>(ShopBuyForm.AssetName, new object?[] { row })!;
    }

    private static bool Interactable(ShopBuyForm form, string button) => DormantScreens.Child(form, Amount + button).GetComponent<Engine.UI.Button>()!.Interactable;

    /// <summary>
    /// The maximum is the smallest of coins / price, 99 and the limit, but at least 1. 2500 / 5 =
    /// 500 is cut to 99, and 100 / 5 = 20 is cut to a limit of 5. With 3 coins nothing is
    /// affordable, yet the number stays 1. A price of 0 gives 99 and must not be divided by.
    /// </summary>
    [Theory]
    // limit type, limit, price, coins, amount buttons usable, raise twice, max
    [InlineData(0, 0, 5, 9, false, 1, 1)]
    [InlineData(0, 0, 5, 10, true, 2, 2)]
    [InlineData(0, 0, 5, 2500, true, 3, 99)]
    [InlineData(1, 5, 5, 100, true, 3, 5)]
    [InlineData(0, 0, 5, 3, false, 1, 1)]
    [InlineData(1, 1, 5, 100, false, 1, 1)]
    [InlineData(0, 0, 0, 0, true, 3, 99)]
    public void The_number_of_units_stays_within_balance_ninety_nine_and_the_limit(int limitType, int limitNum, int price, long coins, bool usable, long raisedTwice, long max)
    {
        var form = Open(limitType, limitNum, "10002,2", $"10001,{price}", coins);

        Assert.Equal(usable, Interactable(form, "RaiseBtn"));
        Assert.Equal(usable, Interactable(form, "MinBtn"));
        // The handler is called directly, so the bounds must hold in the form itself even where
        // the button is not interactable.
        form.OnClickRaise();
        form.OnClickRaise();
        Assert.Equal(raisedTwice, form.BuyNum);
        form.OnClickMaxNum();
        Assert.Equal(max, form.BuyNum);
        Assert.Equal(max.ToString(), DormantScreens.TextOf(form, Amount + "NumBg/numT"));
        Assert.Equal((max * price).ToString(), DormantScreens.TextOf(form, "Window/BuyBtn/Cost/costT"));
        form.OnClickMinNum();
        // Reducing from the minimum must stay at 1.
        form.OnClickReduce();
        Assert.Equal(1, form.BuyNum);
    }

    [Fact]
    public void A_purchase_takes_the_price_first_then_credits_the_goods_and_announces_the_units()
    {
        // Recording starts before Open, so balance changes made during setup may be recorded too;
        // the check below therefore looks at the last three events.
        var events = _s.Dormant.Record(typeof(BuyShopItemEventArgs), typeof(UserModelChangeEventArgs));
        var form = Open(0, 0, "10002,5", "10001,500", 1600);
        form.OnClickRaise();
        form.OnClickRaise();

        _s.Press(form, "Window/BuyBtn");
        // A second press while the form is closing must not buy again.
        _s.Press(form, "Window/BuyBtn");
        _s.Fade();

        Assert.Equal(100, _s.Profile.Coin);
        Assert.Equal(15, _s.Profile.Diamond);
        Assert.False(DormantScreens.IsOpen(form));
        // Three units cost 3 * 500 = 1500 of the 1600 coins and bring 3 * 5 = 15 diamonds. The
        // order is fixed: payment, credit, then the announcement, whose listeners thus see final
        // balances.
        Assert.Equal(["UserModel change 1 1600:Int64 -> 100:Int64", "UserModel change 3 0:Int64 -> 15:Int64", "ShopBuyForm buy 7 x3"], events.TakeLast(3));
        Assert.Single(events, e => e.StartsWith("ShopBuyForm buy", StringComparison.Ordinal));
    }

    /// <summary>
    /// The toast depends on the item id of the price. For 10005 the purchase is refused without a
    /// toast.
    /// </summary>
    [Theory]
    [InlineData("10001,5", 0, 0, "CoinNotEnough")]
    [InlineData("10002,5", 100, 0, "DiamondNotEnough")]
    [InlineData("10097,1", 100, 100, "LetterNotEnough")]
    [InlineData("10005,1", 100, 100, null)]
    public void An_unaffordable_purchase_names_its_cost_item_and_stays_open(string price, long coins, long diamonds, string? key)
    {
        var form = Open(0, 0, "10001,100", price, coins, diamonds);

        _s.Press(form, "Window/BuyBtn");
        _s.Step(3);

        Assert.Equal(key == null ? null : GameEntry.Localization.GetString(key), _s.Toast());
        Assert.True(DormantScreens.IsOpen(form));
        Assert.Equal(coins, _s.Profile.Coin);
    }

    [Fact]
    public void Goods_the_item_service_cannot_credit_are_refused_with_a_warning_and_nothing_is_paid()
    {
        // The price of 5 is well within the 100 coins, so the refusal can only come from the
        // goods.
        var form = Open(0, 0, "10004,1", "10001,5", 100);

        _s.Press(form, "Window/BuyBtn");
        _s.Step(3);

        Assert.Equal(100, _s.Profile.Coin);
        Assert.True(DormantScreens.IsOpen(form));
        Assert.Contains(_s.Game.Log.Warnings, w => w.Message.Contains("cannot credit", StringComparison.Ordinal));
    }

    [Fact]
    public void The_order_list_shows_the_first_four_of_six_items_and_an_empty_slot_does_nothing()
    {
        // Counts run from 10 to 60, so each slot's text tells which item it holds.
        var items = Enumerable.Range(1, 6).Select(i => new ItemModel(ItemIDConst.Coin, i * 10)).ToList();
        var form = _s.OpenByPath<OrderItemDetailsForm>(OrderItemDetailsForm.AssetName, new object?[] { items })!;

        Assert.Equal(["10", "20", "30", "40"], Enumerable.Range(0, 4).Select(i => DormantScreens.TextOf(form, $"Window/Slots/Slot{i}/Count")));

        GameEntry.UI.CloseUIForm(form.UIForm.SerialId);
        var again = _s.OpenByPath<OrderItemDetailsForm>(OrderItemDetailsForm.AssetName, new object?[] { items.Take(2).ToList() })!;
        Assert.False(DormantScreens.Shown(again, "Window/Slots/Slot2"));
        // Slot 2 is hidden with two items, so its handler is called directly; it must return
        // before the click sound, which the count of 0 confirms.
        again.OnClickItem(2);
        _s.Step(3);
        Assert.Equal(0, _s.Played(DormantScreens.Click));
        _s.Press(again, "Window/Slots/Slot0");
        _s.Step(3);
        Assert.Equal(1, _s.Played(DormantScreens.Click));
        Assert.True(GameEntry.UI.HasUIForm(AssetUtility.GetUIFormAsset("ItemInfoForm")));
    }
}
