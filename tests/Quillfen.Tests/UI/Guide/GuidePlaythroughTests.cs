/*
 * Plays the guided first visit end to end through the real screens and checks what it leaves
 * behind. The test boots two games on one temporary folder: Play drives the first from the title
 * until the last step completes, and the second must reach home with no form in the Guide group.
 * Play gathers its evidence through event subscriptions made before the start button is pressed,
 * while each call of Bot.Act turns the overlay on top into an input or a wait. The game's frame
 * counter is the clock both for the bot's retries and for the stuck limit.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;
using Quillfen.Framework.Event;
using Quillfen.Testing;
using Quillfen.Tests.Player;

namespace Quillfen.Tests.UI.Guide;

/// <summary>
/// A new player's first visit, played by a bot through the real overlays: each frame it acts on the topmost
/// open overlay from that overlay's own state, as a player would, and knows no screen or path.
/// </summary>
public sealed class GuidePlaythroughTests
{
    /// <summary>
    /// The loop in Play ends when this id arrives, and the expected list of completions runs from 1
    /// to it. The saved value checked afterwards is one higher, 64.
    /// </summary>
    private const int LastStep = 63;

    private const string Title = "Framework/UI Form Instances/UI Group - Default/MenuForm(Clone)/Bottom/PlayBtn";
    private const float RetrySeconds = 0.5f;
    /// <summary>
    /// Counted in game time from the last completed step, not from the start of the visit.
    /// </summary>
    private const float StuckSeconds = 60f;

    [Fact]
    public void A_bot_plays_the_whole_first_visit_through_the_real_overlays_and_a_second_boot_opens_none()
    {
        using var folder = new TempFolder("quillfen-playthrough");
        // This using statement ends with its line, so the first game is disposed before the second
        // boots on the same folder. Both are reached through the static GameEntry, so they must
        // not overlap.
        using (var economy = new EconomyGame(folder, tutorial: true)) Play(economy);

        using var again = new EconomyGame(folder, tutorial: true);
        again.Game.StepUntil(() => again.Game.IsShown(Title), "the title offers its start again");
        again.Game.Press(Title);
        again.Game.StepUntil(() => again.Game.Procedure is ProcedureHome, "the second visit went home");
        // An overlay needs time to open; a count of 0 taken on arrival would prove nothing.
        again.Game.StepSeconds(3f);
        Assert.Equal(0, GameEntry.UI.GetUIGroup("Guide")!.UIFormCount);
    }

    private static void Play(EconomyGame economy)
    {
        var game = economy.Game;
        var done = new List<int>();
        GameEntry.Event.Subscribe(GuideCompeleteEventArgs.EventId, (_, e) =>
        {
            var completion = (GuideCompeleteEventArgs)e;
            // Completions under other keys are left out, because the list must match the steps
            // exactly at the end.
            if (completion.GuideKey == GuideConfigKey.Home) done.Add(completion.GuideId);
        });
        var paid = new List<(int Coin, int RewardValue)>();
        GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, (_, e) =>
        {
            // The success screen is handed the stars, then what the run paid.
            var open = (OpenUIFormSuccessEventArgs)e;
            if (open.UIForm?.UIFormAssetName.Contains("ParkourResultSuccessForm", StringComparison.Ordinal) == true && open.UserData is object[] { Length: >= 3 } result)
                paid.Add(((int)result[1], (int)result[2]));
        });
        game.StepUntil(() => game.IsShown(Title), "the title offers its start");
        game.Press(Title);

        var bot = new Bot(game);
        var lastFrame = game.Frame;
        var seen = 0;
        // Act steps frames in nearly every call, and where it doesn't the next call does, so the
        // frame counter keeps moving and the stuck check can end a loop that makes no progress.
        while (!done.Contains(LastStep))
        {
            bot.Act();
            if (done.Count > seen)
            {
                seen = done.Count;
                lastFrame = game.Frame;
            }
            if ((game.Frame - lastFrame) * Engine.Hosting.HeadlessHost.DefaultDelta > StuckSeconds)
            {
                // LastOrDefault gives 0 while nothing is done, so the message then names step 1;
                // after step 12 it names 13.
                throw new TimeoutException($"No step completed in {StuckSeconds} s: the tutorial waits at step {done.LastOrDefault() + 1} on {bot.Waiting}");
            }
        }

        game.Step(2);
        // Compares order as well as content: a step skipped, repeated or completed out of turn
        // fails here.
        Assert.Equal(Enumerable.Range(1, LastStep), done);
        Assert.True(GuideProxy.Instance.MainComplete);
        Assert.Equal(64, economy.Save.GetInt("Guide.Id1", 0));
        Assert.True(economy.Save.GetBool(string.Format(Constant.Setting.Doll_Unlock, Tests.Guide.GuideTutorial.FirstDollId), false));
        var outfit = DollProxy.Instance.LoadDollItem(Tests.Guide.GuideTutorial.FirstDollId);
        Assert.All(Tests.Guide.GuideTutorial.DressItems, item => Assert.Contains(item, outfit));
        Assert.Empty(game.Log.Errors);
        Assert.Empty(game.Log.Warnings);
        Assert.Equal([(40, 4)], paid);
        // Every announced button still registered is on a screen that is up.
        Assert.All(GuideProxy.Instance.guideBtnDic, entry => Assert.True(entry.Value is { } button && button.SceneObject.IsAlive && button.SceneObject.ActiveInHierarchy, $"'{entry.Key}' is registered for a closed screen"));
    }

    private sealed class Bot(TestGame game)
    {
        private const float PullLength = 150f;

        private BaseForm? _last;
        /// <summary>
        /// Half of the minimum means "long ago" without overflow. With int.MinValue itself, the
        /// frame number minus this value would wrap to a negative number and the bot would wait
        /// instead of acting at once.
        /// </summary>
        private int _lastAction = int.MinValue / 2;
        /// <summary>
        /// Sum of the pulls sent to the current overlay; it returns to 0 when another overlay
        /// instance comes up.
        /// </summary>
        private float _dragged;

        public string Waiting { get; private set; } = "nothing";

        public void Act()
        {
            var overlay = GameEntry.UI.GetUIGroup("Guide")?.CurrentUIForm?.Logic as BaseForm;
            if (overlay == null || overlay.IsClosing || overlay is GuideBaseForm { IsClosed: true })
            {
                Waiting = "no overlay";
                game.Step();
                return;
            }
            if (!ReferenceEquals(overlay, _last))
            {
                _last = overlay;
                _lastAction = int.MinValue / 2;
                _dragged = 0f;
            }
            Waiting = overlay.GetType().Name;
            // An overlay still open is pressed again every half second of game time.
            if ((game.Frame - _lastAction) * Engine.Hosting.HeadlessHost.DefaultDelta < RetrySeconds)
            {
                game.Step();
                return;
            }
            _lastAction = game.Frame;
            switch (overlay)
            {
                case GuideDialogForm:
                    Press(overlay.Transform.Find("CompleteBtn")!.SceneObject);
                    break;
                case GuidePicForm:
                    Press(overlay.Transform.Find("NextBtn")!.SceneObject);
                    break;
                // A highlight that has no target yet fails this pattern and falls to the default
                // case, which steps one frame. A target with a drag handler and no Button is
                // pulled; any other is pressed at its centre.
                case GuideHighLightBtnForm highlight when highlight.Filter.target is { } target:
                    if (target.SceneObject.GetComponent<Button>() == null && target.SceneObject.GetComponent<PointerEventUtils>() is { onDrag: not null })
                    {
                        var rect = target.ScreenRect;
                        // Downward pulls from its centre; the drag stays the target's when it leaves it.
                        if (_dragged < 1.2f * BlindBoxForm.ZipperLength)
                        {
                            game.Drag(rect.Center, rect.Center - new Vector2(0f, PullLength), 10);
                            _dragged += PullLength;
                        }
                    }
                    else Press(target.ScreenRect.Center);
                    break;
                case GuideHighLightAreaForm area:
                    Press(new Vector2(area.ArrowCenter.Position.X, area.ArrowCenter.Position.Y));
                    break;
                case GuideHighLightParkourForm hint when GuideHighLightParkourForm.TryGetSlide(hint.SpecialEventId, out var from, out var to):
                    game.Drag(RootToScreen(from), RootToScreen(to), 10);
                    break;
                case GuideRewardItemListForm:
                    Press(overlay.Transform.Find("Window/ClaimBtn")!.SceneObject);
                    break;
                case GuideGameModeUnlockForm:
                    Press(overlay.Transform.Find("Window/OkBtn")!.SceneObject);
                    break;
                default:
                    game.Step();
                    break;
            }
        }

        // The swipe arrows are placed in root units from the root's lower-left corner.
        private static Vector2 RootToScreen(Vector2 point)
        {
            // One scale taken from the width serves both axes. If the root is 750 units wide and
            // covers 1500 on screen, the scale is 2 and the point (100, 50) lands 200 right of and
            // 100 above the lower-left corner.
            var root = (RectTransform)GameEntry.UI.InstanceRoot!.Transform;
            var screen = root.ScreenRect;
            return screen.Min + point * (screen.Width / root.Rect.Width);
        }

        private void Press(SceneObject target) => Press(((RectTransform)target.Transform).ScreenRect.Center);

        private void Press(Vector2 point)
        {
            // Held and released each get a frame of their own; setting both before one step would
            // leave only the release to be seen.
            game.Host.SetPointer(point, held: true);
            game.Step();
            game.Host.SetPointer(point, held: false);
            game.Step();
        }
    }
}
