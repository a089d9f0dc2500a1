using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Physics;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Components;
using Quillfen.Testing;

namespace Quillfen.Tests.Shell;

/// <summary>The shipped game played to the home scene and sent into a map through the scene change, as the home screen does.</summary>
internal sealed class MapGame : IDisposable
{
    public const string MapFormPath = SceneChangeGame.UIRoot + "/UI Group - Default/MapForm(Clone)";
    public const string BackButtonPath = MapFormPath + "/BackBtn";


    private readonly TempFolder _data = new("quillfen-map");

    public MapGame()
    {
        try
        {
            Game = new SceneChangeGame(contentRoot: null, _data.DataFolder);
            Game.PlayToHome();
            // The home screen brings the day's check-in up; checked in, later returns home open nothing over the maps.
            Game.StepUntil(() => GameEntry.UI.HasUIForm(UIFormId.PunchInForm, null), "the check-in is up");
            PunchInProxy.Instance.PunchIn();
            GameEntry.UI.CloseUIForm(GameEntry.UI.GetUIForm(UIFormId.PunchInForm, null)!);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public SceneChangeGame Game { get; } = null!;

    public string DataFolder => _data.DataFolder;

    public HeadlessHost Host => Game.Host;

    public ProcedureMain Main => Game.Procedures.GetProcedure<ProcedureMain>()!;

    public Transform Camera => Engine.Rendering.Camera.Main!.Transform;

    /// <summary>Changes from the current procedure to the map's scene and steps until the map screen has faded in.</summary>
    /// <param name="onEntered">Called in the frame the procedure is entered, before the dolls have taken a step.</param>
    public ProcedureMain EnterMap(int mapId, int sceneId, Action<ProcedureMain>? onEntered = null)
    {
        GameEntry.DataNode.SetData(Constant.DataNode.MainScene_MapId, mapId);
        Game.Procedures.Fsm!.SetData(ProcedureChangeScene.NextSceneIdDataName, sceneId);
        Game.Procedures.ChangeCurrentTo(typeof(ProcedureChangeScene));
        var main = Game.StepUntil<ProcedureMain>();
        onEntered?.Invoke(main);
        Game.StepUntil(() => Game.IsShown(MapFormPath) && main.MapForm != null && !Game.IsShown(SceneChangeGame.LoadingFormPath), "the map screen is up");
        Game.StepSeconds(0.5f);
        return main;
    }

    /// <summary>A stand-in doll for the pick-up: a doll logic with a box on the dolls' layer, standing at the point.</summary>
    public Quillfen.Doll PlaceDoll(Vector3 position)
    {
        var doll = new SceneObject("Test Doll") { Layer = 6 };
        doll.Transform.Position = position;
        var body = new SceneObject("Body") { Layer = 6 };
        body.Transform.SetParent(doll.Transform, worldPositionStays: false);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        body.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        return doll.AddComponent<Quillfen.Doll>();
    }

    /// <summary>Owns the dolls of these slots of the map before it is entered.</summary>
    public void Own(int mapId, params int[] slots)
    {
        foreach (var slot in slots) DollProxy.Instance.UnlockDoll(DollProxy.GetDollId(mapId, slot), false);
    }

    /// <summary>The doll entity shown for the map's data of that slot order (0 = the first doll shown).</summary>
    public Quillfen.Doll Doll(int index) => (Quillfen.Doll)GameEntry.Entity.GetEntity(Main.DollDataList[index].Id)!;

    /// <summary>An object of the map scene by its path from a root.</summary>
    public SceneObject Find(string path)
    {
        var slash = path.IndexOf('/');
        var root = Game.World.Find(slash < 0 ? path : path[..slash]);
        var found = slash < 0 ? root?.Transform : root?.Transform.Find(path[(slash + 1)..]);
        return found?.SceneObject ?? throw new InvalidOperationException($"No '{path}' in the map");
    }

    public MapInteractiveCpt Spot(int id) => MapProxy.Instance.GetMapInteractiveCpt(id)!;

    /// <summary>Picks the doll up and puts it down on a spot (or -1, the ground) as the map's release does.</summary>
    public static void Drop(Quillfen.Doll doll, int targetId)
    {
        doll.Catch = true;
        doll.SetTargetByMap(targetId);
        doll.Catch = false;
    }

    /// <summary>Centres the view on a world x (the rig stands at x 3) and lets the camera ease there.</summary>
    public void LookAt(float worldX)
    {
        CameraManager.Instance.SetCenterPosByWorldPos(new Vector3(worldX - 3f, 0f, 0f));
        Game.StepSeconds(0.5f);
    }

    /// <summary>Centres the view on a doll that may be walking: twice, so she is still in view after the camera has eased.</summary>
    public void LookAt(Quillfen.Doll doll)
    {
        LookAt(doll.Transform.Position.X);
        LookAt(doll.Transform.Position.X);
    }

    /// <summary>
    /// Presses on the doll and carries it sideways (the camera follows a held doll faster than the finger) until
    /// the finger is over the spot's box, then lets go there; false when the finger never got over it.
    /// </summary>
    public bool CarryTo(Quillfen.Doll doll, int spotId)
    {
        LookAt(doll);
        var spot = Spot(spotId);
        var camera = Engine.Rendering.Camera.Main!;
        var finger = ScreenPoint(doll.Transform.Position + new Vector3(0f, 1f, 0f));
        var height = ScreenPoint(spot.InteractivingPos + new Vector3(0f, 1f, 0f)).Y;
        var step = spot.Transform.Position.X > doll.Transform.Position.X ? 4f : -4f;
        Host.SetPointer(finger, held: true);
        Game.Step();
        for (var frame = 0; frame < 600; frame++)
        {
            finger = new Vector2(finger.X + (frame < 10 ? 0f : step), finger.Y + (height - finger.Y) / 10f);
            Host.SetPointer(finger, held: true);
            Game.Step();
            if (frame >= 10 && Physics.Raycast(camera.ScreenPointToRay(finger), out var hit, float.PositiveInfinity, 1 << Constant.Layer.MapInteractiveLayerId) &&
                hit.Collider!.SceneObject.GetComponentInParent<MapInteractiveCpt>() == spot)
            {
                Host.SetPointer(finger, held: false);
                Game.Step();
                return true;
            }
        }
        Host.SetPointer(finger, held: false);
        Game.Step();
        return false;
    }

    public Vector2 ScreenPoint(Vector3 world)
    {
        var p = Engine.Rendering.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses at one point, moves in even steps a frame each, holds a frame, then releases where it ended.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, Action? whileHeld = null)
    {
        Host.SetPointer(from, held: true);
        Game.Step();
        for (var i = 1; i <= frames; i++)
        {
            Host.SetPointer(Vector2.Lerp(from, to, i / (float)frames), held: true);
            Game.Step();
        }
        whileHeld?.Invoke();
        Host.SetPointer(to, held: false);
        Game.Step();
    }

    public void Dispose()
    {
        Game?.Dispose();
        _data.Dispose();
    }
}
