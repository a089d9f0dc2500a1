/*
 * Checks item stacks on their own and the item service that passes gains on to the player's
 * profile. A stack is plain data with a count, a shortened count text and a lookup of its table
 * row, while the service keeps no stack of its own here and answers counts from the profile. The
 * tests need a booted game because suffixes, rows and balances come from its dictionary, tables
 * and save.
 */
namespace Quillfen.Tests.Player;

public sealed class ItemTests : IDisposable
{
    private readonly EconomyGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Division truncates rather than rounds, so 25,999 gives 25K and 1,999,999 gives 1M. Negative
    /// counts stay below the first threshold and are printed in full.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9_999, "9999")]
    [InlineData(10_000, "10K")]
    [InlineData(25_999, "25K")]
    [InlineData(999_999, "999K")]
    [InlineData(1_000_000, "1M")]
    [InlineData(1_999_999, "1M")]
    [InlineData(9_223_372_036_854_775_807, "9223372036854M")]
    [InlineData(-20_000, "-20000")]
    public void The_count_text_shortens_to_whole_thousands_and_millions_with_the_dictionarys_suffixes(long count, string text)
    {
        Assert.Equal(text, new ItemModel(10001, count).ItemCountString());
    }

    [Fact]
    public void A_stack_adds_and_costs_without_a_floor_and_finds_its_row()
    {
        // 5 + 10 - 20 leaves -5, as nothing clamps the count at zero.
        var stack = new ItemModel(10003, 5);

        stack.AddItemCount(10);
        stack.CostItemCount(20);

        Assert.Equal(-5, stack.ItemCount);
        Assert.Equal("Item.Name_10003", stack.Data!.Name);
        Assert.Null(new ItemModel(4242, 1).Data);
    }

    [Theory]
    [InlineData(ItemIDConst.Coin, 250L, 0L, new[] { "UserModel add coin 50", "UserModel change 1 200:Int64 -> 250:Int64" })]
    [InlineData(ItemIDConst.Diamond, 200L, 50L, new[] { "UserModel AddDiamondEventArgs", "UserModel change 3 0:Int64 -> 50:Int64" })]
    [InlineData(10003, 200L, 0L, new string[0])]
    public void Items_reach_the_profile_only_for_coins_and_diamonds(int itemId, long coins, long diamonds, string[] messages)
    {
        var items = ItemProxy.Instance;
        var bus = _game.Record(typeof(AddCoinEventArgs), typeof(AddDiamondEventArgs), typeof(UserModelChangeEventArgs));

        items.AddItem(itemId, 50);
        // The bus delivers on a frame, so the messages can be compared only after this step.
        _game.Step();

        Assert.Equal((coins, diamonds), (items.GetItemCount(ItemIDConst.Coin), items.GetItemCount(ItemIDConst.Diamond)));
        Assert.Equal(0, items.GetItemCount(10003));
        Assert.Equal(messages, bus);
        // The coin key appears in the save only when coins were added. The other items leave the
        // starting 200 unsaved.
        Assert.Equal(itemId == ItemIDConst.Coin, _game.Save.HasKey(Constant.Setting.UserModel_Coin));
        Assert.Empty(items.itemModelDic);
    }
}
