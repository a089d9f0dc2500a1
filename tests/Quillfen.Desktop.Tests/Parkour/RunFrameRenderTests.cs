using System.Numerics;
using Quillfen.Desktop.Tests.Title;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Components;
using Quillfen.Testing;
using static Quillfen.Desktop.Tests.FramePixels;

namespace Quillfen.Desktop.Tests.Parkour;

/// <summary>
/// The shipped game in the run's scene with a run under way on the shipped templates and doll, held after
/// its countdown: a frame of the road with its coins, the runner and the buildings, drawn straight and with
/// the road's materials bent.
/// </summary>
[Collection(DesktopWindow.Name)]
public sealed class RunFrameRenderTests(DesktopWindowFixture window)
{
    private const float Bend = 0.004f;

    private sealed record Shot(Texture Straight, Texture Bent, Vector2 Coin, Vector2 Runner, Vector2 Building, Vector2 FarRoad, Vector2 NearRoad);

    [DisplayFact]
    public void A_run_frame_shows_the_road_its_coins_the_runner_and_the_buildings_and_the_bend_moves_the_far_road_most()
    {
        var shot = window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            game.StepUntil(() => game.Procedure is ProcedureMenu, "the title");
            // Made before the scene change, as the menu makes a run; the run procedure starts and ticks it.
            var go = new SceneObject("ParkourGameProxy");
            go.KeepAcrossSceneLoads();
            var run = go.AddComponent<PictureRun>();
            run.curTheme = 1;
            run.CurRandom = new SeededRandom(4);
            var procedures = game.Bootstrap.GetComponent<ProcedureComponent>();
            procedures.Fsm!.SetData(ProcedureChangeScene.NextSceneIdDataName, ProcedureChangeScene.ParkourGameSceneId);
            procedures.ChangeCurrentTo(typeof(ProcedureChangeScene));
            game.StepUntil(() => game.Procedure is ProcedureParkourGame && run.CanController && run.doll != null && !game.IsShown(TitleGame.LoadingFormPath), "the countdown is over");

            // Straight from the title: its screens make way, as the run procedure's screens would cover them.
            GameEntry.UI.CloseAllLoadedUIForms();
            // Held where the coins of road index 1 lie ahead of the runner.
            run.Pause = true;
            game.Step(20);

            var camera = Camera.Main!;
            Vector2 Screen(Vector3 world)
            {
                var p = camera.WorldToScreenPoint(world);
                return new Vector2(p.X, p.Y);
            }
            var coin = run.parkourGameRoadCptList.First(r => r.RoadIndex == 1).parkourGameItemCptList[0].Transform.Position;
            var building = run.parkourGameRoadCptList.First(r => r.RoadIndex == 6).buildingGoList[0].Transform.Position;
            var marks = (Screen(coin), Screen(run.doll!.Transform.Position + new Vector3(0f, 1.2f, 0f)), Screen(building + new Vector3(0f, 3f, 0f)),
                Screen(new Vector3(0f, 0f, 45f)), Screen(new Vector3(0f, 0f, 1f)));
            var straight = game.Screenshot(Path.Combine(window.Folder, "parkour-run.png"));

            var materials = new HashSet<Material>();
            foreach (var renderer in run.MoveRootTrans.SceneObject.GetComponentsInChildren<MeshRenderer>()) materials.Add(renderer.SharedMaterial);
            run.parkourGameMatManager!.matArray = [.. materials];
            run.parkourGameMatManager.SetPosOffset(Bend);
            var bent = game.Screenshot(Path.Combine(window.Folder, "parkour-run-bent.png"));
            run.parkourGameMatManager.ResetMat();
            return new Shot(straight, bent, marks.Item1, marks.Item2, marks.Item3, marks.Item4, marks.Item5);
        });

        var frame = shot.Straight;
        var sky = new Color32(0x9F, 0xD3, 0xFF, 255);
        var coin = At(frame, shot.Coin.X, shot.Coin.Y);
        Assert.True(coin.R > 180 && coin.G > 120 && coin.B < coin.G - 40, $"no golden coin where the first coin stands: {coin}");
        Assert.True(Distance(At(frame, shot.Runner.X, shot.Runner.Y), sky) > 40, "the runner is not drawn");
        var aroundBuilding = Rect.MinMax(Math.Max(0f, shot.Building.X - 40f), shot.Building.Y - 40f, Math.Min(frame.Width - 1f, shot.Building.X + 40f), shot.Building.Y + 40f);
        Assert.True(Count(frame, aroundBuilding, sky, 30) < aroundBuilding.Width * aroundBuilding.Height * 0.5f, $"the building beside the road is not drawn around {shot.Building}");
        Assert.True(Distance(At(frame, shot.NearRoad.X, shot.NearRoad.Y), sky) > 30, "no road under the runner");

        // The far road moves sideways by much more than the near road does: count what changed across a band of rows.
        int Changed(Vector2 around)
        {
            var changed = 0;
            for (var x = 0; x < frame.Width; x++)
            {
                for (var dy = -6; dy <= 6; dy++)
                {
                    if (Distance(At(frame, x, around.Y + dy), At(shot.Bent, x, around.Y + dy)) > 30) changed++;
                }
            }
            return changed;
        }
        Assert.True(Changed(shot.FarRoad) > 3 * Math.Max(1, Changed(shot.NearRoad)), $"the bend moved the far road ({Changed(shot.FarRoad)} pixels) no more than the near road ({Changed(shot.NearRoad)})");
    }

    /// <summary>Four coins on road index 1 in the middle lane, nothing in the way.</summary>
    internal sealed class PictureRun : ParkourGameProxy
    {
        public override void InitRoad()
        {
            roadItemDic[1] = [1, 1, 1, 1];
            CreateRoadChain();
            BuildInitialRoad();
        }

        protected override void BuildSegment(ParkourGameRoadCpt road, int roadIndex, ParkourGameRoadCpt? last) =>
            road.SetRoad(roadIndex, ParkourGameRoadCpt.GroundCode_Normal, last, false, roadIndex == 1 ? [2, 0, 3] : [0, 0, 0]);
    }
}
