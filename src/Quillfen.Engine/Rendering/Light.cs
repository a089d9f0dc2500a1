using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Rendering;

/// <summary>A directional light: it shines along its object's forward (+Z) axis. The renderer uses the first enabled one.</summary>
public sealed class Light : Behaviour
{
    private RenderRegistry? _registry;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnabled() => (_registry ??= RenderRegistry.For(World)).Add(this);

    protected override void OnDisabled() => _registry?.Remove(this);
}
