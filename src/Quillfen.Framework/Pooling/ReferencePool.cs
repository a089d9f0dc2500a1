using Quillfen.Engine.Diagnostics;

namespace Quillfen.Framework.Pooling;

/// <summary>
/// Free instances of poolable types, one pool per thread like the engine's world: the game runs on one
/// thread, and tests run games side by side on several.
/// </summary>
public static class ReferencePool
{
    [ThreadStatic] private static Dictionary<Type, ReferenceCollection>? _collections;

    /// <summary>Takes a free instance, or makes a new one when none is free.</summary>
    public static T Acquire<T>() where T : class, IReference, new()
    {
        var collection = Collection(typeof(T));
        if (collection.TryTake(out var reference)) return (T)reference;
        collection.CountNew();
        return new T();
    }

    /// <summary>Clears the instance and keeps it for the next acquire. Releasing a free instance again is refused.</summary>
    public static void Release(IReference reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        var collection = Collection(reference.GetType());
        if (collection.IsFree(reference))
        {
            Log.Error($"A {reference.GetType().Name} was released to the reference pool while already free");
            return;
        }
        reference.Clear();
        collection.Put(reference);
    }

    /// <summary>Counts of the pool of one type on this thread.</summary>
    public static ReferencePoolInfo GetInfo(Type type) => Collection(type).Info(type);

    /// <summary>Drops every free instance of every type on this thread.</summary>
    public static void ClearAll() => _collections?.Clear();

    private static ReferenceCollection Collection(Type type)
    {
        var collections = _collections ??= [];
        if (!collections.TryGetValue(type, out var collection))
        {
            collection = new ReferenceCollection();
            collections.Add(type, collection);
        }
        return collection;
    }
}
