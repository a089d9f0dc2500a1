/*
 * Checks the geometry that animation and rendering share: baking a posed `SkinnedMeshRenderer`
 * into a plain `Mesh`, the built-in primitive shapes, and posing a figure directly with
 * `Animator.Sample`. None of the tests steps the host, so each result has to be ready when the
 * call returns. `Round` removes float noise before exact vector comparisons, and `FacesOutward`
 * checks winding for both the baked box and the primitives.
 */
using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Tests.Support;

namespace Quillfen.Engine.Tests.Animation;

public sealed class BakeMeshTests
{
    /// <summary>
    /// Positions are baked in the renderer's own space. The box has its centre at arm height 1 plus
    /// bind offset 0.5 and so spans y from 1 to 2, while the triangle lies at z = 3; together they
    /// give the bounds asserted below.
    /// </summary>
    [Fact]
    public void A_bake_merges_every_piece_in_its_current_pose_relative_to_the_renderer_and_fills_a_mesh_once()
    {
        using var t = new TestHost();
        var figure = t.Create("Figure");
        // The offset and the quarter turn are there to be cancelled out: if world space leaked
        // into the bake, the bounds would show it.
        figure.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        figure.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0f, 0f);
        var arm = t.Create("Arm");
        arm.Transform.SetParent(figure.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var skin = figure.AddComponent<SkinnedMeshRenderer>();
        skin.Bones = [arm.Transform];
        var triangle = new Mesh("Triangle", [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], null, null, null, [0, 1, 2]);
        skin.Pieces.Add(new SkinnedMeshPiece { Primitive = PrimitiveType.Box, Bone = 0, BindPosition = new Vector3(0f, 0.5f, 0f), BindScale = new Vector3(2f, 1f, 1f) });
        skin.Pieces.Add(new SkinnedMeshPiece { Mesh = triangle, BindPosition = new Vector3(0f, 0f, 3f) });

        var still = new Mesh("BakedFrame0");
        skin.BakeMesh(still);
        arm.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        figure.Transform.LocalPosition = new Vector3(-4f, 0f, 7f);
        var moved = new Mesh("BakedFrame1");
        skin.BakeMesh(moved);

        // Pieces are appended in list order: 24 box vertices (four for each of six faces), then
        // the triangle's three. That is why index 24 below is the triangle's first corner.
        Assert.Equal(24 + 3, still.VertexCount);
        Assert.Equal(12 + 1, still.TriangleCount);
        // The box on the arm, 2 wide, from 1 to 2 high in the renderer's own space, however the renderer stands.
        Assert.Equal(new Vector3(-1f, 0f, -0.5f), Round(still.BoundsMin));
        Assert.Equal(new Vector3(1f, 2f, 3f), Round(still.BoundsMax));
        Assert.Equal(new Vector3(0f, 0f, 3f), Round(still.Positions[24]));
        // The second bake has the arm a unit higher; the renderer's own move changes nothing.
        Assert.Equal(3f, moved.BoundsMax.Y, 4);
        // The same vertex rises by 1 between the bakes, and the added 1 makes the expected value
        // 2.
        Assert.Equal(2f, Round(moved.Positions[0]).Y - Round(still.Positions[0]).Y + 1f, 4);
        // A mesh can be filled once only; a new frame needs a new `Mesh`, as `moved` is.
        Assert.Throws<ArgumentException>(() => skin.BakeMesh(still));
        // Covers just the 12 box triangles, since the flat triangle after them has no inside to
        // face away from.
        FacesOutward(still, 0, 12, new Vector3(0f, 1.5f, 0f));
    }

    [Theory]
    [InlineData(PrimitiveType.Box, -0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, -0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Cylinder, -1f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Capsule, -1f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Cone, -0.5f, 0.5f, 0.5f)]
    public void The_built_in_shapes_have_their_documented_sizes_and_face_outwards(PrimitiveType primitive, float bottom, float top, float radius)
    {
        var mesh = PrimitiveGeometry.Of(primitive);

        Assert.Equal(bottom, mesh.BoundsMin.Y, 4);
        Assert.Equal(top, mesh.BoundsMax.Y, 4);
        Assert.Equal(radius, mesh.BoundsMax.X, 4);
        Assert.Equal(-radius, mesh.BoundsMin.Z, 4);
        FacesOutward(mesh, 0, mesh.TriangleCount, new Vector3(0f, (bottom + top) / 2f, 0f));
        // Asking again returns the same instance, so callers share one mesh for each shape.
        Assert.Same(mesh, PrimitiveGeometry.Of(primitive));
    }

    /// <summary>
    /// The clip rises 4 units in 2 s, so 0.5 s gives y = 1. The empty key path addresses the
    /// animator's own object. An unknown state makes `Sample` return false, and `GetStateClip`
    /// gives null both for a state without a clip and for an unknown name.
    /// </summary>
    [Fact]
    public void Sampling_puts_a_state_alone_at_a_time_and_poses_it_at_once()
    {
        using var t = new TestHost();
        var go = t.Create("Figure");
        var animator = go.AddComponent<Animator>();
        var rise = AnimationClip.Parse("Rise.qanim", """{ "length": 2, "loop": false, "keys": { "": { "position": [[0, 0, 0, 0], [2, 0, 4, 0]] } } }""");
        animator.Controller = AnimatorController.Parse("Figure.qctrl", """{ "parameters": [], "states": [{ "name": "Idle" }, { "name": "Rise", "clip": "Rise.qanim" }], "transitions": [] }""", _ => rise);

        Assert.True(animator.Sample("Rise", 0.5f));
        Assert.Equal(1f, go.Transform.LocalPosition.Y, 4);
        Assert.Equal("Rise", animator.CurrentStateName);
        Assert.Equal(0.5f, animator.CurrentStateTime);
        Assert.False(animator.Sample("Jump", 1f));
        Assert.Same(rise, animator.GetStateClip("Rise"));
        Assert.Null(animator.GetStateClip("Idle"));
        Assert.Null(animator.GetStateClip("Jump"));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    // Clockwise from the front: the face normal of (a, b, c) is (b − a) × (c − a), and it points away from the middle.
    private static void FacesOutward(Mesh mesh, int firstTriangle, int count, Vector3 middle)
    {
        var p = mesh.Positions;
        var i = mesh.Indices;
        // Triangle `tri` owns indices 3 * tri to 3 * tri + 2. The comparison is strict, so a
        // triangle with no area fails as well: its cross product is zero.
        for (var tri = firstTriangle; tri < firstTriangle + count; tri++)
        {
            var (a, b, c) = (p[i[3 * tri]], p[i[3 * tri + 1]], p[i[3 * tri + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - middle) > 0f, $"{mesh.Name}: triangle {tri} faces inwards");
        }
    }
}
