using System.Numerics;
using Raylib_cs;

namespace Quillfen.Desktop.Rendering;

/// <summary>A Raylib material on the lit shader whose colour is set per draw, so one material draws every shape.</summary>
internal sealed unsafe class LitMaterial : IDisposable
{
    private readonly LitShader _shader = new();
    private Material _material;

    public LitMaterial()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Sets the light, in Raylib's space, for the draws that follow.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient) => _shader.SetLight(direction, color, ambient);

    /// <summary>Draws a mesh with a model matrix as Raylib takes it (see <see cref="RaylibSpace.ModelMatrix"/>).</summary>
    public void Draw(Mesh mesh, Matrix4x4 model, Color color)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(mesh, _material, model);
    }

    public void Dispose()
    {
        // Unloading a material unloads its shader too, and that one is the lit shader's to unload.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
        _shader.Dispose();
    }
}
