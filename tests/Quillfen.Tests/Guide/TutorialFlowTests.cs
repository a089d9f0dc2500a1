using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;
using Quillfen.Testing;
using Quillfen.Tests.UI;

namespace Quillfen.Tests.Guide;

/// <summary>
/// Plays the shipped main tutorial from a fresh data folder through the real game, answering each overlay
/// request as the overlay will: the named button is pressed through the event system (the zipper pulled),
/// the box tapped, and the overlay then closes and reports its step.
/// </summary>
public sealed class TutorialFlowTests
{
    /// <summary>The shipped tutorial's last step: a save past the end.</summary>
    private const int LastStep = 63;

    [Fact]
    public void From_a_fresh_folder_the_tutorial_runs_through_every_screen_to_its_end_and_owns_and_dresses_the_first_doll()
    {
        using var folder = new TempFolder("quillfen-tutorial");
        using (var guide = new TutorialPlayer(folder))
        {
            guide.PlayUntilDone(LastStep);

            Assert.Equal(Enumerable.Range(1, LastStep), guide.Guide.Done);
            Assert.True(guide.Guide.Proxy.MainComplete);
            Assert.Equal(64, guide.Guide.Economy.Save.GetInt("Guide.Id1", 0));
            Assert.True(guide.Guide.Economy.Save.GetBool(string.Format(Constant.Setting.Doll_Unlock, GuideTutorial.FirstDollId), false));
            var outfit = DollProxy.Instance.LoadDollItem(GuideTutorial.FirstDollId);
            Assert.All(GuideTutorial.DressItems, item => Assert.Contains(item, outfit));
            Assert.Equal(GuideTutorial.FirstDollId, guide.Guide.Economy.Save.GetInt(Constant.Setting.Doll_LastDressId, 0));
            Assert.Empty(guide.Guide.Game.Log.Errors);
            // Each bag's zipper step waited for that bag's own announcement, after its door was tapped.
            Assert.Equal([9, 12, 15, 18], guide.ZipperAnnouncedAfter);
            Assert.Equal([10, 13, 16, 19], guide.Guide.Requests.Where(r => r.Args.EndsWith(Constant.GuideBtnName.BlindBoxForm_ZipperBtn, StringComparison.Ordinal)).Select(r => r.StepId));
            // The tutorial run: each checkpoint paused by the tutorial, its hint shown over the stopped run,
            // the swipe taken, and the run resumed by the tutorial before it reached the next one.
            string[] lesson(int at) => [$"event {at}", "pause", $"hint {at + 1} over a paused run", $"event {at + 1}", "resume"];
            Assert.Equal([.. lesson(102), .. lesson(104), .. lesson(106)], guide.RunLog);
            Assert.Equal([52, 56, 60], guide.Guide.Requests.Where(r => r.FormId == UIFormId.GuideHighLightParkourForm).Select(r => r.StepId));
            Assert.IsType<ProcedureParkourGame>(guide.Guide.Game.Procedure);
            // The dress-up and the run filled the reward bar without paying out a bag on the way.
            Assert.Equal((0, false), (guide.Guide.Economy.Profile.RewardTime, DollProxy.Instance.HaveBlindBox));
            Assert.InRange(guide.Guide.Economy.Profile.RewardValue, ParkourGuideGameProxy.GuideRewardValue + 1, guide.Guide.Economy.Profile.RewardValueMax - 1);

            // What follows is the run's own way back: its reward-value screen, then the menu, now an ordinary one.
            guide.BackToTheMenu();
            Assert.False(((ProcedureParkourMenu)guide.Guide.Game.Procedure!).guide);
            Assert.Equal(LastStep, guide.Guide.Main.GuideId);
        }
        using var again = new TutorialPlayer(folder);
        again.Guide.Step(30);
        Assert.True(again.Guide.Proxy.MainComplete);
        Assert.Empty(again.Guide.Requests);
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(7, 8)]
    [InlineData(27, 28)]
    [InlineData(42, 43)]
    public void A_restart_after_a_save_resumes_at_its_step_and_goes_on(int save, int resume)
    {
        using var folder = new TempFolder("quillfen-tutorial");
        using (var first = new TutorialPlayer(folder))
        {
            first.PlayUntilDone(save);
            first.Guide.Step(2);
        }
        using var again = new TutorialPlayer(folder);
        Assert.Equal(resume - 1, again.Guide.Main.GuideId);
        again.PlayUntilDone(LastStep);

        Assert.Equal(Enumerable.Range(resume, LastStep - resume + 1), again.Guide.Done);
    }

    // The check-in popup that home opens on the new day stays up under the highlights, which reach home's
    // buttons past it; it closes whenever home is left and is offered again at each return home.
    [Theory]
    [InlineData(4)]
    [InlineData(27)]
    [InlineData(42)]
    public void A_restart_on_the_next_day_shows_the_check_in_under_the_highlight_the_tutorial_finishes_and_the_popup_then_claims_day_2(int save)
    {
        using var folder = new TempFolder("quillfen-tutorial");
        using (var first = new TutorialPlayer(folder))
        {
            first.PlayUntilDone(save);
            first.Guide.Step(2);
        }
        using var again = new TutorialPlayer(folder, EconomyGameStart.AddDays(1));
        var game = again.Guide.Game;
        game.StepUntil(() => GameEntry.UI.HasUIForm(UIFormId.PunchInForm, null), "the day's check-in is up");
        game.StepUntil(() => again.Guide.Requests.Count > 0, "the next step's highlight is up");
        Assert.True(GameEntry.UI.HasUIForm(UIFormId.PunchInForm, null));
        again.PlayUntilDone(LastStep);

        Assert.Equal(Enumerable.Range(save + 1, LastStep - save), again.Guide.Done);
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.PunchInForm, null));
        Assert.Equal(1, PunchInProxy.Instance.DayCount);
        again.BackToTheMenu();
        again.Home();
        game.StepUntil(() => game.IsShown(PunchInButtonPath), "home offers the day's check-in again");
        game.StepSeconds(0.6f);
        game.Press(PunchInButtonPath);
        game.StepUntil(() => PunchInProxy.Instance.IsPunchIn, "the check-in is claimed");
        Assert.Equal(2, PunchInProxy.Instance.DayCount);
        Assert.Empty(game.Log.Errors);
    }

    private const string PunchInButtonPath = "Framework/UI Form Instances/UI Group - Popup/PunchInForm(Clone)/Window/PunchInBtn";

    [Fact]
    public void With_the_zipper_highlighted_a_press_on_back_does_nothing()
    {
        using var folder = new TempFolder("quillfen-tutorial");
        using var player = new TutorialPlayer(folder);
        player.PlayUntilDone(9);
        player.Guide.Game.StepUntil(() => player.Guide.Requests.Count > 0 && player.Guide.Requests[^1].StepId == 10, "the zipper is highlighted");
        player.Guide.Game.StepSeconds(0.5f);

        player.Guide.Game.Press(BlindBoxFormPath + "/BackBtn");
        player.Guide.Game.StepSeconds(1f);

        Assert.IsType<ProcedureBlindBox>(player.Guide.Game.Procedure);
        Assert.Equal(9, player.Guide.Main.GuideId);
        player.PlayUntilDone(11);
    }

    private const string BlindBoxFormPath = "Framework/UI Form Instances/UI Group - Default/BlindBoxForm(Clone)";

    private static readonly DateTime EconomyGameStart = Quillfen.Tests.Player.EconomyGame.Start;

    [Fact]
    public void A_quit_after_the_doll_is_unlocked_resumes_after_the_box_with_one_line_and_goes_on()
    {
        using var folder = new TempFolder("quillfen-tutorial");
        using (var first = new TutorialPlayer(folder))
        {
            first.PlayUntilDone(22);
            Assert.False(DollProxy.Instance.HaveBlindBox);
            Assert.Equal(8, first.Guide.Economy.Save.GetInt("Guide.Id1", 0));
        }
        using var again = new TutorialPlayer(folder);
        Assert.Equal(27, again.Guide.Main.GuideId);
        Assert.Single(again.Guide.Game.Log.Entries, e => e.Message.Contains("resumes at step 28", StringComparison.Ordinal));
        again.PlayUntilDone(LastStep);
        Assert.Equal(Enumerable.Range(28, LastStep - 27), again.Guide.Done);
    }
}

/// <summary>What the shipped tutorial dresses and unlocks.</summary>
internal static class GuideTutorial
{
    public static readonly int FirstDollId = DollProxy.GetDollId(1001, 1);

    public static readonly int[] DressItems =
    [
        Constant.GuideBtnName.DollForm_DressItem1_Id, Constant.GuideBtnName.DollForm_DressItem2_Id,
        Constant.GuideBtnName.DollForm_DressItem3_Id, Constant.GuideBtnName.DollForm_DressItem4_Id,
    ];
}

/// <summary>The real game on a data folder, with the test answering the tutorial's overlays.</summary>
internal sealed class TutorialPlayer : IDisposable
{
    private readonly List<string> m_Clicks = [];
    private int m_Answered;

    public TutorialPlayer(TempFolder folder, DateTime? now = null)
    {
        Guide = new GuideGame(folder: folder, now: now);
        try
        {
            GameEntry.Event.Subscribe(GuideBtnClickEventArgs.EventId, (_, e) => m_Clicks.Add(((GuideBtnClickEventArgs)e).GuideBtnName));
            GameEntry.Event.Subscribe(GuideBtnRegisterEventArgs.EventId, (_, e) =>
            {
                if (((GuideBtnRegisterEventArgs)e).GuideBtnName == Constant.GuideBtnName.BlindBoxForm_ZipperBtn) ZipperAnnouncedAfter.Add(Guide.Main.GuideId);
            });
            GameEntry.Event.Subscribe(GuideHighLightAreaClickEventArgs.EventId, (_, e) => m_Clicks.Add("area " + ((GuideHighLightAreaClickEventArgs)e).TargetId));
            GameEntry.Event.Subscribe(GuideSpecialEventEventArgs.EventId, (_, e) =>
            {
                var id = ((GuideSpecialEventEventArgs)e).SpecialEventId;
                m_Clicks.Add("event " + id);
                if (id > Constant.GuideSpecialEventId.ParkourGame_Ready) RunLog.Add("event " + id);
            });
            GameEntry.Event.Subscribe(GamePauseEventArgs.EventId, (sender, _) => { if (sender == Guide.Main) RunLog.Add("pause"); });
            GameEntry.Event.Subscribe(GameResumeEventArgs.EventId, (sender, _) => { if (sender == Guide.Main) RunLog.Add("resume"); });
            Game.StepUntil(() => Game.IsShown(HomeGame.PlayButtonPath), "the title offers its start");
            Game.Press(HomeGame.PlayButtonPath);
            Game.StepUntil(() => Game.Procedure is ProcedureHome or ProcedureBlindBox, "the game left the title");
        }
        catch
        {
            Guide.Dispose();
            throw;
        }
    }

    public GuideGame Guide { get; }

    /// <summary>The tutorial run's checkpoints and swipes, the tutorial's pauses and resumes, and each swipe hint shown.</summary>
    public List<string> RunLog { get; } = [];

    /// <summary>The last completed step at each announcement of the zipper.</summary>
    public List<int> ZipperAnnouncedAfter { get; } = [];

    private TestGame Game => Guide.Game;

    /// <summary>Answers every overlay until step <paramref name="lastStep"/> has completed.</summary>
    public void PlayUntilDone(int lastStep, int maxFrames = 20000)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (Guide.Done.Contains(lastStep)) return;
            if (m_Answered < Guide.Requests.Count) Answer(Guide.Requests[m_Answered++]);
            else Game.Step();
        }
        throw new TimeoutException($"Step {lastStep} did not complete; the tutorial is at step {Guide.Main.GuideId + 1}");
    }

    private void Answer(GuideRequest request)
    {
        switch (request.FormId)
        {
            case UIFormId.GuideHighLightBtnForm:
            {
                var name = request.Args.Split(',')[2];
                Game.StepSeconds(0.6f);
                var button = Guide.Proxy.guideBtnDic[name] ?? throw new InvalidOperationException($"step {request.StepId}: {name} is not announced");
                m_Clicks.Clear();
                if (name == Constant.GuideBtnName.BlindBoxForm_ZipperBtn) Pull(button);
                else Game.Press(button.SceneObject);
                Game.StepUntil(() => m_Clicks.Contains(name), $"step {request.StepId}: {name} reported its press");
                break;
            }
            case UIFormId.GuideHighLightParkourForm:
            {
                // The swipe hint closes itself when the run reports the swipe it teaches.
                var done = int.Parse(request.Args.Split(',')[2], System.Globalization.CultureInfo.InvariantCulture);
                Game.StepSeconds(0.3f);
                RunLog.Add(ParkourGameProxy.Instance is { Pause: true, CanController: false } ? $"hint {done} over a paused run" : $"hint {done} over a running run");
                m_Clicks.Clear();
                Swipe(done switch
                {
                    Constant.GuideSpecialEventId.ParkourGame_FirstGuideMoveDone => Vector2.UnitX,
                    Constant.GuideSpecialEventId.ParkourGame_SecondGuideMoveDone => -Vector2.UnitY,
                    _ => Vector2.UnitY,
                });
                Game.StepUntil(() => m_Clicks.Contains("event " + done), $"step {request.StepId}: the run reported swipe {done}");
                break;
            }
            case UIFormId.GuideHighLightAreaForm:
            {
                Game.StepUntil(() => Game.Procedure is ProcedureBlindBox { CanOpenDollBoxDoor: true } or ProcedureBlindBox { CanShowDoll: true }, $"step {request.StepId}: the box waits for a tap");
                m_Clicks.Clear();
                TapBox();
                Game.StepUntil(() => m_Clicks.Contains("area 1"), $"step {request.StepId}: the box reported the tap");
                break;
            }
        }
        Guide.Answer(request);
    }

    /// <summary>Drags down over the zipper, inside its catcher, until the bag opens (the pulls add up).</summary>
    private void Pull(RectTransform zipper)
    {
        var rect = zipper.ScreenRect;
        var from = new Vector2(rect.Center.X, rect.YMax - rect.Height * 0.1f);
        var to = new Vector2(rect.Center.X, rect.YMin + rect.Height * 0.1f);
        for (var pull = 0; pull < 8 && !m_Clicks.Contains(Constant.GuideBtnName.BlindBoxForm_ZipperBtn); pull++)
        {
            Game.Drag(from, to, 10);
            Game.Step();
        }
    }

    /// <summary>After the tutorial's end: OK on the run's reward value, and back to the menu.</summary>
    public void BackToTheMenu()
    {
        const string rewardOk = "Framework/UI Form Instances/UI Group - Popup/RewardValueResultForm(Clone)/Window/OkBtn";
        Game.StepUntil(() => Game.IsShown(rewardOk), "the run's reward value shows");
        Game.StepSeconds(0.6f);
        Game.Press(rewardOk);
        StepPastAds(() => Game.Procedure is ProcedureParkourMenu { ParkourMenuForm.Filled: true }, "back in the parkour menu");
    }

    /// <summary>From the parkour menu back home.</summary>
    public void Home()
    {
        Game.StepSeconds(0.6f);
        Game.Press("Framework/UI Form Instances/UI Group - Default/ParkourMenuForm(Clone)/TopBar/BackBtn");
        StepPastAds(() => Game.Procedure is ProcedureHome { HomeForm: not null }, "back home");
    }

    // With the tutorial over a scene change may show an advertisement; it is watched and closed.
    private void StepPastAds(Func<bool> condition, string description)
    {
        var ads = Quillfen.Engine.Services.SdkServices.For(Game.World).Overlay;
        Game.StepUntil(() =>
        {
            if (ads.CountdownEnded) ads.PressClose();
            return condition();
        }, description, 1800);
    }

    /// <summary>A mouse drag over the middle of the run's touch catcher, a few frames long.</summary>
    private void Swipe(Vector2 direction)
    {
        var catcher = Game.Find(RunHudPath + "TouchCatcher") ?? throw new InvalidOperationException("the run's HUD is not up");
        var centre = ((RectTransform)catcher.Transform).ScreenRect.Center;
        Game.Host.SetPointer(centre, held: true);
        Game.Step();
        for (var i = 1; i <= 4; i++)
        {
            Game.Host.SetPointer(centre + direction * (30f * i), held: true);
            Game.Step();
        }
        Game.Host.SetPointer(centre + direction * 120f, held: false);
        Game.Step();
    }

    private const string RunHudPath = "Framework/UI Form Instances/UI Group - Default/ParkourGameForm(Clone)/";

    private void TapBox()
    {
        var camera = SceneObject.Find("BoxCamera")!.GetComponent<Camera>()!;
        var screen = camera.WorldToScreenPoint(new Vector3(0f, 1.2f, 4f));
        var point = new Vector2(screen.X, screen.Y);
        Game.Host.SetPointer(point, held: true);
        Game.Step();
        Game.Host.SetPointer(point, held: false);
        Game.Step();
    }

    public void Dispose() => Guide.Dispose();
}
