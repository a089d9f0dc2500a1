/*
 * Drives the real game in the shared desktop window from the title to a map, takes screenshots and
 * judges them by average colours and pixel counts. Each test plays inside window.Run, which hands
 * back pictures and screen positions, and the assertions then work on those values alone. EnterMap
 * must come first, since it unlocks the dolls and waits for the map screen. Put and Drop then
 * place dolls without the pointer, while the held-doll test sends real pointer steps. Both tests
 * photograph the same view without and then with a doll, so the camera centre is set once, before
 * the first picture.
 */
using System.Numerics;
using Quillfen.Desktop.Tests.Title;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Framework.Components;
using Quillfen.Testing;

namespace Quillfen.Desktop.Tests.Map;

[Collection(DesktopWindow.Name)]
public sealed class MapRenderTests(DesktopWindowFixture window)
{
    /// <summary>
    /// Serves both as the sign that the map is up and as the prefix for finding its back button.
    /// </summary>
    private const string MapFormPath = "Framework/UI Form Instances/UI Group - Default/MapForm(Clone)";


    /// <summary>
    /// Scene and map ids vary separately: map 1003 is drawn in both Main and Main_1003, so the
    /// scene name, not the map id, tells the cases apart and names the pictures.
    /// </summary>
    [DisplayTheory]
    [InlineData(3, 1003, "Main")]
    [InlineData(8, 1001, "Main_1001")]
    [InlineData(9, 1002, "Main_1002")]
    [InlineData(10, 1003, "Main_1003")]
    [InlineData(11, 1004, "Main_1004")]
    [InlineData(12, 1005, "Main_1005")]
    [InlineData(13, 1006, "Main_1006")]
    public void Each_map_draws_its_diorama_with_a_doll_posing_on_its_middle_spot_under_the_back_button(int sceneId, int mapId, string scene)
    {
        var emptyPath = Path.Combine(window.Folder, $"map-{scene}-free.png");
        var path = Path.Combine(window.Folder, $"map-{scene}.png");
        var (free, frame, back, activeScene, dollArea, cameraDolls) = window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            EnterMap(game, sceneId, mapId, slots: [1, 2]);
            var main = (ProcedureMain)game.Procedure!;
            // The same spot id, 2, is given to Drop below, so the measured area and the posing
            // doll belong together.
            var spot = MapProxy.Instance.GetMapInteractiveCpt(2)!;
            CameraManager.Instance.SetCenterPosByWorldPos(new Vector3(spot.Transform.Position.X - 3f, 0f, 0f));
            var dolls = main.DollDataList.Select(d => (Quillfen.Doll)GameEntry.Entity.GetEntity(d.Id)!).ToList();
            // Both dolls away at the far end while the free spot is photographed.
            foreach (var doll in dolls) Put(doll, new Vector3(13f, 0f, 0f));
            game.Step(40);
            // This baseline has to be taken before Drop, while nobody is at the spot.
            var freeFrame = game.Screenshot(emptyPath);
            Drop(dolls[0], 2);
            // The second doll stands beside the spot, not on it, so the pose measured there is the
            // first doll's.
            Put(dolls[1], spot.InteractivePos + new Vector3(1.2f, 0f, -0.6f));
            game.Step(90);
            var camera = Engine.Rendering.Camera.Main!;
            var head = camera.WorldToScreenPoint(spot.InteractivingPos + new Vector3(0f, 1.4f, 0f));
            var feet = camera.WorldToScreenPoint(spot.InteractivingPos + new Vector3(0f, 0.3f, 0f));
            // Screen y grows upwards, so the feet give the lower edge and the head the upper. The
            // strip is only 24 pixels wide, which keeps it on the doll's body and off the
            // background beside her.
            var area = Rect.MinMax(head.X - 12f, feet.Y, head.X + 12f, head.Y);
            return (freeFrame, game.Screenshot(path), game.ScreenRect(MapFormPath + "/BackBtn"), game.Host.World.Scenes.ActiveScene.Name, area, dolls.Count);
        });

        Assert.Equal(scene, activeScene);
        // Despite its name, this is the number of dolls the map procedure lists, one for each of
        // the two unlocked slots.
        Assert.Equal(2, cameraDolls);
        // Top left means the left edge lies in the first quarter of the width and the bottom edge
        // in the top quarter of the height.
        Assert.True(back.XMin >= 0f && back.YMax <= frame.Height && back.XMin < frame.Width / 4f && back.YMin > frame.Height * 3f / 4f, $"the back button is at {back}");
        // The back button: its plum arrow inside, none of it beside.
        var plum = new Color32(74, 53, 80, 255);
        // An equally large area 10 pixels to the right: a button from 20 to 100 is compared with
        // 110 to 190. Finding no plum there shows that the colour comes from the arrow and not
        // from the scene.
        var beside = Rect.MinMax(back.XMax + 10f, back.YMin, back.XMax + 10f + back.Width, back.YMax);
        Assert.True(FramePixels.Count(frame, back, plum, 40) >= 150, "the back button's arrow is not drawn");
        Assert.Equal(0, FramePixels.Count(frame, beside, plum, 40));
        // The diorama: nothing black, and the ground in the lower third unlike the back wall or hedge above it.
        var all = Rect.MinMax(0f, 0f, frame.Width, frame.Height);
        // Fewer than one pixel in a hundred may be near black; a 540 by 960 frame has 518400
        // pixels, so the count must stay below 5184.
        Assert.True(FramePixels.Count(frame, all, new Color32(0, 0, 0, 255), 16) < Area(all) / 100, "parts of the frame are black");
        var ground = Rect.MinMax(0f, frame.Height * 0.15f, frame.Width, frame.Height * 0.3f);
        var behind = Rect.MinMax(0f, frame.Height * 0.62f, frame.Width * 0.2f, frame.Height * 0.75f);
        Assert.True(MeanDifference(frame, ground, behind) > 10f, "the ground and the back of the diorama look alike");
        // The doll posing at the spot covers what the free spot showed there.
        Assert.True(dollArea.Height > 20f && dollArea.XMin > 0f && dollArea.XMax < frame.Width, $"the spot's pose point is off the screen: {dollArea}");
        // The same area is compared across the two pictures. The bounds check comes first because
        // Mean gives black for an area outside the frame, so both would match and the failure
        // would wrongly blame the doll.
        Assert.True(MeanDifference(frame, dollArea, free, dollArea) > 12f, "no doll stands at the spot");
    }

    [DisplayFact]
    public void A_held_doll_is_drawn_large_in_front_of_the_ground_under_the_finger()
    {
        var beforePath = Path.Combine(window.Folder, "map-held-before.png");
        var path = Path.Combine(window.Folder, "map-held.png");
        var (before, frame, finger, held) = window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            EnterMap(game, 8, 1001, slots: [1]);
            var main = (ProcedureMain)game.Procedure!;
            var doll = (Quillfen.Doll)GameEntry.Entity.GetEntity(main.DollDataList[0].Id)!;
            CameraManager.Instance.SetCenterPosByWorldPos(new Vector3(-2f, 0f, 0f));
            // Moved away so that the first picture shows the bare view, as the last assertion
            // needs.
            Put(doll, new Vector3(13f, 0f, 0f));
            game.Step(30);
            // The view without her, then she is put in the middle of it and picked up.
            var empty = game.Screenshot(beforePath);
            Put(doll, new Vector3(1f, 0f, 1f));
            game.Step(2);
            var camera = Engine.Rendering.Camera.Main!;
            // Aims one unit above her position, at her body, so that the press lands on her.
            var press = camera.WorldToScreenPoint(doll.Transform.Position + new Vector3(0f, 1f, 0f));
            var at = new Vector2(press.X, press.Y + 200f);
            // The press gets a step of its own before any movement, so it happens where she
            // stands.
            game.Host.SetPointer(new Vector2(press.X, press.Y), held: true);
            game.Step();
            // Ten moves of 20 pixels end 200 above the press, exactly at the point kept in "at",
            // which the assertions use as the finger.
            for (var i = 1; i <= 10; i++)
            {
                game.Host.SetPointer(new Vector2(press.X, press.Y + 20f * i), held: true);
                game.Step();
            }
            game.Step(5);
            var shot = game.Screenshot(path);
            // Whether she is held and where she is drawn are read before the release below, which
            // ends the hold.
            var holding = main.CatchDoll == doll;
            var feet = camera.WorldToScreenPoint(doll.Transform.Position);
            var chest = camera.WorldToScreenPoint(doll.Transform.Position + new Vector3(0f, 1.2f, 0f));
            game.Host.SetPointer(at, held: false);
            game.Step();
            return (empty, shot, at, (holding, feet, chest));
        });

        Assert.True(held.holding, "the press did not pick the doll up");
        // Carried 12 units in front of the camera with her feet at the finger, her body is drawn over the diorama above it.
        Assert.Equal(12f, held.feet.Z, 0.05f);
        Assert.True(Vector2.Distance(new Vector2(held.feet.X, held.feet.Y), finger) < 2f, $"her feet at {held.feet} are not at the finger {finger}");
        Assert.True(held.chest.Y - held.feet.Y > 60f, "she is not drawn large");
        var area = Rect.MinMax(held.chest.X - 12f, held.chest.Y - 12f, held.chest.X + 12f, held.chest.Y + 12f);
        // A 24 pixel square around her chest must differ from the same square in the picture taken
        // without her.
        Assert.True(MeanDifference(frame, area, before, area) > 20f, "nothing is drawn under the finger");
    }

    /// <summary>
    /// Goes through the title and home as a player would, then switches to the map directly. The
    /// unlocked dolls, the map id and the next scene id are all set before the procedure changes,
    /// so they are in place when the scene change starts. The wait also requires the loading form
    /// to be gone, as it could otherwise cover the screenshots.
    /// </summary>
    private static void EnterMap(TitleGame game, int sceneId, int mapId, int[] slots)
    {
        game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
        game.Tap(TitleGame.PlayButtonPath);
        game.StepUntil(() => game.Procedure is ProcedureHome, "home");
        foreach (var slot in slots) DollProxy.Instance.UnlockDoll(DollProxy.GetDollId(mapId, slot), false);
        GameEntry.DataNode.SetData(Constant.DataNode.MainScene_MapId, mapId);
        var procedures = game.Bootstrap.GetComponent<ProcedureComponent>();
        procedures.Fsm!.SetData(ProcedureChangeScene.NextSceneIdDataName, sceneId);
        procedures.ChangeCurrentTo(typeof(ProcedureChangeScene));
        game.StepUntil(() => game.Procedure is ProcedureMain && game.IsShown(MapFormPath) && !game.IsShown(TitleGame.LoadingFormPath), "the map screen is up");
        game.Step(10);
    }

    // Held and put down on the ground at a point, where she walks on.
    private static void Put(Quillfen.Doll doll, Vector3 at)
    {
        // The position is set between catching and letting go, with -1 passed where Drop passes a
        // spot id.
        doll.Catch = true;
        doll.SetPositionByMap(at);
        doll.SetTargetByMap(-1);
        doll.Catch = false;
    }

    /// <summary>
    /// Sets no position, unlike Put: only the spot id says where she goes.
    /// </summary>
    private static void Drop(Quillfen.Doll doll, int spotId)
    {
        doll.Catch = true;
        doll.SetTargetByMap(spotId);
        doll.Catch = false;
    }

    /// <summary>
    /// Each side is cut to whole pixels before multiplying, so 10.9 by 10.9 gives 100, not 118.
    /// </summary>
    private static int Area(Rect r) => (int)r.Width * (int)r.Height;

    private static float MeanDifference(Texture frame, Rect a, Rect b) => MeanDifference(frame, a, frame, b);

    /// <summary>
    /// Gives the largest gap between the mean colours in any one channel: means of (100, 120, 90)
    /// and (104, 100, 95) give 20. Because means are compared, the areas may differ in size.
    /// </summary>
    private static float MeanDifference(Texture first, Rect a, Texture second, Rect b)
    {
        var (ar, ag, ab) = FramePixels.Mean(first, a);
        var (br, bg, bb) = FramePixels.Mean(second, b);
        return Math.Max(Math.Abs(ar - br), Math.Max(Math.Abs(ag - bg), Math.Abs(ab - bb)));
    }
}
