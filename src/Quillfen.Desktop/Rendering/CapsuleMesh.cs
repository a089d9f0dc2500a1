/*
 * Computes the vertices of a capsule row by row from pole to pole, joins neighbouring rows with
 * triangles and uploads the result to the GPU.
 */
using System.Numerics;
using Raylib_cs;

namespace Quillfen.Desktop.Rendering;

/// <summary>Builds a capsule along Y: a sphere split at its equator with a straight band between the halves.</summary>
internal static class CapsuleMesh
{
    /// <summary>
    /// Slices and rings must be at least 1, as both are divisors, and the vertex count must fit
    /// 16-bit indices.
    /// </summary>
    public static Mesh Generate(float radius, float height, int slices, int hemisphereRings)
    {
        // Height includes both caps: height 2 with radius 0.5 gives 0.5. A height below the
        // diameter gives 0, a plain sphere.
        var halfStraight = MathF.Max(0f, height * 0.5f - radius);
        var rows = 2 * (hemisphereRings + 1);
        // The extra column repeats the first position with u at 1, so the texture closes at the
        // seam.
        var columns = slices + 1;
        var mesh = new Mesh(rows * columns, (rows - 1) * slices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();

        var v = 0;
        for (var row = 0; row < rows; row++)
        {
            var upper = row <= hemisphereRings;
            // The equator appears twice, once per half. With 4 rings, rows 4 and 5 are both ring
            // 4, and row 9 is ring 8, the lower pole.
            var ring = upper ? row : row - 1;
            var polar = MathF.PI * ring / (2 * hemisphereRings);
            var offset = upper ? halfStraight : -halfStraight;
            for (var column = 0; column < columns; column++)
            {
                var azimuth = 2f * MathF.PI * column / slices;
                var normal = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                normals[v] = normal;
                vertices[v] = normal * radius + new Vector3(0f, offset, 0f);
                uvs[v] = new Vector2(column / (float)slices, row / (float)(rows - 1));
                v++;
            }
        }

        var i = 0;
        for (var row = 0; row < rows - 1; row++)
        {
            for (var column = 0; column < slices; column++)
            {
                var a = (ushort)(row * columns + column);
                var b = (ushort)((row + 1) * columns + column);
                // Both triangles wind counter-clockwise seen from outside, so they survive
                // backface culling.
                indices[i++] = a;
                indices[i++] = (ushort)(a + 1);
                indices[i++] = (ushort)(b + 1);
                indices[i++] = a;
                indices[i++] = (ushort)(b + 1);
                indices[i++] = b;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
