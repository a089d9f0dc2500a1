using Quillfen.Engine.Core;

namespace Quillfen.Framework.Entity;

/// <summary>
/// A group of entities with its object (under which its instances live) and its pool of hidden instances.
/// A hidden instance waits, deactivated, for the next showing of its asset in this group. The pool keeps at
/// most <see cref="InstanceCapacity"/> instances (the oldest goes first) and, every
/// <see cref="InstanceAutoReleaseInterval"/> seconds, destroys those hidden longer than <see cref="InstanceExpireTime"/>.
/// </summary>
public sealed class EntityGroup
{
    private readonly List<EntityLogic> _entities = [];
    private readonly List<PooledInstance> _pool = [];
    private float _sinceRelease;

    internal EntityGroup(EntityGroupSettings settings, SceneObject sceneObject)
    {
        Name = settings.Name;
        InstanceAutoReleaseInterval = settings.InstanceAutoReleaseInterval;
        InstanceCapacity = settings.InstanceCapacity;
        InstanceExpireTime = settings.InstanceExpireTime;
        InstancePriority = settings.InstancePriority;
        SceneObject = sceneObject;
    }

    public string Name { get; }

    /// <summary>Real seconds between releases of expired hidden instances.</summary>
    public float InstanceAutoReleaseInterval { get; set; }

    /// <summary>How many hidden instances the pool keeps at most.</summary>
    public int InstanceCapacity { get; set; }

    /// <summary>Real seconds a hidden instance is kept for reuse.</summary>
    public float InstanceExpireTime { get; set; }

    public int InstancePriority { get; set; }

    /// <summary>The group's object; shown entities are its children.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>How many entities of the group are shown.</summary>
    public int EntityCount => _entities.Count;

    /// <summary>How many hidden instances wait for reuse.</summary>
    public int InstanceCount => _pool.Count;

    public bool HasEntity(int entityId) => GetEntity(entityId) != null;

    public bool HasEntity(string entityAssetName) => GetEntity(entityAssetName) != null;

    public EntityLogic? GetEntity(int entityId)
    {
        foreach (var entity in _entities)
        {
            if (entity.Id == entityId && !entity.IsDestroyed) return entity;
        }
        return null;
    }

    /// <summary>The first shown entity of the asset, in the order they were shown.</summary>
    public EntityLogic? GetEntity(string entityAssetName)
    {
        ArgumentException.ThrowIfNullOrEmpty(entityAssetName);
        foreach (var entity in _entities)
        {
            if (entity.EntityAssetName == entityAssetName && !entity.IsDestroyed) return entity;
        }
        return null;
    }

    public EntityLogic[] GetEntities(string entityAssetName)
    {
        ArgumentException.ThrowIfNullOrEmpty(entityAssetName);
        var results = new List<EntityLogic>();
        foreach (var entity in _entities)
        {
            if (entity.EntityAssetName == entityAssetName && !entity.IsDestroyed) results.Add(entity);
        }
        return [.. results];
    }

    /// <summary>The shown entities in the order they were shown.</summary>
    public EntityLogic[] GetAllEntities()
    {
        var results = new List<EntityLogic>(_entities.Count);
        foreach (var entity in _entities)
        {
            if (!entity.IsDestroyed) results.Add(entity);
        }
        return [.. results];
    }

    internal List<EntityLogic> Entities => _entities;

    /// <summary>The most recently hidden instance of the asset, taken out of the pool, or null.</summary>
    internal EntityLogic? TakePooled(string entityAssetName)
    {
        for (var i = _pool.Count - 1; i >= 0; i--)
        {
            var pooled = _pool[i];
            if (pooled.Logic.IsDestroyed || !pooled.Logic.IsAlive)
            {
                _pool.RemoveAt(i);
                continue;
            }
            if (pooled.Logic.EntityAssetName != entityAssetName) continue;
            _pool.RemoveAt(i);
            return pooled.Logic;
        }
        return null;
    }

    internal void AddPooled(EntityLogic logic, double now)
    {
        _pool.Add(new PooledInstance(logic, now));
        while (_pool.Count > Math.Max(0, InstanceCapacity))
        {
            EngineObject.Destroy(_pool[0].Logic.SceneObject);
            _pool.RemoveAt(0);
        }
    }

    /// <summary>Counts real time towards the next release and, when it is due, destroys the expired instances.</summary>
    internal void TickRelease(float realElapseSeconds, double now)
    {
        if (_pool.Count == 0)
        {
            _sinceRelease = 0f;
            return;
        }
        _sinceRelease += realElapseSeconds;
        if (_sinceRelease < InstanceAutoReleaseInterval) return;
        _sinceRelease = 0f;
        for (var i = _pool.Count - 1; i >= 0; i--)
        {
            if (now - _pool[i].HiddenAt < InstanceExpireTime) continue;
            EngineObject.Destroy(_pool[i].Logic.SceneObject);
            _pool.RemoveAt(i);
        }
    }

    /// <summary>Destroys every hidden instance.</summary>
    internal void ReleaseAll()
    {
        foreach (var pooled in _pool) EngineObject.Destroy(pooled.Logic.SceneObject);
        _pool.Clear();
    }

    internal void ClearPool() => _pool.Clear();

    public override string ToString() => $"{Name} (EntityGroup, {_entities.Count} shown, {_pool.Count} pooled)";

    private readonly record struct PooledInstance(EntityLogic Logic, double HiddenAt);
}
