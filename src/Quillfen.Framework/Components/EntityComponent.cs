using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;
using Quillfen.Framework.Entity;
using Quillfen.Framework.Event;
using Quillfen.Framework.Resource;

namespace Quillfen.Framework.Components;

/// <summary>
/// The entity manager: entities shown from templates in groups that pool their instances. A show loads the
/// entity's template through the resource manager and counts as loading from the call; in the resource step
/// of the next frame the entity is built (or a hidden instance of the same asset in its group is reused),
/// becomes findable by its id, runs its init (new instances only) and show, and
/// <see cref="ShowEntitySuccessEventArgs"/> is fired. Hiding is synchronous; hiding a loading entity cancels
/// it, so it never reports. Shown entities are updated in the framework's entity step.
/// </summary>
public sealed class EntityComponent : FrameworkComponent
{
    public const int DefaultPriority = 0;

    /// <summary>The object under the framework object that holds every entity group and entity.</summary>
    public const string InstanceRootName = "Entity Instances";

    /// <summary>An entity group's object is named this plus the group's name.</summary>
    public const string GroupObjectPrefix = "Entity Group - ";

    private readonly List<EntityGroup> _entityGroups = [];
    private readonly Dictionary<int, EntityLoad> _loading = [];
    private readonly Dictionary<int, EntityLogic> _entities = [];
    private readonly List<EntityLogic> _updating = [];
    private readonly LoadAssetSuccessCallback _onLoaded;
    private readonly LoadAssetFailureCallback _onLoadFailed;
    private EntityGroupSettings[] _groups = [];
    private ResourceComponent? _resource;
    private EventComponent? _events;
    private SceneObject? _instanceRoot;

    public EntityComponent()
    {
        _onLoaded = OnTemplateLoaded;
        _onLoadFailed = OnTemplateLoadFailed;
    }

    /// <summary>The entity groups of the launcher description, in its order.</summary>
    public IReadOnlyList<EntityGroupSettings> Groups => _groups;

    /// <summary>The object holding the groups and their entities; null until the component is created.</summary>
    public SceneObject? InstanceRoot => _instanceRoot;

    public int EntityGroupCount => _entityGroups.Count;

    /// <summary>How many entities are shown.</summary>
    public int EntityCount => _entities.Count;

    /// <summary>Takes the groups of the launcher description; groups are made when the component is created, or at once after.</summary>
    public void SetGroups(IEnumerable<EntityGroupSettings> groups)
    {
        _groups = [.. groups];
        if (_instanceRoot == null) return;
        foreach (var settings in _groups)
        {
            if (!HasEntityGroup(settings.Name)) AddEntityGroup(settings);
        }
    }

    public bool HasEntityGroup(string entityGroupName) => GetEntityGroup(entityGroupName) != null;

    /// <summary>The group of the name, or null for an unknown or empty name.</summary>
    public EntityGroup? GetEntityGroup(string entityGroupName)
    {
        if (string.IsNullOrEmpty(entityGroupName)) return null;
        foreach (var group in _entityGroups)
        {
            if (group.Name == entityGroupName) return group;
        }
        return null;
    }

    public EntityGroup[] GetAllEntityGroups() => [.. _entityGroups];

    /// <summary>Adds an entity group; false when one of the name exists.</summary>
    public bool AddEntityGroup(string entityGroupName, float instanceAutoReleaseInterval = 60f, int instanceCapacity = 16, float instanceExpireTime = 60f, int instancePriority = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(entityGroupName);
        var settings = new EntityGroupSettings
        {
            Name = entityGroupName,
            InstanceAutoReleaseInterval = instanceAutoReleaseInterval,
            InstanceCapacity = instanceCapacity,
            InstanceExpireTime = instanceExpireTime,
            InstancePriority = instancePriority,
        };
        if (_instanceRoot != null) return !HasEntityGroup(entityGroupName) && AddEntityGroup(settings);
        if (Array.Exists(_groups, g => g.Name == entityGroupName)) return false;
        _groups = [.. _groups, settings];
        return true;
    }

    /// <summary>
    /// Shows an entity from its template asset in a group, with the logic type on its root, and returns true;
    /// the entity loads asynchronously and counts as loading from this call. An id that is shown or loading
    /// already is refused: an error is logged and false returned.
    /// </summary>
    public bool ShowEntity(int entityId, Type entityLogicType, string entityAssetName, string entityGroupName, int priority = DefaultPriority, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(entityLogicType);
        ArgumentException.ThrowIfNullOrEmpty(entityAssetName);
        ArgumentException.ThrowIfNullOrEmpty(entityGroupName);
        if (!typeof(EntityLogic).IsAssignableFrom(entityLogicType) || entityLogicType.IsAbstract || entityLogicType.GetConstructor(Type.EmptyTypes) == null)
        {
            throw new ArgumentException($"'{entityLogicType.FullName}' is not a concrete {nameof(EntityLogic)} with a public parameterless constructor", nameof(entityLogicType));
        }
        if (_loading.ContainsKey(entityId) || HasEntity(entityId))
        {
            Log.Error($"ShowEntity: entity {entityId} is {(_loading.ContainsKey(entityId) ? "loading" : "shown")} already; '{entityAssetName}' is not shown");
            return false;
        }
        var load = new EntityLoad(entityId, entityLogicType, entityAssetName, entityGroupName, userData, World.Time.RealTimeSinceStartup);
        _loading.Add(entityId, load);
        Resource.LoadAsset(entityAssetName, typeof(Template), priority, _onLoaded, _onLoadFailed, load);
        return true;
    }

    public bool ShowEntity<T>(int entityId, string entityAssetName, string entityGroupName, int priority = DefaultPriority, object? userData = null) where T : EntityLogic =>
        ShowEntity(entityId, typeof(T), entityAssetName, entityGroupName, priority, userData);

    public bool IsLoadingEntity(int entityId) => _loading.ContainsKey(entityId);

    public int[] GetAllLoadingEntityIds() => [.. _loading.Keys];

    public bool HasEntity(int entityId) => GetEntity(entityId) != null;

    /// <summary>Whether an entity of the asset is shown in any group.</summary>
    public bool HasEntity(string entityAssetName) => GetEntity(entityAssetName) != null;

    /// <summary>The shown entity of the id, or null (also when its object was destroyed).</summary>
    public EntityLogic? GetEntity(int entityId)
    {
        if (!_entities.TryGetValue(entityId, out var entity)) return null;
        if (!entity.IsDestroyed) return entity;
        Forget(entity);
        return null;
    }

    /// <summary>A shown entity of the asset in any group (the first group's first shown first), or null.</summary>
    public EntityLogic? GetEntity(string entityAssetName)
    {
        ArgumentException.ThrowIfNullOrEmpty(entityAssetName);
        foreach (var group in _entityGroups)
        {
            if (group.GetEntity(entityAssetName) is { } entity) return entity;
        }
        return null;
    }

    public EntityLogic[] GetEntities(string entityAssetName)
    {
        ArgumentException.ThrowIfNullOrEmpty(entityAssetName);
        var results = new List<EntityLogic>();
        foreach (var group in _entityGroups) results.AddRange(group.GetEntities(entityAssetName));
        return [.. results];
    }

    public EntityLogic[] GetAllLoadedEntities()
    {
        var results = new List<EntityLogic>();
        foreach (var group in _entityGroups) results.AddRange(group.GetAllEntities());
        return [.. results];
    }

    /// <summary>Whether the handle is an entity of this manager that is shown.</summary>
    public bool IsValidEntity(IEntity? entity) => entity is EntityLogic { Available: true } logic && ReferenceEquals(GetEntity(logic.Id), logic);

    /// <summary>
    /// Hides the entity of the id inside the call, or cancels it while it loads (it then never reports). An
    /// id that is neither shown nor loading is ignored with a warning.
    /// </summary>
    public void HideEntity(int entityId, object? userData = null)
    {
        if (_loading.Remove(entityId)) return;
        if (GetEntity(entityId) is not { } entity)
        {
            Log.Warning($"HideEntity: no entity with id {entityId} is shown or loading; ignored");
            return;
        }
        Hide(entity, isShutdown: false, userData);
    }

    /// <summary>Hides the entity inside the call; one that is no longer shown is ignored with a warning.</summary>
    public void HideEntity(IEntity entity, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (!IsValidEntity(entity))
        {
            Log.Warning($"HideEntity: entity {entity.Id} ('{entity.EntityAssetName}') is not shown; ignored");
            return;
        }
        Hide((EntityLogic)entity, isShutdown: false, userData);
    }

    public void HideAllLoadedEntities(object? userData = null)
    {
        foreach (var entity in GetAllLoadedEntities())
        {
            if (entity.Available) Hide(entity, isShutdown: false, userData);
        }
    }

    /// <summary>Cancels every entity still loading; none of them reports.</summary>
    public void HideAllLoadingEntities() => _loading.Clear();

    /// <summary>
    /// Attaches a shown entity to a shown owner under the owner's child at <paramref name="parentTransformPath"/>
    /// (the owner's root when null or empty) and returns true. The child keeps its local pose, now relative
    /// to that transform; one attached elsewhere is detached from there first. Then the owner's
    /// <c>OnAttached</c> and the child's <c>OnAttachTo</c> run. An entity that is not shown, an owner that is
    /// the child itself or one of its attached descendants, or a path the owner lacks is refused: an error
    /// is logged and false returned.
    /// </summary>
    public bool AttachEntity(int childEntityId, int parentEntityId, string? parentTransformPath = null, object? userData = null)
    {
        if (GetEntity(childEntityId) is not { } child)
        {
            Log.Error($"AttachEntity: no entity with id {childEntityId} is shown; it is not attached to {parentEntityId}");
            return false;
        }
        return AttachEntity(child, parentEntityId, parentTransformPath, userData);
    }

    public bool AttachEntity(IEntity childEntity, int parentEntityId, string? parentTransformPath = null, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(childEntity);
        if (!IsValidEntity(childEntity))
        {
            Log.Error($"AttachEntity: entity {childEntity.Id} ('{childEntity.EntityAssetName}') is not shown; it is not attached to {parentEntityId}");
            return false;
        }
        var child = (EntityLogic)childEntity;
        if (GetEntity(parentEntityId) is not { } parent)
        {
            Log.Error($"AttachEntity: no owner entity with id {parentEntityId} is shown; entity {child.Id} is not attached");
            return false;
        }
        for (var owner = parent; owner != null; owner = owner.AttachedParent)
        {
            if (!ReferenceEquals(owner, child)) continue;
            Log.Error($"AttachEntity: entity {child.Id} cannot be attached to {parentEntityId}, which is itself or attached to it");
            return false;
        }
        var parentTransform = string.IsNullOrEmpty(parentTransformPath) ? parent.Transform : parent.Transform.Find(parentTransformPath);
        if (parentTransform == null)
        {
            Log.Error($"AttachEntity: owner entity {parentEntityId} ('{parent.EntityAssetName}') has no child '{parentTransformPath}'; entity {child.Id} is not attached");
            return false;
        }
        if (child.AttachedParent != null) Detach(child, userData);
        child.AttachedParent = parent;
        (parent.AttachedChildren ??= []).Add(child);
        child.Transform.SetParent(parentTransform, worldPositionStays: false);
        parent.Attached(child, parentTransform, userData);
        child.AttachTo(parent, parentTransform, userData);
        return true;
    }

    /// <summary>
    /// Detaches an attached entity from its owner: the owner's <c>OnDetached</c> and the child's
    /// <c>OnDetachFrom</c> run, then the child goes back under its group's object where it stands in the world.
    /// An entity that is not shown or not attached is ignored.
    /// </summary>
    public void DetachEntity(int childEntityId, object? userData = null)
    {
        if (GetEntity(childEntityId) is { AttachedParent: not null } child) Detach(child, userData);
    }

    /// <summary>Detaches every entity attached to the owner, in the order they were attached.</summary>
    public void DetachChildEntities(int parentEntityId, object? userData = null)
    {
        if (GetEntity(parentEntityId) is not { AttachedChildren: { Count: > 0 } children }) return;
        while (children.Count > 0) Detach(children[0], userData);
    }

    /// <summary>The owner the shown entity is attached to, or null.</summary>
    public EntityLogic? GetParentEntity(int childEntityId) => GetEntity(childEntityId)?.AttachedParent;

    /// <summary>The entities attached to the shown owner, in the order they were attached.</summary>
    public EntityLogic[] GetChildEntities(int parentEntityId) => GetEntity(parentEntityId)?.AttachedChildren is { } children ? [.. children] : [];

    /// <summary>How many hidden instances wait for reuse in all groups.</summary>
    public int PooledInstanceCount
    {
        get
        {
            var count = 0;
            foreach (var group in _entityGroups) count += group.InstanceCount;
            return count;
        }
    }

    /// <summary>Destroys the hidden instances waiting for reuse; the next showing builds a fresh one.</summary>
    public void ReleaseUnusedInstances()
    {
        foreach (var group in _entityGroups) group.ReleaseAll();
    }

    protected override void OnCreate()
    {
        _resource = GetSibling<ResourceComponent>();
        _events = GetSibling<EventComponent>();
        var templates = TemplateAssetLoader.For(_resource);
        // Entity templates may name the game's components: those of the framework object's own assemblies.
        foreach (var component in SceneObject.Components) templates.Registry.RegisterAssembly(component.GetType().Assembly);

        var root = new SceneObject(World, InstanceRootName);
        root.Transform.SetParent(Transform, worldPositionStays: false);
        _instanceRoot = root;
        foreach (var settings in _groups) AddEntityGroup(settings);
    }

    internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        var now = World.Time.RealTimeSinceStartup;
        for (var g = 0; g < _entityGroups.Count; g++)
        {
            var group = _entityGroups[g];
            // From a copy: an update may show or hide entities; one hidden earlier in this step is skipped.
            _updating.AddRange(group.Entities);
            for (var i = 0; i < _updating.Count; i++)
            {
                var entity = _updating[i];
                if (!entity.Available) continue;
                if (entity.IsDestroyed)
                {
                    Forget(entity);
                    continue;
                }
                entity.Update(elapseSeconds, realElapseSeconds);
            }
            _updating.Clear();
            group.TickRelease(realElapseSeconds, now);
        }
    }

    /// <summary>Hides every shown entity with <c>isShutdown</c> true, without events; loads in progress are dropped.</summary>
    internal override void FrameworkShutdown()
    {
        _loading.Clear();
        foreach (var entity in GetAllLoadedEntities())
        {
            if (entity.Available) Hide(entity, isShutdown: true, null);
        }
        foreach (var group in _entityGroups) group.ClearPool();
    }

    private ResourceComponent Resource => _resource ?? throw new InvalidOperationException("The entity component is not created yet");

    private bool AddEntityGroup(EntityGroupSettings settings)
    {
        var obj = new SceneObject(World, GroupObjectPrefix + settings.Name);
        obj.Transform.SetParent(_instanceRoot!.Transform, worldPositionStays: false);
        _entityGroups.Add(new EntityGroup(settings, obj));
        return true;
    }

    private void OnTemplateLoaded(string assetName, object asset, float duration, object? userData)
    {
        var load = (EntityLoad)userData!;
        // A hidden (cancelled) load, or one whose id was shown again since, is not this request any more.
        if (!_loading.TryGetValue(load.EntityId, out var current) || !ReferenceEquals(current, load))
        {
            Resource.UnloadAsset(asset);
            return;
        }
        _loading.Remove(load.EntityId);
        var template = (Template)asset;
        var group = GetEntityGroup(load.GroupName);
        string? error = null;
        var entity = group == null ? null : Build(load, template, group, out error);
        if (entity == null)
        {
            error ??= $"there is no entity group '{load.GroupName}'";
            Resource.UnloadAsset(asset);
            var message = $"entity {load.EntityId} ('{assetName}') could not be shown: {error}";
            Log.Warning(message);
            Fire(ShowEntityFailureEventArgs.Create(load.EntityId, assetName, load.GroupName, message, load.UserData));
            return;
        }
        entity.Attach(load.EntityId, assetName, group!, template);
        if (!entity.IsInitialized)
        {
            entity.IsInitialized = true;
            entity.Init(load.UserData);
        }
        entity.Available = true;
        group!.Entities.Add(entity);
        _entities[load.EntityId] = entity;
        entity.SetVisibleForManager(true);
        entity.Show(load.UserData);
        if (!entity.Available) return;
        var showDuration = (float)(World.Time.RealTimeSinceStartup - load.StartTime);
        Fire(ShowEntitySuccessEventArgs.Create(entity, showDuration, load.UserData));
    }

    private void OnTemplateLoadFailed(string assetName, AssetLoadStatus status, string errorMessage, object? userData)
    {
        var load = (EntityLoad)userData!;
        // The resource manager has logged the failure already: one broken template, one line.
        if (!_loading.TryGetValue(load.EntityId, out var current) || !ReferenceEquals(current, load)) return;
        _loading.Remove(load.EntityId);
        Fire(ShowEntityFailureEventArgs.Create(load.EntityId, assetName, load.GroupName, errorMessage, load.UserData));
    }

    /// <summary>A hidden instance of the asset made ready again, or a new one built from the template, with the asked logic on its root.</summary>
    private EntityLogic? Build(EntityLoad load, Template template, EntityGroup group, out string? error)
    {
        error = null;
        var groupTransform = group.SceneObject.Transform;
        var pooled = group.TakePooled(load.AssetName);
        if (pooled != null)
        {
            if (pooled.Transform.Parent != groupTransform) pooled.Transform.SetParent(groupTransform, worldPositionStays: false);
            if (pooled.GetType() == load.LogicType) return pooled;
            // Shown with another logic this time: the instance is kept, its logic is replaced and initialised anew.
            var obj = pooled.SceneObject;
            EngineObject.DestroyImmediate(pooled);
            obj.SetActive(true);
            return (EntityLogic)obj.AddComponent(load.LogicType);
        }
        try
        {
            using (World.SuspendLifecycle())
            {
                var instance = template.Instantiate(World, groupTransform);
                return instance.GetComponent(load.LogicType) as EntityLogic ?? (EntityLogic)instance.AddComponent(load.LogicType);
            }
        }
        catch (Exception e)
        {
            error = $"building it failed: {e.Message}";
            return null;
        }
    }

    private void Hide(EntityLogic entity, bool isShutdown, object? userData)
    {
        // Attached entities go with their owner, children first, each off its owner before it hides.
        if (entity.AttachedChildren is { } children)
        {
            while (children.Count > 0)
            {
                var child = children[^1];
                if (child.Available) Hide(child, isShutdown, userData);
                else Unlink(child);
            }
        }
        if (entity.AttachedParent != null) Detach(entity, userData);
        var group = entity.EntityGroup;
        group.Entities.Remove(entity);
        _entities.Remove(entity.Id);
        entity.Available = false;
        entity.Hide(isShutdown, userData);
        if (entity.IsDestroyed) return;
        entity.SetVisibleForManager(false);
        if (isShutdown) return;
        entity.Recycle();
        if (entity.IsAlive) group.AddPooled(entity, World.Time.RealTimeSinceStartup);
        if (entity.Template != null) Resource.UnloadAsset(entity.Template);
    }

    private void Detach(EntityLogic child, object? userData)
    {
        var parent = child.AttachedParent!;
        Unlink(child);
        parent.Detached(child, userData);
        child.DetachFrom(parent, userData);
        if (!child.IsDestroyed) child.Transform.SetParent(child.EntityGroup.SceneObject.Transform, worldPositionStays: true);
    }

    private static void Unlink(EntityLogic child)
    {
        child.AttachedParent?.AttachedChildren?.Remove(child);
        child.AttachedParent = null;
    }

    /// <summary>Drops an entity whose object was destroyed by someone else; it gets no hide, and its attachments are dropped without hooks.</summary>
    private void Forget(EntityLogic entity)
    {
        Unlink(entity);
        if (entity.AttachedChildren is { } children)
        {
            foreach (var child in children) child.AttachedParent = null;
            children.Clear();
        }
        entity.Available = false;
        if (_entities.TryGetValue(entity.Id, out var current) && ReferenceEquals(current, entity)) _entities.Remove(entity.Id);
        entity.EntityGroup.Entities.Remove(entity);
        if (entity.Template != null) Resource.UnloadAsset(entity.Template);
    }

    private void Fire(GameEventArgs e) => (_events ?? throw new InvalidOperationException("The entity component is not created yet")).Fire(this, e);
}
