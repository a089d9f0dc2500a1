using System.Numerics;
using Quillfen.Engine.Diagnostics;
using Raylib_cs;
using EngineMesh = Quillfen.Engine.Rendering.Mesh;
using Mesh = Raylib_cs.Mesh;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's meshes, uploaded at their first draw. The engine is left-handed with
/// clockwise front faces; the copy is mirrored in z with each triangle's order turned round, so the
/// placement flip of <see cref="RaylibSpace.ModelMatrix"/> puts it back and OpenGL sees counter-clockwise
/// front faces. Raylib indexes with 16 bits, so a mesh of more than 65,536 vertices is not drawn.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Dictionary<EngineMesh, Mesh?> _uploaded = new(ReferenceEqualityComparer.Instance);

    public bool TryGet(EngineMesh source, out Mesh mesh)
    {
        if (!_uploaded.TryGetValue(source, out var uploaded))
        {
            uploaded = Upload(source);
            _uploaded.Add(source, uploaded);
        }
        mesh = uploaded.GetValueOrDefault();
        return uploaded.HasValue;
    }

    private static Mesh? Upload(EngineMesh source)
    {
        if (source.VertexCount == 0 || source.TriangleCount == 0) return null;
        if (source.VertexCount > ushort.MaxValue + 1)
        {
            Log.Warning($"{source} has more vertices than can be drawn ({ushort.MaxValue + 1})");
            return null;
        }
        var mesh = new Mesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var colors = mesh.ColorsAs<Color>();
        for (var i = 0; i < source.VertexCount; i++)
        {
            vertices[i] = RaylibSpace.FlipZ(source.Positions[i]);
            normals[i] = RaylibSpace.FlipZ(source.Normals[i]);
            uvs[i] = source.Uvs[i];
            var c = source.Colors[i];
            colors[i] = new Color(c.R, c.G, c.B, c.A);
        }
        var indices = mesh.IndicesAs<ushort>();
        var from = source.Indices;
        for (var i = 0; i < from.Length; i += 3)
        {
            indices[i] = (ushort)from[i];
            indices[i + 1] = (ushort)from[i + 2];
            indices[i + 2] = (ushort)from[i + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _uploaded.Values)
        {
            if (mesh is { } m) Raylib.UnloadMesh(m);
        }
        _uploaded.Clear();
    }
}
