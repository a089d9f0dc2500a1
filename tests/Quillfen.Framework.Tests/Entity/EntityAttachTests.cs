/*
 * Follows entities being attached to and detached from one another, watching both the scene
 * hierarchy and the order of callbacks. EntityTestGame keeps a journal of those callbacks; a test
 * notes its length in mark and later compares only the steps added since. In an attach or detach
 * the owner is told before the child. A detached child goes back under the object of its group,
 * and hiding an owner takes its children with it.
 */
using System.Numerics;
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Framework.Tests.Entity;

public sealed class EntityAttachTests : IDisposable
{
    /// <summary>
    /// Body and Hand are given no position, so they sit at the owner's origin and add nothing to
    /// the expected coordinates.
    /// </summary>
    private const string Owner = """{ "root": { "children": [{ "name": "Body", "children": [{ "name": "Hand" }] }] } }""";

    private readonly EntityTestGame _game = new();

    public EntityAttachTests()
    {
        _game.WriteTemplate("Owner", Owner);
        _game.WriteEntity("Hat");
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Attaching_moves_the_child_under_the_owner_s_path_keeping_its_local_pose_then_tells_the_owner_and_the_child()
    {
        var owner = _game.ShowNow(1, "Owner");
        var hat = _game.ShowNow(2, "Hat");
        // The child's local position has to survive the move under Hand: (0, 1, 0) beneath an
        // owner at (10, 0, 0) gives the world position (10, 1, 0).
        owner.Transform.Position = new Vector3(10, 0, 0);
        hat.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Taken after the setup, so the journal entries from showing the entities stay out of the
        // comparison.
        var mark = _game.Journal.Count;

        Assert.True(_game.Entities.AttachEntity(2, 1, "Body/Hand", "on"));

        Assert.Equal(["Owner attached #2 at Hand on", "Hat attach to #1 at Hand on"], StepsSince(mark));
        Assert.Same(owner.Transform.Find("Body/Hand"), hat.Transform.Parent);
        Assert.Equal(new Vector3(10, 1, 0), hat.Transform.Position);
        Assert.Same(owner, _game.Entities.GetParentEntity(2));
        Assert.Equal([hat], _game.Entities.GetChildEntities(1));
    }

    [Fact]
    public void Detaching_tells_the_owner_then_the_child_and_leaves_the_child_where_it_stands_under_its_group()
    {
        var owner = _game.ShowNow(1, "Owner");
        var hat = _game.ShowNow(2, "Hat");
        // With a null path the hat hangs on the owner's own transform.
        _game.Entities.AttachEntity(hat, 1, null, null);
        // The hat moves along with its owner. After the detach it must still stand at (0, 0, 5),
        // although its parent has changed to the group.
        owner.Transform.Position = new Vector3(0, 0, 5);
        var mark = _game.Journal.Count;

        _game.Entities.DetachEntity(2, "off");

        Assert.Equal(["Owner detached #2 off", "Hat detach from #1 off"], StepsSince(mark));
        Assert.Same(_game.Entities.GetEntityGroup("Doll")!.SceneObject.Transform, hat.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 5), hat.Transform.Position);
        Assert.Null(_game.Entities.GetParentEntity(2));
        Assert.Empty(_game.Entities.GetChildEntities(1));
    }

    [Fact]
    public void Attaching_to_another_owner_detaches_from_the_first_and_detaching_all_children_goes_in_attach_order()
    {
        _game.ShowNow(1, "Owner");
        _game.ShowNow(2, "Owner");
        _game.ShowNow(3, "Hat");
        _game.ShowNow(4, "Hat");
        _game.Entities.AttachEntity(3, 1);
        var mark = _game.Journal.Count;

        // Entity 3 still hangs on owner 1. Attaching it elsewhere detaches it there first, so the
        // caller need not do so.
        _game.Entities.AttachEntity(3, 2, "Body");
        // Without a path the step names the owner's root object, "Owner(Clone)".
        _game.Entities.AttachEntity(4, 2);
        // Entity 3 came to owner 2 before entity 4, so it is also the first to leave.
        _game.Entities.DetachChildEntities(2);

        Assert.Equal(
            [
                "Owner detached #3", "Hat detach from #1", "Owner attached #3 at Body", "Hat attach to #2 at Body",
                "Owner attached #4 at Owner(Clone)", "Hat attach to #2 at Owner(Clone)",
                "Owner detached #3", "Hat detach from #2", "Owner detached #4", "Hat detach from #2",
            ],
            StepsSince(mark));
    }

    [Fact]
    public void Hiding_an_owner_first_detaches_and_hides_its_children_and_the_child_is_pooled_under_its_group()
    {
        _game.ShowNow(1, "Owner");
        var hat = _game.ShowNow(2, "Hat");
        _game.Entities.AttachEntity(2, 1);
        var mark = _game.Journal.Count;

        _game.Entities.HideEntity(1, "bye");

        // The child is detached, hidden and recycled completely before the owner's own hide
        // begins, and the user data of the one call reaches both entities.
        Assert.Equal(
            [
                "Owner detached #2 bye", "Hat detach from #1 bye", "Hat hide #2 bye", "Hat disabled", "Hat recycle",
                "Owner hide #1 bye", "Owner disabled", "Owner recycle",
            ],
            StepsSince(mark));
        // If the hat stayed under the owner, it would be pooled inside another pooled instance;
        // here it is back under its group, and the next show can hand out the same hat.
        Assert.Same(_game.Entities.GetEntityGroup("Doll")!.SceneObject.Transform, hat.Transform.Parent);
        Assert.Same(hat, _game.ShowNow(3, "Hat"));
        Assert.Empty(_game.Entities.GetChildEntities(1));
    }

    [Fact]
    public void Hiding_an_attached_child_detaches_it_first()
    {
        _game.ShowNow(1, "Owner");
        _game.ShowNow(2, "Hat");
        _game.Entities.AttachEntity(2, 1);
        var mark = _game.Journal.Count;

        _game.Entities.HideEntity(2);

        // Hiding the child itself starts with the same owner-then-child detach, so the owner keeps
        // no reference to a hidden entity.
        Assert.Equal(["Owner detached #2", "Hat detach from #1", "Hat hide #2", "Hat disabled", "Hat recycle"], StepsSince(mark));
        Assert.Empty(_game.Entities.GetChildEntities(1));
    }

    /// <summary>
    /// Entity 2 is attached to entity 1 beforehand. Attaching 2 to itself or 1 to 2 would close a
    /// loop, and both give the same reason. Id 9 was never shown, and the template has a Hand but
    /// no Foot.
    /// </summary>
    [Theory]
    [InlineData(9, 1, null, "no entity with id 9")]
    [InlineData(2, 9, null, "no owner entity with id 9")]
    [InlineData(2, 2, null, "which is itself or attached to it")]
    [InlineData(1, 2, null, "which is itself or attached to it")]
    [InlineData(3, 1, "Body/Foot", "has no child 'Body/Foot'")]
    public void A_refused_attach_logs_why_and_changes_nothing(int child, int owner, string? path, string reason)
    {
        _game.ShowNow(1, "Owner");
        _game.ShowNow(2, "Hat");
        var third = _game.ShowNow(3, "Hat");
        _game.Entities.AttachEntity(2, 1);
        var mark = _game.Journal.Count;
        // Opened after the setup, so the single error must come from the refused call.
        using var log = Log.Capture();

        Assert.False(_game.Entities.AttachEntity(child, owner, path));

        Assert.Contains(reason, Assert.Single(log.Errors).Message);
        Assert.Empty(StepsSince(mark));
        // Refusal leaves the hierarchy as it was: 3 stays free under its group and 2 keeps its
        // owner.
        Assert.Null(_game.Entities.GetParentEntity(3));
        Assert.Same(_game.Entities.GetEntityGroup("Doll")!.SceneObject.Transform, third.Transform.Parent);
        Assert.Equal(1, _game.Entities.GetParentEntity(2)!.Id);
    }

    // The frame each step ran in does not matter here; only their order does.
    private string[] StepsSince(int mark) => [.. _game.Since(mark).Select(step => step[(step.IndexOf(' ') + 1)..])];
}
