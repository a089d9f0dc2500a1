using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Templates;

namespace Quillfen.Engine.Rendering;

/// <summary>
/// Draws a mesh (or, without one, a built-in primitive shape) with a material, placed by the object's transform. Reading
/// <see cref="Material"/> gives this renderer its own copy of a shared material (once), so changing it
/// changes only this renderer; <see cref="SharedMaterial"/> reads and writes the material itself.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private RenderRegistry? _registry;
    private Material? _material;
    private bool _ownsMaterial;

    public PrimitiveType Primitive { get; set; } = PrimitiveType.Box;

    /// <summary>The triangles drawn; null draws <see cref="Primitive"/>.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Which of the world's lightmaps lights this renderer; −1 (the default) for none.</summary>
    public int LightmapIndex { get; set; } = -1;

    /// <summary>
    /// From world x/z to lightmap UV: u = x × X + Z, v = z × Y + W, so one texture can cover a tile of the
    /// ground and the furniture standing on it.
    /// </summary>
    public Vector4 LightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    public Material SharedMaterial
    {
        get
        {
            if (_material == null)
            {
                _material = new Material(Color.White, "Default");
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value ?? throw new ArgumentNullException(nameof(value));
            _ownsMaterial = false;
        }
    }

    [NotCopied]
    public Material Material
    {
        get
        {
            if (_material == null) _material = new Material(Color.White, "Default");
            else if (!_ownsMaterial) _material = new Material(_material);
            _ownsMaterial = true;
            return _material;
        }
        set
        {
            _material = value ?? throw new ArgumentNullException(nameof(value));
            _ownsMaterial = true;
        }
    }

    protected override void OnEnabled() => (_registry ??= RenderRegistry.For(World)).Add(this);

    protected override void OnDisabled() => _registry?.Remove(this);
}
