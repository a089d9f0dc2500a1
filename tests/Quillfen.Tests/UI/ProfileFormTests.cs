/*
 * Opens the profile and the collection screens in a SettingsGame and compares their texts with the
 * saved profile and the doll data. Each test unlocks one doll through DollProxy before it opens
 * the screen, so the state is in place when the texts are built.
 */
namespace Quillfen.Tests.UI;

public sealed class ProfileFormTests
{
    /// <summary>
    /// Short form cuts off instead of rounding: 2,500,000 shows as 2M and 48,000 as 48K, while 1250
    /// is still written in full.
    /// </summary>
    [Theory]
    [InlineData(1250L, 30L, false, "1250", "30", "Not yet")]
    [InlineData(48_000L, 2_500_000L, true, "48K", "2M", "Active")]
    public void The_profile_shows_the_balances_in_short_form_the_vip_pass_and_the_dolls_owned(long coins, long diamonds, bool vip, string coinText, string diamondText, string vipText)
    {
        using var game = new SettingsGame(store =>
        {
            store.SetString(Constant.Setting.UserModel_Coin, coins.ToString(System.Globalization.CultureInfo.InvariantCulture));
            store.SetString(Constant.Setting.UserModel_Diamond, diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture));
            store.SetBool(Constant.Setting.UserModel_Vip, vip);
        });
        var dolls = DollProxy.Instance;
        var first = DollProxy.GetDollId(1001, 1);
        dolls.UnlockDoll(first, false);

        game.Open<UserInfoForm>(UIFormId.UserInfoForm);
        const string window = SettingsGame.Popup + "UserInfoForm(Clone)/Window/";

        Assert.Equal((coinText, diamondText, vipText, "1"),
            (game.TextOf(window + "Coins/Value"), game.TextOf(window + "Diamonds/Value"), game.TextOf(window + "Vip/Value"), game.TextOf(window + "Dolls/Value")));
        Assert.Equal(vip, game.Game.IsShown(window + "Avatar/VipBadge"));
        Assert.Equal("My Profile", game.TextOf(window + "TitleRibbon/Title"));
    }

    [Fact]
    public void The_collection_lists_every_town_of_the_scene_list_with_its_dolls_and_items_owned_of_all()
    {
        using var game = new SettingsGame();
        var dolls = DollProxy.Instance;
        dolls.UnlockDoll(DollProxy.GetDollId(1002, 1), false);

        game.Open<StatisticsForm>(UIFormId.StatisticsForm);
        const string window = SettingsGame.Popup + "StatisticsForm(Clone)/Window/";

        var scenes = GameEntry.DataTable.GetDataTable<DRSceneListConfig>()!.GetAllDataRows();
        Assert.Equal(6, scenes.Length);
        // Row i on the screen has to match data row i, so the order of the table is the order of
        // the screen.
        for (var i = 0; i < scenes.Length; i++)
        {
            var id = scenes[i].SceneId;
            Assert.Equal(
                (GameEntry.Localization.GetString($"Scene.Name_{id}"), $"{dolls.GetDollUnlockCountByStageId(id)}/{dolls.GetDollTotalCountByStageId(id)}",
                    $"{dolls.GetDollItemUnlockCountByStageId(id)}/{dolls.GetDollItemTotalCountByStageId(id)}"),
                (game.TextOf($"{window}Row{i}/Name"), game.TextOf($"{window}Row{i}/Dolls"), game.TextOf($"{window}Row{i}/Items")));
        }
        // The loop takes its expected texts from the same proxy and localization as the game, so
        // these literals pin the result independently: the one unlocked doll counts for town 1002
        // and not for 1001.
        Assert.Equal("Sunny School", game.TextOf(window + "Row1/Name"));
        Assert.Equal($"1/{dolls.GetDollTotalCountByStageId(1002)}", game.TextOf(window + "Row1/Dolls"));
        Assert.Equal($"0/{dolls.GetDollTotalCountByStageId(1001)}", game.TextOf(window + "Row0/Dolls"));
        // With totals of zero the fractions above would match without showing anything.
        Assert.True(dolls.GetDollTotalCountByStageId(1002) > 0 && dolls.GetDollItemTotalCountByStageId(1002) > 0);
    }
}
