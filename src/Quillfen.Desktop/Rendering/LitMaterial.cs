using System.Numerics;
using Raylib_cs;
using EngineMaterial = Quillfen.Engine.Rendering.Material;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// A Raylib material on the lit shader whose colour, textures and surface settings are set per draw from
/// the engine's material, so one Raylib material draws every shape.
/// </summary>
internal sealed unsafe class LitMaterial : IDisposable
{
    private const int EyeShadowMap = (int)MaterialMapIndex.Metalness;
    private const int LipGlossMap = (int)MaterialMapIndex.Normal;
    private const int LightmapMap = (int)MaterialMapIndex.Roughness;

    private readonly LitShader _shader = new();
    private readonly GpuTextures _textures;
    private readonly Texture2D _white;
    private Material _material;

    public LitMaterial(GpuTextures textures)
    {
        _textures = textures;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>Sets the light, in Raylib's space, for the draws that follow.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient) => _shader.SetLight(direction, color, ambient);

    /// <summary>
    /// Draws a mesh with a model matrix as Raylib takes it (see <see cref="RaylibSpace.ModelMatrix"/>);
    /// <paramref name="heightRange"/> is the mesh's lowest and highest y as uploaded, for the fill.
    /// </summary>
    public void Draw(Mesh mesh, Matrix4x4 model, EngineMaterial look, Vector2 heightRange) => Draw(mesh, model, look, heightRange, null, default);

    /// <summary>As <see cref="Draw(Mesh, Matrix4x4, EngineMaterial, Vector2)"/>, lit by the lightmap texture at the UV of its scale and offset when it is given.</summary>
    public void Draw(Mesh mesh, Matrix4x4 model, EngineMaterial look, Vector2 heightRange, Engine.Imaging.Texture? lightmap, Vector4 lightmapScaleOffset)
    {
        var maps = _material.Maps;
        maps[LightmapMap].Texture = lightmap != null ? _textures.Get(lightmap) : _white;
        _shader.SetLightmap(lightmap != null, lightmapScaleOffset);
        maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(look.Color);
        maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(look, EngineMaterial.TextureProperty, out _);
        maps[EyeShadowMap].Texture = TextureOf(look, EngineMaterial.EyeShadowProperty, out var eyeShadow);
        maps[LipGlossMap].Texture = TextureOf(look, EngineMaterial.LipGlossProperty, out var lipGloss);
        var fill = look.TryGetFloat(EngineMaterial.FillProgressProperty, out var progress) ? Math.Clamp(progress, 0f, 1f) : 0f;
        var tint = look.GetColor(EngineMaterial.FillColorProperty);
        var bend = look.TryGetFloat(EngineMaterial.BendProperty, out var offset) && float.IsFinite(offset) ? offset : 0f;
        _shader.SetSurface(heightRange, new Vector2(eyeShadow ? 1f : 0f, lipGloss ? 1f : 0f), fill, new Vector4(tint.R, tint.G, tint.B, tint.A), bend);
        Raylib.DrawMesh(mesh, _material, model);
    }

    private Texture2D TextureOf(EngineMaterial look, string property, out bool found)
    {
        var texture = look.GetTexture(property);
        found = texture != null;
        return texture != null ? _textures.Get(texture) : _white;
    }

    public void Dispose()
    {
        // Unloading a material unloads its shader and textures too; those are the lit shader's and the texture cache's.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        var maps = _material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        maps[EyeShadowMap].Texture = default;
        maps[LipGlossMap].Texture = default;
        maps[LightmapMap].Texture = default;
        Raylib.UnloadMaterial(_material);
        _shader.Dispose();
    }
}
