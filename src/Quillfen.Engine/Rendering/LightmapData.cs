using Quillfen.Engine.Imaging;

namespace Quillfen.Engine.Rendering;

/// <summary>One baked lightmap of a world: the colour texture that renderers with its index multiply in.</summary>
public sealed class LightmapData
{
    public Texture? LightmapColor { get; set; }
}
