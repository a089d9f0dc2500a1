using System.Numerics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Templates;

namespace Quillfen.Engine.Animation;

/// <summary>
/// One rigid part of a skinned mesh: a primitive or mesh with a material slot, carried by a bone (index into
/// <see cref="SkinnedMeshRenderer.Bones"/>; -1 for none) at its bind pose relative to that bone.
/// </summary>
[CopiedPerClone]
public sealed class SkinnedMeshPiece
{
    public PrimitiveType Primitive { get; set; } = PrimitiveType.Box;

    /// <summary>The shape drawn for the piece; without one the piece draws <see cref="Primitive"/>.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Index into the renderer's materials.</summary>
    public int MaterialSlot { get; set; }

    public int Bone { get; set; } = -1;

    public Vector3 BindPosition { get; set; }

    public Quaternion BindRotation { get; set; } = Quaternion.Identity;

    public Vector3 BindScale { get; set; } = Vector3.One;

    /// <summary>The piece's placement in its bone's space: scale, then rotation, then position.</summary>
    public Matrix4x4 BindPose =>
        Matrix4x4.CreateScale(BindScale) * Matrix4x4.CreateFromQuaternion(BindRotation) * Matrix4x4.CreateTranslation(BindPosition);
}
