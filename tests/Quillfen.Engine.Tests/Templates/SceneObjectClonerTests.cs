/*
 * Checks what a cloned object tree owns and what it still shares with its source. Each test builds
 * a small tree in a TestHost world, clones it, then changes one side and reads the other, since
 * equal values alone would not show that the two are separate. References into the tree must lead
 * to the matching part of the clone, while outside references and materials stay the same objects.
 */
using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Templates;
using Quillfen.Engine.Tests.Support;
using UIText = Quillfen.Engine.UI.Text;

namespace Quillfen.Engine.Tests.Templates;

public sealed class SceneObjectClonerTests
{
    [Fact]
    public void A_clone_gets_its_own_arrays_and_lists_with_references_into_the_tree_remapped()
    {
        using var test = new TestHost();
        var cell = new SceneObject(test.World, "Cell");
        var title = new SceneObject(test.World, "Title").AddComponent<UIText>();
        title.Transform.SetParent(cell.Transform);
        var outside = new SceneObject(test.World, "Outside").AddComponent<UIText>();
        var gadget = cell.AddComponent<Gadget>();
        gadget.Steps = [1, 2];
        gadget.Names = ["a"];
        gadget.Labels = [title, outside];

        var copy = SceneObjectCloner.Clone(cell, null).GetComponent<Gadget>()!;
        // These edits come after the clone on purpose: had the clone kept the source's array or
        // lists, it would now show 9, "b" or a changed second label.
        gadget.Steps[0] = 9;
        gadget.Names.Add("b");
        gadget.Labels[1] = title;

        Assert.Equal([1, 2], copy.Steps);
        Assert.Equal(["a"], copy.Names);
        Assert.NotSame(gadget.Names, copy.Names);
        // Title was the first child of Cell, so label 0 must be the text on the clone's own first
        // child. Outside is not under Cell, so label 1 keeps pointing at the source object.
        Assert.Same(copy.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UIText>(), copy.Labels[0]);
        Assert.Same(outside, copy.Labels[1]);
    }

    [Fact]
    public void Cloning_renderers_shares_their_materials_without_giving_the_originals_own_copies()
    {
        using var test = new TestHost();
        var shared = new Material(Color.White, "Skin");
        var doll = new SceneObject(test.World, "Doll");
        var mesh = doll.AddComponent<MeshRenderer>();
        mesh.SharedMaterial = shared;
        var skinned = doll.AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMaterials = [shared, shared];

        var copy = SceneObjectCloner.Clone(doll, null);

        Assert.Same(shared, mesh.SharedMaterial);
        Assert.Equal([shared, shared], skinned.SharedMaterials);
        Assert.Same(shared, copy.GetComponent<MeshRenderer>()!.SharedMaterial);
        var skinnedCopy = copy.GetComponent<SkinnedMeshRenderer>()!;
        // SharedMaterials has to be compared before Materials is read below, because reading
        // Materials gives that renderer materials of its own.
        Assert.Equal([shared, shared], skinnedCopy.SharedMaterials);
        Assert.NotSame(skinned.SharedMaterials, skinnedCopy.SharedMaterials);
        Assert.NotSame(shared, skinnedCopy.Materials[1]);
        // The clone now has its own material in slot 1, and the source's slot 1 must still hold
        // the shared one.
        Assert.Same(shared, skinned.SharedMaterials[1]);
    }

    [Fact]
    public void A_skinned_renderers_pieces_are_copied_per_clone_with_their_bones_remapped()
    {
        using var test = new TestHost();
        var figure = new SceneObject(test.World, "Figure");
        var arm = new SceneObject(test.World, "Arm");
        arm.Transform.SetParent(figure.Transform);
        var skinned = figure.AddComponent<SkinnedMeshRenderer>();
        skinned.Bones = [arm.Transform];
        skinned.RootBone = figure.Transform;
        skinned.Pieces.Add(new SkinnedMeshPiece { Primitive = PrimitiveType.Capsule, Bone = 0, MaterialSlot = 1, BindPosition = new Vector3(0f, -0.3f, 0f) });

        var copy = SceneObjectCloner.Clone(figure, null).GetComponent<SkinnedMeshRenderer>()!;
        // One change on each side: zeroing the clone's piece tests that the piece object was
        // copied, and adding to the source tests that the list was. The clone must keep one piece,
        // and the source its offset of -0.3.
        copy.Pieces[0].BindPosition = Vector3.Zero;
        skinned.Pieces.Add(new SkinnedMeshPiece());

        var piece = Assert.Single(copy.Pieces);
        Assert.Equal((PrimitiveType.Capsule, 0, 1), (piece.Primitive, piece.Bone, piece.MaterialSlot));
        Assert.Equal(new Vector3(0f, -0.3f, 0f), skinned.Pieces[0].BindPosition);
        // Bone 0 indexes Bones, whose only entry was Arm; in the clone it must lead to the copied
        // Arm, its first child.
        Assert.Same(copy.Transform.GetChild(0), copy.PieceParent(0));
        Assert.Same(copy.Transform, copy.RootBone);
    }
}
