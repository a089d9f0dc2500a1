using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Rendering;

/// <summary>A world's lighting beyond its lights: the ambient colour every lit surface gets.</summary>
public sealed class RenderSettings
{
    public Color AmbientLight { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>The settings of the current world.</summary>
    public static RenderSettings Current =>
        RenderRegistry.For(World.Current ?? throw new InvalidOperationException("No world is current on this thread")).Settings;
}
