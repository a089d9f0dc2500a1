/*
 * Renders the title at a chosen quality level and checks the size of the targets behind the
 * picture. Both tests step a TitleGame inside window.Run until its menu procedure is reached, set
 * QualityLevel, and then have the renderer prepare or draw. The level goes in first so that what
 * is read afterwards belongs to it. Plain values come back out of the callback, because the game
 * is disposed there and the asserts run outside.
 */
using Quillfen.Desktop.Tests.Title;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Desktop.Tests.Rendering;

[Collection(DesktopWindow.Name)]
public sealed class QualityLevelRenderTests(DesktopWindowFixture window)
{
    [DisplayTheory]
    [InlineData(0, 0.75f)]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    public void The_3d_is_drawn_at_its_share_of_the_windows_pixels_for_each_quality_level(int level, float share)
    {
        var (size, width, height) = window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            game.StepUntil(() => game.Procedure is ProcedureMenu, "the title");
            game.Renderer.QualityLevel = level;
            var (w, h) = ((int)game.ScreenSize.X, (int)game.ScreenSize.Y);
            // A share of 0.75 on a 1000 pixel width would give a 750 pixel scene target; at share
            // 1 the expected size is null.
            game.Renderer.PrepareScreen(w, h);
            return (game.Renderer.SceneTargetSize, w, h);
        });

        // At full share the screen cameras draw straight onto the portrait screen.
        Assert.Equal(share < 1f ? ((int)MathF.Round(width * share), (int)MathF.Round(height * share)) : null, size);
    }

    [DisplayTheory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void Camera_targets_are_drawn_twice_as_fine_and_filtered_down_at_the_high_level(int level, int supersampled)
    {
        var (count, centre) = window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            game.StepUntil(() => game.Procedure is ProcedureMenu, "the title");
            var obj = new SceneObject(game.Host.World, "PortraitCamera");
            var camera = obj.AddComponent<Camera>();
            camera.TargetTexture = new RenderTexture(64, 64);
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Color.FromHex("8FE3CF");
            game.Renderer.QualityLevel = level;
            game.Renderer.RenderOffscreenCameras();
            var pixels = game.Renderer.ReadPixels(camera.TargetTexture);
            var count = game.Renderer.SupersampledTargetCount;
            camera.TargetTexture.Release();
            return (count, pixels.GetPixel(32, 32));
        });

        Assert.Equal(supersampled, count);
        // 8F, E3 and CF are 143, 227 and 207. The camera clears to one flat colour, so averaging
        // finer pixels down must leave the centre unchanged.
        Assert.Equal(new Color32(143, 227, 207, 255), centre);
    }
}
