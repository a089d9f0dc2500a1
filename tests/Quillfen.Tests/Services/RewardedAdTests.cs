/*
 * Checks how a rewarded request ends: a grant when the countdown runs out, a failure when the ad
 * can't be displayed, or no callback when nothing is loaded or the player closes early. Each test
 * passes an Outcome's Succeed and Fail to PlayAd, steps the game and compares the counters. The
 * facade holds one pair of callbacks, replaced by a newer request and cleared once the request is
 * settled. Outcome also listens for toasts and PlayAdEventArgs, so it must exist before the
 * request.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Services;
using Quillfen.Framework.Event;

namespace Quillfen.Tests.Services;

public sealed class RewardedAdTests
{
    [Fact]
    public void A_ready_advertisement_shows_its_overlay_and_the_end_of_its_countdown_grants_once_after_the_message()
    {
        using var game = new SdkTestGame();
        var sdk = game.CreateReadyFacade();
        var outcome = new Outcome(game, sdk);
        var loadsBefore = game.Ads.LoadRequestCount(AdFormat.Rewarded);

        sdk.PlayAd(outcome.Succeed, outcome.Fail);
        game.Step();
        Assert.True(game.Services.Overlay.IsOpen);
        Assert.Equal(AdFormat.Rewarded, game.Services.Overlay.Format);
        // Stops one second short of the countdown, where no reward may have been given.
        game.StepSeconds(game.AdSettings.CountdownSeconds - 1f);
        Assert.Equal(0, outcome.Successes);

        game.StepUntil(() => outcome.Successes > 0, "the reward");
        Assert.True(outcome.MessageQueuedAtSuccess, "the success callback ran before PlayAdEventArgs was fired");
        // The message is only queued when the callback runs, so one more frame is needed to
        // deliver it.
        game.Step();
        Assert.Equal(1, outcome.Messages);
        Assert.True(game.Services.Overlay.IsOpen, "the overlay closed by itself");

        Assert.True(game.Services.Overlay.PressClose());
        game.Step(2);
        Assert.Equal((1, 0, 0), (outcome.Successes, outcome.Failures, outcome.Toasts.Count));
        // One ad used up brings exactly one new load.
        Assert.Equal(loadsBefore + 1, game.Ads.LoadRequestCount(AdFormat.Rewarded));
    }

    [Fact]
    public void Two_requests_before_the_first_advertisement_is_shown_run_only_the_second_requests_callbacks()
    {
        using var game = new SdkTestGame();
        var sdk = game.CreateReadyFacade();
        var first = new Outcome(game, sdk);
        var second = new Outcome(game, sdk);

        // No frame runs between the two calls, so the second replaces the stored callbacks before
        // an ad is on screen.
        sdk.PlayAd(first.Succeed, first.Fail);
        sdk.PlayAd(second.Succeed, second.Fail);
        game.StepUntil(() => game.Services.Overlay.CountdownEnded, "the end of the countdown");
        game.Step();
        game.Services.Overlay.PressClose();
        game.Step(2);

        Assert.Equal((0, 0), (first.Successes, first.Failures));
        Assert.Equal((1, 0), (second.Successes, second.Failures));
    }

    [Fact]
    public void A_request_while_nothing_is_loaded_runs_no_callback_shows_no_toast_and_starts_a_load()
    {
        using var game = new SdkTestGame();
        // The first load takes 3 seconds, so the request below arrives while it is still running.
        game.AdSettings.LoadDelay = 3f;
        var sdk = game.CreateFacade();
        game.StepUntil(() => game.Ads.LoadRequestCount(AdFormat.Rewarded) == 1, "the first rewarded load");
        var outcome = new Outcome(game, sdk);
        using var log = Log.Capture();

        sdk.PlayAd(outcome.Succeed, outcome.Fail);
        // Ten seconds outlast the load, which shows that the ad isn't played late once it arrives.
        game.StepSeconds(10f);

        Assert.Equal((0, 0, 0), (outcome.Successes, outcome.Failures, outcome.Toasts.Count));
        Assert.False(game.Services.Overlay.IsOpen);
        // One load came from start-up and one from the request.
        Assert.Equal(2, game.Ads.LoadRequestCount(AdFormat.Rewarded));
        Assert.True(log.Contains("GoogleSdk PlayAd: the rewarded advertisement is still loading"));
    }

    [Fact]
    public void A_display_failure_runs_the_failure_callback_then_the_load_fail_toast_and_loads_again()
    {
        using var game = new SdkTestGame();
        var sdk = game.CreateReadyFacade();
        // Set after the facade is ready, so an ad is loaded and only its display fails.
        game.AdSettings.DisplayFails = true;
        var outcome = new Outcome(game, sdk);
        var loadsBefore = game.Ads.LoadRequestCount(AdFormat.Rewarded);

        sdk.PlayAd(outcome.Succeed, outcome.Fail);
        game.Step(3);

        Assert.Equal((0, 1), (outcome.Successes, outcome.Failures));
        Assert.Equal([SdkTestGame.AdLoadFailText], outcome.Toasts);
        Assert.True(outcome.FailedBeforeToast);
        Assert.False(game.Services.Overlay.IsOpen);
        Assert.Equal(loadsBefore + 1, game.Ads.LoadRequestCount(AdFormat.Rewarded));
    }

    [Fact]
    public void Closing_the_advertisement_before_its_countdown_ends_grants_nothing()
    {
        using var game = new SdkTestGame();
        var sdk = game.CreateReadyFacade();
        var outcome = new Outcome(game, sdk);

        sdk.PlayAd(outcome.Succeed, outcome.Fail);
        game.StepSeconds(1f);
        Assert.True(game.Services.Overlay.PressClose());
        // The extra time would bring out a grant still tied to the countdown.
        game.StepSeconds(10f);

        Assert.Equal((0, 0, 0, 0), (outcome.Successes, outcome.Failures, outcome.Toasts.Count, outcome.Messages));
    }

    [Fact]
    public void A_request_has_one_outcome_whatever_late_or_repeated_notifications_follow()
    {
        using var game = new SdkTestGame();
        var sdk = game.CreateReadyFacade();
        var outcome = new Outcome(game, sdk);

        sdk.PlayAd(outcome.Succeed, outcome.Fail);
        game.StepUntil(() => outcome.Successes > 0, "the reward");
        // Both calls act as late SDK notifications; with the callbacks already cleared, they must
        // add no callback, toast or message.
        sdk.OnPlayAdSuccess();
        sdk.OnPlayAdFail();
        game.Step(2);

        Assert.Equal((1, 0, 0, 1), (outcome.Successes, outcome.Failures, outcome.Toasts.Count, outcome.Messages));
        Assert.Null(sdk.onPlayAdSuccessCallBack);
        Assert.Null(sdk.onPlayAdFailCallBack);
    }

    [Fact]
    public void A_failure_after_which_a_success_arrives_does_not_grant()
    {
        using var game = new SdkTestGame();
        var sdk = game.CreateReadyFacade();
        game.AdSettings.DisplayFails = true;
        var outcome = new Outcome(game, sdk);

        sdk.PlayAd(outcome.Succeed, outcome.Fail);
        game.Step(3);
        // The failure has already settled the request, so this success must neither grant nor fire
        // the message.
        sdk.OnPlayAdSuccess();
        game.Step(2);

        Assert.Equal((0, 1, 1, 0), (outcome.Successes, outcome.Failures, outcome.Toasts.Count, outcome.Messages));
    }

    /// <summary>Counts what one rewarded request brought: callbacks, toasts and delivered PlayAdEventArgs.</summary>
    private sealed class Outcome
    {
        private readonly SdkTestGame _game;

        public Outcome(SdkTestGame game, SdkInterface sdk)
        {
            _game = game;
            sdk.TipsNotiFloatRequested += text =>
            {
                Toasts.Add(text);
                // Read at the moment of the toast, so it is true only if the failure callback ran
                // first; a later toast overwrites it.
                FailedBeforeToast = Failures > 0;
            };
            GameEntry.Event.Subscribe(PlayAdEventArgs.EventId, OnPlayAd);
        }

        public int Successes { get; private set; }

        public int Failures { get; private set; }

        public int Messages { get; private set; }

        public bool MessageQueuedAtSuccess { get; private set; }

        public bool FailedBeforeToast { get; private set; }

        public List<string> Toasts { get; } = [];

        public void Succeed()
        {
            Successes++;
            // The queue is read inside the callback: an entry there shows that the message was
            // fired first and still awaits delivery.
            MessageQueuedAtSuccess = GameEntry.Event.QueuedCount > 0;
        }

        public void Fail() => Failures++;

        private void OnPlayAd(object sender, GameEventArgs e)
        {
            // Counts only messages from a facade that arrive after a callback, so one delivered
            // too early leaves the counter at 0.
            if (sender is SdkInterface && Successes + Failures > 0) Messages++;
        }
    }
}
