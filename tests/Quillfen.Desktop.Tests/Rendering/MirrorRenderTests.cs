/*
 * Looks straight down on a plane under several mirrored scales and checks that the centre pixel
 * shows the plane and not the background. Each case builds its own small stage inside window.Run,
 * renders once into a 64 × 64 target and destroys the stage in a finally block, so a failing case
 * leaves nothing behind in the shared world.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Desktop.Tests.Rendering;

/// <summary>
/// Objects placed with a negative scale on one or three axes (the runner's left-hand buildings) turn their
/// winding round; they must still show their outside faces.
/// </summary>
[Collection(DesktopWindow.Name)]
public sealed class MirrorRenderTests(DesktopWindowFixture window)
{
    private const int Layer = 22;
    private static readonly Vector3 Stage = new(-700f, 0f, 0f);
    private static readonly Color Cream = Color.FromHex("FFF6EE");

    [DisplayTheory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, 1f, -1f)]
    [InlineData(-1f, -1f, -1f)]
    public void APlaneSeenFromAboveShowsItsTopWhateverItsMirroring(float x, float y, float z)
    {
        var pixel = window.Run((host, _) =>
        {
            var root = new SceneObject(host.World, "Mirror Stage") { Layer = Layer };
            try
            {
                var cameraObject = new SceneObject(host.World, "Mirror Camera") { Layer = Layer };
                cameraObject.Transform.SetParent(root.Transform, false);
                cameraObject.Transform.Position = Stage + new Vector3(0f, 5f, 0f);
                // Pitched 90 degrees to look straight down from 5 units above, which puts the
                // plane's middle at the picture's centre.
                cameraObject.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
                var camera = cameraObject.AddComponent<Camera>();
                camera.Enabled = false;
                camera.FieldOfView = 40f;
                camera.BackgroundColor = Cream;
                camera.CullingMask = 1 << Layer;

                var plane = new SceneObject(host.World, "Mirrored Plane") { Layer = Layer };
                plane.Transform.SetParent(root.Transform, false);
                plane.Transform.Position = Stage;
                // A plane's outside is its top; flipping y too would turn it to face the ground.
                plane.Transform.LocalScale = new Vector3(x, y, z);
                // Half a turn about x negates y and z again. For (-1, -1, -1) that leaves a
                // mirroring in x alone, with the top upwards and the winding still reversed.
                if (y < 0f) plane.Transform.EulerAngles = new Vector3(180f, 0f, 0f);
                var renderer = plane.AddComponent<MeshRenderer>();
                renderer.Primitive = PrimitiveType.Plane;
                renderer.SharedMaterial = new Material(Color.FromHex("3A7BD5"), "Mirror");

                camera.TargetTexture = new RenderTexture(64, 64);
                camera.Render();
                var picture = camera.TargetTexture.ReadPixels();
                camera.TargetTexture.Release();
                camera.TargetTexture = null;
                return picture.GetPixel(32, 32);
            }
            finally
            {
                EngineObject.DestroyImmediate(root);
            }
        });

        var background = (Color32)Cream;
        // A culled plane leaves the cream background, whose distance from itself is 0.
        Assert.True(Math.Abs(pixel.R - background.R) + Math.Abs(pixel.B - background.B) > 60,
            $"the plane scaled ({x}, {y}, {z}) was culled: the centre shows {pixel}");
        // Cream has more red (255) than blue (238), so this also tells the plane from the
        // background.
        Assert.True(pixel.B > pixel.R, $"the centre {pixel} is not the plane's blue");
    }
}
