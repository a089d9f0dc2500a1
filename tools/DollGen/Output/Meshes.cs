/*
 * Converts generated mesh data to the engine's Mesh and returns its file bytes, narrowing doubles
 * to floats and leaving the order of vertices and indices unchanged.
 */
using System.Numerics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Tools.DollGen.Model;

namespace Quillfen.Tools.DollGen.Output;

/// <summary>The generated meshes as the engine's ".qmesh" files.</summary>
public static class Meshes
{
    public static byte[] Write(MeshData data)
    {
        static Vector3 v(Vec3 p) => new((float)p.X, (float)p.Y, (float)p.Z);
        // One opaque white per position, because the colour array must run parallel to the
        // vertices.
        var white = Enumerable.Repeat(new Color32(255, 255, 255, 255), data.Positions.Length).ToArray();
        var mesh = new Mesh(data.Name, data.Positions.Select(v).ToArray(), data.Normals.Select(v).ToArray(),
            data.Uvs.Select(uv => new Vector2((float)uv.U, (float)uv.V)).ToArray(), white, data.Indices);
        return MeshFile.Write(mesh);
    }
}
