using System.Numerics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.UI;

/// <summary>
/// The reusable vertex and index buffers a graphic fills: vertices plus an indexed triangle list. Clearing
/// keeps the capacity, so a graphic that rebuilds every frame allocates nothing once the buffers have grown.
/// </summary>
public sealed class UIMesh
{
    private MeshVertex[] _vertices = new MeshVertex[16];
    private int[] _indices = new int[24];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<MeshVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public MeshVertex GetVertex(int index) => (uint)index < (uint)VertexCount ? _vertices[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {VertexCount} vertices");

    public void SetVertex(int index, MeshVertex vertex)
    {
        if ((uint)index >= (uint)VertexCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {VertexCount} vertices");
        _vertices[index] = vertex;
    }

    public void AddVertex(MeshVertex vertex)
    {
        if (VertexCount == _vertices.Length) Array.Resize(ref _vertices, VertexCount * 2);
        _vertices[VertexCount++] = vertex;
    }

    public void AddVertex(Vector3 position, Color32 color, Vector2 uv0) => AddVertex(new MeshVertex(position, color, uv0));

    public void AddTriangle(int a, int b, int c)
    {
        if (a < 0 || b < 0 || c < 0 || a >= VertexCount || b >= VertexCount || c >= VertexCount)
        {
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) refers past the {VertexCount} vertices");
        }
        if (IndexCount + 3 > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, IndexCount + 3));
        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
    }

    /// <summary>Adds four vertices and the triangles (0, 1, 2) and (2, 3, 0) over them.</summary>
    public void AddQuad(MeshVertex v0, MeshVertex v1, MeshVertex v2, MeshVertex v3)
    {
        var start = VertexCount;
        AddVertex(v0);
        AddVertex(v1);
        AddVertex(v2);
        AddVertex(v3);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>An axis-aligned quad from min to max with texture coordinates from uvMin to uvMax.</summary>
    public void AddRect(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color) =>
        AddQuad(
            new MeshVertex(new Vector3(min.X, min.Y, 0f), color, uvMin),
            new MeshVertex(new Vector3(min.X, max.Y, 0f), color, new Vector2(uvMin.X, uvMax.Y)),
            new MeshVertex(new Vector3(max.X, max.Y, 0f), color, uvMax),
            new MeshVertex(new Vector3(max.X, min.Y, 0f), color, new Vector2(uvMax.X, uvMin.Y)));

    /// <summary>Writes the mesh as a plain triangle list, three vertices a triangle, into the list (cleared first).</summary>
    public void GetTriangleStream(List<MeshVertex> stream)
    {
        stream.Clear();
        for (var i = 0; i < IndexCount; i++) stream.Add(_vertices[_indices[i]]);
    }

    /// <summary>Replaces the mesh by a plain triangle list (a count that is no multiple of three drops the rest).</summary>
    public void SetTriangleStream(List<MeshVertex> stream)
    {
        Clear();
        var whole = stream.Count - stream.Count % 3;
        for (var i = 0; i < whole; i++) AddVertex(stream[i]);
        for (var i = 0; i < whole; i += 3) AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>The bounds of the vertices, or an empty rect at the origin.</summary>
    public Rect Bounds()
    {
        if (VertexCount == 0) return default;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < VertexCount; i++)
        {
            var p = new Vector2(_vertices[i].Position.X, _vertices[i].Position.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>The covered area, the sum of the triangles' areas.</summary>
    public float Area()
    {
        var area = 0f;
        for (var i = 0; i + 2 < IndexCount; i += 3)
        {
            var a = _vertices[_indices[i]].Position;
            var b = _vertices[_indices[i + 1]].Position;
            var c = _vertices[_indices[i + 2]].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }

    /// <summary>
    /// Puts four copies of the mesh, shifted by (±x, ±y) and in one colour (its alpha times each vertex's),
    /// in front of the list, so they draw first and show around the original.
    /// </summary>
    public void PrependOutline(Vector2 distance, Color color)
    {
        var vertices = VertexCount;
        var indices = IndexCount;
        if (vertices == 0) return;
        var neededVertices = vertices * 5;
        var neededIndices = indices * 5;
        if (_vertices.Length < neededVertices) Array.Resize(ref _vertices, neededVertices);
        if (_indices.Length < neededIndices) Array.Resize(ref _indices, neededIndices);
        Array.Copy(_vertices, 0, _vertices, vertices * 4, vertices);
        for (var i = 0; i < indices; i++) _indices[indices * 4 + i] = _indices[i] + vertices * 4;
        Color32 tint = color;
        for (var copy = 0; copy < 4; copy++)
        {
            var offset = new Vector3(copy % 2 == 0 ? distance.X : -distance.X, copy < 2 ? distance.Y : -distance.Y, 0f);
            for (var v = 0; v < vertices; v++)
            {
                var source = _vertices[vertices * 4 + v];
                source.Position += offset;
                source.Color = new Color32(tint.R, tint.G, tint.B, (byte)(tint.A * source.Color.A / 255));
                _vertices[copy * vertices + v] = source;
            }
            for (var i = 0; i < indices; i++) _indices[copy * indices + i] = _indices[indices * 4 + i] - vertices * 4 + copy * vertices;
        }
        VertexCount = neededVertices;
        IndexCount = neededIndices;
    }
}
