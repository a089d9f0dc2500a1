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

    protected override void OnEnabled() => (_registry ??= RenderRegistry.For(World)).Add(this);

    protected override void OnDisabled() => _registry?.Remove(this);
}
