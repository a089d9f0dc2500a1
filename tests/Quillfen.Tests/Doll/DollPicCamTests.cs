/*
 * Checks the camera rig for portraits, which lives in the persistent scene, once with the shipped
 * content and once with a broken rig file. The first test projects points of a doll standing at
 * PhotoPosition to measure the framing, then follows the rig into the scene change and past a
 * disposed proxy. The second plants the bad file while the game folder is prepared, before the
 * first frame is stepped.
 */
using System.Numerics;
using Quillfen.Engine.Rendering;
using Quillfen.Testing;

namespace Quillfen.Tests.Doll;

public sealed class DollPicCamTests
{
    [Fact]
    public void The_portrait_rig_waits_inactive_across_scene_loads_from_the_first_frame_and_frames_a_doll_standing_off_stage()
    {
        using var game = new TestGame(new TestGameOptions { ShippedContent = true });
        game.Step();

        var rig = game.World.Scenes.Persistent.Roots.Single(r => r.Name == DollProxy.DollPicCamName);
        Assert.False(rig.ActiveSelf);
        var camera = rig.GetComponent<Camera>()!;
        Assert.Equal(-100f, camera.Depth);
        Assert.Equal(CameraClearFlags.SolidColor, camera.ClearFlags);
        Assert.Equal(0f, camera.BackgroundColor.A);
        Assert.Empty(game.Log.Errors);

        // Screen points depend on the size of the target, so a texture of the portrait's size has
        // to be set before anything is projected.
        camera.TargetTexture = new RenderTexture(DollProxy.PhotoWidth, DollProxy.PhotoHeight);
        var feet = camera.WorldToScreenPoint(DollProxy.PhotoPosition);
        var head = camera.WorldToScreenPoint(DollProxy.PhotoPosition + new Vector3(0, 2, 0));
        var hand = camera.WorldToScreenPoint(DollProxy.PhotoPosition + new Vector3(0.35f, 1, 0));
        // In a picture of 128 by 256 the feet must lie near the lower edge, the head two units
        // above them near the upper edge, and x = 64 is the middle.
        Assert.InRange(feet.Y, 2f, 40f);
        Assert.InRange(head.Y, 216f, 254f);
        Assert.InRange(feet.X, 63f, 65f);
        Assert.InRange(hand.X, 64f, 126f);
        Assert.True(feet.Z > 0);
        camera.TargetTexture = null;

        game.StepUntil(() => game.Procedure is ProcedureChangeScene, "the preload has handed the menu scene on", 60);
        Assert.Same(camera, DollProxy.Instance.dollPicCamera);
        // Disposing the proxy must leave the rig alive, since the next Instance has to find the
        // same camera again.
        DollProxy.Instance.Dispose();
        Assert.True(rig.IsAlive);
        Assert.Same(camera, DollProxy.Instance.dollPicCamera);
    }

    [Fact]
    public void A_broken_rig_file_is_one_error_naming_the_file_and_line_and_there_is_no_rig()
    {
        using var game = new TestGame(new TestGameOptions
        {
            Launcher = """
                { "entryComponent": "Quillfen.GameEntry, Quillfen", "customComponents": ["Quillfen.BuiltinDataComponent, Quillfen"], "resourceMode": "Editor" }
                """,
            Prepare = folder => folder.WriteAsset(GameEntry.DollPicCamAsset, "{ \"root\": {\n \"components\": [{ \"type\": \"Camera\", \"fields\": { \"Depht\": -100 } }] } }"),
        });
        game.Step(2);

        var error = Assert.Single(game.Log.Errors).Message;
        Assert.Contains($"{GameEntry.DollPicCamAsset}: line 2", error);
        Assert.Contains("Depht", error);
        Assert.DoesNotContain(game.World.Scenes.Persistent.Roots, r => r.Name == DollProxy.DollPicCamName);
    }
}
