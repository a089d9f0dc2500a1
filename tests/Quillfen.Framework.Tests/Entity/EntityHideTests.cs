/*
 * Covers what becomes of an entity after it is hidden: callbacks run within the call, the instance
 * waits in its group's pool, and it is reused, destroyed for capacity or age, or given up when the
 * game stops. The tests read the journal of EntityTestGame, whose entries start with the frame
 * number, and compare it with the entity counts. Reuse needs both the same asset and the same
 * group.
 */
using Quillfen.Testing;
using Quillfen.Engine.Core;

namespace Quillfen.Framework.Tests.Entity;

public sealed class EntityHideTests : IDisposable
{
    private readonly EntityTestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Hiding_runs_inside_the_call_and_the_instance_waits_deactivated_to_be_reused_by_the_next_show_of_its_asset()
    {
        _game.WriteEntity("Doll");
        var first = _game.ShowNow(1, "Doll", userData: "a");

        // No step follows before the checks, so the entity has to be gone and its instance pooled
        // when the call returns.
        _game.Entities.HideEntity(1, "bye");

        Assert.False(_game.Entities.HasEntity(1));
        Assert.False(first.Available);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(1, _game.Entities.PooledInstanceCount);

        var second = _game.ShowNow(2, "Doll", userData: "b");

        Assert.Same(first, second);
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Equal(2, second.Id);
        Assert.Equal(0, _game.Entities.PooledInstanceCount);
        // The second show has no create and no init: those belong to the instance and ran once.
        // Enabled and show run on each use, and the id changes from 1 to 2 on the same object.
        Assert.Equal(
            [
                "1 Doll create", "1 Doll enabled", "1 Doll init a", "1 Doll show #1 a", "1 success Doll #1 a",
                "1 Doll hide #1 bye", "1 Doll disabled", "1 Doll recycle",
                "2 Doll enabled", "2 Doll show #2 b", "2 success Doll #2 b",
            ],
            _game.Journal);
    }

    [Fact]
    public void Another_asset_or_another_group_gets_a_fresh_instance()
    {
        _game.WriteEntity("Doll");
        _game.WriteEntity("Box");
        var doll = _game.ShowNow(1, "Doll");
        _game.Entities.HideEntity(doll);

        var box = _game.ShowNow(2, "Box");
        var dollInFx = _game.ShowNow(3, "Doll", "Fx");

        Assert.NotSame(doll, box);
        Assert.NotSame(doll, dollInFx);
        // Box is shown in this group too, so the count of 1 covers only the waiting doll and not
        // shown entities.
        Assert.Equal(1, _game.Entities.GetEntityGroup("Doll")!.InstanceCount);
    }

    [Fact]
    public void A_hidden_entity_gets_no_more_updates_and_one_hidden_by_an_earlier_update_in_the_same_step_is_skipped()
    {
        _game.WriteEntity("Doll");
        var first = _game.ShowNow(1, "Doll");
        var second = _game.ShowNow(2, "Doll");
        first.RecordUpdates = second.RecordUpdates = true;
        // Entity 1 is updated first and hides 2 in the middle of the step. Entity 2 was due in
        // that same frame, yet gets no update.
        first.EachUpdate = _ => _game.Entities.HideEntity(2);
        var mark = _game.Journal.Count;

        // In frame 4 the callback asks to hide 2 again; it is already gone, and no further step is
        // recorded.
        _game.Step(2);

        Assert.Equal(["3 Doll update #1", "3 Doll hide #2", "3 Doll disabled", "3 Doll recycle", "4 Doll update #1"], _game.Since(mark));
    }

    [Fact]
    public void Hiding_all_loaded_entities_hides_each_with_the_user_data()
    {
        _game.WriteEntity("Doll");
        _game.ShowNow(1, "Doll");
        _game.ShowNow(2, "Doll", "Fx");
        var mark = _game.Journal.Count;

        _game.Entities.HideAllLoadedEntities("change");

        // Both groups are covered, in the order shown, and the single user data value reaches each
        // entity.
        Assert.Equal(["2 Doll hide #1 change", "2 Doll hide #2 change"], _game.Since(mark).Where(e => e.Contains("hide", StringComparison.Ordinal)));
        Assert.Equal(0, _game.Entities.EntityCount);
        Assert.Empty(_game.Entities.GetAllLoadedEntities());
    }

    [Fact]
    public void The_pool_keeps_at_most_its_capacity_and_destroys_instances_hidden_longer_than_the_expire_time()
    {
        _game.WriteEntity("Spark");
        var first = _game.ShowNow(1, "Spark", "Fx");
        var second = _game.ShowNow(2, "Spark", "Fx");
        var fx = _game.Entities.GetEntityGroup("Fx")!;

        _game.Entities.HideEntity(1);
        _game.Entities.HideEntity(2);
        _game.Step();

        // The variable still holds its reference, but the engine type's == treats a destroyed
        // object as null, which is why these checks do not use Assert.Null. The instance hidden
        // first is the one given up when the pool is over its capacity.
        Assert.True(first == null);
        Assert.Equal(1, fx.InstanceCount);
        // Two steps of half a second make 1 second, and the instance is still kept; four more
        // bring it to 3 seconds, by which time it has expired.
        _game.Step(2, 0.5f);
        Assert.True(second != null);
        _game.Step(4, 0.5f);
        Assert.True(second == null);
        Assert.Equal(0, fx.InstanceCount);
    }

    [Fact]
    public void An_entity_whose_object_was_destroyed_elsewhere_reads_as_absent_and_is_not_updated()
    {
        _game.WriteEntity("Doll");
        var entity = _game.ShowNow(1, "Doll");
        entity.RecordUpdates = true;
        var mark = _game.Journal.Count;

        // Destroys the object without going through the entity component, so no hide is recorded.
        // The component has to notice by itself and leave the entity out of counts and updates.
        EngineObject.DestroyImmediate(entity.SceneObject);
        _game.Step(2);

        Assert.False(_game.Entities.HasEntity(1));
        Assert.Equal(0, _game.Entities.EntityCount);
        Assert.DoesNotContain(_game.Since(mark), e => e.Contains("update", StringComparison.Ordinal) || e.Contains("hide", StringComparison.Ordinal));
    }

    [Fact]
    public void When_the_game_stops_every_shown_entity_is_hidden_with_the_shutdown_flag()
    {
        _game.WriteEntity("Doll");
        _game.ShowNow(1, "Doll");
        var mark = _game.Journal.Count;

        // Stops only the inner game; the journal stays readable through _game.
        _game.Game.Dispose();

        Assert.Contains("1 Doll hide #1 shutdown", _game.Since(mark));
        // A hide at shutdown does not recycle, unlike an ordinary one, as the instance will not be
        // shown again.
        Assert.DoesNotContain(_game.Since(mark), e => e.Contains("recycle", StringComparison.Ordinal));
    }
}
