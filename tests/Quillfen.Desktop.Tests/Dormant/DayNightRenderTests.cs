/*
 * Brings the game to the map screen, photographs it by day, switches to night and photographs it
 * again, then compares the mean colours of a ground patch and a cloud patch. Both patches are
 * projected through the camera once, after the night shot, and used on both pictures, so the view
 * must stay still between the shots. The checks on night are ratios to the day's values, not fixed
 * colours.
 */
using System.Numerics;
using Quillfen.Desktop.Tests.Title;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Components;
using Quillfen.Testing;

namespace Quillfen.Desktop.Tests.Dormant;

[Collection(DesktopWindow.Name)]
public sealed class DayNightRenderTests(DesktopWindowFixture window)
{
    private const string MapFormPath = "Framework/UI Form Instances/UI Group - Default/MapForm(Clone)";

    [DisplayFact]
    public void The_default_map_by_day_and_after_the_switch_by_night_has_a_darker_bluer_ground_and_tinted_clouds()
    {
        var dayPath = Path.Combine(window.Folder, "daynight-day.png");
        var nightPath = Path.Combine(window.Folder, "daynight-night.png");
        var (day, night, ground, cloud) = window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
            game.Tap(TitleGame.PlayButtonPath);
            game.StepUntil(() => game.Procedure is ProcedureHome, "home");
            // Checked in, the way back from the map opens nothing over it.
            game.StepUntil(() => GameEntry.UI.HasUIForm(UIFormId.PunchInForm, null), "the check-in is up");
            PunchInProxy.Instance.PunchIn();
            GameEntry.UI.CloseUIForm(GameEntry.UI.GetUIForm(UIFormId.PunchInForm, null)!);
            var runner = DormantRunner.Instance;
            runner.Start();
            game.StepUntil(() => runner.IsRunning, "the runner's services run");
            // The map and the target scene are both set before the procedure is changed, so they
            // are in place when it starts.
            GameEntry.DataNode.SetData(Constant.DataNode.MainScene_MapId, 1003);
            var procedures = game.Bootstrap.GetComponent<ProcedureComponent>();
            procedures.Fsm!.SetData(ProcedureChangeScene.NextSceneIdDataName, ProcedureChangeScene.MainSceneId);
            procedures.ChangeCurrentTo(typeof(ProcedureChangeScene));
            game.StepUntil(() => game.Procedure is ProcedureMain && game.IsShown(MapFormPath) && !game.IsShown(TitleGame.LoadingFormPath), "the map screen is up");
            runner.StartDayNight();
            var registry = RenderRegistry.For(game.Host.World);
            // The lightmaps and the cloud material arrive some frames after StartDayNight, so both
            // are awaited before the frames that let the picture settle.
            game.StepUntil(() => registry.Lightmaps.Length == 6 && runner.DayNight!.CloudMat != null, "the day's lightmaps");
            game.Step(40);
            var dayShot = game.Screenshot(dayPath);

            runner.DayNight!.Switch();
            // Waits for the name, because a count could not tell the night's set from the day's
            // while the latter is still in place.
            game.StepUntil(() => registry.Lightmaps[0].LightmapColor!.Name == "night_0", "the night's lightmaps");
            game.Step(10);
            var nightShot = game.Screenshot(nightPath);

            var camera = Camera.Main!;
            var below = camera.WorldToScreenPoint(new Vector3(2.2f, 0f, 0.2f));
            var puff = camera.WorldToScreenPoint(new Vector3(3.4f, 2.47f, 4.6f));
            return (dayShot, nightShot, new Vector2(below.X, below.Y), new Vector2(puff.X, puff.Y));
        });

        var groundArea = Rect.MinMax(ground.X - 20, ground.Y - 20, ground.X + 20, ground.Y + 20);
        var (dr, dg, db) = FramePixels.Mean(day, groundArea);
        var (nr, ng, nb) = FramePixels.Mean(night, groundArea);
        // The summed channels must fall below 70%: a day sum of 450 needs a night sum under 315.
        Assert.True(nr + ng + nb < (dr + dg + db) * 0.7f, $"the night ground ({nr:0}, {ng:0}, {nb:0}) is not darker than the day's ({dr:0}, {dg:0}, {db:0})");
        // Blue is measured against red, so plain darkening does not pass: 100/100 by day needs
        // more than 1.15 at night, such as 60/50. Max keeps a red of zero from dividing.
        Assert.True(nb / Math.Max(nr, 1f) > db / Math.Max(dr, 1f) * 1.15f, $"the night ground ({nr:0}, {ng:0}, {nb:0}) is not bluer than the day's ({dr:0}, {dg:0}, {db:0})");

        var cloudArea = Rect.MinMax(cloud.X - 4, cloud.Y - 4, cloud.X + 4, cloud.Y + 4);
        var (cdr, _, cdb) = FramePixels.Mean(day, cloudArea);
        var (cnr, _, cnb) = FramePixels.Mean(night, cloudArea);
        // Makes sure the small 8 × 8 patch really lies on a light cloud before its tint is
        // compared.
        Assert.True(cdr > 150f && cdb > 150f, $"no light cloud at {cloud} by day ({cdr:0}, {cdb:0})");
        // Red against blue must drop by over 5%: from 200/200, a night value of 90/100 passes.
        Assert.True(cnr / cnb < cdr / cdb * 0.95f, $"the cloud at night ({cnr:0}, {cnb:0}) is not tinted against the day's ({cdr:0}, {cdb:0})");
    }
}
