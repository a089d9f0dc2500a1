using System.Numerics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Tools;

namespace Quillfen.Tools.MeshGen;

/// <summary>
/// A round head: a sphere of radius 0.5 whose texture wraps once around it, u = 0.5 facing the viewer
/// (−Z) and growing to the viewer's right, v from the bottom pole (0) to the top (1).
/// </summary>
public static class HeadMesh
{
    public const float Radius = 0.5f;
    private const int Rings = 32;
    private const int Segments = 48;

    public static Mesh Build()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var ring = 0; ring <= Rings; ring++)
        {
            var polar = DetMath.Pi * ring / Rings;
            for (var segment = 0; segment <= Segments; segment++)
            {
                var u = segment / (float)Segments;
                var around = (u - 0.5) * 2 * DetMath.Pi;
                var normal = new Vector3((float)(DetMath.Sin(polar) * DetMath.Sin(around)), (float)-DetMath.Cos(polar), (float)(-DetMath.Sin(polar) * DetMath.Cos(around)));
                positions.Add(normal * Radius);
                normals.Add(normal);
                uvs.Add(new Vector2(u, ring / (float)Rings));
            }
        }
        var indices = new List<int>();
        const int row = Segments + 1;
        for (var ring = 0; ring < Rings; ring++)
        {
            for (var segment = 0; segment < Segments; segment++)
            {
                var bottomLeft = ring * row + segment;
                var bottomRight = bottomLeft + 1;
                var topLeft = bottomLeft + row;
                var topRight = topLeft + 1;
                // Clockwise seen from outside, as the engine's front faces are.
                indices.AddRange([bottomLeft, topLeft, topRight, bottomLeft, topRight, bottomRight]);
            }
        }
        var white = Enumerable.Repeat(new Color32(255, 255, 255, 255), positions.Count).ToArray();
        return new Mesh("Head", positions.ToArray(), normals.ToArray(), uvs.ToArray(), white, indices.ToArray());
    }
}
