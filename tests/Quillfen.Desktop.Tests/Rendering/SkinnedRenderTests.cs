/*
 * Draws small skinned figures with a camera of their own and compares a few pixels with the
 * colours that lighting should give there. Each test builds its figure in the host's world, then
 * calls RenderFront, which renders at once, so the bones and pieces must be in their final pose by
 * then. World points are turned into pixel positions while the camera still exists, and
 * AssertColours compares them after the callback has released the target and destroyed the
 * objects.
 */
using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Desktop.Tests.Rendering;

[Collection(DesktopWindow.Name)]
public sealed class SkinnedRenderTests(DesktopWindowFixture window)
{
    /// <summary>
    /// The camera's mask is 1 &lt;&lt; 21, so a figure object left off this layer would be missing
    /// from the picture, while objects of the world on other layers stay out of it.
    /// </summary>
    private const int Layer = 21;
    private static readonly Vector3 Stage = new(-500f, 0f, 0f);
    private static readonly Color Cream = Color.FromHex("FFF6EE");
    private static readonly Color Pink = Color.FromHex("FF8FB1");
    private static readonly Color Sky = Color.FromHex("9FD3FF");

    [DisplayFact]
    public void EachPieceIsDrawnWhereItsBoneCarriesItAndNotWhereItRests()
    {
        var (picture, expected) = window.Run((host, _) =>
        {
            var root = new SceneObject(host.World, "Figure") { Layer = Layer };
            root.Transform.Position = Stage;
            var hip = Bone("Hip", root.Transform, Vector3.Zero);
            var shoulder = Bone("Shoulder", hip, new Vector3(0.3f, 0.5f, 0f));
            var skinned = root.AddComponent<SkinnedMeshRenderer>();
            skinned.Bones = [hip, shoulder];
            skinned.RootBone = hip;
            skinned.SharedMaterials = [new Material(Pink, "Body"), new Material(Sky, "Arm")];
            skinned.Pieces.Add(new SkinnedMeshPiece { Bone = 0, BindScale = new Vector3(0.4f, 0.8f, 0.3f) });
            skinned.Pieces.Add(new SkinnedMeshPiece { Bone = 1, MaterialSlot = 1, BindPosition = new Vector3(0f, -0.3f, 0f), BindScale = new Vector3(0.15f, 0.6f, 0.15f) });
            // Read before the shoulder turns, because the matrix follows the bone. At rest the
            // arm's centre is the shoulder (0.3, 0.5) plus the bind offset (0, -0.3), so (0.3,
            // 0.2) from the stage. Turned by 100° the offset becomes about (0.30, 0.05), which
            // moves the centre to about (0.60, 0.55), clear of the old place.
            var atRest = skinned.PieceWorldMatrix(1).Translation;
            shoulder.LocalEulerAngles = new Vector3(0f, 0f, 100f); // the arm swings up and out

            var camera = RenderFront(host.World, "Figure Camera", new Vector3(0f, 0.2f, 0f), 1.2f);
            var cameraObject = camera.SceneObject;
            var read = camera.TargetTexture!.ReadPixels();

            Vector2 Screen(Vector3 world)
            {
                var p = camera.WorldToScreenPoint(world);
                return new Vector2(p.X, p.Y);
            }
            // The two pieces are expected in their lit colour for a normal of -Z, the side facing
            // the camera. The resting place must show the bare background, which fails if the
            // bone's turn is ignored.
            var points = new List<(string, Vector2, Color32)>
            {
                ("the body", Screen(skinned.PieceWorldMatrix(0).Translation), ExpectedLight.Lit(host.World, Pink, -Vector3.UnitZ)),
                ("the swung arm", Screen(skinned.PieceWorldMatrix(1).Translation), ExpectedLight.Lit(host.World, Sky, -Vector3.UnitZ)),
                ("where the arm rests", Screen(atRest), Cream),
            };
            camera.TargetTexture!.Release();
            EngineObject.DestroyImmediate(root);
            EngineObject.DestroyImmediate(cameraObject);
            return (read, points);
        });

        AssertColours(picture, expected);
    }

    [DisplayFact]
    public void APieceWithAMeshDrawsTheMeshInsteadOfItsPrimitive()
    {
        var (picture, expected) = window.Run((host, _) =>
        {
            var root = new SceneObject(host.World, "Plate") { Layer = Layer };
            root.Transform.Position = Stage;
            var skinned = root.AddComponent<SkinnedMeshRenderer>();
            skinned.SharedMaterials = [new Material(Pink, "Plate")];
            // A square off to the right of the piece's origin, wound both ways so either face shows.
            Vector3[] corners = [new(0.3f, -0.3f, 0f), new(0.9f, -0.3f, 0f), new(0.9f, 0.3f, 0f), new(0.3f, 0.3f, 0f)];
            // The first six indices make the square's two triangles and the last six repeat them
            // in reverse order. The four normals point to -Z in both cases, so the expected light
            // is the same whichever winding is drawn.
            var mesh = new Mesh("Square", corners, [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], null, null, [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2]);
            skinned.Pieces.Add(new SkinnedMeshPiece { Mesh = mesh, BindScale = new Vector3(0.5f, 0.5f, 0.5f) });

            var camera = RenderFront(host.World, "Plate Camera", Vector3.Zero, 1f);
            var cameraObject = camera.SceneObject;
            var read = camera.TargetTexture!.ReadPixels();

            Vector2 Screen(Vector3 local)
            {
                var p = camera.WorldToScreenPoint(Stage + local);
                return new Vector2(p.X, p.Y);
            }
            // The scale of 0.5 shrinks the square from 0.3 to 0.9 across down to 0.15 to 0.45, so
            // x = 0.3 is its middle. The piece's origin lies 0.15 left of its edge and stays cream
            // unless a primitive is drawn there as well.
            var points = new List<(string, Vector2, Color32)>
            {
                ("the mesh", Screen(new Vector3(0.3f, 0f, 0f)), ExpectedLight.Lit(host.World, Pink, -Vector3.UnitZ)),
                ("where the primitive would be", Screen(Vector3.Zero), Cream),
            };
            camera.TargetTexture!.Release();
            EngineObject.DestroyImmediate(root);
            EngineObject.DestroyImmediate(cameraObject);
            return (read, points);
        });

        AssertColours(picture, expected);
    }

    /// <summary>An orthographic camera 5 units in front of the stage point, rendered once into a 128 × 128 target.</summary>
    private static Camera RenderFront(World world, string name, Vector3 target, float size)
    {
        var cameraObject = new SceneObject(world, name) { Layer = Layer };
        cameraObject.Transform.Position = Stage + target + new Vector3(0f, 0f, -5f);
        cameraObject.Transform.LookAt(Stage + target);
        var camera = cameraObject.AddComponent<Camera>();
        // The camera is switched off and drawn by the explicit Render call below. The caller takes
        // over the camera object and its target, and has to release the one and destroy the other.
        camera.Enabled = false;
        camera.Orthographic = true;
        camera.OrthographicSize = size;
        camera.BackgroundColor = Cream;
        camera.CullingMask = 1 << Layer;
        camera.TargetTexture = new RenderTexture(128, 128);
        camera.Render();
        return camera;
    }

    private static void AssertColours(Texture picture, List<(string Name, Vector2 Point, Color32 Colour)> expected)
    {
        foreach (var (name, point, colour) in expected)
        {
            // The screen point is used as a pixel position without flipping y, so the camera and
            // the picture must count rows from the same side. Fractions are cut off: 64.7 reads
            // pixel 64. Each colour channel may differ by up to 6, and alpha is not compared.
            var actual = picture.GetPixel((int)point.X, (int)point.Y);
            var close = Math.Abs(colour.R - actual.R) <= 6 && Math.Abs(colour.G - actual.G) <= 6 && Math.Abs(colour.B - actual.B) <= 6;
            Assert.True(close, $"{name}: expected {colour}, found {actual}");
        }
    }

    private static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var bone = new SceneObject(parent.World, name) { Layer = Layer };
        // Parented first, so that the position set next is measured from the parent bone; the
        // shoulder's offset therefore starts at the hip.
        bone.Transform.SetParent(parent, false);
        bone.Transform.LocalPosition = localPosition;
        return bone.Transform;
    }
}
