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

    public BlindBoxGame(int dollTickets = 0, int itemTickets = 0, Action<EconomyGame>? seed = null, Func<string, bool>? holdLoad = null)
    {
        Home = new HomeGame(e =>
        {
            e.Save.SetInt(Constant.Setting.DollProxy_UnlockNextDollCount, dollTickets);
            e.Save.SetInt(Constant.Setting.DollProxy_UnlockRandomDollItemCount, itemTickets);
            seed?.Invoke(e);
        }, waitForForm: false);
        try
        {
            if (holdLoad != null) Game.Resource.HoldLoad = holdLoad;
            EnterFrame = Game.StepUntil(() => Game.Procedure is ProcedureBlindBox, "the home sends the player to the blind box");
            Game.StepUntil(() => Procedure.BlindBoxForm != null, "the blind-box screen is open");
        }
        catch
        {
            Home.Dispose();
            throw;
        }
    }

    public HomeGame Home { get; }

    public Quillfen.Testing.TestGame Game => Home.Game;

    /// <summary>Frames stepped until the procedure was entered.</summary>
    public int EnterFrame { get; }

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

    public void StepUntilBag() => StepUntil(() => IsShown("RollBag/Zipper") && Procedure.DressUpGo != null, "a bag waits to be unzipped");

    public void Dispose() => Home.Dispose();
}
