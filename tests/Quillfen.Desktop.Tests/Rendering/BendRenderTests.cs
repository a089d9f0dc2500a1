/*
 * Checks the bend of the road material against the same formula worked out on the CPU. Inside the
 * window's thread the test builds a road and a camera, photographs it before and after setting the
 * offset, and projects four points of the road in both their straight and moved positions. Back on
 * the test's thread, the middle of the road's pixels on each point's row must match the projected
 * X in both pictures.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Desktop.Tests.Rendering;

/// <summary>
/// A long strip of road pieces seen from behind and above, photographed straight and with its material's
/// "_PosOffset" set: every point moves sideways by the offset times the square of its camera depth.
/// </summary>
[Collection(DesktopWindow.Name)]
public sealed class BendRenderTests(DesktopWindowFixture window)
{
    private const int Layer = 21;
    private const int Width = 128;
    private const int Height = 256;
    private const float Offset = 0.002f;
    private static readonly Vector3 Stage = new(-500f, 0f, 0f);
    private static readonly Color Cream = Color.FromHex("FFF6EE");

    [DisplayFact]
    public void TheRoadBendsSidewaysByTheOffsetTimesTheSquareOfTheCameraDepth()
    {
        var shot = window.Run((host, _) =>
        {
            var root = new SceneObject(host.World, "Bend Stage") { Layer = Layer };
            try
            {
                var cameraObject = new SceneObject(host.World, "Bend Camera") { Layer = Layer };
                cameraObject.Transform.SetParent(root.Transform, false);
                cameraObject.Transform.Position = Stage + new Vector3(0f, 1.5f, 0f);
                cameraObject.Transform.EulerAngles = new Vector3(10f, 0f, 0f);
                var camera = cameraObject.AddComponent<Camera>();
                // Disabled, so the camera draws only when Photograph calls Render.
                camera.Enabled = false;
                camera.FieldOfView = 40f;
                camera.BackgroundColor = Cream;
                camera.CullingMask = 1 << Layer;

                // Two-unit pieces: the bend moves vertices, so the road is straight between them.
                var material = new Material(Color.FromHex("E85A8A"), "Road");
                // Centres run from z = 3 to z = 41, so pieces two units long join without gaps
                // from 2 to 42. Centred at -0.05 and 0.1 thick, they have their tops at y = 0,
                // where the measured points lie.
                for (var i = 0; i < 20; i++)
                {
                    var piece = new SceneObject(host.World, "Road" + i) { Layer = Layer };
                    piece.Transform.SetParent(root.Transform, false);
                    piece.Transform.Position = Stage + new Vector3(0f, -0.05f, 3f + i * 2f);
                    piece.Transform.LocalScale = new Vector3(1f, 0.1f, 2f);
                    var renderer = piece.AddComponent<MeshRenderer>();
                    renderer.Primitive = PrimitiveType.Box;
                    renderer.SharedMaterial = material;
                }

                var straight = Photograph(camera);
                material.SetFloat(Material.BendProperty, Offset);
                var bent = Photograph(camera);
                bent.SavePng(Path.Combine(window.Folder, "bend.png"));

                var points = new List<(Vector2 Straight, Vector2 Bent)>();
                foreach (var z in new[] { 6f, 12f, 20f, 30f })
                {
                    var point = Stage + new Vector3(0f, 0f, z);
                    // Depth is measured along the camera's forward axis, not along z. For z = 30
                    // the camera, 1.5 up and pitched down 10 degrees, gives about 29.8, so the
                    // point moves 0.002 * 29.8 * 29.8, about 1.78 units; for z = 6 it moves only
                    // about 0.08.
                    var depth = Vector3.Dot(point - cameraObject.Transform.Position, cameraObject.Transform.Forward);
                    var moved = point + cameraObject.Transform.Right * (Offset * depth * depth);
                    points.Add((Screen(camera, point), Screen(camera, moved)));
                }
                return (straight, bent, points);
            }
            finally
            {
                // The camera and the pieces are children of the root, so this clears the whole
                // stage from the shared world even when a step above throws.
                EngineObject.DestroyImmediate(root);
            }
        });

        foreach (var (straight, bent) in shot.points)
        {
            // Moving along the camera's right axis changes neither depth nor height on the screen,
            // so one row serves both pictures.
            var row = (int)MathF.Round(straight.Y);
            Assert.Equal(straight.X, Middle(shot.straight, row), 1.5f);
            Assert.Equal(bent.X, Middle(shot.bent, row), 1.5f);
        }
        // Both positions are calculated, not measured: a shift above 8 pixels ensures that the 1.5
        // pixel tolerance cannot accept an unbent road as a bent one.
        Assert.True(shot.points[^1].Bent.X - shot.points[^1].Straight.X > 8f, "the far end hardly moves");
    }

    private static Texture Photograph(Camera camera)
    {
        camera.TargetTexture = new RenderTexture(Width, Height);
        camera.Render();
        // The pixels have to be read before the target is released.
        var picture = camera.TargetTexture.ReadPixels();
        camera.TargetTexture.Release();
        camera.TargetTexture = null;
        return picture;
    }

    /// <summary>Where the camera projects the point on a target of the photograph's size.</summary>
    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        camera.TargetTexture = new RenderTexture(Width, Height);
        var screen = camera.WorldToScreenPoint(world);
        camera.TargetTexture = null;
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The middle of the road's pixels on a row.</summary>
    private static float Middle(Texture picture, int row)
    {
        var background = (Color32)Cream;
        var first = -1;
        var last = -1;
        for (var x = 0; x < picture.Width; x++)
        {
            var c = picture.GetPixel(x, row);
            // The three channel differences are summed, and up to 40 in total still counts as
            // background.
            if (Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) <= 40) continue;
            if (first < 0) first = x;
            last = x;
        }
        Assert.True(first >= 0, $"row {row} shows no road");
        // The added 1 takes in the full width of the last pixel: first 60 and last 67 give 64, the
        // border between pixels 63 and 64.
        return (first + last + 1) * 0.5f;
    }
}
