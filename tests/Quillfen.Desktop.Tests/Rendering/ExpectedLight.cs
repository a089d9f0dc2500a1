using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Desktop.Tests.Rendering;

/// <summary>The colour the lit shader gives a surface: ambient plus Lambert from the world's main light, clamped at 1.</summary>
internal static class ExpectedLight
{
    public static Color32 Lit(World world, Color albedo, Vector3 normal)
    {
        var registry = RenderRegistry.For(world);
        var light = registry.MainLight!;
        var ambient = registry.Settings.AmbientLight;
        var lambert = MathF.Max(0f, Vector3.Dot(Vector3.Normalize(normal), -light.Direction)) * light.Intensity;
        return new Color(
            MathF.Min(1f, albedo.R * (ambient.R + light.Color.R * lambert)),
            MathF.Min(1f, albedo.G * (ambient.G + light.Color.G * lambert)),
            MathF.Min(1f, albedo.B * (ambient.B + light.Color.B * lambert)),
            albedo.A);
    }
}
