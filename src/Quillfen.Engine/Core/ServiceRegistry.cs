using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Quillfen.Engine.Core;

/// <summary>
/// Every service of one running game, by type: the engine's per-world state, the framework's components
/// and the game's singletons. A service is registered once and found by its type; a missing one fails
/// with its type's name. Disposing the registry disposes the services that are disposable, newest first,
/// and leaves it empty, so a game can be booted again on a clean slate.
/// </summary>
public sealed class ServiceRegistry : IDisposable
{
    private object?[] _slots = new object?[32];
    private readonly List<int> _order = [];

    /// <summary>How many services are registered.</summary>
    public int Count => _order.Count;

    /// <summary>Registers a service under its type; a second registration of the same type is refused.</summary>
    public void Add<T>(T service) where T : class => Add(Slot<T>.Index, typeof(T), service);

    /// <summary>Registers a service under a type known only at run time (a component registering its own type).</summary>
    public void Add(Type type, object service)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsInstanceOfType(service)) throw new ArgumentException($"A {service?.GetType().Name ?? "null"} is not a {type.Name}", nameof(service));
        Add(SlotOf(type), type, service);
    }

    /// <summary>Removes the service of a run-time type only when it is the given instance.</summary>
    public bool Remove(Type type, object service)
    {
        var slot = SlotOf(type);
        if (slot >= _slots.Length || !ReferenceEquals(_slots[slot], service)) return false;
        _slots[slot] = null;
        _order.Remove(slot);
        return true;
    }

    /// <summary>Registers or replaces the service of a type; null removes it.</summary>
    public void Set<T>(T? service) where T : class
    {
        if (service == null)
        {
            Remove<T>();
            return;
        }
        var slot = Slot<T>.Index;
        EnsureCapacity(slot);
        if (_slots[slot] == null) _order.Add(slot);
        _slots[slot] = service;
    }

    /// <summary>The service of a type; fails naming the type when none is registered.</summary>
    public T Get<T>() where T : class => Find<T>() ?? throw Missing(typeof(T));

    /// <summary>The service of a type, or null.</summary>
    public T? Find<T>() where T : class
    {
        var slot = Slot<T>.Index;
        return slot < _slots.Length ? (T?)_slots[slot] : null;
    }

    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class => (service = Find<T>()) != null;

    public bool Has<T>() where T : class => Find<T>() != null;

    /// <summary>The service of a type, made by the factory and registered on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (Find<T>() is { } existing) return existing;
        var made = create();
        Add(made);
        return made;
    }

    /// <summary>Removes the service of a type only when it is the given instance (another may have replaced it).</summary>
    public bool Remove<T>(T service) where T : class
    {
        if (!ReferenceEquals(Find<T>(), service)) return false;
        return Remove<T>();
    }

    public bool Remove<T>() where T : class
    {
        var slot = Slot<T>.Index;
        if (slot >= _slots.Length || _slots[slot] == null) return false;
        _slots[slot] = null;
        _order.Remove(slot);
        return true;
    }

    /// <summary>The names of the registered services' types, in registration order (diagnostics and tests).</summary>
    public IReadOnlyList<string> Names()
    {
        var names = new string[_order.Count];
        for (var i = 0; i < names.Length; i++) names[i] = _slots[_order[i]]!.GetType().Name;
        return names;
    }

    /// <summary>The registered services, in registration order (diagnostics and tests).</summary>
    public IReadOnlyList<object> All()
    {
        var all = new object[_order.Count];
        for (var i = 0; i < all.Length; i++) all[i] = _slots[_order[i]]!;
        return all;
    }

    public void Dispose()
    {
        // Newest first: a later service may rely on an earlier one while it shuts down.
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var slot = _order[i];
            var service = _slots[slot];
            _slots[slot] = null;
            if (service is IDisposable disposable) disposable.Dispose();
        }
        _order.Clear();
    }

    /// <summary>Disposes and removes, newest first, every service the predicate does not keep.</summary>
    public void DisposeAllExcept(Func<object, bool> keep)
    {
        ArgumentNullException.ThrowIfNull(keep);
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            // A disposal may remove other services; the order list is read afresh each step.
            if (i >= _order.Count) continue;
            var slot = _order[i];
            var service = _slots[slot];
            if (service == null || keep(service)) continue;
            _slots[slot] = null;
            _order.RemoveAt(i);
            if (service is IDisposable disposable) disposable.Dispose();
        }
    }

    [DoesNotReturn]
    public static void ThrowMissing(Type type) => throw Missing(type);

    private static InvalidOperationException Missing(Type type) =>
        new($"No {type.Name} is registered in this game: it is read before the game registered it, or after the game was torn down");

    private void Add(int slot, Type type, object service)
    {
        ArgumentNullException.ThrowIfNull(service);
        EnsureCapacity(slot);
        if (_slots[slot] != null) throw new InvalidOperationException($"A {type.Name} is already registered in this game");
        _slots[slot] = service;
        _order.Add(slot);
    }

    private static int SlotOf(Type type) => SlotsByType.GetOrAdd(type, static _ => Interlocked.Increment(ref s_nextSlot));

    private void EnsureCapacity(int slot)
    {
        if (slot < _slots.Length) return;
        var grown = new object?[Math.Max(slot + 1, _slots.Length * 2)];
        _slots.CopyTo(grown, 0);
        _slots = grown;
    }

    // One index per service type for the whole process, fixed once assigned, so a typed look-up in any
    // registry is an array read.
    private static readonly ConcurrentDictionary<Type, int> SlotsByType = new();
    private static int s_nextSlot = -1;

    private static class Slot<T>
    {
        public static readonly int Index = SlotOf(typeof(T));
    }
}
