/*
 * Builds a triangle mesh for each built-in shape on first request and hands out the same instance
 * afterwards. Of looks up a lazy entry, whose factory fills a fresh Builder and turns it into a
 * Mesh. Box and Plane add their corners directly, while the round shapes combine Dome, Side and
 * Cap. Vertices have to be added before the triangles that index them, because Triangle reads
 * their positions and normals to drop empty triangles and choose the winding.
 */
using System.Numerics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Rendering;

/// <summary>
/// The built-in shapes as triangles, sized and placed as <see cref="PrimitiveType"/> documents them, for code
/// that needs their vertices (a bake). Low-poly: 12 segments around, 6 rings over a half sphere. Made once per
/// shape and shared; the meshes never change.
/// </summary>
public static class PrimitiveGeometry
{
    /// <summary>
    /// Dome, Side and Cap share this count and start at the same angle, so the rims of adjoining
    /// pieces coincide.
    /// </summary>
    private const int Segments = 12;
    private const int Rings = 6;

    /// <summary>
    /// Indexed by the numeric value of PrimitiveType, so the entries must stay in the enum's order.
    /// </summary>
    private static readonly Lazy<Mesh>[] Meshes =
    [
        new(() => Box()), new(() => Sphere()), new(() => Cylinder()), new(() => Capsule()), new(() => Cone()), new(() => Plane()),
    ];

    /// <summary>
    /// The cast to uint turns a negative value into a huge one, so a single comparison rejects both
    /// ends of the range.
    /// </summary>
    public static Mesh Of(PrimitiveType primitive) =>
        (uint)primitive < (uint)Meshes.Length ? Meshes[(int)primitive].Value : throw new ArgumentException($"Unknown primitive {primitive}", nameof(primitive));

    private static Mesh Box()
    {
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The helper axis must not be parallel to n, or the cross product would be zero. For n
            // = +X, u is +Y and v is +Z, so the first corner is (0.5, -0.5, -0.5).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var first = b.Count;
            b.Vertex(c + (-u - v) * 0.5f, n, new Vector2(0, 0));
            b.Vertex(c + (u - v) * 0.5f, n, new Vector2(1, 0));
            b.Vertex(c + (u + v) * 0.5f, n, new Vector2(1, 1));
            b.Vertex(c + (-u + v) * 0.5f, n, new Vector2(0, 1));
            b.Quad(first, first + 1, first + 2, first + 3);
        }
        return b.Build("Box");
    }

    private static Mesh Sphere()
    {
        var b = new Builder();
        b.Dome(Vector3.Zero, 0.5f, 0f, MathF.PI, 2 * Rings);
        return b.Build("Sphere");
    }

    private static Mesh Cylinder()
    {
        var b = new Builder();
        b.Side(0.5f, -1f, 0.5f, 1f);
        b.Cap(-1f, -1f);
        b.Cap(1f, 1f);
        return b.Build("Cylinder");
    }

    /// <summary>
    /// The half spheres sit at y = ±0.5 with radius 0.5, which brings the total height to 2. Their
    /// normals are horizontal at the equator, like the side's, so shading runs smoothly over the
    /// joints.
    /// </summary>
    private static Mesh Capsule()
    {
        var b = new Builder();
        b.Dome(new Vector3(0, 0.5f, 0), 0.5f, 0f, MathF.PI / 2, Rings);
        b.Side(0.5f, -0.5f, 0.5f, 0.5f);
        b.Dome(new Vector3(0, -0.5f, 0), 0.5f, MathF.PI / 2, MathF.PI, Rings);
        return b.Build("Capsule");
    }

    private static Mesh Cone()
    {
        var b = new Builder();
        b.Side(0.5f, -0.5f, 0f, 0.5f);
        b.Cap(-0.5f, -1f);
        return b.Build("Cone");
    }

    private static Mesh Plane()
    {
        var b = new Builder();
        b.Vertex(new Vector3(-5, 0, -5), Vector3.UnitY, new Vector2(0, 0));
        b.Vertex(new Vector3(5, 0, -5), Vector3.UnitY, new Vector2(1, 0));
        b.Vertex(new Vector3(5, 0, 5), Vector3.UnitY, new Vector2(1, 1));
        b.Vertex(new Vector3(-5, 0, 5), Vector3.UnitY, new Vector2(0, 1));
        b.Quad(0, 1, 2, 3);
        return b.Build("Plane");
    }

    /// <summary>Collects vertices and turns every triangle to face along its vertices' normals (clockwise from the front).</summary>
    private sealed class Builder
    {
        /// <summary>
        /// The three vertex lists run in parallel: one index names a vertex's position, normal and
        /// UV.
        /// </summary>
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<int> _indices = [];

        public int Count => _positions.Count;

        public void Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(Vector3.Normalize(normal));
            _uvs.Add(uv);
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            // Grid cells at a sphere's pole or a cone's tip have two coincident corners, so one of
            // their two triangles has no area and is dropped here.
            if (face.LengthSquared() < 1e-12f) return;
            var normal = _normals[a] + _normals[b] + _normals[c];
            // Callers may pass either winding. The plane's 0, 1, 2 gives a cross product of (0,
            // -100, 0) against upward normals, so it is stored as 0, 2, 1.
            if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        /// <summary>
        /// Corners must follow the perimeter, in either direction, since the split runs along the
        /// diagonal from a to c.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>A band of a sphere from polar angle <paramref name="from"/> to <paramref name="to"/> (0 is the top).</summary>
        public void Dome(Vector3 centre, float radius, float from, float to, int rings)
        {
            var first = Count;
            for (var r = 0; r <= rings; r++)
            {
                var polar = from + (to - from) * r / rings;
                // The extra vertex repeats the first position with u = 1 instead of 0, so the
                // texture does not run backwards across the last segment.
                for (var s = 0; s <= Segments; s++)
                {
                    var around = 2 * MathF.PI * s / Segments;
                    var n = new Vector3(MathF.Sin(polar) * MathF.Cos(around), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(around));
                    // Dividing by the full π keeps v tied to the whole sphere: a capsule's upper
                    // dome spans 1 to 0.5.
                    Vertex(centre + n * radius, n, new Vector2(s / (float)Segments, 1f - polar / MathF.PI));
                }
            }
            Grid(first, rings);
        }

        /// <summary>The slanted or straight side from radius <paramref name="bottomRadius"/> at one height to <paramref name="topRadius"/> at another.</summary>
        public void Side(float bottomRadius, float bottom, float topRadius, float top)
        {
            var first = Count;
            // Tilts the normal perpendicular to the slant: 0 for a cylinder, 0.5 / 1 = 0.5 for the
            // cone. The two heights must differ.
            var slope = (bottomRadius - topRadius) / (top - bottom);
            for (var r = 0; r <= 1; r++)
            {
                var radius = r == 0 ? topRadius : bottomRadius;
                var y = r == 0 ? top : bottom;
                for (var s = 0; s <= Segments; s++)
                {
                    var around = 2 * MathF.PI * s / Segments;
                    var outward = new Vector3(MathF.Cos(around), 0, MathF.Sin(around));
                    Vertex(outward * radius + new Vector3(0, y, 0), outward + new Vector3(0, slope, 0), new Vector2(s / (float)Segments, 1 - r));
                }
            }
            Grid(first, 1);
        }

        /// <summary>
        /// Makes a disc of fixed radius 0.5 with its own rim vertices, so the edge against the side
        /// stays sharp.
        /// </summary>
        public void Cap(float y, float facing)
        {
            var centre = Count;
            var n = new Vector3(0, facing, 0);
            Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (var s = 0; s <= Segments; s++)
            {
                var around = 2 * MathF.PI * s / Segments;
                Vertex(new Vector3(0.5f * MathF.Cos(around), y, 0.5f * MathF.Sin(around)), n, new Vector2(0.5f + 0.5f * MathF.Cos(around), 0.5f + 0.5f * MathF.Sin(around)));
            }
            for (var s = 0; s < Segments; s++) Triangle(centre, centre + 1 + s, centre + 2 + s);
        }

        /// <summary>
        /// Expects rings + 1 consecutive rows of Segments + 1 vertices, starting at first. With
        /// first = 0, the first cell is 0, 1, 14, 13.
        /// </summary>
        private void Grid(int first, int rings)
        {
            var row = Segments + 1;
            for (var r = 0; r < rings; r++)
            {
                for (var s = 0; s < Segments; s++)
                {
                    var a = first + r * row + s;
                    Quad(a, a + 1, a + row + 1, a + row);
                }
            }
        }

        public Mesh Build(string name) => new(name, [.. _positions], [.. _normals], [.. _uvs], null, [.. _indices]);
    }
}
