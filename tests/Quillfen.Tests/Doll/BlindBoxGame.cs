using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;
using Quillfen.Tests.Player;
using Quillfen.Tests.UI;

namespace Quillfen.Tests.Doll;

/// <summary>
/// The shipped game sent from home to the blind box by the tickets the save holds, stepped until the
/// blind-box screen is open. Taps and drags go through the UI event system, as a finger's would.
/// </summary>
internal sealed class BlindBoxGame : IDisposable
{
    public const string FormPath = "Framework/UI Form Instances/UI Group - Default/BlindBoxForm(Clone)";
    public const int FirstDollId = 210010001;

    public BlindBoxGame(int dollTickets = 0, int itemTickets = 0, Action<EconomyGame>? seed = null, Func<string, bool>? holdLoad = null, bool waitForStage = true)
    {
        Home = new HomeGame(e =>
        {
            e.Save.SetInt(Constant.Setting.DollProxy_UnlockNextDollCount, dollTickets);
            e.Save.SetInt(Constant.Setting.DollProxy_UnlockRandomDollItemCount, itemTickets);
            // A random item comes from the towns of owned dolls.
            if (itemTickets > 0) e.OwnDolls(1);
            seed?.Invoke(e);
        }, waitForForm: false);
        try
        {
            if (holdLoad != null) Game.Resource.HoldLoad = holdLoad;
            Subscribe(GuideHighLightAreaClickEventArgs.EventId, e => $"area {((GuideHighLightAreaClickEventArgs)e).TargetId}");
            Subscribe(GuideSpecialEventEventArgs.EventId, e => $"special {((GuideSpecialEventEventArgs)e).SpecialEventId}");
            Subscribe(GuideBtnRegisterEventArgs.EventId, e => $"register {((GuideBtnRegisterEventArgs)e).GuideBtnName}");
            Subscribe(GuideBtnDeRegisterEventArgs.EventId, e => $"deregister {((GuideBtnDeRegisterEventArgs)e).GuideBtnName}");
            Subscribe(GuideBtnClickEventArgs.EventId, e => $"click {((GuideBtnClickEventArgs)e).GuideBtnName}");
            Game.StepUntil(() => Game.Procedure is ProcedureBlindBox, "the home sends the player to the blind box");
            EnteredFrame = Game.Frame;
            if (!waitForStage) return;
            Game.StepUntil(() => Procedure.BlindBoxForm != null, "the blind-box screen is open");
            Game.StepUntil(() => !Game.IsShown(HomeGame.LoadingFormPath), "the loading screen has gone, so taps reach the stage");
        }
        catch
        {
            Home.Dispose();
            throw;
        }
    }

    public HomeGame Home { get; }

    /// <summary>The tutorial's messages as they were delivered: "area 1", "special 2", "register …", "click …".</summary>
    public List<string> Messages { get; } = [];

    public Quillfen.Testing.TestGame Game => Home.Game;

    /// <summary>The frame in which the procedure was entered; its first update comes in the next.</summary>
    public int EnteredFrame { get; }

    public ProcedureBlindBox Procedure => (ProcedureBlindBox)Game.Procedure!;

    public BlindBoxForm Form => Procedure.BlindBoxForm!;

    public Camera BoxCamera => SceneObject.Find("BoxCamera")!.GetComponent<Camera>()!;

    public SceneObject Get(string relativePath) => Game.Find(FormPath + "/" + relativePath) ?? throw new ArgumentException($"BlindBoxForm has no '{relativePath}'");

    public bool IsShown(string relativePath) => Game.IsShown(FormPath + "/" + relativePath);

    public void Press(string relativePath) => Game.Press(FormPath + "/" + relativePath);

    /// <summary>Presses and releases at a screen point, a frame each.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Game.Host.SetPointer(screenPoint, held: true);
        Game.Step();
        Game.Host.SetPointer(screenPoint, held: false);
        Game.Step();
    }

    /// <summary>Taps where the box camera shows the world point.</summary>
    public void TapWorld(Vector3 worldPoint)
    {
        var screen = BoxCamera.WorldToScreenPoint(worldPoint);
        Tap(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Taps the middle of the screen, where the box stands.</summary>
    public void TapBox() => TapWorld(new Vector3(0f, 1.2f, 4f));

    /// <summary>Drags down over the zipper by <paramref name="pixels"/> window pixels (negative: up), in steps of a frame.</summary>
    public void DragZipper(float pixels, int frames = 10)
    {
        var rect = (RectTransform)Get("RollBag/Zipper").Transform;
        var from = rect.ScreenRect.Center + new Vector2(0f, 150f);
        Game.Drag(from, from - new Vector2(0f, pixels), frames);
    }

    public void StepUntil(Func<bool> condition, string description, int maxFrames = 600) => Game.StepUntil(condition, description, maxFrames);

    /// <summary>Steps until the box has turned to the next door or its front and waits for a tap.</summary>
    public void StepUntilReady() => StepUntil(() => Procedure.CanOpenDollBoxDoor || Procedure.CanShowDoll, "the box is ready for a tap");

    /// <summary>Opens the doors of <paramref name="bags"/> bags in turn: a tap on the box, the zipper pulled open, collect.</summary>
    public void CollectBags(int bags)
    {
        for (var bag = 0; bag < bags; bag++)
        {
            StepUntilReady();
            TapBox();
            StepUntilBag();
            DragZipper(500);
            Game.StepSeconds(0.5f);
            Press("CollectBtn");
        }
    }

    public void StepUntilBag() => StepUntil(() => IsShown("RollBag/Zipper") && Procedure.DressUpGo != null, "a bag waits to be unzipped");

    public void Dispose() => Home.Dispose();

    private void Subscribe(int eventId, Func<Quillfen.Framework.Event.GameEventArgs, string> describe) =>
        GameEntry.Event.Subscribe(eventId, (_, e) => Messages.Add(describe(e)));
}
