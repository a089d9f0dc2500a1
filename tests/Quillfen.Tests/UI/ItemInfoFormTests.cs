/*
 * Checks the item card opened with an item id: what it shows, when it closes itself, and how it
 * copes with atlas loads that arrive late or fail. Each test opens the card through
 * ScreensTestGame, steps frames so that the loads can arrive, and compares the icon, name and
 * description as one tuple. The tests run in the shared GameEntry collection, because the
 * constructor adds its texts to the static GameEntry.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.UI;

[Collection(Shell.GameEntryTestGame.Collection)]
public sealed class ItemInfoFormTests : IDisposable
{
    private const int Bag = 10001;
    private const int Unknown = 4242;

    private readonly ScreensTestGame _game = new();

    public ItemInfoFormTests()
    {
        GameEntry.Localization.AddRawString("Item.Bag", "Gift bag");
        GameEntry.Localization.AddRawString("Item.Bag.Desc", "Opens into a surprise dress item.");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A null serial means the open was refused, so it throws here rather than fail later on a
    /// missing form.
    /// </summary>
    private ItemInfoForm Open(int itemId)
    {
        var serial = _game.Open(ScreensTestGame.ItemInfo, new object?[] { itemId }) ?? throw new InvalidOperationException("the card was refused");
        return _game.Form<ItemInfoForm>(serial);
    }

    /// <summary>
    /// Reads OverrideSprite, so an icon that has not been set yet gives null.
    /// </summary>
    private static (string? Icon, string Name, string Desc) Shown(ItemInfoForm form) => (
        ScreensTestGame.Child(form, "Window/IconBg/Icon").GetComponent<Image>()!.OverrideSprite?.Name,
        ScreensTestGame.Child(form, "Window/Name").GetComponent<Text>()!.Content,
        ScreensTestGame.Child(form, "Window/Desc").GetComponent<Text>()!.Content);

    [Fact]
    public void The_card_fills_in_the_icon_and_the_localized_texts_once_both_atlases_have_arrived()
    {
        var form = Open(Bag);
        // Right after opening no frame has run, so the card must still be blank.
        Assert.Equal((null, "", ""), Shown(form));

        _game.Step();

        Assert.Equal(("10001", "Gift bag", "Opens into a surprise dress item."), Shown(form));
        Assert.Equal(1, _game.Played("FlippingPages_1.wav"));
    }

    [Fact]
    public void An_item_without_a_row_closes_the_card_at_once_and_a_reused_card_closes_once_though_both_loads_arrive()
    {
        using var log = Log.Capture();
        var form = Open(Unknown);
        _game.Step();
        Assert.False(form.Available);

        var again = Open(Unknown);
        // Two frames give both loads time to arrive; a second close would show up as a CloseUIForm
        // warning.
        _game.Step(2);

        // The same instance comes back, so state left from the first opening would be visible
        // here.
        Assert.Same(form, again);
        Assert.False(again.Available);
        Assert.Equal((null, "", ""), Shown(again));
        Assert.DoesNotContain(log.Warnings, w => w.Message.Contains("CloseUIForm", StringComparison.Ordinal));
    }

    [Fact]
    public void Loads_that_arrive_after_the_player_closed_the_card_do_nothing_and_the_next_opening_fills_in()
    {
        using var log = Log.Capture();
        var form = Open(Unknown);
        // Closed before any step, while the loads are still under way.
        form.Close(true);
        _game.Step(2);
        Assert.DoesNotContain(log.Warnings, w => w.Message.Contains("CloseUIForm", StringComparison.Ordinal));

        var again = Open(Bag);
        _game.Step();

        Assert.True(again.Available);
        Assert.Equal(("10001", "Gift bag", "Opens into a surprise dress item."), Shown(again));
    }

    [Fact]
    public void A_failed_atlas_load_leaves_the_card_open_and_empty()
    {
        // Deleted before the card opens, so that the load of this atlas fails.
        File.Delete(Path.Combine(_game.ContentRoot, "Assets", "GameMain", "UI", "Atlas", "ItemAtlas.spriteatlas"));
        var form = Open(Bag);
        _game.Step(3);

        Assert.True(form.Available);
        Assert.Equal((null, "", ""), Shown(form));
    }

    [Fact]
    public void The_close_button_clicks_and_fades_the_card_out_once_per_opening()
    {
        var form = Open(Bag);
        _game.Step(3);
        var close = ScreensTestGame.Child(form, "Window/CloseBtn");

        _game.Click(close);
        // The second click lands 0.01 later, during the fade, and must neither click nor close
        // again.
        _game.Click(close, delta: 0.01f);
        _game.Step(4);

        Assert.False(form.Available);
        Assert.Equal(1, _game.Played("ClickBtn_1.wav"));
    }
}
