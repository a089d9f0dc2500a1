/*
 * Guards the per-frame cost of the entity and scene components: once warmed up, their updates must
 * not allocate managed memory.
 */
using Quillfen.Testing;
using Quillfen.Framework.Components;

namespace Quillfen.Framework.Tests.Entity;

public sealed class EntityFrameTests : IDisposable
{
    private readonly EntityTestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_entity_and_scene_steps_with_shown_and_pooled_entities_allocate_nothing_once_warmed_up()
    {
        _game.WriteEntity("Doll");
        // Even ids go to Fx and odd ones to Doll. Hiding 6 afterwards leaves five shown entities
        // and one hidden, so both kinds are present during the measurement.
        for (var id = 1; id <= 6; id++) _game.Show(id, "Doll", id % 2 == 0 ? "Fx" : "Doll");
        _game.Step();
        _game.Entities.HideEntity(6);
        // Lets one-time allocations happen before the measurement.
        _game.Step(60);

        // Counts this thread only, and the loop calls the two components directly, so the rest of
        // a game step does not enter the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            _game.Entities.FrameworkUpdate(1f / 60f, 1f / 60f);
            _game.Game.Get<SceneComponent>().FrameworkUpdate(1f / 60f, 1f / 60f);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(5, _game.Entities.EntityCount);
    }
}
