/*
 * Runs short step tables through GuideGame and checks what each kind of step does and when it
 * completes. A row reads "kind;arguments;number" and its place in the table, counted from 1, is
 * its step id. A seed prepares the save or profile before Start begins the tutorial; the test then
 * steps frames, reads the overlays opened from Requests, and reports back with Answer. Done and
 * Completions show which steps have finished, so an empty Done after some frames means that a step
 * is still waiting.
 */
using Quillfen.Framework.Event;

namespace Quillfen.Tests.Guide;

/// <summary>The step interpreter over small tables of the test's own, on the real framework.</summary>
public sealed class GuideStepTests
{
    /// <summary>
    /// Usually placed last: it opens an overlay and waits for an answer, which parks the tutorial
    /// and keeps it from running off the table.
    /// </summary>
    private const string Dialog = "dialog;Guide.Welcome,false;0";

    /// <summary>
    /// The expected arrays begin with the step id. Most rows then pass the argument text unparsed
    /// and the third field as a number, such as 3 for the area row; unlockMode passes its 5 as a
    /// number instead of the text.
    /// </summary>
    public static TheoryData<string, UIFormId, object[]> Overlays => new()
    {
        { "dialog;Guide.Welcome,true;0", UIFormId.GuideDialogForm, [1, "Guide.Welcome,true", 0, 1] },
        { "highLightArea;,false,1,667,375;3", UIFormId.GuideHighLightAreaForm, [1, ",false,1,667,375", 3, 1] },
        { "pic;Guide.Welcome|Guide.Welcome_2,Welcome;0", UIFormId.GuidePicForm, [1, "Guide.Welcome|Guide.Welcome_2,Welcome", 0, 1] },
        { "highLightParkour;Guide.Parkour_3,false,103;0", UIFormId.GuideHighLightParkourForm, [1, "Guide.Parkour_3,false,103", 0, 1] },
        { "unlockMode;5,1;0", UIFormId.GuideGameModeUnlockForm, [1, 5, 1] },
    };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void A_step_opens_its_overlay_with_its_array_and_completes_only_when_the_overlay_reports(string row, UIFormId formId, object[] userData)
    {
        using var guide = new GuideGame([row, Dialog]);
        guide.Start();
        guide.Game.StepUntil(() => guide.Requests.Count > 0, "the overlay opened");

        var request = Assert.Single(guide.Requests);
        Assert.Equal(formId, request.FormId);
        Assert.Equal(userData, request.UserData);
        // Types are compared as well because a boxed number can be unboxed only to its exact type.
        Assert.Equal(userData.Select(o => o.GetType()), request.UserData.Select(o => o.GetType()));
        guide.Step(3);
        Assert.Empty(guide.Completions);

        guide.Answer(request);
        guide.Game.StepUntil(() => guide.Requests.Count > 1, "the next step's overlay opened");
        Assert.Equal([1], guide.Done);
        Assert.Equal(2, guide.Requests[1].StepId);
    }

    [Fact]
    public void A_reward_shown_hands_its_items_in_order_and_one_not_shown_grants_nothing_and_completes()
    {
        // The first argument is the shown flag, followed by id,count pairs. Step 1 names 50 of an
        // item with the flag false, so it must complete without changing the balance read below.
        using var guide = new GuideGame(["reward;false|10001,50;0", "reward;true|10001,50|10002,3;0", Dialog]);
        var coins = guide.Economy.Profile.Coin;
        guide.Start();
        guide.Game.StepUntil(() => guide.Requests.Count > 0, "the reward list opened");

        Assert.Equal([1], guide.Done);
        Assert.Equal(coins, guide.Economy.Profile.Coin);
        var request = Assert.Single(guide.Requests);
        Assert.Equal(UIFormId.GuideRewardItemListForm, request.FormId);
        Assert.Equal(3, request.UserData.Length);
        Assert.Equal(2, request.UserData[0]);
        Assert.Equal([(10001, 50L), (10002, 3L)], ((List<ItemModel>)request.UserData[1]).Select(i => (i.ItemId, i.ItemCount)));
        Assert.Equal(1, request.UserData[2]);
    }

    [Fact]
    public void Steps_that_act_at_once_complete_at_the_next_dispatch_with_the_model_as_sender()
    {
        using var guide = new GuideGame(["pause;;0", "resume;;0", "createMapEvent;1001,3;0", "unlockMode;4,0;0", "save;;0", "needCoin;0;0", "mainTaskId;7;0"]);
        var shell = guide.Economy.Record(typeof(GamePauseEventArgs), typeof(GameResumeEventArgs), typeof(MapEventCreateEventArgs));
        var proxy = guide.Start();

        // Start runs step 1 at once, but its completion is an event, so nothing counts as done
        // until a frame dispatches it.
        Assert.Equal(0, guide.Main.GuideId);
        Assert.Empty(guide.Completions);
        guide.Step(10);

        // needCoin with 0 is met by the balance as it stands. Step 7 is of a kind that only warns
        // here, so the tutorial stays on it with 6 as the last done.
        Assert.Equal([1, 2, 3, 4, 5, 6], guide.Done);
        Assert.All(guide.Completions, c => Assert.Same(guide.Main, c.Sender));
        Assert.Equal(3, shell.Count);
        Assert.True(guide.Economy.Profile.ModelIsUnlocked(4));
        // This 6 was stored by the save in step 5, which names no step and so stores the one after
        // itself; the GuideId below is 6 because step 6 completed.
        Assert.Equal(6, guide.Economy.Save.GetInt("Guide.Id1", 0));
        Assert.Equal(6, guide.Main.GuideId);
        Assert.Contains(guide.Game.Log.Warnings, w => w.Message.Contains("step 7 (mainTaskId '7')", StringComparison.Ordinal));
        Assert.False(proxy.MainComplete);
    }

    /// <summary>
    /// In the first case step 1 jumps to step 3, skipping step 2. The second jumps to itself and
    /// the third goes 1, 2, 3, 1; both are loops, and an openedStep of 0 means that no overlay
    /// opens.
    /// </summary>
    [Theory]
    [InlineData("goto;3;0|dialog;Guide.Shop_1,false;0|" + Dialog, 3, false)]
    [InlineData("goto;1;0|" + Dialog, 0, true)]
    [InlineData("goto;2;0|goto;3;0|goto;1;0|" + Dialog, 0, true)]
    public void A_goto_runs_its_target_inside_the_call_and_a_loop_stops_with_one_error(string rows, int openedStep, bool loop)
    {
        using var guide = new GuideGame(rows.Split('|'));
        guide.Start();
        guide.Step(5);

        // A goto reports no completion of its own, even when its target opens.
        Assert.Empty(guide.Completions);
        Assert.Equal(openedStep == 0 ? [] : [openedStep], guide.Requests.Select(r => r.StepId));
        var errors = guide.Game.Log.Errors.Where(e => e.Message.Contains("goto", StringComparison.Ordinal)).ToList();
        Assert.Equal(loop ? 1 : 0, errors.Count);
    }

    /// <summary>
    /// The save is step 20, so an empty argument or "next" stores 21, while a number is stored as
    /// given, even 5, which lies behind the step.
    /// </summary>
    [Theory]
    [InlineData("save;;0", 21)]
    [InlineData("save;5;0", 5)]
    [InlineData("save;next;0", 21)]
    public void A_save_stores_the_step_it_names_or_the_one_after_it(string saveRow, int saved)
    {
        // Nineteen filler rows make the save step 20, and the seed of 20 starts the tutorial right
        // on it.
        var rows = Enumerable.Repeat(Dialog, 19).Append(saveRow).Append(Dialog).ToArray();
        using var guide = new GuideGame(rows, seed: e => e.Save.SetInt("Guide.Id1", 20));
        guide.Start();
        Assert.Equal(19, guide.Main.GuideId);
        guide.Step(3);

        Assert.Equal(saved, guide.Economy.Save.GetInt("Guide.Id1", 0));
        Assert.Equal([20], guide.Done);
    }

    [Theory]
    [InlineData(20, 20)]
    [InlineData(12, 12)]
    public void A_skip_runs_its_target_next_unless_it_is_not_past_the_step(int skipId, int nextStep)
    {
        var rows = Enumerable.Range(1, 21).Select(i => i == 12 ? $"dialog;Guide.Welcome,false;{skipId}" : Dialog).ToArray();
        using var guide = new GuideGame(rows, seed: e => e.Save.SetInt("Guide.Id1", 12));
        guide.Start();
        guide.Game.StepUntil(() => guide.Requests.Count > 0, "step 12's dialog opened");
        Assert.Equal(12, guide.Requests[0].StepId);

        // The overlay skips by reporting the step before its target. Reporting 19 makes step 20
        // next; reporting 11 for a target of 12 matches what is already done, so nothing moves and
        // no second overlay opens.
        guide.Answer(guide.Requests[0], skipId - 1);
        guide.Step(5);

        Assert.Equal(nextStep == 12 ? 1 : 2, guide.Requests.Count);
        Assert.Equal(nextStep - 1, guide.Main.GuideId);
        if (nextStep != 12) Assert.Equal(nextStep, guide.Requests[1].StepId);
    }

    [Theory]
    [InlineData(100, 0)]
    [InlineData(99, 1)]
    public void NeedCoin_completes_at_once_with_enough_coins_else_at_the_first_tick_after_they_arrive(long coins, long missing)
    {
        using var guide = new GuideGame(["needCoin;100;0", Dialog], seed: e => e.Profile.Coin = coins);
        guide.Start();
        guide.Step();
        if (missing == 0)
        {
            Assert.Equal([1], guide.Done);
            return;
        }
        guide.Game.StepSeconds(2.5f);
        Assert.Empty(guide.Done);

        guide.Economy.Profile.AddCoin(missing);
        // The balance is looked at on a tick and not when it changes, so the test allows a little
        // over a second for the next look.
        guide.Game.StepSeconds(1.1f);
        Assert.Equal([1], guide.Done);
        // The callback must be gone once the step is done, or it would go on watching during later
        // steps.
        Assert.Null(guide.Proxy.onNeedCoinUpdate);
    }

    [Fact]
    public void A_wait_lasts_its_own_length_and_two_in_a_row_each_theirs()
    {
        using var guide = new GuideGame(["waitForSeconds;2;0", "waitForSeconds;1;0", Dialog]);
        guide.Start();

        // The first wait ends at 2 s, between the checks at 1.9 and 2.1. The second starts only
        // then, so it is still running at 2.9 s and over by 3.2 s.
        guide.Game.StepSeconds(1.9f);
        Assert.Empty(guide.Done);
        guide.Game.StepSeconds(0.2f);
        Assert.Equal([1], guide.Done);
        guide.Game.StepSeconds(0.8f);
        Assert.Equal([1], guide.Done);
        guide.Game.StepSeconds(0.3f);
        Assert.Equal([1, 2], guide.Done);
        // -1 marks that no wait is running.
        Assert.Equal(-1f, guide.Proxy.waitForTime);
    }

    [Theory]
    [InlineData(UIFormId.TipsNormalForm, true)]
    [InlineData(UIFormId.TipsNotiFloatForm, false)]
    public void A_wait_is_held_by_a_popup_one_second_per_try_but_not_by_a_toast(UIFormId extra, bool holds)
    {
        using var guide = new GuideGame(["waitForSeconds;2;0", Dialog]);
        GameEntry.UI.OpenUIForm(extra, extra == UIFormId.TipsNormalForm ? new object?[] { "", "", "", "", null, null } : new object[] { "toast" });
        guide.Game.StepUntil(() => GameEntry.UI.HasUIForm(extra, null), "the extra screen opened");
        guide.Start();

        // At 2 s the popup blocks completion and the wait is put off by one second. Closing the
        // popup at 2.2 s does not end it early: it still holds at 2.8 s and completes by 3.2 s,
        // after the retry at 3 s.
        guide.Game.StepSeconds(2.2f);
        Assert.Equal(holds ? [] : [1], guide.Done);
        if (!holds) return;
        GameEntry.UI.CloseUIForm(GameEntry.UI.GetUIForm(extra, null)!);
        guide.Game.StepSeconds(0.6f);
        Assert.Empty(guide.Done);
        guide.Game.StepSeconds(0.4f);
        Assert.Equal([1], guide.Done);
    }
}
