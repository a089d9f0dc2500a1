namespace Quillfen.Engine.Core;

/// <summary>A named node of a scene: it has a transform, components, a layer and an active flag.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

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
        world.AdoptRoot(this, world.Scenes.ActiveScene);
        _activeInHierarchy = true;
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public Scene Scene => Transform.Root.SceneObject.OwnerScene!;

    internal Scene? OwnerScene { get; set; }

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
        var parentActive = parent == null || parent.SceneObject.ActiveInHierarchy;
        UpdateActiveInHierarchy(parentActive);
    }

    internal void UpdateActiveInHierarchy(bool parentActive)
    {
        var now = parentActive && _activeSelf;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            if (!World.LifecycleSuspended) Activate();
        }
        else
        {
            for (var i = 0; i < _components.Count; i++) _components[i].InvokeDeactivated();
        }
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.UpdateActiveInHierarchy(now);
    }

    /// <summary>Creates and enables the components that have not run yet (after a suspended build).</summary>
    internal void Activate()
    {
        // Index loop: creating a component may add others.
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (!_activeInHierarchy) return;
            if (!component.IsCreated) component.InvokeCreate();
            if (_activeInHierarchy && !component.IsDestroyed) component.InvokeActivated();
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
        if (ActiveInHierarchy && !World.LifecycleSuspended)
        {
            component.InvokeCreate();
            if (ActiveInHierarchy && !component.IsDestroyed) component.InvokeActivated();
        }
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
