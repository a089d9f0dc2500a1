/*
 * Compares rendered pixels with positions and colours worked out from the showcase scene's own
 * data. The first test renders a whole frame, saves it and checks the panel, two box faces and the
 * title in the reloaded picture; the second renders one camera into a small target; the third
 * measures the memory allocated by drawing. Rendering and the reading of scene data happen inside
 * window.Run, and the assertions follow on the returned values. Expected and Face carry those
 * values, with ExpectedLight supplying the lit colours.
 */
using System.Numerics;
using Quillfen.Desktop.Showcase;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Desktop.Tests.Rendering;

[Collection(DesktopWindow.Name)]
public sealed class DesktopFrameTests(DesktopWindowFixture window)
{
    [DisplayFact]
    public void AFrameShowsThePanelTheLitBoxFacesAndTheText()
    {
        var path = Path.Combine(window.Folder, "frame.png");
        var expected = window.Run((host, scene) =>
        {
            var size = host.Platform.ScreenSize;
            // The target has the screen's size, so UI rectangles and projected points can be used
            // directly as pixel coordinates in the saved frame.
            var target = new RenderTexture((int)size.X, (int)size.Y);
            host.RenderFrame(target);
            target.ReadPixels().SavePng(path);
            target.Release();
            return Expected.Of(scene);
        });
        var frame = Texture.LoadPng(path);

        var panel = expected.Panel;
        // Y grows upwards: 12 pixels below YMax is still inside the panel, and 12 above it is
        // already background.
        var insidePanel = new Vector2(panel.Center.X, panel.YMax - 12f);
        var abovePanel = new Vector2(panel.Center.X, panel.YMax + 12f);
        // The panel's colour is mixed with the background by its alpha, so the expected value is
        // the blend and not PanelWhite itself.
        AssertClose(Blend(ShowcaseScene.PanelWhite, expected.Background), Sample(frame, insidePanel), 3, "inside the panel");
        AssertClose(expected.Background, Sample(frame, abovePanel), 3, "just above the panel");

        AssertClose(expected.TopFace.Colour, Sample(frame, expected.TopFace.Screen), 6, "the box's top face");
        AssertClose(expected.FrontFace.Colour, Sample(frame, expected.FrontFace.Screen), 6, "the box's front face");
        // The face checks above compare with calculated colours; this one fails if both faces come
        // out nearly the same, as they would without directional light.
        Assert.True(Distance(Sample(frame, expected.TopFace.Screen), Sample(frame, expected.FrontFace.Screen)) >= 24,
            "the box's top and front faces are shaded alike");

        var panelColour = Sample(frame, insidePanel);
        var (ink, plum) = CountTextPixels(frame, expected.Label, panelColour, ShowcaseScene.Plum);
        // Ink counts pixels that differ strongly from the panel whatever their colour, so the plum
        // count is needed to show that the text has its own colour.
        Assert.True(ink >= 400, $"only {ink} pixels in the title's rectangle differ from the panel");
        Assert.True(plum >= 50, $"only {plum} pixels in the title's rectangle are the title's colour");
    }

    [DisplayFact]
    public void ACameraRendersOnDemandIntoItsTargetAndReadsBack()
    {
        var (pixels, expected) = window.Run((host, scene) =>
        {
            var box = scene.Box.Transform;
            var portrait = new Engine.Core.SceneObject(host.World, "Portrait Camera");
            // Four units back along the box's forward axis, the camera looks straight at the local
            // -Z face, which is why that normal is used for the expected colour.
            portrait.Transform.Position = box.Position - box.Forward * 4f;
            portrait.Transform.LookAt(box.Position);
            var camera = portrait.AddComponent<Camera>();
            camera.Enabled = false;
            camera.Orthographic = true;
            camera.OrthographicSize = 1.5f;
            camera.BackgroundColor = Color.Clear;
            camera.TargetTexture = new RenderTexture(96, 128);
            camera.Render();
            var read = camera.TargetTexture.ReadPixels();
            // Only the colour of this face is used, so its centre can be zero.
            var front = Expected.Face(scene, box.TransformDirection(-Vector3.UnitZ), Vector3.Zero);
            camera.TargetTexture.Release();
            Engine.Core.EngineObject.DestroyImmediate(portrait);
            return (read, front.Colour);
        });

        Assert.Equal(new Color32(0, 0, 0, 0), pixels.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 0, 0), pixels.GetPixel(95, 127));
        AssertClose(expected, pixels.GetPixel(48, 64), 6, "the box's face in the middle of the target");
    }

    [DisplayFact]
    public void DrawingAFrameAllocatesNothing()
    {
        var allocated = window.Run((host, _) =>
        {
            // The first 30 frames let caches and buffers fill before counting starts. The counter
            // belongs to the current thread, so both readings are taken in this delegate, on the
            // thread that draws.
            for (var i = 0; i < 30; i++) host.DrawFrame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 120; i++) host.DrawFrame();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The cast drops the fraction, giving the pixel that contains the point: 10.7 reads column 10.
    /// </summary>
    private static Color32 Sample(Texture texture, Vector2 point) => texture.GetPixel((int)point.X, (int)point.Y);

    /// <summary>
    /// Weights the top colour by its alpha and the bottom by the rest: a channel of 1 at alpha 0.8
    /// over 0.5 gives 0.9.
    /// </summary>
    private static Color32 Blend(Color top, Color bottom) =>
        new Color(top.R * top.A + bottom.R * (1f - top.A), top.G * top.A + bottom.G * (1f - top.A), top.B * top.A + bottom.B * (1f - top.A));

    /// <summary>
    /// Sums the three channel differences, so it ranges from 0 to 765; alpha is ignored.
    /// </summary>
    private static int Distance(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static void AssertClose(Color32 expected, Color32 actual, int tolerance, string where)
    {
        var close = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance &&
                    Math.Abs(expected.B - actual.B) <= tolerance && Math.Abs(expected.A - actual.A) <= tolerance;
        Assert.True(close, $"{where}: expected {expected} (±{tolerance}), found {actual}");
    }

    private static (int Ink, int Plum) CountTextPixels(Texture frame, Rect area, Color32 background, Color32 text)
    {
        var ink = 0;
        var plum = 0;
        // The outermost pixels of the rectangle are left out on each side.
        for (var y = (int)area.YMin + 1; y < (int)area.YMax - 1; y++)
        {
            for (var x = (int)area.XMin + 1; x < (int)area.XMax - 1; x++)
            {
                var pixel = frame.GetPixel(x, y);
                if (Distance(pixel, background) > 90) ink++;
                if (Distance(pixel, text) < 60) plum++;
            }
        }
        return (ink, plum);
    }

    private readonly record struct Face(Vector2 Screen, Color32 Colour);

    /// <summary>Where the scene's parts should appear, and how a face should be lit, worked out from the scene's data alone.</summary>
    private readonly record struct Expected(Rect Panel, Rect Label, Color32 Background, Face TopFace, Face FrontFace)
    {
        public static Expected Of(ShowcaseScene scene)
        {
            var box = scene.Box.Transform;
            return new Expected(
                scene.Panel.RectTransform!.ScreenRect,
                scene.Label.RectTransform!.ScreenRect,
                scene.Camera.BackgroundColor,
                Face(scene, box.TransformDirection(Vector3.UnitY), box.TransformPoint(new Vector3(0f, 0.5f, 0f))),
                Face(scene, box.TransformDirection(-Vector3.UnitZ), box.TransformPoint(new Vector3(0f, 0f, -0.5f))));
        }

        public static Face Face(ShowcaseScene scene, Vector3 normal, Vector3 centre)
        {
            var lit = ExpectedLight.Lit(scene.Camera.World, scene.Box.SharedMaterial.Color, normal);
            var screen = scene.Camera.WorldToScreenPoint(centre);
            return new Face(new Vector2(screen.X, screen.Y), lit);
        }
    }
}
