/*
 * Plays stage 1 headless without any steering, so the runner's hits alone carry the run from the
 * first life to its end. One test waits for each milestone in turn, then checks the payout, the
 * star and the scene setting.
 */
using Quillfen.Desktop.Showcase;
using Quillfen.Testing;

namespace Quillfen.Desktop.Tests.Showcase;

/// <summary>The stage showcase headless on the shipped game: from the title into the stage through the run procedure and out after its end.</summary>
public sealed class ParkourStageShowcaseTests
{
    [Fact]
    public void Stage_1_starts_from_the_title_an_unsteered_runner_is_revived_once_and_the_paid_run_returns_to_the_parkour_menu_scene()
    {
        var bootstrap = new ParkourStageShowcaseBootstrap(1);
        using var game = new TestGame(new TestGameOptions { ShippedContent = true, Bootstrap = bootstrap });
        game.StepUntil(() => ParkourGameProxy.Instance is ParkourStageGameProxy { readyAsset: true, StageId: 1 }, "stage 1 is placed", 900);
        var run = ParkourGameProxy.Instance!;
        // Read before the run ends, so that the payout can be measured against it.
        var coins = UserProxy.Instance.userModel.Coin;
        Assert.IsType<ProcedureParkourGame>(GameEntry.Procedure.CurrentProcedure);

        // The first hit only uses up the spare life; gameFinish is awaited separately for the
        // second.
        game.StepUntil(() => run.lifeCount == 0, "the first hit is revived", 3000);
        game.StepUntil(() => run.gameFinish, "the second hit ends the run", 3000);
        game.StepUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureParkourMenu, "the parkour menu scene", 900);

        // A lower bound, because the total may rise by more than the minimum payout.
        Assert.True(UserProxy.Instance.userModel.Coin >= coins + ParkourGameProxy.MinPayCoin);
        Assert.False(ParkourGameProxy.GetStar(1, 0));
        Assert.Equal(2, GameEntry.Config.GetInt(ProcedureMenu.HomeSceneConfigName));
        Assert.Empty(game.Log.Errors);
    }
}
