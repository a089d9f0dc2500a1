/*
 * Checks that a graphic marked dirty rebuilds its mesh into the same storage when Mesh is read,
 * and that mesh effects can rewrite the result.
 */
using System.Numerics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

public sealed class MeshGraphicTests
{
    [Fact]
    public void AGraphicRebuiltEveryFrameReusesItsMeshAndAllocatesNothing()
    {
        var world = TestWorlds.Create();
        var canvas = UiScene.Canvas(world);
        var fan = UiScene.Rect(canvas.Transform, "Fan", Vector2.Zero, new Vector2(200f, 200f)).With<FanGraphic>();
        // Warm-up: these rebuilds run before the byte count is read, so first-use allocations stay
        // out of the measurement.
        for (var i = 0; i < 20; i++)
        {
            fan.SetVerticesDirty();
            _ = fan.Mesh;
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Points cycles through 3 to 7, so the mesh both grows and shrinks; the last pass, i =
            // 199, leaves 7 vertices and 15 indices.
            fan.Points = 3 + i % 5;
            fan.SetVerticesDirty();
            _ = fan.Mesh;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(fan.Points, fan.Mesh.VertexCount);
        Assert.Equal((fan.Points - 2) * 3, fan.Mesh.IndexCount);
    }

    [Fact]
    public void MeshEffectsSeeTheMeshAsATriangleListAndMayWriteItBack()
    {
        var world = TestWorlds.Create();
        var canvas = UiScene.Canvas(world);
        var rect = UiScene.Rect(canvas.Transform, "Quad", Vector2.Zero, new Vector2(100f, 50f));
        var image = rect.With<Image>();
        rect.With<ShiftEffect>().Shift = 7f;

        var mesh = image.Mesh;

        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(-50f + 7f, mesh.Bounds().XMin, 3);
        image.Color = Quillfen.Engine.Mathematics.Color.Red;
        // The mesh is asked for again after a colour change; -43 rather than -36 shows that the
        // shift was not added twice.
        Assert.Equal(-50f + 7f, image.Mesh.Bounds().XMin, 3);
    }
}
