/*
 * Plays one save through two sessions. The first claims a task reward, answers two queued prompts,
 * waits for the second music track and sets state that counts for one day. It is then stopped and
 * disposed before the second opens the same folder with the clock 24 hours on, which shows what is
 * reset and what is kept. ToHomeAndStart brings either session to the home screen with the runner
 * running.
 */
using System.Globalization;
using Quillfen.Testing;
using Quillfen.Tests.Player;

namespace Quillfen.Tests.Dormant;

/// <summary>The shipped game on a fixed clock with the park features started at home, then restarted a day later.</summary>
public sealed class DormantFlowTests
{
    private const string PlayButtonPath = "Framework/UI Form Instances/UI Group - Default/MenuForm(Clone)/Bottom/PlayBtn";
    private const string PromptPath = "Framework/UI Form Instances/UI Group - Popup/TipsNormalForm(Clone)";
    private const string HomeFormPath = "Framework/UI Form Instances/UI Group - Default/HomeForm(Clone)";

    [Fact]
    public void At_home_the_runner_pays_a_main_task_opens_queued_prompts_in_turn_plays_the_list_and_a_day_later_resets_its_daily_state()
    {
        using var folder = new TempFolder();
        // Declared outside the first session because the second compares its restored statistics
        // with it.
        long totalCoin;
        using (var game = new EconomyGame(folder))
        {
            var runner = ToHomeAndStart(game);
            var profile = UserProxy.Instance.userModel;
            var coins = profile.Coin;
            var tasks = runner.Tasks!;
            Assert.IsType<LoginTaskModel>(tasks.MainTaskModel);
            Assert.True(tasks.MainTaskModel!.Complete);
            // The chain moves on before the reward is claimed, and the claim still pays the
            // finished task's 100 coins.
            tasks.NextMainTask();
            Assert.True(tasks.GetMainTaskReward());
            Assert.Equal(coins + 100, profile.Coin);
            Assert.Same(profile, GameMain.Instance!.userModel);

            GameEntry.UI.OpenUIFormQueue(UIFormId.TipsNormalForm, Prompt("first"));
            GameEntry.UI.OpenUIFormQueue(UIFormId.TipsNormalForm, Prompt("second"));
            game.Game.StepUntil(() => game.Game.IsShown(PromptPath + "/Window/RightBtn"), "the first prompt", 120);
            Assert.Equal("first", Title(game));
            game.Game.StepSeconds(2.5f);
            Assert.Equal("first", Title(game));
            // The one entry left is the second prompt: it waits for as long as the first stays
            // open.
            Assert.Single(runner.Holder!.uiFormProxy!.Queue);
            game.Game.StepSeconds(0.5f);
            game.Game.Press(PromptPath + "/Window/RightBtn");
            // Both prompts have the same path, so the title has to be checked too; the path alone
            // could still match the first one.
            game.Game.StepUntil(() => game.Game.IsShown(PromptPath + "/Window/RightBtn") && Title(game) == "second", "the second prompt", 240);
            Assert.Empty(runner.Holder.uiFormProxy.Queue);

            var playlist = runner.Holder.soundProxy!;
            Assert.Equal(1, playlist.CurrentBgmId);
            game.Game.StepUntil(() => playlist.CurrentBgmId == 2, "the second track", 60 * 15);
            Assert.NotNull(GameEntry.Sound.GetMusic());

            runner.Holder.uiFormProxy.SkipTipsNotiEventFailForm = true;
            runner.Holder.adProxy!.AddTipAdCount();
            totalCoin = runner.Statistics!.TotalCoin;
            // The 100 coins of the reward are counted here, so the total kept for the second
            // session cannot be zero.
            Assert.True(totalCoin >= 100);
            runner.Stop(isShutdown: true);
            Assert.Empty(game.Game.Log.Errors);
        }

        using var later = new EconomyGame(folder, EconomyGame.Start + TimeSpan.FromDays(1));
        var again = ToHomeAndStart(later);
        Assert.False(again.Holder!.uiFormProxy!.SkipTipsNotiEventFailForm);
        Assert.Equal(0, again.Holder.adProxy!.TipAdCount);
        // The fallback of -1 tells a stored 0 from a missing key, so this proves that the reset
        // was written to the save.
        Assert.Equal(0, later.Save.GetInt(Constant.Setting.Ad_TipCount, -1));
        Assert.Equal(totalCoin, again.Statistics!.TotalCoin);
        // Both ids stand at 2, so the second session resumes behind the first task, whose reward
        // has been claimed.
        Assert.Equal((2, 2), (again.Tasks!.MainTaskRewardId, again.Tasks.MainTaskId));
        Assert.Empty(later.Game.Log.Errors);
    }

    /// <summary>
    /// The form takes its data by position; the first entry is the title that Title reads back.
    /// </summary>
    private static object[] Prompt(string title) => [title, "A queued prompt", "OK", "Later", null!, null!];

    private static string Title(EconomyGame game) =>
        game.Game.Find(PromptPath + "/Window/TitleRibbon/Title")!.GetComponent<Quillfen.Engine.UI.Text>()!.Content;

    private static DormantRunner ToHomeAndStart(EconomyGame game)
    {
        // Dates the last punch-in to the game clock's present, in ticks as text, before Play is
        // pressed, so either session reaches home already punched in for its day.
        game.Save.SetString(Constant.Setting.PunchIn_LastDateTime, game.Clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
        game.Game.StepUntil(() => game.Game.IsShown(PlayButtonPath), "the title offers its start");
        game.Game.Press(PlayButtonPath);
        game.Game.StepUntil<ProcedureHome>();
        // Home can be shown while the menu is still open, so the wait also asks for the menu to be
        // gone.
        game.Game.StepUntil(() => game.Game.IsShown(HomeFormPath) && !GameEntry.UI.HasUIForm(UIFormId.MenuForm, null), "the home screen alone", 600);
        var runner = DormantRunner.Instance;
        runner.Start();
        game.Game.StepUntil(() => runner.IsRunning, "the runner's services run", 30);
        // One more frame delivers the login message, which completes the login task.
        game.Game.Step();
        return runner;
    }
}
