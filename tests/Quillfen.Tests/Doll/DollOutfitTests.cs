/*
 * Checks how DollData keeps an outfit as fifteen slots of item ids, with 0 for an empty slot, and
 * how the proxy saves it as numbers joined by bars. The dressing tests change a DollData directly
 * and record its two events through Listen. The saving tests go through the CollectionGame, which
 * holds the save text and the default outfits that are used when there is no usable text. A part
 * number is one more than its array index, so part 1 is the first entry and part 10, the hair, is
 * at index 9.
 */
using Quillfen.Engine.Diagnostics;
using static Quillfen.Tests.Doll.TownRows;

namespace Quillfen.Tests.Doll;

public sealed class DollOutfitTests : IDisposable
{
    private readonly CollectionGame _game = new(With());

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A dress excludes a top and a bottom, but those two do not exclude each other. Putting the
    /// dress on over both empties parts 1 and 2 before it fills part 3, hence the updates 1, 2, 3.
    /// Wearing the same top again reports it as the old item and raises no event, and item 0
    /// changes nothing.
    /// </summary>
    public static TheoryData<int[], int, int, int[], int[], string[]> Dressing => new()
    {
        // worn before, put on, old item, others taken off, slot updates, item changes
        { [Top, Down], Dress, 0, [Top, Down], [1, 2, 3], [$"{Top}>0", $"{Down}>0", $"0>{Dress}"] },
        { [Dress], Top, 0, [Dress], [3, 1], [$"{Dress}>0", $"0>{Top}"] },
        { [Dress], Down, 0, [Dress], [3, 2], [$"{Dress}>0", $"0>{Down}"] },
        { [Top], Down, 0, [], [2], [$"0>{Down}"] },
        { [Top, Down], Top, Top, [], [], [] },
        { [Hair], OtherHair, Hair, [], [10], [$"{Hair}>{OtherHair}"] },
        { [Top], 0, 0, [], [], [] },
    };

    [Theory]
    [MemberData(nameof(Dressing))]
    public void Putting_an_item_on_clears_only_the_slots_that_exclude_it_and_reports_each_change_in_order(int[] worn, int item, int old, int[] others, int[] updates, string[] changes)
    {
        var data = new DollData(-1, 1, DressDoll);
        foreach (var id in worn) data.SetDollItem(id, out _, out _);
        // Listening starts after the worn items are on, so the lists hold only what the one call
        // below raises.
        var (updated, changed) = Listen(data);

        data.SetDollItem(item, out var oldItemId, out var otherPartItemIds);

        Assert.Equal(old, oldItemId);
        Assert.Equal(others, otherPartItemIds);
        Assert.Equal(updates, updated);
        Assert.Equal(changes, changed);
        if (item > 0) Assert.Equal(item, data.GetDollPartItem(DollProxy.GetDollItemPart(item)));
        Assert.All(others, id => Assert.Equal(0, data.GetDollPartItem(DollProxy.GetDollItemPart(id))));
    }

    [Fact]
    public void Taking_off_empties_the_slot_only_when_that_item_is_worn()
    {
        var data = new DollData(-1, 1, DressDoll);
        data.SetDollItem(Top, out _, out _);
        var (updated, changed) = Listen(data);

        // Down is not worn and 0 is no item, so these two calls must raise nothing; the single
        // entries checked below belong to the third.
        data.RemoveDollItem(Down);
        data.RemoveDollItem(0);
        data.RemoveDollItem(Top);

        Assert.Equal([1], updated);
        Assert.Equal([$"{Top}>0"], changed);
        Assert.True(data.IsEmptyDress());
    }

    [Fact]
    public void The_undressed_look_keeps_only_the_default_hair_and_face_and_the_default_look_wears_everything()
    {
        var undressed = new DollData(-1, 1, TopDoll);
        undressed.SetDollItem(Dress, out _, out _);
        var (updated, changed) = Listen(undressed);

        undressed.SetDollEmptyDress();

        // The default names a top and a bottom, so their slots are emptied (silently); the dress stays.
        Assert.Equal([10, 11], updated);
        Assert.Equal([$"0>{Hair}", $"0>{Brow}"], changed);
        // The dress in part 3 survives, which is why IsEmptyDress is still false after the
        // undressing.
        Assert.Equal([0, 0, Dress, 0, 0, 0, 0, 0, 0, Hair, Brow, 0, 0, 0, 0], undressed.GetDollPartItemArray());
        Assert.False(undressed.IsEmptyDress());

        var dressed = new DollData(-2, 1, TopDoll);
        (updated, _) = Listen(dressed);
        // This doll starts with nothing on, so its four default items are reported by part: top 1,
        // bottom 2, hair 10 and brow 11.
        dressed.SetDollDefaultDress();

        Assert.Equal([1, 2, 10, 11], updated);
        Assert.Equal([Top, Down, 0, 0, 0, 0, 0, 0, 0, Hair, Brow, 0, 0, 0, 0], dressed.GetDollPartItemArray());
    }

    [Fact]
    public void An_outfit_is_saved_as_fifteen_numbers_and_loads_back_as_it_was_even_when_empty()
    {
        var dolls = _game.Dolls;
        var data = new DollData(-1, 1, TopDoll);
        data.SetDollItem(Dress, out _, out _);
        data.SetDollItem(Brow, out _, out _);

        dolls.SaveDollItem(data);

        // Position alone tells the part, so empty slots have to be written as 0: the dress is the
        // third number and the brow the eleventh.
        Assert.Equal($"0|0|{Dress}|0|0|0|0|0|0|0|{Brow}|0|0|0|0", _game.Save.GetString(string.Format(Constant.Setting.Doll_Item, TopDoll)));
        Assert.Equal(TopDoll, _game.Save.GetInt(Constant.Setting.Doll_LastDressId));
        Assert.Equal(data.GetDollPartItemArray(), dolls.LoadDollItem(TopDoll));
        // Two loads must not share an array, or a caller that edits its outfit would change what
        // another one holds.
        Assert.NotSame(dolls.LoadDollItem(TopDoll), dolls.LoadDollItem(TopDoll));

        // Fifteen zeros count as a saved outfit. They must load as nothing worn and not fall back
        // to this doll's default dress, hair and brow.
        dolls.SaveDollItem(new DollData(-2, 1, DressDoll));

        Assert.Equal(string.Join('|', Enumerable.Repeat(0, 15)), _game.Save.GetString(string.Format(Constant.Setting.Doll_Item, DressDoll)));
        Assert.Equal(new int[15], dolls.LoadDollItem(DressDoll));
        Assert.Equal(DressDoll, _game.Save.GetInt(Constant.Setting.Doll_LastDressId));
    }

    [Fact]
    public void A_doll_never_saved_wears_its_default_outfit_each_item_in_its_part_s_slot_a_later_one_winning()
    {
        var dolls = _game.Dolls;

        // Nothing has been saved for this doll, so its default items are spread by part: dress to
        // 3, hair to 10 and brow to 11.
        Assert.Equal([0, 0, Dress, 0, 0, 0, 0, 0, 0, Hair, Brow, 0, 0, 0, 0], dolls.LoadDollItem(DressDoll));
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0, 0, Hair, Brow, 0, 0, 0, 0], dolls.LoadDollItem(TwoHairDoll));
    }

    /// <summary>
    /// The rows are one number too many, a letter, an empty field, a fraction and a value beyond
    /// the int range. One bad field rejects the whole text, so "0|x|0" does not leave its zeros in
    /// the default outfit.
    /// </summary>
    [Theory]
    [InlineData("0|0|0|0|0|0|0|0|0|0|0|0|0|0|0|0")]
    [InlineData("0|x|0")]
    [InlineData("1||2")]
    [InlineData("0.5")]
    [InlineData("99999999999")]
    public void A_saved_outfit_that_is_not_fifteen_or_fewer_integers_loads_the_default_outfit_with_one_warning(string text)
    {
        _game.Save.SetString(string.Format(Constant.Setting.Doll_Item, DressDoll), text);
        var dolls = _game.Dolls;
        using var log = Log.Capture();

        var items = dolls.LoadDollItem(DressDoll);

        Assert.Equal([0, 0, Dress, 0, 0, 0, 0, 0, 0, Hair, Brow, 0, 0, 0, 0], items);
        Assert.Contains(DressDoll.ToString(), Assert.Single(log.Warnings).Message);
    }

    [Fact]
    public void A_shorter_saved_outfit_fills_its_first_slots()
    {
        _game.Save.SetString(string.Format(Constant.Setting.Doll_Item, DressDoll), $"{Top}|{Down}");

        // Two numbers fill parts 1 and 2 and the other thirteen stay 0; the default hair and brow
        // are not filled in.
        Assert.Equal([Top, Down, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], _game.Dolls.LoadDollItem(DressDoll));
    }

    /// <summary>
    /// Hands back the lists while they are still empty; the handlers fill them as events come, so a
    /// caller reads them after the call it tests. A change is written as from&gt;to, so 0&gt;id is
    /// an item put on and id&gt;0 one taken off.
    /// </summary>
    private static (List<int> Updated, List<string> Changed) Listen(DollData data)
    {
        var updated = new List<int>();
        var changed = new List<string>();
        data.onDollDressUpdate += updated.Add;
        data.onDollItemChange += (from, to) => changed.Add($"{from}>{to}");
        return (updated, changed);
    }
}
