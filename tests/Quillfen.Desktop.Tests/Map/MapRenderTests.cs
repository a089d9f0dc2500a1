using Quillfen.Desktop.Tests.Title;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Framework.Components;
using Quillfen.Testing;

namespace Quillfen.Desktop.Tests.Map;

[Collection(DesktopWindow.Name)]
public sealed class MapRenderTests(DesktopWindowFixture window)
{
    private const string MapFormPath = "Framework/UI Form Instances/UI Group - Default/MapForm(Clone)";


    [DisplayTheory]
    [InlineData(3, 1003, "Main")]
    [InlineData(8, 1001, "Main_1001")]
    [InlineData(9, 1002, "Main_1002")]
    [InlineData(10, 1003, "Main_1003")]
    [InlineData(11, 1004, "Main_1004")]
    [InlineData(12, 1005, "Main_1005")]
    [InlineData(13, 1006, "Main_1006")]
    public void Each_map_draws_its_diorama_under_the_map_screens_back_button(int sceneId, int mapId, string scene)
    {
        var path = Path.Combine(window.Folder, $"map-{scene}.png");
        var (frame, back, activeScene) = window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
            game.Tap(TitleGame.PlayButtonPath);
            game.StepUntil(() => game.Procedure is ProcedureHome, "home");
            GameEntry.DataNode.SetData(Constant.DataNode.MainScene_MapId, mapId);
            var procedures = game.Bootstrap.GetComponent<ProcedureComponent>();
            procedures.Fsm!.SetData(ProcedureChangeScene.NextSceneIdDataName, sceneId);
            procedures.ChangeCurrentTo(typeof(ProcedureChangeScene));
            game.StepUntil(() => game.Procedure is ProcedureMain && game.IsShown(MapFormPath) && !game.IsShown(TitleGame.LoadingFormPath), "the map screen is up");
            game.Step(40);
            return (game.Screenshot(path), game.ScreenRect(MapFormPath + "/BackBtn"), game.Host.World.Scenes.ActiveScene.Name);
        });

        Assert.Equal(scene, activeScene);
        Assert.True(back.XMin >= 0f && back.YMax <= frame.Height && back.XMin < frame.Width / 4f && back.YMin > frame.Height * 3f / 4f, $"the back button is at {back}");
        // The back button: its plum arrow inside, none of it beside.
        var plum = new Color32(74, 53, 80, 255);
        var beside = Rect.MinMax(back.XMax + 10f, back.YMin, back.XMax + 10f + back.Width, back.YMax);
        Assert.True(FramePixels.Count(frame, back, plum, 40) >= 150, "the back button's arrow is not drawn");
        Assert.Equal(0, FramePixels.Count(frame, beside, plum, 40));
        // The diorama: nothing black, and the ground in the lower third unlike the back wall or hedge above it.
        var all = Rect.MinMax(0f, 0f, frame.Width, frame.Height);
        Assert.True(FramePixels.Count(frame, all, new Color32(0, 0, 0, 255), 16) < Area(all) / 100, "parts of the frame are black");
        var ground = Rect.MinMax(0f, frame.Height * 0.15f, frame.Width, frame.Height * 0.3f);
        var behind = Rect.MinMax(0f, frame.Height * 0.62f, frame.Width * 0.2f, frame.Height * 0.75f);
        Assert.True(MeanDifference(frame, ground, behind) > 10f, "the ground and the back of the diorama look alike");
    }

    private static int Area(Rect r) => (int)r.Width * (int)r.Height;

    private static float MeanDifference(Texture frame, Rect a, Rect b)
    {
        var (ar, ag, ab) = FramePixels.Mean(frame, a);
        var (br, bg, bb) = FramePixels.Mean(frame, b);
        return Math.Max(Math.Abs(ar - br), Math.Max(Math.Abs(ag - bg), Math.Abs(ab - bb)));
    }
}
