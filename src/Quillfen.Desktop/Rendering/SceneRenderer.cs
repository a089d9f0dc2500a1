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

    // Half the size of each primitive's bounding sphere, for the view test (Box √3 / 2, Cylinder and Capsule √1.25, Cone √0.5, Plane √50).
    private static readonly float[] PrimitiveRadius = [0.8661f, 0.5f, 1.1181f, 1.1181f, 0.7072f, 7.0711f];

    private Frustum _view;

    public SceneRenderer(GpuTextures textures) => _material = new LitMaterial(textures);

    public void Draw(Camera camera, RenderRegistry registry)
    {
        Clear(camera);
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        Raylib.BeginMode3D(RaylibSpace.ToCamera3D(camera));
        _view = Frustum.Of(camera);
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
        // A bent material moves its vertices sideways by depth, so its bounds say nothing about the view.
        var bent = material.TryGetFloat(Engine.Rendering.Material.BendProperty, out var bend) && bend != 0f;
        if (!bent)
        {
            var seen = source != null
                ? _view.Sees(Vector3.Transform((source.BoundsMin + source.BoundsMax) * 0.5f, localToWorld), (source.BoundsMax - source.BoundsMin).Length() * 0.5f * MaxScale(localToWorld))
                : _view.Sees(localToWorld.Translation, PrimitiveRadius[(int)primitive] * MaxScale(localToWorld));
            if (!seen) return;
        }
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

    private static float MaxScale(Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    /// <summary>
    /// The camera's view as planes in its own space (looking along +z), so shapes wholly outside it are not
    /// sent to the GPU: a narrow map view sees a few of its objects. Orthographic views draw everything.
    /// </summary>
    private struct Frustum
    {
        private Matrix4x4 _toCamera;
        private float _near, _far, _cosV, _sinV, _cosH, _sinH;
        private bool _all;

        public static Frustum Of(Camera camera)
        {
            var view = new Frustum { _all = camera.Orthographic };
            if (view._all || !Matrix4x4.Invert(camera.Transform.LocalToWorldMatrix, out view._toCamera)) return view with { _all = true };
            var halfV = camera.FieldOfView * MathF.PI / 360f;
            var halfH = MathF.Atan(MathF.Tan(halfV) * camera.Aspect);
            view._near = camera.NearClipPlane;
            view._far = camera.FarClipPlane;
            (view._sinV, view._cosV) = MathF.SinCos(halfV);
            (view._sinH, view._cosH) = MathF.SinCos(halfH);
            return view;
        }

        public readonly bool Sees(Vector3 worldCentre, float radius)
        {
            if (_all) return true;
            var p = Vector3.Transform(worldCentre, _toCamera);
            if (p.Z + radius < _near || p.Z - radius > _far) return false;
            if (MathF.Abs(p.Y) * _cosV - p.Z * _sinV > radius) return false;
            return MathF.Abs(p.X) * _cosH - p.Z * _sinH <= radius;
        }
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
