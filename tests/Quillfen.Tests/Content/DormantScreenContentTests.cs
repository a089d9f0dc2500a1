/*
 * Checks that screen templates, table rows, dictionary texts and tip textures agree with one
 * another. Handlers pairs each screen with the methods its template must bind; it feeds the
 * template test and also serves as the list of screens looked up in the screen table. Templates
 * and dictionaries are searched as text, while table rows come through GameTables, which keeps a
 * loaded table for later tests.
 */
using System.Text.RegularExpressions;
using Quillfen.Engine.Imaging;

namespace Quillfen.Tests.Content;

/// <summary>What the park features' screens need of the shipped content.</summary>
public sealed partial class DormantScreenContentTests
{
    // Each screen's template and the handlers its controls are bound to.
    public static TheoryData<string, string[]> Handlers => new()
    {
        { "SleepForm", ["OnClick"] },
        { "ConfirmForm", ["OnOkBtnClick", "OnCancelBtnClick"] },
        { "PrivacyForm", ["OnPrivacyBtnClick", "OnServiceBtnClick", "OnOkBtnClick", "OnExitBtnClick"] },
        { "GuideForm", ["SetGuideTag", "OnClickNextPage", "OnClickLastPage", "Close"] },
        { "OfflineForm", ["OnClickNormalBtn", "OnClickAdBtn"] },
        { "ShopBuyForm", ["OnClickBuy", "OnClickReduce", "OnClickMinNum", "OnClickRaise", "OnClickMaxNum", "Close"] },
        { "OrderItemDetailsForm", ["OnClickItem", "Close"] },
        { "TipsNotiEventSuccessForm", ["OnClickOk", "OnClickItem"] },
        { "TipsNotiEventFailForm", ["OnOkBtnClick", "OnClickSkipBtn"] },
        { "TipsNotiForm", ["OnClickClose"] },
        { "TipForm", ["OnClickNormalBtn", "OnClickAdBtn"] },
        { "UnlockAreaTipForm", ["Close"] },
        { "TouristWelcomeForm", ["Close"] },
        { "ConditionTipsForm", ["Close"] },
    };

    /// <summary>
    /// Captures the name in each "method" entry. It accepts letters only, so a handler with a digit
    /// or underscore in its name would not be found.
    /// </summary>
    [GeneratedRegex("\"method\":\\s*\"([A-Za-z]+)\"")]
    private static partial Regex Method();

    [Theory]
    [MemberData(nameof(Handlers))]
    public void Each_park_screen_template_names_its_screen_and_binds_its_handlers(string form, string[] handlers)
    {
        var json = ContentFiles.ReadAsset(AssetUtility.GetUIFormAsset(form));
        var bound = Method().Matches(json).Select(m => m.Groups[1].Value).ToHashSet();

        // The closing quote belongs to the search, so a longer screen name that merely starts with
        // this one does not match.
        Assert.Contains($"\"Quillfen.{form}\"", json);
        // One-way check: a template may bind further methods that the list does not mention.
        Assert.All(handlers, h => Assert.Contains(h, bound));
        // Every tab and slot handler takes its index.
        if (form == "GuideForm") Assert.Equal(Enumerable.Range(1, 10), Regex.Matches(json, "\"method\":\\s*\"SetGuideTag\",\\s*\"argument\":\\s*(\\d+)").Select(m => int.Parse(m.Groups[1].Value)));
    }

    [Fact]
    public void Only_the_shop_picker_and_the_order_list_lack_a_screen_row()
    {
        var rows = GameTables.Rows<DRUIForm>().Select(r => r.AssetName).ToHashSet();
        // Keeps the order of Handlers, and the assertion below compares in order, so moving those
        // two entries in the list means changing the expected array.
        var missing = Handlers.Select(h => (string)h[0]).Where(f => !rows.Contains(f));

        Assert.Equal(["ShopBuyForm", "OrderItemDetailsForm"], missing);
    }

    [Fact]
    public void The_store_sells_coins_or_diamonds_for_coins_or_diamonds()
    {
        // Item and price have the same form, an item id and an amount: "1,500" would be 500 of
        // item 1. Both halves go through the same two checks.
        Assert.All(GameTables.Rows<DRStoreConfig>(), row =>
        {
            foreach (var pair in new[] { row.Item, row.Price })
            {
                var parts = pair.Split(',');
                Assert.Contains(int.Parse(parts[0]), new[] { ItemIDConst.Coin, ItemIDConst.Diamond });
                Assert.True(int.Parse(parts[1]) > 0, $"store row {row.Id}: '{pair}'");
            }
        });
    }

    [Fact]
    public void The_handbook_has_a_page_for_every_tab_and_each_page_has_its_text_in_every_language()
    {
        var rows = GameTables.Rows<DRHelpConfig>();

        // Several rows may share a type; Distinct reduces them, so each tab from 1 to 10 needs at
        // least one row and no other type may occur.
        Assert.Equal(Enumerable.Range(1, 10), rows.Select(r => r.Type).Distinct().Order());
        foreach (var language in Directory.GetDirectories(ContentFiles.AssetPath("Assets/GameMain/Localization")))
        {
            var dictionary = File.ReadAllText(Path.Combine(language, "Dictionaries", "Default.xml"));
            var keys = rows.Select(r => r.Content).Concat(Enumerable.Range(1, 10).Select(i => $"GuideForm.Tab_{i}"))
                .Concat(["ShopBuyForm.Title", "ShopBuyForm.Buy", "OrderItemDetailsForm.Title", "PrivacyForm.Policy", "PrivacyForm.Terms"]);
            // The quotes around the key make the match exact: Tab_10 does not satisfy the search
            // for Tab_1.
            Assert.All(keys, k => Assert.Contains($"Key=\"{k}\"", dictionary));
        }
    }

    [Theory]
    [InlineData("UnlockTip/star")]
    [InlineData("UnlockTip/coin")]
    [InlineData("UnlockTip/heart")]
    public void The_area_tips_textures_are_128_square(string name)
    {
        var texture = Texture.LoadPng(ContentFiles.AssetPath(AssetUtility.GetTextureAsset(name)));

        Assert.Equal((128, 128), (texture.Width, texture.Height));
    }

    [Fact]
    public void The_area_tips_name_only_textures_that_exist()
    {
        foreach (var row in GameTables.Rows<DRUnlockAreaConfig>())
        {
            foreach (var tip in row.UnlockTips.Split('|'))
            {
                // Tips are separated by '|' and their fields by ','. The first field is skipped
                // because it is not a texture name: "x,UnlockTip/star,UnlockTip/coin" checks star
                // and coin.
                foreach (var texture in tip.Split(',').Skip(1)) Assert.True(File.Exists(ContentFiles.AssetPath(AssetUtility.GetTextureAsset(texture))), $"area {row.Id}: {texture}");
            }
        }
    }
}
