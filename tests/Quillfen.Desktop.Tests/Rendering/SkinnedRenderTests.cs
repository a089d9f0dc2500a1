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
            var atRest = skinned.PieceWorldMatrix(1).Translation;
            shoulder.LocalEulerAngles = new Vector3(0f, 0f, 100f); // the arm swings up and out

            var cameraObject = new SceneObject(host.World, "Figure Camera") { Layer = Layer };
            cameraObject.Transform.Position = Stage + new Vector3(0f, 0.2f, -5f);
            cameraObject.Transform.LookAt(Stage + new Vector3(0f, 0.2f, 0f));
            var camera = cameraObject.AddComponent<Camera>();
            camera.Enabled = false;
            camera.Orthographic = true;
            camera.OrthographicSize = 1.2f;
            camera.BackgroundColor = Cream;
            camera.CullingMask = 1 << Layer;
            camera.TargetTexture = new RenderTexture(128, 128);
            camera.Render();
            var read = camera.TargetTexture.ReadPixels();

            Vector2 Screen(Vector3 world)
            {
                var p = camera.WorldToScreenPoint(world);
                return new Vector2(p.X, p.Y);
            }
            var points = new List<(string, Vector2, Color32)>
            {
                ("the body", Screen(skinned.PieceWorldMatrix(0).Translation), ExpectedLight.Lit(host.World, Pink, -Vector3.UnitZ)),
                ("the swung arm", Screen(skinned.PieceWorldMatrix(1).Translation), ExpectedLight.Lit(host.World, Sky, -Vector3.UnitZ)),
                ("where the arm rests", Screen(atRest), Cream),
            };
            camera.TargetTexture.Release();
            EngineObject.DestroyImmediate(root);
            EngineObject.DestroyImmediate(cameraObject);
            return (read, points);
        });

        foreach (var (name, point, colour) in expected)
        {
            var actual = picture.GetPixel((int)point.X, (int)point.Y);
            var close = Math.Abs(colour.R - actual.R) <= 6 && Math.Abs(colour.G - actual.G) <= 6 && Math.Abs(colour.B - actual.B) <= 6;
            Assert.True(close, $"{name}: expected {colour}, found {actual}");
        }
    }

    private static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var bone = new SceneObject(parent.World, name) { Layer = Layer };
        bone.Transform.SetParent(parent, false);
        bone.Transform.LocalPosition = localPosition;
        return bone.Transform;
    }
}
