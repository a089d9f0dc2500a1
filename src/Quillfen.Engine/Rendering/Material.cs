using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Rendering;

/// <summary>
/// How a surface looks: for now a colour lit by the world's light. One material may be shared by many
/// renderers; <see cref="MeshRenderer.Material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material
{
    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
    }

    /// <summary>A copy of another material, named like it with " (Instance)".</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Color = source.Color;
        Name = source.Name + " (Instance)";
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public override string ToString() => $"{Name} (Material)";
}
