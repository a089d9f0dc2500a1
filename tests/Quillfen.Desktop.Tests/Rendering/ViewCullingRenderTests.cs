/*
 * Renders six boxes with one camera and checks both how many meshes were drawn and where pixels
 * changed. The count comes from the renderer's running total, read before and after a single
 * Render call, and the pixels from Painted over two bands of columns. The two checks complete each
 * other: the count alone can't tell which boxes were drawn. Camera and boxes hang under one root,
 * so destroying it in the finally block clears the stage even when the callback throws.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Desktop.Tests.Rendering;

/// <summary>Shapes wholly outside a camera's view are not drawn; one reaching into it, or bent by its material, is.</summary>
[Collection(DesktopWindow.Name)]
public sealed class ViewCullingRenderTests(DesktopWindowFixture window)
{
    private const int Layer = 22;
    private static readonly Vector3 Stage = new(600f, 0f, 0f);
    private static readonly Color Cream = Color.FromHex("FFF6EE");

    [DisplayFact]
    public void Only_shapes_that_reach_into_the_view_are_drawn_and_the_edge_ones_show()
    {
        var (drawn, edge, middle) = window.Run((host, _) =>
        {
            var root = new SceneObject(host.World, "Culling Stage") { Layer = Layer };
            try
            {
                var cameraObject = new SceneObject(host.World, "Culling Camera") { Layer = Layer };
                cameraObject.Transform.SetParent(root.Transform, false);
                cameraObject.Transform.Position = Stage;
                var camera = cameraObject.AddComponent<Camera>();
                camera.Enabled = false;
                // Half of 40° is the 20° used for the edge box below. The target is square, so the
                // same angle holds sideways as well as up and down.
                camera.FieldOfView = 40f;
                camera.BackgroundColor = Cream;
                camera.CullingMask = 1 << Layer;
                camera.TargetTexture = new RenderTexture(128, 128);
                var pink = new Material(Color.FromHex("E85A8A"), "Pink");
                var bent = new Material(Color.FromHex("E85A8A"), "Bent");
                // Bending happens in the material, so a box's resting place doesn't tell where it
                // will show. That is why the bent box at x = -40 counts as drawn while the plain
                // one at x = 40 does not.
                bent.SetFloat(Material.BendProperty, 0.5f);

                Shape(root, "In View", new Vector3(0f, 0f, 10f), 1f, pink);
                Shape(root, "Aside", new Vector3(40f, 0f, 10f), 1f, pink);
                Shape(root, "Behind", new Vector3(0f, 0f, -10f), 1f, pink);
                Shape(root, "Beyond", new Vector3(0f, 0f, 2000f), 1f, pink);
                // Its centre is outside the view (tan 20° × 10 ≈ 3.64 to the side), its side inside it.
                Shape(root, "Edge", new Vector3(4.2f, 0f, 10f), 1.6f, pink);
                Shape(root, "Bent Aside", new Vector3(-40f, 0f, 10f), 1f, bent);

                // The total also holds meshes drawn earlier, so just the difference belongs to
                // this camera; its mask keeps objects on other layers out of that.
                var before = host.Renderer.Drawn.Meshes;
                camera.Render();
                var count = host.Renderer.Drawn.Meshes - before;
                var picture = camera.TargetTexture.ReadPixels();
                camera.TargetTexture.Release();
                camera.TargetTexture = null;
                // Columns 124 to 127 are the right border. The edge box spans x = 3.4 to 5.0, and
                // 3.4 is inside the 3.64 limit at depth 10, so its left side shows there. Columns
                // 60 to 67 lie in the middle, well within the box in view. Both bands are read
                // over rows 56 to 71.
                return (count, Painted(picture, 124, 127), Painted(picture, 60, 67));
            }
            finally
            {
                EngineObject.DestroyImmediate(root);
            }
        });

        // The three are "In View", "Edge" and "Bent Aside".
        Assert.Equal(3, drawn);
        Assert.True(edge > 0, "the shape reaching in at the edge is not drawn");
        Assert.True(middle > 0, "the shape in view is not drawn");
    }

    private static void Shape(SceneObject root, string name, Vector3 at, float size, Material material)
    {
        var shape = new SceneObject(root.World, name) { Layer = Layer };
        shape.Transform.SetParent(root.Transform, false);
        // Set after parenting and as a world position, so the box lands at the stage offset
        // wherever the root stands.
        shape.Transform.Position = Stage + at;
        shape.Transform.LocalScale = new Vector3(size);
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveType.Box;
        renderer.SharedMaterial = material;
    }

    // Pixels of the columns unlike the background, on the middle rows.
    private static int Painted(Engine.Imaging.Texture picture, int fromColumn, int toColumn)
    {
        var background = (Color32)Cream;
        var n = 0;
        for (var y = 56; y < 72; y++)
        {
            for (var x = fromColumn; x <= toColumn; x++)
            {
                if (FramePixels.Distance(picture.GetPixel(x, y), background) > 40) n++;
            }
        }
        return n;
    }
}
