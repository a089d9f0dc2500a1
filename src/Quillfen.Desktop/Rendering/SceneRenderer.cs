using System.Numerics;
using Quillfen.Engine.Rendering;
using Raylib_cs;

namespace Quillfen.Desktop.Rendering;

/// <summary>Draws one camera's view of the meshes, primitives, skinned pieces and particles into whatever framebuffer is bound.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitMaterial _material;
    private readonly PrimitiveMeshes _meshes = new();
    private readonly GpuMeshes _uploaded = new();
    private readonly ParticleRenderer _particles = new();
    private readonly DepthClear _depthClear = new();
    private readonly Engine.Rendering.Material _emptySlot = new(Engine.Mathematics.Color.White, "Default");

    private const int CullFront = 0;
    private const int CullBack = 1;

    public int MeshesDrawn;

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
            DrawShape(renderer.Mesh, renderer.Primitive, renderer.Transform.LocalToWorldMatrix, renderer.SharedMaterial,
                registry.LightmapTexture(renderer.LightmapIndex), renderer.LightmapScaleOffset);
        }
        DrawSkinned(camera, registry);
        _particles.Draw(camera, registry);
        Raylib.EndMode3D();
    }

    /// <summary>Draws each piece of the skinned meshes where its bone carries it; a piece whose material slot is empty draws white.</summary>
    private void DrawSkinned(Camera camera, RenderRegistry registry)
    {
        var skinned = registry.SkinnedRenderers;
        for (var i = 0; i < skinned.Count; i++)
        {
            var renderer = skinned[i];
            if (!renderer.IsActiveAndEnabled || !camera.DrawsLayer(renderer.SceneObject.Layer)) continue;
            var pieces = renderer.Pieces;
            for (var p = 0; p < pieces.Count; p++)
            {
                DrawShape(pieces[p].Mesh, pieces[p].Primitive, renderer.PieceWorldMatrix(p), renderer.PieceMaterial(p) ?? _emptySlot);
            }
        }
    }

    /// <summary>Draws an engine mesh, or the primitive when there is none, placed by an engine local-to-world matrix.</summary>
    private void DrawShape(Engine.Rendering.Mesh? source, PrimitiveType primitive, Matrix4x4 localToWorld, Engine.Rendering.Material material,
        Engine.Imaging.Texture? lightmap = null, Vector4 lightmapScaleOffset = default)
    {
        // A mirrored placement (an odd number of negative scales) turns the winding round, so its front faces
        // would be culled and the object drawn inside out.
        var mirrored = localToWorld.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(CullFront);
        if (source != null)
        {
            if (_uploaded.TryGet(source, out var mesh))
            {
                _material.Draw(mesh, RaylibSpace.ModelMatrix(Matrix4x4.Identity, localToWorld), material, new Vector2(source.BoundsMin.Y, source.BoundsMax.Y),
                    lightmap, lightmapScaleOffset);
                MeshesDrawn++;
            }
        }
        else
        {
            _material.Draw(_meshes.MeshOf(primitive), RaylibSpace.ModelMatrix(_meshes.OffsetOf(primitive), localToWorld), material, _meshes.HeightRangeOf(primitive),
                lightmap, lightmapScaleOffset);
            MeshesDrawn++;
        }
        if (mirrored) Rlgl.SetCullFace(CullBack);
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
