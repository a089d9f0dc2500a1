using System.Numerics;
using Quillfen.Engine.Rendering;
using Raylib_cs;

namespace Quillfen.Desktop.Rendering;

/// <summary>Draws one camera's view of the 3D primitives into whatever framebuffer is bound.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitMaterial _material = new();
    private readonly PrimitiveMeshes _meshes = new();
    private readonly DepthClear _depthClear = new();

    public int MeshesDrawn;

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
            var model = RaylibSpace.ModelMatrix(_meshes.OffsetOf(primitive), renderer.Transform.LocalToWorldMatrix);
            _material.Draw(_meshes.MeshOf(primitive), model, RaylibSpace.ToRaylib(renderer.SharedMaterial.Color));
            MeshesDrawn++;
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
            _material.SetLight(-Vector3.UnitY, Vector3.Zero, ambient);
            return;
        }
        _material.SetLight(RaylibSpace.FlipZ(light.Direction), RaylibSpace.ToRgb(light.Color) * light.Intensity, ambient);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _material.Dispose();
    }
}
