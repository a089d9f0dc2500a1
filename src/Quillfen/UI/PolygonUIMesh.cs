using System.Numerics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// A filled polygon through the local positions of its object's children, in the graphic's colour: a fan
/// of triangles around the first child. It rebuilds every frame, so it follows moving children; the mesh
/// buffers are reused, so that allocates nothing.
/// </summary>
public sealed class PolygonUIMesh : MeshGraphic
{
    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var count = Transform.ChildCount;
        if (count <= 2) return;
        mesh.Clear();
        Color32 color = Color;
        for (var i = 0; i < count; i++) mesh.AddVertex(Transform.GetChild(i).LocalPosition, color, Vector2.Zero);
        for (var i = 0; i < count - 2; i++) mesh.AddTriangle(i + 1, i + 2, 0);
    }

    protected override void OnFrame() => SetAllDirty();
}
