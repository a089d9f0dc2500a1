/*
 * Pins the order in which object pools hand objects out, their refusal of double entries, and the
 * timer that ends an object by itself. The tests go through the shared PoolProxy.Instance; xUnit
 * builds a new test class, and so a new _stage, for each test, and Dispose tears that stage down.
 * Pooled makes the inactive, labelled objects that go into the pools. Destroying a pool is checked
 * after a stage step.
 */
using Quillfen.Engine.Core;

namespace Quillfen.Tests.Parkour;

public sealed class PoolProxyTests : IDisposable
{
    private readonly RunStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private static SceneObject Pooled(string name, string pool)
    {
        var go = new SceneObject(name);
        go.AddComponent<PoolCpt>().poolName = pool;
        go.SetActive(false);
        return go;
    }

    [Fact]
    public void Objects_come_back_oldest_first_and_an_empty_pool_asks_the_factory()
    {
        var pools = PoolProxy.Instance;
        pools.CreatePool("P");
        var (a, b, c) = (Pooled("A", "P"), Pooled("B", "P"), Pooled("C", "P"));
        pools.Put("P", a);
        pools.Put("P", b);
        pools.Put("P", c);

        var made = 0;
        Func<SceneObject> factory = () => { made++; return new SceneObject("New"); };
        // The calls run left to right: three empty the pool in put order, and the fourth finds
        // nothing and asks the factory, so made ends at 1.
        var order = new[] { pools.Get("P", factory), pools.Get("P", factory), pools.Get("P", factory), pools.Get("P", factory) };

        Assert.Equal(["A", "B", "C", "New"], order.Select(go => go!.Name));
        Assert.Equal(1, made);
        Assert.Null(pools.Get("P", null));
        // A was handed out by the first Get and still hangs under the pools' transform: Get leaves
        // the parent alone.
        Assert.Same(pools.Transform, a.Transform.Parent);
    }

    [Fact]
    public void Unknown_names_make_their_pool_on_get_and_put()
    {
        var pools = PoolProxy.Instance;
        var made = pools.Get("Never", () => new SceneObject("Made"));
        Assert.Equal("Made", made!.Name);
        Assert.True(pools.HasPool("Never"));

        var go = Pooled("X", "Other");
        pools.Put("Other", go);
        Assert.Equal(1, pools.Count("Other"));
        Assert.Same(pools.Transform, go.Transform.Parent);

        pools.DestroyPool("Other");
        pools.DestroyPool("Missing");
        Assert.False(pools.HasPool("Other"));
        _stage.Step();
        Assert.True(go.IsDestroyed);
        pools.CreatePool("Other");
        Assert.Equal(0, pools.Count("Other"));
    }

    [Fact]
    public void An_object_already_in_a_pool_is_not_put_twice()
    {
        var pools = PoolProxy.Instance;
        var go = Pooled("A", "P");
        var bare = new SceneObject("Bare");
        pools.Put("P", go);
        pools.Put("P", go);
        pools.Put("Q", go);
        pools.Put("P", bare);
        pools.Put("P", bare);

        Assert.Equal(2, pools.Count("P"));
        Assert.Equal(0, pools.Count("Q"));
        // Two warnings come from go, put into P again and then into Q, and one from the second put
        // of bare, which was given no PoolCpt here.
        Assert.Equal(3, _stage.Game.Log.Warnings.Count(w => w.Message.Contains("already in a pool", StringComparison.Ordinal)));
        Assert.Same(go, pools.Get("P", null));
        Assert.False(go.GetComponent<PoolCpt>()!.InPool);
    }

    [Fact]
    public void An_auto_recover_calls_back_once_in_the_step_that_reaches_two_seconds()
    {
        var go = new SceneObject("Burst");
        var recover = go.AddComponent<PoolAutoRecoverCpt>();
        recover.timer = 2f;
        var calls = new List<int>();
        var step = 0;
        recover.onRecoverCallback += () => calls.Add(step);

        // Two seconds at 30 steps a second is step 60; the ten further steps show that the
        // callback does not repeat.
        for (step = 1; step <= 70; step++) recover.OnUpdate(1, ParkourGameProxy.FIXED_DELTA_TIME);

        Assert.Equal([60], calls);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void A_restart_leaves_neither_the_pools_nor_the_run()
    {
        var pools = PoolProxy.Instance;
        Assert.NotNull(ParkourGameProxy.Instance);
        using var other = new Doll.CollectionGame();
        other.Step();
        Assert.NotSame(pools, PoolProxy.Instance);
        Assert.Null(ParkourGameProxy.Instance);
    }
}
