using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Framework.Pooling;

/// <summary>
/// Free instances of poolable types, one pool per game, kept in the game's services: the game runs on
/// one thread, and tests run games side by side on several.
/// </summary>
public static class ReferencePool
{

    /// <summary>Takes a free instance, or makes a new one when none is free.</summary>
    public static T Acquire<T>() where T : class, IReference, new()
    {
        var collection = Collection(typeof(T));
        if (collection.TryTake(out var reference)) return (T)reference;
        collection.CountNew();
        return new T();
    }

    /// <summary>Takes a free instance of a type known only at run time, or makes one with its parameterless constructor.</summary>
    public static IReference Acquire(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsAbstract || !typeof(IReference).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) == null)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete {nameof(IReference)} with a parameterless constructor", nameof(type));
        }
        var collection = Collection(type);
        if (collection.TryTake(out var reference)) return reference;
        collection.CountNew();
        return (IReference)Activator.CreateInstance(type)!;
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

    /// <summary>Counts of the pool of one type in the current game.</summary>
    public static ReferencePoolInfo GetInfo(Type type) => Collection(type).Info(type);

    /// <summary>Drops every free instance of every type in the current game.</summary>
    public static void ClearAll() => World.Current?.Services.Find<Collections>()?.Clear();

    private static ReferenceCollection Collection(Type type)
    {
        var collections = World.CurrentServices.GetOrAdd(static () => new Collections());
        if (!collections.TryGetValue(type, out var collection))
        {
            collection = new ReferenceCollection();
            collections.Add(type, collection);
        }
        return collection;
    }

    private sealed class Collections : Dictionary<Type, ReferenceCollection>;
}
