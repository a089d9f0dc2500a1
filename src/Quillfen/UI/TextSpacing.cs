using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// Narrows every glyph of the text on its object by <see cref="narrowX"/> of its width and closes the text
/// up behind it, so the gaps between glyphs keep their width. The offset runs on over line breaks, so later
/// lines move left by the narrowing of every earlier glyph too. A negative value widens and spreads.
/// </summary>
public sealed class TextSpacing : MeshEffect
{
    // A text mesh read as a triangle list: six vertices a glyph, (top-left, top-right, bottom-right) and
    // (bottom-right, bottom-left, top-left), so 0, 4 and 5 lie on the left edge and 1, 2 and 3 on the right.
    private const int VerticesPerGlyph = 6;

    /// <summary>The share of each glyph's width taken away; set in the screen asset.</summary>
    public float narrowX;

    private List<MeshVertex>? mVertexList;

    public override void ModifyMesh(UIMesh mesh)
    {
        if (narrowX == 0f || !IsActiveAndEnabled || mesh.VertexCount == 0) return;
        mVertexList ??= [];
        mesh.GetTriangleStream(mVertexList);
        var offset = 0f;
        for (var start = 0; start + VerticesPerGlyph <= mVertexList.Count; start += VerticesPerGlyph)
        {
            var width = mVertexList[start + 1].Position.X - mVertexList[start].Position.X;
            Shift(start, offset);
            Shift(start + 4, offset);
            Shift(start + 5, offset);
            offset += width * narrowX;
            Shift(start + 1, offset);
            Shift(start + 2, offset);
            Shift(start + 3, offset);
        }
        mesh.SetTriangleStream(mVertexList);
    }

    private void Shift(int index, float by)
    {
        var vertex = mVertexList![index];
        vertex.Position.X -= by;
        mVertexList[index] = vertex;
    }
}
