using System.Numerics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Rendering;

/// <summary>
/// Triangles in object space: positions with a normal, a texture coordinate (origin at the bottom-left of
/// the texture) and a colour per vertex, and three indices per triangle, clockwise seen from the front as
/// the engine's primitives are. A mesh does not change once it has vertices, so renderers upload it once;
/// an empty one (<see cref="Mesh(string)"/>) may be filled once by a bake.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _positions;
    private Vector3[] _normals;
    private Vector2[] _uvs;
    private Color32[] _colors;
    private int[] _indices;

    /// <summary>An empty mesh, for <see cref="Animation.SkinnedMeshRenderer.BakeMesh"/> to fill.</summary>
    public Mesh(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        _positions = [];
        _normals = [];
        _uvs = [];
        _colors = [];
        _indices = [];
    }

    /// <param name="normals">One per vertex, or null for (0, 1, 0).</param>
    /// <param name="uvs">One per vertex, or null for (0, 0).</param>
    /// <param name="colors">One per vertex, or null for white.</param>
    public Mesh(string name, Vector3[] positions, Vector3[]? normals, Vector2[]? uvs, Color32[]? colors, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        var count = positions.Length;
        if (normals != null && normals.Length != count) throw new ArgumentException($"Mesh '{name}': {normals.Length} normals for {count} vertices", nameof(normals));
        if (uvs != null && uvs.Length != count) throw new ArgumentException($"Mesh '{name}': {uvs.Length} texture coordinates for {count} vertices", nameof(uvs));
        if (colors != null && colors.Length != count) throw new ArgumentException($"Mesh '{name}': {colors.Length} colours for {count} vertices", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': {indices.Length} indices do not make whole triangles", nameof(indices));
        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)count) throw new ArgumentException($"Mesh '{name}': index {i} is {indices[i]}, outside 0..{count - 1}", nameof(indices));
        }
        Name = name;
        _positions = (Vector3[])positions.Clone();
        _normals = normals != null ? (Vector3[])normals.Clone() : Filled(count, Vector3.UnitY);
        _uvs = uvs != null ? (Vector2[])uvs.Clone() : new Vector2[count];
        _colors = colors != null ? (Color32[])colors.Clone() : Filled(count, new Color32(255, 255, 255, 255));
        _indices = (int[])indices.Clone();
        MeasureBounds();
    }

    /// <summary>Takes the arrays as they are (a bake's own), once: a mesh with vertices does not change.</summary>
    internal void Fill(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color32[] colors, int[] indices)
    {
        if (_positions.Length > 0) throw new ArgumentException($"Mesh '{Name}' already has {_positions.Length} vertices; bake into a new mesh");
        _positions = positions;
        _normals = normals;
        _uvs = uvs;
        _colors = colors;
        _indices = indices;
        MeasureBounds();
    }

    private void MeasureBounds()
    {
        if (_positions.Length == 0) return;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public string Name { get; }

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    public ReadOnlySpan<Color32> Colors => _colors;

    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>The lowest corner of the box around every vertex, in object space.</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>The highest corner of the box around every vertex, in object space.</summary>
    public Vector3 BoundsMax { get; private set; }

    private static T[] Filled<T>(int count, T value)
    {
        var array = new T[count];
        Array.Fill(array, value);
        return array;
    }

    public override string ToString() => $"{Name} (Mesh, {VertexCount} vertices, {TriangleCount} triangles)";
}
