/*
 * Checks how a `SkinnedMeshRenderer` places its pieces and which material each of them gets.
 * Placement combines a piece's bind pose with the world transform of a bone, with fallbacks when
 * the bone index is not usable. Materials come in two views, the shared list and the renderer's
 * own copies, and the tests pin down when a change stays private.
 */
using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Tests.Support;

namespace Quillfen.Engine.Tests.Animation;

public sealed class SkinnedMeshRendererTests
{
    /// <summary>
    /// The parents add up along x: figure 1, hips 1 + 2 = 3, arm 3 + 8 = 11. Each expected x thus
    /// names the transform the piece followed.
    /// </summary>
    [Theory]
    // Bone 0 is the arm; -1 and 5 (out of range) fall back to the root bone, or the object without one.
    [InlineData(0, true, 11f)]
    [InlineData(-1, true, 3f)]
    [InlineData(5, true, 3f)]
    [InlineData(-1, false, 1f)]
    public void A_piece_follows_its_bone_else_the_root_bone_else_its_object(int bone, bool withRoot, float expectedX)
    {
        using var t = new TestHost();
        var figure = t.Create("Figure");
        figure.Transform.LocalPosition = new Vector3(1, 0, 0);
        var hips = t.Create("Hips");
        hips.Transform.SetParent(figure.Transform, false);
        hips.Transform.LocalPosition = new Vector3(2, 0, 0);
        var arm = t.Create("Arm");
        arm.Transform.SetParent(hips.Transform, false);
        arm.Transform.LocalPosition = new Vector3(8, 0, 0);
        var skin = figure.AddComponent<SkinnedMeshRenderer>();
        skin.Bones = [arm.Transform];
        if (withRoot) skin.RootBone = hips.Transform;
        // The bind pose: half a unit up, turned a quarter about Y.
        skin.Pieces.Add(new SkinnedMeshPiece { Bone = bone, BindPosition = new Vector3(0, 0.5f, 0), BindRotation = EulerMath.FromEuler(0, 90, 0) });

        var world = skin.PieceWorldMatrix(0);
        Approx.Equal(new Vector3(expectedX, 0.5f, 0), world.Translation);
        // The quarter turn about Y carries local +Z to world +X, so the point lands one unit
        // further along x. This shows that the bind rotation is applied, not only the offset.
        Approx.Equal(new Vector3(expectedX + 1, 0.5f, 0), Vector3.Transform(new Vector3(0, 0, 1), world));
        Assert.Contains(skin, RenderRegistry.For(t.World).SkinnedRenderers);
    }

    [Fact]
    public void Materials_gives_own_copies_once_and_shared_materials_stay_shared()
    {
        using var t = new TestHost();
        var body = new Material(Color.White, "Body");
        var face = new Material(Color.White, "Face");
        var a = t.Create("A").AddComponent<SkinnedMeshRenderer>();
        var b = t.Create("B").AddComponent<SkinnedMeshRenderer>();
        a.SharedMaterials = [face, body];
        Material[] shared = [face, body];
        b.SharedMaterials = shared;
        a.Pieces.Add(new SkinnedMeshPiece { MaterialSlot = 1 });
        a.Pieces.Add(new SkinnedMeshPiece { MaterialSlot = 2 });

        // The first read makes the copies and later reads return the same array. From then on
        // pieces draw with the copies too: slot 1 resolves to `own[1]`, and slot 2, past the end
        // of a two-entry list, gives null.
        var own = a.Materials;
        own[0].Color = Color.Black;

        Assert.Same(own, a.Materials);
        Assert.Equal("Face (Instance)", own[0].Name);
        Assert.Equal(Color.White, face.Color);
        Assert.Same(face, b.SharedMaterials[0]);
        Assert.Same(own[1], a.PieceMaterial(0));
        Assert.Null(a.PieceMaterial(1));

        // Setting Material changes this renderer's own list, never the shared one it was given.
        b.Material = body;
        Assert.Same(body, b.SharedMaterials[0]);
        Assert.Same(face, shared[0]);
    }
}
