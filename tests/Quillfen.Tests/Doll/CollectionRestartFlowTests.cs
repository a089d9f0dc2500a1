/*
 * Plays one save folder through two boots of the game and compares a text snapshot of the
 * collection from the end of the first with one from the start of the second. ToHome takes each
 * game from the title to the home procedure, and Read builds the snapshot through the static
 * proxies and tables, so it has to run while the game it describes is alive. The first game must
 * be closed before the second opens the folder, and the second snapshot must be taken before the
 * pending ticket is redeemed.
 */
using Quillfen.Engine.Services;
using Quillfen.Testing;
using Quillfen.Tests.Player;

namespace Quillfen.Tests.Doll;

/// <summary>The shipped game on the home scene: the reward bar earns a doll ticket, the collection grows, and a restart brings it all back.</summary>
public sealed class CollectionRestartFlowTests
{
    private const string PlayButtonPath = "Framework/UI Form Instances/UI Group - Default/MenuForm(Clone)/Bottom/PlayBtn";
    private const int FirstDoll = 210010001;

    [Fact]
    public void Reward_value_earns_a_next_doll_ticket_and_every_collection_value_is_back_after_a_restart()
    {
        using var folder = new TempFolder();
        string before;
        using (var game = new EconomyGame(folder))
        {
            ToHome(game);
            var dolls = DollProxy.Instance;
            Assert.False(dolls.HaveBlindBox);

            var added = 0;
            // The cap of 100 ends the loop if no ticket is ever earned, so the assertion below
            // fails instead of the test hanging.
            while (dolls.UnlockNextDollCount == 0 && added < 100) { game.Profile.AddRewardValue(3); added++; }
            Assert.True(dolls.HaveBlindBox);
            Assert.Equal((1, 0), (dolls.UnlockNextDollCount, dolls.UnlockRandomDollItemCount));

            Assert.True(dolls.CheckBlindBox());
            Assert.True(dolls.GetDoll(FirstDoll));
            game.Game.Step();
            Assert.Contains($"UnlockDoll{FirstDoll}", File.ReadAllText(SdkServices.For(game.Game.World).EventFile.Path));
            while (dolls.UnlockRandomDollItemCount == 0 && dolls.UnlockNextDollCount == 0) game.Profile.AddRewardValue(5);
            // Either kind of ticket ends the loop above, so this part does not depend on which one
            // the reward bar gives.
            Assert.True(dolls.HaveBlindBox);
            Assert.True(dolls.CheckBlindBox());
            // Leaves a ticket pending when the game closes, so the snapshot also covers unspent
            // tickets.
            game.Profile.AddRewardValue(game.Profile.RewardValueMax);
            Assert.True(dolls.HaveBlindBox);

            var data = new DollData(GameEntry.Entity.GenerateSerialId(), 1, FirstDoll);
            data.SetDollEmptyDress();
            data.SetDollItem(Constant.GuideBtnName.DollForm_DressItem1_Id, out _, out _);
            dolls.AddDollDressTime(FirstDoll);
            dolls.SaveDollItem(data);
            game.Game.Step();
            before = Read();
        }

        using var restarted = new EconomyGame(folder);
        // Read as home is entered: its pending ticket sends the player on to the blind box, which redeems it.
        ToHome(restarted, settle: false);

        Assert.Equal(before, Read());
    }

    private static string Read()
    {
        var dolls = DollProxy.Instance;
        var scenes = GameEntry.DataTable.GetDataTable<DRSceneListConfig>()!.GetAllDataRows().Select(r => r.SceneId);
        var items = GameEntry.DataTable.GetDataTable<DRDressUpConfig>()!.GetAllDataRows().Where(r => dolls.GetDollItem(r.Id)).Select(r => r.Id).ToList();
        // Fills dollTagList and dollPartList for the task line below; in a freshly booted game
        // they are empty until a task is drawn. The draw depends on the doll and its dress count,
        // so an equal task also shows that the count was restored.
        dolls.GetDollDressTask(FirstDoll);
        return string.Join(
            "\n",
            $"dolls {dolls.DollUnlockTotalCount}, tickets {dolls.UnlockNextDollCount}/{dolls.UnlockRandomDollItemCount}, blind box {dolls.HaveBlindBox}",
            $"per scene {string.Join(" ", scenes.Select(s => $"{s}:{dolls.GetDollUnlockCountByStageId(s)}/{dolls.GetDollTotalCountByStageId(s)},{dolls.GetDollItemUnlockCountByStageId(s)}/{dolls.GetDollItemTotalCountByStageId(s)}"))}",
            $"owned items {string.Join(" ", items)}",
            $"outfit {string.Join("|", dolls.LoadDollItem(FirstDoll))}, dressed {dolls.GetDollDressTimeByDollId(FirstDoll)}, last {UserProxy.Instance.World.Save.GetInt(Constant.Setting.Doll_LastDressId)}",
            $"task {string.Join(",", dolls.dollTagList)} / {string.Join(",", dolls.dollPartList)}",
            $"unlocked scenes {string.Join(",", scenes.Where(UserProxy.Instance.userModel.IsUnlockScene))}");
    }

    /// <summary>
    /// Without settle it returns as soon as the home procedure is current; with it, the game runs
    /// one second more.
    /// </summary>
    private static void ToHome(EconomyGame game, bool settle = true)
    {
        game.Game.StepUntil(() => game.Game.IsShown(PlayButtonPath), "the title offers its start");
        game.Game.Press(PlayButtonPath);
        game.Game.StepUntil<ProcedureHome>();
        if (settle) game.Game.StepSeconds(1f);
    }
}
