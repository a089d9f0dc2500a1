/*
 * Checks the transform tree: how local and world poses are converted, how paths are resolved, how
 * siblings are ordered, and which parents are refused. The tests make objects in their own
 * TestHost, mostly through Posed and Child, then change a transform and read it back. Poses are
 * compared through Approx because they come out of floating-point arithmetic. A world value is
 * derived from the local values along the chain of parents, so several tests write on one side and
 * read on the other.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Tests.Support;

namespace Quillfen.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Position, Euler angles in degrees and scale of the parent, starting with the identity. The
    /// scales are uniform because a rotated child under an unevenly scaled parent would be sheared,
    /// and position, rotation and scale could not hold its world pose.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> ParentPoses => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector3.One },
        { new Vector3(1, 2, 3), Vector3.Zero, Vector3.One },
        { new Vector3(-4, 0, 2), new Vector3(0, 90, 0), Vector3.One },
        { new Vector3(0, 5, 0), new Vector3(30, 45, 60), new Vector3(2, 2, 2) },
        { new Vector3(3, -1, 7), new Vector3(0, 0, 180), new Vector3(0.5f, 0.5f, 0.5f) },
        { new Vector3(1, 1, 1), new Vector3(80, 200, 10), new Vector3(1.5f, 1.5f, 1.5f) },
    };

    [Theory]
    [MemberData(nameof(ParentPoses))]
    public void Reparenting_that_keeps_the_world_pose_leaves_position_rotation_and_scale_in_place(Vector3 position, Vector3 euler, Vector3 scale)
    {
        using var t = new TestHost();
        var parent = Posed(t, "parent", position, euler, scale);
        var child = Posed(t, "child", new Vector3(2, 0, -1), new Vector3(10, 20, 30), Vector3.One);
        // Taken while the child is still a root, as the world pose that both reparentings have to
        // preserve.
        var before = (child.Transform.Position, child.Transform.Rotation, child.Transform.LossyScale);

        child.Transform.SetParent(parent.Transform, worldPositionStays: true);

        Approx.Equal(before.Position, child.Transform.Position);
        Approx.SameRotation(before.Rotation, child.Transform.Rotation);
        Approx.Equal(before.LossyScale, child.Transform.LossyScale);
        // The local position must be the old world position seen from the parent, which rules out
        // a pose that merely stayed the same because the parent was ignored.
        Approx.Equal(Vector3.Transform(before.Position, parent.Transform.WorldToLocalMatrix), child.Transform.LocalPosition);

        child.Transform.SetParent(null, worldPositionStays: true);

        Approx.Equal(before.Position, child.Transform.Position);
        Approx.SameRotation(before.Rotation, child.Transform.Rotation);
    }

    [Theory]
    [MemberData(nameof(ParentPoses))]
    public void Reparenting_that_drops_the_world_pose_keeps_the_local_pose(Vector3 position, Vector3 euler, Vector3 scale)
    {
        using var t = new TestHost();
        var parent = Posed(t, "parent", position, euler, scale);
        var child = Posed(t, "child", new Vector3(2, 0, -1), new Vector3(10, 20, 30), Vector3.One);

        // Nothing is compensated here: the local values stay, and the world pose becomes whatever
        // the new parent makes of them.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);

        Approx.Equal(new Vector3(2, 0, -1), child.Transform.LocalPosition);
        Approx.Equal(new Vector3(10, 20, 30), child.Transform.LocalEulerAngles, 0.01f);
        Approx.Equal(parent.Transform.TransformPoint(new Vector3(2, 0, -1)), child.Transform.Position);
        // The right-hand factor is applied first, so the child's own turn comes before the
        // parent's.
        Approx.SameRotation(parent.Transform.Rotation * EulerMath.FromEuler(10, 20, 30), child.Transform.Rotation);
    }

    [Fact]
    public void World_pose_composes_scale_then_rotation_then_translation_down_the_tree()
    {
        using var t = new TestHost();
        var root = Posed(t, "root", new Vector3(10, 0, 0), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        var child = Posed(t, "child", new Vector3(0, 0, 1), Vector3.Zero, new Vector3(1, 1, 3));
        child.Transform.SetParent(root.Transform, worldPositionStays: false);

        // The child's (0, 0, 1) is scaled by 2 to (0, 0, 2), turned 90 degrees about Y to (2, 0,
        // 0), and moved by 10 along X to (12, 0, 0).
        Approx.Equal(new Vector3(12, 0, 0), child.Transform.Position);
        Approx.Equal(new Vector3(2, 2, 6), child.Transform.LossyScale);
        Approx.Equal(new Vector3(0, 90, 0), child.Transform.EulerAngles, 0.01f);

        child.Transform.Position = new Vector3(10, 4, 0);
        // The way back: (10, 4, 0) less the root's (10, 0, 0) is (0, 4, 0), which the turn about Y
        // leaves alone and the scale of 2 halves.
        Approx.Equal(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        root.Transform.LocalPosition = Vector3.Zero;
        // The child's local (0, 2, 0) is unchanged and is doubled by the root. Its world position
        // has just been read at another value, so a stale result would show here.
        Approx.Equal(new Vector3(0, 4, 0), child.Transform.Position);
    }

    [Fact]
    public void Setting_the_world_rotation_under_a_rotated_parent_sets_the_local_rotation_relative_to_it()
    {
        using var t = new TestHost();
        var root = Posed(t, "root", Vector3.Zero, new Vector3(0, 90, 0), Vector3.One);
        var child = t.Create("child");
        child.Transform.SetParent(root.Transform, worldPositionStays: false);

        child.Transform.EulerAngles = new Vector3(0, 135, 0);

        // 135 degrees in the world less the parent's 90 leaves 45.
        Approx.Equal(new Vector3(0, 45, 0), child.Transform.LocalEulerAngles, 0.01f);
    }

    /// <summary>
    /// A yaw of 90 takes forward from +Z to +X, a positive pitch points it down, and a roll leaves
    /// it where it was.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 270, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    public void Forward_is_plus_z_rotated(float x, float y, float z, float fx, float fy, float fz)
    {
        using var t = new TestHost();
        var obj = t.Create("a");

        obj.Transform.EulerAngles = new Vector3(x, y, z);

        Approx.Equal(new Vector3(fx, fy, fz), obj.Transform.Forward);
    }

    /// <summary>
    /// The offsets include straight up, where the view direction is parallel to the world's up axis
    /// and gives no heading to build a rotation from.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(0, 1, 0)]
    [InlineData(1, -1, 2)]
    public void Looking_at_a_point_turns_forward_towards_it(float x, float y, float z)
    {
        using var t = new TestHost();
        var obj = t.Create("a");
        obj.Transform.Position = new Vector3(1, 1, 1);
        var target = new Vector3(1, 1, 1) + new Vector3(x, y, z);

        obj.Transform.LookAt(target);

        Approx.Equal(Vector3.Normalize(new Vector3(x, y, z)), obj.Transform.Forward);
        // Looking straight up leaves Up horizontal, so that case is exempt; for the others the
        // object must not end upside down.
        if (x != 0 || z != 0) Assert.True(obj.Transform.Up.Y > 0f);
    }

    [Fact]
    public void A_path_finds_descendants_active_or_not_and_misses_destroyed_ones()
    {
        using var t = new TestHost();
        var root = t.Create("Root");
        var panel = Child(t, root, "Panel");
        var button = Child(t, panel, "Button");
        var gone = Child(t, panel, "Gone");
        // Makes the button inactive through its parent. Transform.Find and the host's FindByPath
        // must still reach it, while World.Find must miss it until the panel is active again.
        panel.SetActive(false);
        EngineObject.DestroyImmediate(gone);

        Assert.Same(button.Transform, root.Transform.Find("Panel/Button"));
        Assert.Same(panel.Transform, root.Transform.Find("Panel"));
        Assert.Null(root.Transform.Find("Panel/Gone"));
        // The button is a grandchild. Find follows a path from the transform's own children and
        // does not search deeper for a bare name, unlike World.Find below.
        Assert.Null(root.Transform.Find("Button"));
        Assert.Same(button, t.Host.FindByPath("Root/Panel/Button"));
        Assert.Null(t.World.Find("Root/Panel/Button"));
        Assert.Null(t.World.Find("Button"));

        panel.SetActive(true);

        Assert.Same(button, t.World.Find("Root/Panel/Button"));
        Assert.Same(button, t.World.Find("Button"));
        Assert.Same(button, SceneObject.Find("/Root/Panel/Button"));
    }

    [Fact]
    public void Sibling_order_follows_additions_and_explicit_moves()
    {
        using var t = new TestHost();
        var root = t.Create("root");
        var a = Child(t, root, "a");
        var b = Child(t, root, "b");
        var c = Child(t, root, "c");

        c.Transform.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], Names(root));
        a.Transform.SetAsLastSibling();
        Assert.Equal(["c", "b", "a"], Names(root));
        // Moves it from slot 1 to slot 0, which pushes "c" to 1 and leaves "a" at 2.
        b.Transform.SetSiblingIndex(0);
        Assert.Equal(["b", "c", "a"], Names(root));
        Assert.Equal(2, a.Transform.GetSiblingIndex());

        var other = t.Create("other");
        // Roots have sibling indices too: "root" holds 0, so the next root gets 1, and moving it
        // to the front swaps the two.
        Assert.Equal(1, other.Transform.GetSiblingIndex());
        other.Transform.SetAsFirstSibling();
        Assert.Equal(0, other.Transform.GetSiblingIndex());
        Assert.Equal(1, root.Transform.GetSiblingIndex());
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_own_descendant()
    {
        using var t = new TestHost();
        var root = t.Create("root");
        var child = Child(t, root, "child");

        Assert.Throws<ArgumentException>(() => root.Transform.SetParent(child.Transform));
        // A transform is refused as its own parent as well; either case would close a loop that a
        // walk up the parents could not leave.
        Assert.Throws<ArgumentException>(() => root.Transform.SetParent(root.Transform));
    }

    [Fact]
    public void A_destroyed_transform_takes_no_children()
    {
        using var t = new TestHost();
        var gone = t.Create("gone");
        var obj = t.Create("a");
        EngineObject.DestroyImmediate(gone);

        Assert.Throws<ArgumentException>(() => obj.Transform.SetParent(gone.Transform));
        // The refused call leaves the object as it was, still a root.
        Assert.Null(obj.Transform.Parent);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates_and_moving_out_reactivates()
    {
        using var t = new TestHost();
        var hidden = t.Create("hidden");
        hidden.SetActive(false);
        var obj = t.Create("a");
        obj.AddComponent<QuietProbe>();

        // Changes the state inherited from the parent but not the object's own flag, so moving out
        // again brings it back with an enabled line and no second create.
        obj.Transform.SetParent(hidden.Transform);
        Assert.False(obj.ActiveInHierarchy);
        Assert.True(obj.ActiveSelf);
        obj.Transform.SetParent(null);

        Assert.True(obj.ActiveInHierarchy);
        Assert.Equal(["a create", "a enabled", "a disabled", "a enabled"], t.Events);
    }

    private static SceneObject Posed(TestHost t, string name, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var obj = t.Create(name);
        // Writes local values on a new root, where they equal the world pose. Parenting afterwards
        // decides which of the two is kept.
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        obj.Transform.LocalScale = scale;
        return obj;
    }

    private static SceneObject Child(TestHost t, SceneObject parent, string name)
    {
        var obj = t.Create(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    /// <summary>
    /// Reads the children by index, so the array is in sibling order.
    /// </summary>
    private static string[] Names(SceneObject parent) =>
        Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).Name).ToArray();
}
