namespace Quillfen.Engine.Core;

/// <summary>A named node of a scene: it has a transform, components, a layer and an active flag.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _activationNotifyPending;
    private int _layer;

    /// <summary>Creates an object in the current world's active scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(World.Current ?? throw new InvalidOperationException("No world is current on this thread"), name, null)
    {
    }

    public SceneObject(World world, string name, Transform? transform = null)
    {
        World = world;
        Name = name;
        Transform = transform ?? new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Transform.IsCreated = true;
        _activeInHierarchy = true;
        world.AdoptRoot(this, world.Scenes.ActiveScene);
        Transform.NotifyActivated();
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The physics and render layer, 0 to 31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31");
            _layer = value;
        }
    }

    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public Scene Scene => Transform.Root.SceneObject.OwnerScene!;

    internal Scene? OwnerScene { get; set; }

    /// <summary>The slot of a root in its scene's list, -1 when it is not a root.</summary>
    internal int RootSlot { get; set; } = -1;

    /// <summary>Waiting for the end of a suspended build to run its lifecycle.</summary>
    internal bool ActivationDeferred { get; set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Finds an active object by name, or by a path from a root ("Root/Child/Leaf").</summary>
    public static SceneObject? Find(string nameOrPath) => World.Current?.Find(nameOrPath);

    /// <summary>Moves this object's root to the persistent scene, so scene loads leave it alone.</summary>
    public void KeepAcrossSceneLoads() => World.KeepAcrossSceneLoads(this);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        var parent = Transform.Parent;
        UpdateActiveInHierarchy(parent == null || parent.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Brings this subtree's active flags in line with its parent, then runs the callbacks top-down. The
    /// flags of the whole subtree change first, so a parent's OnEnabled already sees its children active.
    /// </summary>
    internal void UpdateActiveInHierarchy(bool parentActive)
    {
        var now = parentActive && _activeSelf;
        if (now == _activeInHierarchy) return;
        SetActiveFlags(now);
        NotifyActiveChanged(now);
    }

    private void SetActiveFlags(bool parentActive)
    {
        var now = parentActive && _activeSelf;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        _activationNotifyPending = true;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.SetActiveFlags(now);
    }

    private void NotifyActiveChanged(bool active)
    {
        if (!_activationNotifyPending) return;
        _activationNotifyPending = false;
        // A callback further up may already have flipped this object back; it was notified then.
        if (_activeInHierarchy != active || IsDestroyed) return;
        if (active)
        {
            if (World.LifecycleSuspended) World.DeferActivation(this);
            else Activate();
        }
        else
        {
            for (var i = 0; i < _components.Count && !_activeInHierarchy; i++) _components[i].NotifyDeactivated();
        }
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.NotifyActiveChanged(active);
    }

    /// <summary>Creates and enables the components that have not run yet.</summary>
    internal void Activate()
    {
        // Index loop: creating a component may add others, and destroying one at once removes it.
        for (var i = 0; i < _components.Count; i++)
        {
            if (!_activeInHierarchy) return;
            var component = _components[i];
            if (!component.IsCreated) component.InvokeCreate();
            if (_activeInHierarchy) component.NotifyActivated();
            if (i < _components.Count && ReferenceEquals(_components[i], component)) continue;
            // The list changed under us; when the component itself went, the next one took its place.
            var at = _components.IndexOf(component);
            i = at >= 0 ? at : i - 1;
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type", nameof(type));
        }
        if (typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException($"'{type.FullName}' is a transform; an object has exactly one", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        component.Attach(this);
        _components.Add(component);
        if (!ActiveInHierarchy) return component;
        if (World.LifecycleSuspended)
        {
            World.DeferActivation(this);
            return component;
        }
        component.InvokeCreate();
        if (ActiveInHierarchy) component.NotifyActivated();
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed) results.Add(match);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>The first match on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first match on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => $"{Name} (SceneObject)";
}
