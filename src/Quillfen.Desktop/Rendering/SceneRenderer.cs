using System.Numerics;
using Quillfen.Engine.Rendering;
using Raylib_cs;

namespace Quillfen.Desktop.Rendering;

/// <summary>Draws one camera's view of the meshes, primitives and particles into whatever framebuffer is bound.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitMaterial _material;
    private readonly PrimitiveMeshes _meshes = new();
    private readonly GpuMeshes _uploaded = new();
    private readonly ParticleRenderer _particles = new();
    private readonly DepthClear _depthClear = new();

    public SceneRenderer(GpuTextures textures) => _material = new LitMaterial(textures);

    public void Draw(Camera camera, RenderRegistry registry)
    {
        Clear(camera);
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        Raylib.BeginMode3D(RaylibSpace.ToCamera3D(camera));
        SetLight(registry);
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsActiveAndEnabled || !camera.DrawsLayer(renderer.SceneObject.Layer)) continue;
            if (renderer.Mesh is { } source)
            {
                if (!_uploaded.TryGet(source, out var mesh)) continue;
                var model = RaylibSpace.ModelMatrix(Matrix4x4.Identity, renderer.Transform.LocalToWorldMatrix);
                _material.Draw(mesh, model, renderer.SharedMaterial, new Vector2(source.BoundsMin.Y, source.BoundsMax.Y));
            }
            else
            {
                var primitive = renderer.Primitive;
                var model = RaylibSpace.ModelMatrix(_meshes.OffsetOf(primitive), renderer.Transform.LocalToWorldMatrix);
                _material.Draw(_meshes.MeshOf(primitive), model, renderer.SharedMaterial, _meshes.HeightRangeOf(primitive));
            }
        }
        _particles.Draw(camera, registry);
        Raylib.EndMode3D();
    }

    private void Clear(Camera camera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(RaylibSpace.ToRaylib(camera.BackgroundColor));
                break;
            case CameraClearFlags.Depth:
                _depthClear.Clear();
                break;
        }
    }

    private void SetLight(RenderRegistry registry)
    {
        var light = registry.MainLight;
        var ambient = RaylibSpace.ToRgb(registry.Settings.AmbientLight);
        if (light == null)
        {
            _material.SetLight(-Vector3.UnitY, Vector3.Zero, ambient);
            return;
        }
        _material.SetLight(RaylibSpace.FlipZ(light.Direction), RaylibSpace.ToRgb(light.Color) * light.Intensity, ambient);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _uploaded.Dispose();
        _particles.Dispose();
        _material.Dispose();
    }
}
