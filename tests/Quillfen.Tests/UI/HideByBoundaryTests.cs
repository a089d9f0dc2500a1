/*
 * Checks what a HideByBoundary trigger does to an object that leaves it: an entity is hidden and
 * its object survives, anything else is destroyed. Each test steps once with the object inside
 * before moving it out.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Physics;
using Quillfen.Tests.Parkour;

namespace Quillfen.Tests.UI;

public sealed class HideByBoundaryTests : IDisposable
{
    private readonly RunStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The box is 4 units wide, so it reaches 2 units from its centre along each axis; the moves to
    /// x = 20 and z = 9 end well outside.
    /// </summary>
    private static void Boundary(Vector3 center)
    {
        var go = new SceneObject("Boundary");
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 4f);
        box.IsTrigger = true;
        go.AddComponent<HideByBoundary>();
    }

    [Fact]
    public void An_entity_leaving_the_volume_is_hidden()
    {
        _stage.Start();
        var doll = _stage.Doll ?? (Quillfen.Doll)GameEntry.Entity.GetEntity(_stage.Run.dollData!.Id)!;
        Boundary(new Vector3(0f, 1f, 0f));
        _stage.Step(2);
        Assert.True(GameEntry.Entity.HasEntity(_stage.Run.dollData!.Id));

        doll.Transform.Position = new Vector3(20f, 0f, 0f);
        _stage.Step(2);

        Assert.False(GameEntry.Entity.HasEntity(_stage.Run.dollData.Id));
        // The entity is gone from the entity list, yet its object still exists, unlike the crate
        // in the other test.
        Assert.False(doll.IsDestroyed);
    }

    [Fact]
    public void Any_other_object_leaving_the_volume_is_destroyed()
    {
        Boundary(new Vector3(50f, 0f, 0f));
        var box = new SceneObject("Crate");
        box.Transform.Position = new Vector3(50f, 0f, 0f);
        box.AddComponent<PhysicsBody>().Kinematic = true;
        box.AddComponent<BoxCollider>();
        _stage.Step(2);
        Assert.False(box.IsDestroyed);

        box.Transform.Position = new Vector3(50f, 0f, 9f);
        _stage.Step(2);

        Assert.True(box.IsDestroyed);
    }
}
