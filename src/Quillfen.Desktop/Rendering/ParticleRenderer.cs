using System.Numerics;
using Quillfen.Engine.Rendering;
using Raylib_cs;
using Camera = Quillfen.Engine.Rendering.Camera;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Draws particles as soft round quads facing the camera: one radial fade texture, colour blended by alpha
/// (alpha added, as canvases do), depth tested against the meshes but not written, so particles never
/// hide one another.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int Quads = 0x0007;

    private readonly Texture2D _soft;

    public ParticleRenderer()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        _soft = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
    }

    /// <summary>Draws the particles the camera sees; call inside the camera's 3D mode, after the meshes.</summary>
    public void Draw(Camera camera, RenderRegistry registry)
    {
        var systems = registry.ParticleSystems;
        if (systems.Count == 0) return;
        var rotation = camera.Transform.Rotation;
        var right = RaylibSpace.FlipZ(Vector3.Transform(Vector3.UnitX, rotation)) * 0.5f;
        var up = RaylibSpace.FlipZ(Vector3.Transform(Vector3.UnitY, rotation)) * 0.5f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Blending.BeginOver();
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (!system.IsActiveAndEnabled || !camera.DrawsLayer(system.SceneObject.Layer)) continue;
            var particles = system.Particles;
            if (particles.Length == 0) continue;
            Rlgl.CheckRenderBatchLimit(particles.Length * 4);
            Rlgl.SetTexture(_soft.Id);
            Rlgl.Begin(Quads);
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var centre = RaylibSpace.FlipZ(p.Position);
                var r = right * p.Size;
                var u = up * p.Size;
                var c = RaylibSpace.ToRaylib(p.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(centre - r + u, 0f, 0f);
                Corner(centre - r - u, 0f, 1f);
                Corner(centre + r - u, 1f, 1f);
                Corner(centre + r + u, 1f, 0f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_soft);
}
