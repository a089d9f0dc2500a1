/*
 * Checks a registry that holds one service per type, finds it by that type, and owns it until
 * removal or disposal. Services are added first, then looked up, removed or disposed with the
 * registry. The two nested service types write into a list passed to them, so a shared list shows
 * the order of disposal.
 */
using Quillfen.Engine.Core;

namespace Quillfen.Engine.Tests.Core;

public sealed class ServiceRegistryTests
{
    [Fact]
    public void A_service_is_found_by_its_type_and_a_second_registration_is_refused()
    {
        var registry = new ServiceRegistry();
        var first = new Recorder("first", []);
        registry.Add(first);

        Assert.Same(first, registry.Get<Recorder>());
        var twice = Assert.Throws<InvalidOperationException>(() => registry.Add(new Recorder("again", [])));
        Assert.Contains("Recorder is already registered", twice.Message);
        var missing = Assert.Throws<InvalidOperationException>(() => registry.Get<OtherService>());
        Assert.Contains("No OtherService is registered", missing.Message);
    }

    [Fact]
    public void A_service_registered_under_its_run_time_type_is_removed_only_by_its_own_instance()
    {
        var registry = new ServiceRegistry();
        var service = new Recorder("mine", []);
        registry.Add(typeof(Recorder), service);

        // Has the right type but is another instance, so the removal reports false and the
        // registered service stays.
        Assert.False(registry.Remove(typeof(Recorder), new Recorder("other", [])));
        Assert.Same(service, registry.Find<Recorder>());
        Assert.True(registry.Remove(typeof(Recorder), service));
        Assert.Null(registry.Find<Recorder>());
    }

    [Fact]
    public void Disposing_disposes_the_services_newest_first_and_leaves_the_registry_empty()
    {
        var disposed = new List<string>();
        var registry = new ServiceRegistry();
        registry.Add(new Recorder("older", disposed));
        registry.Add(new OtherService(disposed));

        registry.Dispose();

        // "other" was added second and is disposed first, so a service can still use older ones
        // while it is being disposed.
        Assert.Equal(["other", "older"], disposed);
        Assert.Equal(0, registry.Count);
        Assert.Null(registry.Find<Recorder>());
    }

    private sealed class Recorder(string name, List<string> disposed) : IDisposable
    {
        public void Dispose() => disposed.Add(name);
    }

    private sealed class OtherService(List<string> disposed) : IDisposable
    {
        public void Dispose() => disposed.Add("other");
    }
}
