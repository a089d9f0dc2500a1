using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Templates;

namespace Quillfen.Engine.Animation;

/// <summary>
/// A mesh bound to a skeleton, as data: rigid pieces that each follow a bone. A piece without a bone (or
/// whose bone is missing) follows <see cref="RootBone"/>, else this object. Reading <see cref="Materials"/>
/// gives this renderer its own copies of the shared materials (once), as <see cref="MeshRenderer.Material"/> does.
/// </summary>
public sealed class SkinnedMeshRenderer : Behaviour
{
    private RenderRegistry? _registry;
    private Material[] _materials = [];
    private bool _ownsMaterials;

    public List<SkinnedMeshPiece> Pieces { get; } = [];

    public Transform?[] Bones { get; set; } = [];

    public Transform? RootBone { get; set; }

    public Material[] SharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value ?? throw new ArgumentNullException(nameof(value));
            _ownsMaterials = false;
        }
    }

    [NotCopied]
    public Material[] Materials
    {
        get
        {
            if (!_ownsMaterials)
            {
                var copies = new Material[_materials.Length];
                for (var i = 0; i < copies.Length; i++) copies[i] = new Material(_materials[i]);
                _materials = copies;
                _ownsMaterials = true;
            }
            return _materials;
        }
        set
        {
            _materials = value ?? throw new ArgumentNullException(nameof(value));
            _ownsMaterials = true;
        }
    }

    /// <summary>The first material, as a one-material renderer reads it.</summary>
    [NotCopied]
    public Material SharedMaterial
    {
        get
        {
            if (_materials.Length == 0) _materials = [new Material(Color.White, "Default")];
            return _materials[0];
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_materials.Length == 0) _materials = [value];
            else _materials[0] = value;
        }
    }

    /// <summary>This renderer's own copy of the first material; setting it puts the material in slot 0 as its own.</summary>
    [NotCopied]
    public Material Material
    {
        get
        {
            if (_materials.Length == 0) Materials = [new Material(Color.White, "Default")];
            return Materials[0];
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var own = Materials;
            if (own.Length == 0) Materials = [value];
            else own[0] = value;
        }
    }

    /// <summary>The transform a piece follows: its bone, else the root bone, else this object.</summary>
    public Transform PieceParent(int index)
    {
        var bone = Pieces[index].Bone;
        if (bone >= 0 && bone < Bones.Length && Bones[bone] is { IsDestroyed: false } t) return t;
        return RootBone is { IsDestroyed: false } root ? root : Transform;
    }

    /// <summary>The piece's local-to-world matrix (row vectors): its bind pose, then its bone's world transform.</summary>
    public Matrix4x4 PieceWorldMatrix(int index) => Pieces[index].BindPose * PieceParent(index).LocalToWorldMatrix;

    /// <summary>The material a piece wears, or null when its slot is empty.</summary>
    public Material? PieceMaterial(int index)
    {
        var slot = Pieces[index].MaterialSlot;
        return slot >= 0 && slot < _materials.Length ? _materials[slot] : null;
    }

    /// <summary>
    /// Merges every piece in its current pose, relative to this renderer's object, into the empty mesh given
    /// (primitives as <see cref="PrimitiveGeometry"/> makes them), so a pose can be kept as one still mesh.
    /// Throws for a mesh that already has vertices.
    /// </summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.VertexCount > 0) throw new ArgumentException($"Mesh '{mesh.Name}' already has {mesh.VertexCount} vertices; bake into a new mesh", nameof(mesh));
        var vertices = 0;
        var indices = 0;
        for (var i = 0; i < Pieces.Count; i++)
        {
            var shape = Pieces[i].Mesh ?? PrimitiveGeometry.Of(Pieces[i].Primitive);
            vertices += shape.VertexCount;
            indices += shape.Indices.Length;
        }
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var uvs = new Vector2[vertices];
        var colors = new Color32[vertices];
        var triangles = new int[indices];
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toRenderer);
        var v = 0;
        var t = 0;
        for (var i = 0; i < Pieces.Count; i++)
        {
            var shape = Pieces[i].Mesh ?? PrimitiveGeometry.Of(Pieces[i].Primitive);
            var place = PieceWorldMatrix(i) * toRenderer;
            Matrix4x4.Invert(place, out var inverse);
            var turnNormals = Matrix4x4.Transpose(inverse);
            var first = v;
            for (var k = 0; k < shape.VertexCount; k++, v++)
            {
                positions[v] = Vector3.Transform(shape.Positions[k], place);
                var n = Vector3.TransformNormal(shape.Normals[k], turnNormals);
                normals[v] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[v] = shape.Uvs[k];
                colors[v] = shape.Colors[k];
            }
            var from = shape.Indices;
            // A mirroring placement turns the triangles' order round; keep them clockwise from the front.
            var mirrored = place.GetDeterminant() < 0f;
            for (var k = 0; k < from.Length; k += 3, t += 3)
            {
                triangles[t] = first + from[k];
                triangles[t + 1] = first + from[mirrored ? k + 2 : k + 1];
                triangles[t + 2] = first + from[mirrored ? k + 1 : k + 2];
            }
        }
        mesh.Fill(positions, normals, uvs, colors, triangles);
    }

    protected override void OnEnabled() => (_registry ??= RenderRegistry.For(World)).Add(this);

    protected override void OnDisabled() => _registry?.Remove(this);
}
