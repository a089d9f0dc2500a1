using System.Numerics;
using Quillfen.Engine.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Quillfen.Desktop.Rendering;

/// <summary>Draws one camera's view of the 3D primitives into whatever framebuffer is bound.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly PrimitiveMeshes _meshes = new();
    private readonly DepthClear _depthClear = new();
    private Material _material;

    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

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
            var primitive = renderer.Primitive;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(renderer.SharedMaterial.Color);
            var model = RaylibSpace.ModelMatrix(_meshes.Offset(primitive), renderer.Transform.LocalToWorldMatrix);
            Raylib.DrawMesh(_meshes.Mesh(primitive), _material, model);
        }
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
            _shader.SetLight(-Vector3.UnitY, Vector3.Zero, ambient);
            return;
        }
        _shader.SetLight(RaylibSpace.FlipZ(light.Direction), RaylibSpace.ToRgb(light.Color) * light.Intensity, ambient);
    }

    public void Dispose()
    {
        // Unloading a material unloads its shader too, and that one is the lit shader's to unload.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
        _meshes.Dispose();
        _shader.Dispose();
    }
}
