namespace Quillfen.Tools.DollGen.Model;

/// <summary>Triangles around the head ball's centre, clockwise seen from outside, with the face plate's texture map.</summary>
public sealed record MeshData(string Name, Vec3[] Positions, Vec3[] Normals, (double U, double V)[] Uvs, int[] Indices);

/// <summary>The two generated meshes of the doll: the face plate and the eyebrow quads (docs/doll-model.md draws their map).</summary>
public static class FaceMeshes
{
    /// <summary>
    /// Height above the head ball's surface; it has to stay below BrowLift, 0.004 against 0.012, so
    /// that the eyebrows lie in front of the plate.
    /// </summary>
    public const double PlateLift = 0.004;
    public const double BrowLift = 0.012;

    public static MeshData FacePlate()
    {
        const int rings = 8;
        const int segments = 32;
        var builder = new Builder("FacePlate", PlateLift);
        builder.Vertex(0, 0);
        for (var ring = 1; ring <= rings; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = 2 * DetMath.Pi * s / segments;
                var r = (double)ring / rings;
                builder.Vertex(r * DetMath.Cos(a), r * DetMath.Sin(a));
            }
        }
        // The centre is vertex 0 and ring r starts at 1 + (r - 1) * 32. Taking s modulo 32 joins
        // the last segment to the first: at(2, 32) is 33, the same vertex as at(2, 0).
        int at(int ring, int s) => ring == 0 ? 0 : 1 + (ring - 1) * segments + s % segments;
        for (var s = 0; s < segments; s++) builder.Triangle(0, at(1, s + 1), at(1, s));
        for (var ring = 1; ring < rings; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                builder.Triangle(at(ring, s), at(ring, s + 1), at(ring + 1, s + 1));
                builder.Triangle(at(ring, s), at(ring + 1, s + 1), at(ring + 1, s));
            }
        }
        return builder.Build();
    }

    public static MeshData Eyebrows()
    {
        const int across = 4;
        const int up = 2;
        var builder = new Builder("Eyebrows", BrowLift);
        foreach (var side in new[] { 1.0, -1.0 })
        {
            // Read before this side's vertices are added: 0 for the first side and 15 for the
            // second, as a side has 5 × 3 points.
            var first = builder.Count;
            for (var j = 0; j <= up; j++)
            {
                for (var i = 0; i <= across; i++)
                {
                    // Left to right as the viewer sees it, whichever side.
                    var fx = side > 0 ? 0.14 + 0.48 * i / across : -0.62 + 0.48 * i / across;
                    builder.Vertex(fx, 0.18 + 0.32 * j / up);
                }
            }
            int at(int i, int j) => first + j * (across + 1) + i;
            for (var j = 0; j < up; j++)
            {
                for (var i = 0; i < across; i++)
                {
                    builder.Triangle(at(i, j), at(i, j + 1), at(i + 1, j + 1));
                    builder.Triangle(at(i, j), at(i + 1, j + 1), at(i + 1, j));
                }
            }
        }
        return builder.Build();
    }

    private sealed class Builder(string name, double lift)
    {
        private readonly List<Vec3> _positions = [];
        private readonly List<Vec3> _normals = [];
        private readonly List<(double, double)> _uvs = [];
        private readonly List<int> _indices = [];

        public int Count => _positions.Count;

        public void Vertex(double fx, double fy)
        {
            var p = Face.ToDoll(fx, fy, lift);
            // Moves the origin to the head's centre, so the normal is just the position scaled to
            // length 1; face point (0, 0) gets normal (0, 0, -1) and texture point (0.5, 0.5).
            var local = new Vec3(p.X, p.Y - Skeleton.HeadY, p.Z);
            var length = Math.Sqrt(local.X * local.X + local.Y * local.Y + local.Z * local.Z);
            _positions.Add(local);
            _normals.Add(new Vec3(local.X / length, local.Y / length, local.Z / length));
            _uvs.Add(((fx + 1) / 2, (fy + 1) / 2));
        }

        public void Triangle(int a, int b, int c) => _indices.AddRange([a, b, c]);

        public MeshData Build() => new(name, [.. _positions], [.. _normals], [.. _uvs], [.. _indices]);
    }
}
