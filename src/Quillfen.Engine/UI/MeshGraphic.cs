using Quillfen.Engine.Imaging;

namespace Quillfen.Engine.UI;

/// <summary>
/// A graphic that builds its own mesh in <see cref="Graphic.OnPopulateMesh"/>, optionally textured. One that
/// must follow moving parts calls <see cref="Graphic.SetVerticesDirty"/>; rebuilding reuses the mesh buffers.
/// </summary>
public abstract class MeshGraphic : Graphic
{
    private Texture? _texture;

    /// <summary>Sampled with the vertices' first texture coordinates; none draws the vertex colours alone.</summary>
    public Texture? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            SetVerticesDirty();
        }
    }
}
