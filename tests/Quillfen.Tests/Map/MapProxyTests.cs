/*
 * Checks the registry of spots: which free one it chooses, how it finds one by id, what it does
 * with a duplicate id and how long it lives. Spots made by SpotWorld enter the registry when the
 * host steps, so each test steps before it asks for them. A spot counts as taken while its
 * occupyDoll is set.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Tests.Map;

public sealed class MapProxyTests
{
    /// <summary>
    /// With spot 2 taken, the free ones are 1 and 3. r = 0.25 gives floor(0.5) = 0, so spot 1; r =
    /// 0.5 gives index 1, so spot 3; r = 1 would give index 2, past the end, and is held at the
    /// last.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1)]
    [InlineData(0.5f, 3)]
    [InlineData(1f, 3)]
    [InlineData(0f, 1)]
    public void The_choice_is_the_free_spot_at_floor_r_times_the_free_count_in_registration_order(float r, int expected)
    {
        using var world = new SpotWorld();
        var spots = new[] { world.Spot(1, -3f), world.Spot(2, 3f), world.Spot(3, 9f) };
        world.Host.Step();
        spots[1].occupyDoll = new SceneObject("Doll").AddComponent<Quillfen.Doll>();
        world.Random.Next(r);

        Assert.Equal(expected, MapProxy.Instance.GetRandomMapInteractiveId());
    }

    [Fact]
    public void With_no_spot_or_none_free_the_choice_is_minus_one_and_an_unknown_id_finds_nothing()
    {
        using var world = new SpotWorld();
        // Asked before any spot exists, so an empty registry has to answer without failing.
        Assert.Equal(-1, MapProxy.Instance.GetRandomMapInteractiveId());

        var spot = world.Spot(1, 0f);
        world.Host.Step();
        spot.occupyDoll = new SceneObject("Doll").AddComponent<Quillfen.Doll>();

        Assert.Equal(-1, MapProxy.Instance.GetRandomMapInteractiveId());
        Assert.Null(MapProxy.Instance.GetMapInteractiveCpt(7));
        // A taken spot is left out of the random choice only; looking it up by id still finds it.
        Assert.Same(spot, MapProxy.Instance.GetMapInteractiveCpt(1));
    }

    [Fact]
    public void A_spot_registered_under_a_taken_id_stays_out_with_a_warning()
    {
        using var world = new SpotWorld();
        using var log = Log.Capture();
        var first = world.Spot(2, 0f, name: "Table");
        var second = world.Spot(2, 4f, name: "Piano");

        world.Host.Step();

        Assert.Same(first, MapProxy.Instance.GetMapInteractiveCpt(2));
        Assert.Single(MapProxy.Instance.MapInteractiveCpts);
        // The warning has to name both the spot turned away and the one that holds the id.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Piano 2", StringComparison.Ordinal) && e.Message.Contains("Table 2", StringComparison.Ordinal));
        Assert.Null(second.occupyDoll);
    }

    [Fact]
    public void The_registry_lives_on_an_object_of_the_active_scene_in_the_services_and_dispose_forgets_it()
    {
        using var world = new SpotWorld();
        var scene = world.World.Scenes.CreateScene("Main_1001");
        world.Spot(1, 0f);
        world.Host.Step();
        var proxy = MapProxy.Instance;

        Assert.True(MapProxy.HasInstance);
        Assert.Equal(MapProxy.ObjectName, proxy.SceneObject.Name);
        Assert.Same(scene, proxy.SceneObject.Scene);
        Assert.Same(proxy, world.World.Services.Find<MapProxy>());

        proxy.Dispose();
        world.Host.Step();

        // This must come before the last checks, since reading Instance after Dispose makes a new
        // registry, which starts out empty.
        Assert.False(MapProxy.HasInstance);
        Assert.Empty(proxy.MapInteractiveCpts);
        Assert.True(proxy.SceneObject.IsDestroyed);
        Assert.NotSame(proxy, MapProxy.Instance);
        Assert.Null(MapProxy.Instance.GetMapInteractiveCpt(1));
    }
}
