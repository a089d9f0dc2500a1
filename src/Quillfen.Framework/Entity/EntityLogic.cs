using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;

namespace Quillfen.Framework.Entity;

/// <summary>
/// The logic of an entity, on the root of its instance; the entity manager adds it when the template lacks
/// it. The manager calls, in this order: <see cref="OnInit"/> once per instance, then per showing
/// <see cref="OnShow"/>, <see cref="OnUpdate"/> in every entity step while shown, and at hiding
/// <see cref="OnHide"/> and then <see cref="OnRecycle"/>, after which the object waits, deactivated, in its
/// group's pool for the next showing of the same asset. The attach steps run when the manager attaches
/// entities to one another. The base steps do nothing, so a subclass may call them in any order.
/// </summary>
public abstract class EntityLogic : Behaviour, IEntity
{
    private EntityGroup? _entityGroup;

    /// <summary>The id this entity was shown with (of the last showing, once hidden).</summary>
    public int Id { get; private set; }

    public string EntityAssetName { get; private set; } = string.Empty;

    public string EntityGroupName => _entityGroup?.Name ?? string.Empty;

    public EntityGroup EntityGroup => _entityGroup ?? throw new InvalidOperationException($"'{SceneObject.Name}' has not been shown by the entity manager");

    /// <summary>True from the showing to the hiding.</summary>
    public bool Available { get; internal set; }

    /// <summary>Whether the entity's object is shown; the manager shows it before <see cref="OnShow"/> and hides it after <see cref="OnHide"/>.</summary>
    public bool Visible
    {
        get => SceneObject.ActiveSelf;
        set
        {
            if (value != SceneObject.ActiveSelf) InternalSetVisible(value);
        }
    }

    internal bool IsInitialized { get; set; }

    /// <summary>The entity this one is attached to, or null.</summary>
    internal EntityLogic? AttachedParent { get; set; }

    /// <summary>The entities attached to this one, in the order they were attached; null until the first.</summary>
    internal List<EntityLogic>? AttachedChildren { get; set; }

    /// <summary>The template the current showing holds, given back to the resource manager at hiding.</summary>
    internal Template? Template { get; private set; }

    internal void Attach(int entityId, string entityAssetName, EntityGroup entityGroup, Template template)
    {
        Id = entityId;
        EntityAssetName = entityAssetName;
        _entityGroup = entityGroup;
        Template = template;
    }

    /// <summary>Once per instance, when the manager has built it (or added this logic to a reused one), before its first showing.</summary>
    protected internal virtual void OnInit(object? userData)
    {
    }

    /// <summary>After the hiding, when the instance goes back to its group's pool.</summary>
    protected internal virtual void OnRecycle()
    {
    }

    /// <summary>In the resource step of the frame after the show request, once the entity can be found by its id.</summary>
    protected internal virtual void OnShow(object? userData)
    {
    }

    /// <summary>Inside the hide call; <paramref name="isShutdown"/> is true when the game is stopping.</summary>
    protected internal virtual void OnHide(bool isShutdown, object? userData)
    {
    }

    /// <summary>A child entity was attached to this one under <paramref name="parentTransform"/>.</summary>
    protected internal virtual void OnAttached(EntityLogic childEntity, Transform parentTransform, object? userData)
    {
    }

    protected internal virtual void OnDetached(EntityLogic childEntity, object? userData)
    {
    }

    /// <summary>This entity was attached to <paramref name="parentEntity"/> under <paramref name="parentTransform"/>.</summary>
    protected internal virtual void OnAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData)
    {
    }

    protected internal virtual void OnDetachFrom(EntityLogic parentEntity, object? userData)
    {
    }

    /// <summary>The entity step of the framework update, every frame while shown.</summary>
    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Shows or hides the entity's object.</summary>
    protected virtual void InternalSetVisible(bool visible) => SceneObject.SetActive(visible);

    internal void Init(object? userData) => Guard("init", userData, static (logic, data) => logic.OnInit(data));

    internal void Show(object? userData) => Guard("show", userData, static (logic, data) => logic.OnShow(data));

    internal void Hide(bool isShutdown, object? userData) =>
        Guard("hide", (isShutdown, userData), static (logic, s) => logic.OnHide(s.isShutdown, s.userData));

    internal void Recycle() => Guard("recycle", 0, static (logic, _) => logic.OnRecycle());

    internal void Update(float elapseSeconds, float realElapseSeconds) =>
        Guard("update", (elapseSeconds, realElapseSeconds), static (logic, s) => logic.OnUpdate(s.elapseSeconds, s.realElapseSeconds));

    internal void Attached(EntityLogic child, Transform parentTransform, object? userData) =>
        Guard("attached", (child, parentTransform, userData), static (logic, s) => logic.OnAttached(s.child, s.parentTransform, s.userData));

    internal void Detached(EntityLogic child, object? userData) =>
        Guard("detached", (child, userData), static (logic, s) => logic.OnDetached(s.child, s.userData));

    internal void AttachTo(EntityLogic parent, Transform parentTransform, object? userData) =>
        Guard("attach to", (parent, parentTransform, userData), static (logic, s) => logic.OnAttachTo(s.parent, s.parentTransform, s.userData));

    internal void DetachFrom(EntityLogic parent, object? userData) =>
        Guard("detach from", (parent, userData), static (logic, s) => logic.OnDetachFrom(s.parent, s.userData));

    internal void SetVisibleForManager(bool visible) => Guard("visibility change", visible, static (logic, v) => logic.Visible = v);

    // An entity that throws is logged and the manager goes on, so one broken entity cannot stop the frame.
    private void Guard<T>(string step, T state, Action<EntityLogic, T> call)
    {
        try
        {
            call(this, state);
        }
        catch (Exception e)
        {
            Log.Error($"{GetType().Name} of entity {Id} ('{EntityAssetName}') failed in {step}: {e}");
        }
    }

    public override string ToString() => $"{EntityAssetName} #{Id} in {EntityGroupName}";
}
