/*
 * Tests how the static GameEntry accessors are tied to a running game: when they are filled, which
 * game they answer for, how they fail without one, and what is left after teardown. The games are
 * booted from StartupContent and stepped, since the accessors are filled in the first frame. The
 * current game is looked up per thread, which is why two tests start a thread of their own.
 */
using System.Reflection;
using Quillfen.Framework.Components;
using Quillfen.Testing;

namespace Quillfen.Tests.Shell;

public sealed class GameEntryTests
{
    [Fact]
    public void Every_accessor_holds_its_component_of_the_framework_object_before_the_entrance_procedure_runs()
    {
        using var content = new StartupContent().WithLauncher();
        using var game = content.Boot();

        game.Step();

        var accessors = typeof(GameEntry).GetProperties(BindingFlags.Public | BindingFlags.Static);
        // The accessors are found by reflection, so a new one is checked by the loop without
        // further work, but this count must be raised with it.
        Assert.Equal(21, accessors.Length);
        foreach (var accessor in accessors)
        {
            var component = Assert.IsAssignableFrom<FrameworkComponent>(accessor.GetValue(null));
            Assert.Same(game.Bootstrap.FrameworkObject, component.SceneObject);
            // Compares the exact type, so a component of a derived class would not pass.
            Assert.Equal(accessor.PropertyType, component.GetType());
        }
        // The launch ran in frame 1 on these accessors: it has settled the language and its variant.
        Assert.IsType<ProcedureLaunch>(game.Procedure);
        Assert.Equal("en-us", GameEntry.Resource.CurrentVariant);
    }

    [Fact]
    public void Games_on_two_threads_each_see_their_own_components()
    {
        using var first = new StartupContent().WithLauncher();
        using var firstGame = first.Boot("fr-FR");
        firstGame.Step();

        string? other = null;
        var thread = new Thread(() =>
        {
            using var second = new StartupContent().WithLauncher();
            using var secondGame = second.Boot("de-DE");
            secondGame.Step();
            // Read on the second thread while its game is alive, then carried out as text for the
            // assertion after Join.
            other = GameEntry.Localization.Language.ToString();
        });
        thread.Start();
        thread.Join();

        Assert.Equal("German", other);
        Assert.Equal("French", GameEntry.Localization.Language.ToString());
        Assert.Same(firstGame.Bootstrap.GetComponent<LocalizationComponent>(), GameEntry.Localization);
    }

    [Fact]
    public void An_accessor_read_before_the_entry_registered_fails_naming_what_is_missing()
    {
        using (new BareWorld())
        {
            var inGame = Assert.Throws<InvalidOperationException>(() => GameEntry.UI);
            Assert.Contains("No GameEntry is registered in this game", inGame.Message);
        }

        Exception? outside = null;
        // The exception is recorded inside the thread, because one left unhandled there would end
        // the test process.
        var thread = new Thread(() => outside = Record.Exception(() => GameEntry.Sound));
        thread.Start();
        thread.Join();
        Assert.Contains("No game runs on this thread", Assert.IsType<InvalidOperationException>(outside).Message);
    }

    [Fact]
    public void A_torn_down_game_leaves_no_service_behind()
    {
        using var content = new StartupContent().WithLauncher();
        var game = content.Boot();
        game.Step(3);
        // Fetched before Dispose, so that the service list can still be examined afterwards.
        var world = game.Host.World;
        Assert.True(world.Services.Has<GameEntry>());
        Assert.True(world.Services.Has<LocalizationComponent>());

        game.Dispose();

        Assert.Empty(world.Services.Names());
    }
}
