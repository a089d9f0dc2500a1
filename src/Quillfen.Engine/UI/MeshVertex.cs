using System.Numerics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.UI;

/// <summary>
/// A vertex of a UI mesh in the graphic's local units. <see cref="Uv0"/> is the texture coordinate with
/// (0, 0) at the texture's bottom-left; text glyph quads use it for the corner of the glyph (0 or 1 on
/// each axis) and <see cref="Uv1"/>.X for the glyph's index in the text's layout.
/// </summary>
public struct MeshVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv0;
    public Vector2 Uv1;

    public MeshVertex(Vector3 position, Color32 color, Vector2 uv0, Vector2 uv1 = default)
    {
        Position = position;
        Color = color;
        Uv0 = uv0;
        Uv1 = uv1;
    }
}
