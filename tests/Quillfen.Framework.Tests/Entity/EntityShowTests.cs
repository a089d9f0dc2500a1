/*
 * Drives entity shows frame by frame on a headless game and checks what the entity manager did
 * through a journal whose lines start with the frame number. A show is requested between frames, a
 * step then runs the frame that loads and reports it, and the journal, the manager's queries or
 * the captured log are compared with the expected outcome. Two sources write to the one journal
 * list: JournalEntity adds its lifecycle steps, and the event handlers in EntityTestGame add the
 * successes and failures, so the order of lines shows how both interleave.
 */
using Quillfen.Testing;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Components;
using Quillfen.Framework.Event;

namespace Quillfen.Framework.Tests.Entity;

public sealed class EntityShowTests : IDisposable
{
    private readonly EntityTestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_show_reports_exactly_one_frame_later_with_init_and_show_run_before_the_success_and_the_first_update()
    {
        _game.WriteEntity("Doll");
        // Moves the frame counter to 1, so the show below is requested after frame 1 and has to
        // report in frame 2.
        _game.Step();

        Assert.True(_game.Show(-1, "Doll", userData: "data"));

        // Right after the call the id counts as loading, not as shown, and no lifecycle step has
        // run yet.
        Assert.Empty(_game.Journal);
        Assert.True(_game.Entities.IsLoadingEntity(-1));
        Assert.False(_game.Entities.HasEntity(-1));
        Assert.Null(_game.Entities.GetEntity(-1));

        _game.Step();
        var entity = (JournalEntity)_game.Entities.GetEntity(-1)!;
        // The flag can be set once the instance exists, which is after frame 2, so the journal
        // holds updates from frame 3 on.
        entity.RecordUpdates = true;
        _game.Step();

        Assert.Equal(["2 Doll create", "2 Doll enabled", "2 Doll init data", "2 Doll show #-1 data", "2 success Doll #-1 data", "3 Doll update #-1"], _game.Journal);
        Assert.False(_game.Entities.IsLoadingEntity(-1));
        Assert.Equal(-1, entity.Id);
        Assert.Equal("Doll", entity.EntityGroupName);
        Assert.Equal(EntityTestGame.AssetOf("Doll"), entity.EntityAssetName);
        Assert.True(entity.Available);
        Assert.Same(entity.SceneObject, _game.Find($"Framework/{EntityComponent.InstanceRootName}/{EntityComponent.GroupObjectPrefix}Doll/Doll(Clone)"));
    }

    [Fact]
    public void The_entity_can_be_found_by_its_id_during_its_own_show_and_is_shown_in_the_group_it_was_asked_for()
    {
        _game.WriteEntity("Spark");
        // Null means the event never came; ??= keeps the answer from the first success, taken
        // while the show is still in progress.
        bool? foundDuringShow = null;
        _game.Game.Event.Subscribe(ShowEntitySuccessEventArgs.EventId, (_, _) => foundDuringShow ??= _game.Entities.HasEntity(3));

        var entity = _game.ShowNow(3, "Spark", "Fx");

        Assert.True(foundDuringShow);
        Assert.Same(entity, _game.Entities.GetEntityGroup("Fx")!.GetEntity(3));
        Assert.Equal(0, _game.Entities.GetEntityGroup("Doll")!.EntityCount);
        Assert.True(_game.Entities.IsValidEntity(entity));
    }

    [Fact]
    public void A_template_that_carries_the_logic_is_shown_with_its_fields_set_before_the_logic_is_created()
    {
        _game.WriteTemplate("Moody", """{ "root": { "components": [{ "type": "JournalEntity", "fields": { "Mood": "happy" } }] } }""");

        var entity = _game.ShowNow(1, "Moody");

        Assert.Equal("happy", entity.Mood);
        // A single component proves that the manager used the template's own logic and did not add
        // a second one.
        Assert.Single(entity.SceneObject.GetComponents<JournalEntity>());
        // OnCreate writes Mood, so "happy" in the very first line means the field was filled
        // before that call.
        Assert.Equal("1 Moody create happy", _game.Journal[0]);
    }

    [Fact]
    public void Hiding_a_loading_entity_cancels_it_so_it_never_reports_and_builds_nothing()
    {
        _game.WriteEntity("Doll");
        var objectsBefore = _game.Game.Host.World.AllObjects().Count();

        _game.Show(1, "Doll", userData: "first");
        _game.Entities.HideEntity(1);
        // A show reports after one frame, so three frames leave room for a late report to turn up
        // in the journal.
        _game.Step(3);

        Assert.Empty(_game.Journal);
        Assert.False(_game.Entities.IsLoadingEntity(1));
        Assert.False(_game.Entities.HasEntity(1));
        Assert.Equal(objectsBefore, _game.Game.Host.World.AllObjects().Count());
    }

    [Fact]
    public void An_id_shown_again_after_its_load_was_cancelled_reports_once_with_the_new_request()
    {
        _game.WriteEntity("Doll");

        _game.Show(1, "Doll", userData: "first");
        _game.Entities.HideEntity(1);
        _game.Show(1, "Doll", userData: "second");
        _game.Step(3);

        Assert.Equal(["1 success Doll #1 second"], _game.Journal.Where(e => e.Contains("success", StringComparison.Ordinal)));
        // JournalEntity writes the user data in its init and show lines too, so this also rules
        // out that the cancelled request reached an entity.
        Assert.DoesNotContain(_game.Journal, e => e.Contains("first", StringComparison.Ordinal));
        Assert.Single(_game.Entities.GetAllLoadedEntities());
    }

    [Fact]
    public void Hiding_all_loading_entities_cancels_every_one_of_them_and_leaves_the_shown_ones_alone()
    {
        _game.WriteEntity("Doll");
        var shown = _game.ShowNow(1, "Doll");
        var mark = _game.Journal.Count;
        _game.Show(2, "Doll");
        _game.Show(3, "Doll", "Fx");

        _game.Entities.HideAllLoadingEntities();
        _game.Step(3);

        // Nothing after the mark means no report for 2 and 3, and also no hide line for entity 1.
        Assert.Empty(_game.Since(mark));
        Assert.Empty(_game.Entities.GetAllLoadingEntityIds());
        Assert.Same(shown, _game.Entities.GetEntity(1));
        Assert.Equal(1, _game.Entities.EntityCount);
    }

    [Fact]
    public void Showing_an_id_that_is_loading_or_shown_is_refused_with_an_error()
    {
        _game.WriteEntity("Doll");
        using var log = Log.Capture();

        Assert.True(_game.Show(1, "Doll"));
        // Refused because the id is still loading; the second refusal, after the step, is because
        // the entity is shown. Each logs one error, which makes the two counted below.
        Assert.False(_game.Show(1, "Doll", userData: "again"));
        _game.Step();
        Assert.False(_game.Show(1, "Doll", userData: "once more"));
        _game.Step(2);

        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("entity 1", StringComparison.Ordinal)));
        Assert.Single(_game.Journal, e => e.Contains("success", StringComparison.Ordinal));
        Assert.Single(_game.Entities.GetAllLoadedEntities());
    }

    [Theory]
    [InlineData("Missing", "Doll", "does not exist")]
    [InlineData("Doll", "Nowhere", "there is no entity group 'Nowhere'")]
    public void A_show_that_cannot_succeed_reports_its_failure_in_one_log_line_and_leaves_nothing_behind(string name, string group, string reason)
    {
        _game.WriteEntity("Doll");
        var objectsBefore = _game.Game.Host.World.AllObjects().Count();
        using var log = Log.Capture();

        // The first case has a valid group but no asset, the second a valid asset but no group.
        // The outcome is read from the failure event in frame 1, which carries the id and user
        // data of the request.
        _game.Show(5, name, group, userData: "me");
        _game.Step(2);

        Assert.Equal([$"1 failure {name} #5 me"], _game.Journal);
        Assert.Contains(reason, Assert.Single(_game.Failures), StringComparison.Ordinal);
        Assert.Contains(reason, Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning).Message, StringComparison.Ordinal);
        Assert.Equal(objectsBefore, _game.Game.Host.World.AllObjects().Count());
        Assert.False(_game.Entities.IsLoadingEntity(5));
    }

    [Fact]
    public void A_logic_type_that_is_no_entity_logic_is_refused_at_the_call()
    {
        // Behaviour does not derive from EntityLogic, so the exception comes straight from the
        // call, with no frame stepped and no failure event awaited.
        Assert.Throws<ArgumentException>(() => _game.Entities.ShowEntity(1, typeof(Behaviour), EntityTestGame.AssetOf("Doll"), "Doll"));
    }
}
