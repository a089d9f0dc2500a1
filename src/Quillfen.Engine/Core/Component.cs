namespace Quillfen.Engine.Core;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public World World => SceneObject.World;

    internal bool IsCreated { get; set; }

    internal bool IsAttached => _sceneObject != null;

    /// <summary>True between the activation and the deactivation this component was told of.</summary>
    internal bool IsActivated { get; private set; }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Called once, when the component exists on an object that is active in the hierarchy.</summary>
    internal virtual void InvokeCreate() => IsCreated = true;

    /// <summary>Tells a created component that its object became active, once per activation.</summary>
    internal void NotifyActivated()
    {
        if (!IsCreated || IsActivated || IsDestroyed) return;
        IsActivated = true;
        InvokeActivated();
    }

    internal void NotifyDeactivated()
    {
        if (!IsActivated) return;
        IsActivated = false;
        InvokeDeactivated();
    }

    internal virtual void InvokeActivated()
    {
    }

    internal virtual void InvokeDeactivated()
    {
    }

    internal virtual void InvokeDestroyed()
    {
    }
}
