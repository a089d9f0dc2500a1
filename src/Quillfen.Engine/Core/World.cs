using System.Collections.Concurrent;
using System.Reflection;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Navigation;
using Quillfen.Engine.Particles;
using Quillfen.Engine.Physics;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Storage;
using Quillfen.Engine.Timing;
using Quillfen.Engine.Tweening;

namespace Quillfen.Engine.Core;

/// <summary>
/// Everything one running game owns: its scenes and objects, its time, its routines and the engine
/// systems. One world is current per thread; objects created without a world join the current one.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    private static readonly ConcurrentDictionary<Type, bool> TicksPerFrame = new();

    private readonly List<Behaviour?> _frameCallbacks = [];
    private int _frameCallbackHoles;
    private readonly List<Behaviour> _pendingStarts = [];
    private readonly List<EngineObject> _pendingDestroys = [];
    private readonly List<SceneObject> _deferredActivations = [];
    private readonly List<IEngineSystem> _systems = [];
    private int _suspendDepth;
    private ISaveStore? _save;

    public World(EnginePlatform platform, string launcherSceneName = "Launcher")
    {
        Platform = platform;
        Time = new GameTime();
        Routines = new RoutineScheduler(Time);
        DelayedCalls = new DelayedCalls(Time);
        Scenes = new SceneRegistry(this, launcherSceneName);
        AddSystem(new RoutineSystem());
        AddSystem(new DelayedCallSystem());
        AddSystem(new TweenSystem());
        AddSystem(new PhysicsSystem());
        AddSystem(new AnimationSystem());
        AddSystem(new ParticleStep());
        AddSystem(new NavigationSystem());
    }

    /// <summary>The world of this thread, or null before a host made one current.</summary>
    public static World? Current => _current;

    public EnginePlatform Platform { get; }

    public GameTime Time { get; }

    public RoutineScheduler Routines { get; }

    public DelayedCalls DelayedCalls { get; }

    public SceneRegistry Scenes { get; }

    /// <summary>Every service of this game, found by type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The services of this thread's world; fails when no game runs on this thread.</summary>
    public static ServiceRegistry CurrentServices =>
        (_current ?? throw new InvalidOperationException("No game runs on this thread: its services cannot be found")).Services;

    /// <summary>The player's save store; the host opens it before the game boots.</summary>
    public ISaveStore Save
    {
        get => _save ?? throw new InvalidOperationException("No save store is open");
        set => _save = value;
    }

    public IRandomSource Random => Platform.Random;

    public IClock Clock => Platform.Clock;

    internal bool LifecycleSuspended => _suspendDepth > 0;

    /// <summary>Counts parent changes, so what a component found among its parents can be kept until one happens.</summary>
    internal int HierarchyVersion { get; set; }

    /// <summary>How many behaviours are ticked each frame.</summary>
    internal int FrameCallbackCount => _frameCallbacks.Count - _frameCallbackHoles;

    /// <summary>A restart was asked for; the host tears the game down after this frame's end-of-frame routines.</summary>
    public bool RestartRequested { get; private set; }

    /// <summary>Asks the host to restart the game; a second request before it runs changes nothing.</summary>
    public void RequestRestart() => RestartRequested = true;

    /// <summary>
    /// Ends the running game's objects: routines, tweens and delayed calls stop without another step or
    /// callback, then every object of every scene (kept ones too) is destroyed. The engine systems stay.
    /// </summary>
    internal void TearDown()
    {
        RestartRequested = false;
        StopTimedWork();
        Scenes.DestroyAll();
        // Destroy callbacks may have started more.
        StopTimedWork();
        _pendingStarts.Clear();
        _pendingDestroys.Clear();
        _deferredActivations.Clear();
        _frameCallbacks.Clear();
        _frameCallbackHoles = 0;
    }

    private void StopTimedWork()
    {
        Routines.StopAll();
        DelayedCalls.Clear();
        GetSystem<TweenSystem>()?.KillAllSilently();
    }

    public void MakeCurrent() => _current = this;

    public static void ClearCurrent() => _current = null;

    public void AddSystem(IEngineSystem system)
    {
        var index = _systems.FindIndex(s => s.Order > system.Order);
        if (index < 0) _systems.Add(system);
        else _systems.Insert(index, system);
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        // A loop, not a query: tweens, physics and navigation look their system up on every call.
        for (var i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is T system) return system;
        }
        return null;
    }

    /// <summary>
    /// Builds objects without running their lifecycle until the scope ends, so a template's fields are
    /// all set before any component is created or enabled.
    /// </summary>
    public LifecycleSuspension SuspendLifecycle()
    {
        _suspendDepth++;
        return new LifecycleSuspension(this);
    }

    internal void ResumeLifecycle()
    {
        // A scope ended twice would silently unbalance every suspension after it.
        if (_suspendDepth == 0) throw new InvalidOperationException("The lifecycle is not suspended; a suspension scope ended twice");
        if (--_suspendDepth > 0) return;
        // Index loop: a lifecycle callback may build (and defer) more objects.
        for (var i = 0; i < _deferredActivations.Count; i++)
        {
            var obj = _deferredActivations[i];
            if (obj.ActivationDeferred && !obj.IsDestroyed) ActivateTree(obj);
        }
        _deferredActivations.Clear();
    }

    /// <summary>Remembers an object built or activated during a suspended build.</summary>
    internal void DeferActivation(SceneObject obj)
    {
        if (obj.ActivationDeferred) return;
        obj.ActivationDeferred = true;
        _deferredActivations.Add(obj);
    }

    private static void ActivateTree(SceneObject obj)
    {
        obj.ActivationDeferred = false;
        if (!obj.ActiveInHierarchy) return;
        obj.Activate();
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) ActivateTree(children[i].SceneObject);
    }

    /// <summary>The engine phase: starts, per-frame callbacks in creation order, then the systems, then destroys.</summary>
    public void EngineTick()
    {
        RunPendingStarts();
        // Behaviours created by a frame step are started and ticked from the next frame on.
        var count = _frameCallbacks.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _frameCallbacks[i];
            if (behaviour is null || !behaviour.IsStarted || behaviour.IsDestroyPending || !behaviour.IsActiveAndEnabled) continue;
            try
            {
                behaviour.OnFrame();
            }
            catch (Exception e)
            {
                Log.Error($"{behaviour.GetType().Name} on '{behaviour.SceneObject.Name}' failed in its frame step: {e}");
            }
        }
        for (var i = 0; i < _systems.Count; i++)
        {
            try
            {
                _systems[i].Tick(this);
            }
            catch (Exception e)
            {
                Log.Error($"{_systems[i].GetType().Name} failed in the engine phase: {e}");
            }
        }
        RunPendingDestroys();
        CompactFrameCallbacks();
    }

    /// <summary>The end-of-frame phase, after the draw.</summary>
    public void EndOfFrame() => Routines.EndOfFrame();

    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var scene in Scenes.AllWithPersistent())
            {
                foreach (var root in scene.Roots)
                {
                    if (root.Name != rootName || root.IsDestroyed) continue;
                    var found = slash < 0 ? root.Transform : root.Transform.Find(trimmed[(slash + 1)..]);
                    if (found != null && found.SceneObject.ActiveInHierarchy) return found.SceneObject;
                }
            }
            return null;
        }
        foreach (var scene in Scenes.AllWithPersistent())
        {
            foreach (var root in scene.Roots)
            {
                var found = FindByName(root.Transform, nameOrPath);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindByName(Transform t, string name)
    {
        if (!t.SceneObject.ActiveInHierarchy) return null;
        if (t.SceneObject.Name == name) return t.SceneObject;
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i], name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All live objects of every scene, active or not, roots before their children (tests and tools).</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var scene in Scenes.AllWithPersistent())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                foreach (var obj in Walk(root.Transform)) yield return obj;
            }
        }
    }

    private static IEnumerable<SceneObject> Walk(Transform t)
    {
        yield return t.SceneObject;
        foreach (var child in t.ChildList.ToArray())
        {
            foreach (var obj in Walk(child)) yield return obj;
        }
    }

    internal void KeepAcrossSceneLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.OwnerScene == Scenes.Persistent) return;
        ReleaseRoot(root);
        AdoptRoot(root, Scenes.Persistent);
    }

    internal void AdoptRoot(SceneObject root, Scene scene)
    {
        root.OwnerScene = scene;
        scene.AddRoot(root);
        if (LifecycleSuspended && root.ActiveInHierarchy) DeferActivation(root);
    }

    internal void ReleaseRoot(SceneObject root)
    {
        root.OwnerScene?.RemoveRoot(root);
        root.OwnerScene = null;
    }

    internal void RegisterBehaviour(Behaviour behaviour)
    {
        if (!TicksPerFrame.GetOrAdd(behaviour.GetType(), OverridesFrameStep)) return;
        behaviour.FrameSlot = _frameCallbacks.Count;
        _frameCallbacks.Add(behaviour);
    }

    internal void UnregisterBehaviour(Behaviour behaviour)
    {
        if (behaviour.FrameSlot < 0) return;
        _frameCallbacks[behaviour.FrameSlot] = null;
        behaviour.FrameSlot = -1;
        _frameCallbackHoles++;
    }

    internal void QueueStart(Behaviour behaviour)
    {
        if (!behaviour.IsStarted) _pendingStarts.Add(behaviour);
    }

    private void RunPendingStarts()
    {
        // Objects made during a start are started in the same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var behaviour = _pendingStarts[i];
            if (behaviour.IsStarted || behaviour.IsDestroyPending || !behaviour.IsActiveAndEnabled) continue;
            behaviour.CallStart();
        }
        _pendingStarts.Clear();
    }

    private void CompactFrameCallbacks()
    {
        if (_frameCallbackHoles < 64 || _frameCallbackHoles * 4 < _frameCallbacks.Count) return;
        var write = 0;
        for (var read = 0; read < _frameCallbacks.Count; read++)
        {
            var behaviour = _frameCallbacks[read];
            if (behaviour == null) continue;
            behaviour.FrameSlot = write;
            _frameCallbacks[write++] = behaviour;
        }
        _frameCallbacks.RemoveRange(write, _frameCallbacks.Count - write);
        _frameCallbackHoles = 0;
    }

    private static bool OverridesFrameStep(Type type)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod("OnFrame", declared, Type.EmptyTypes);
            if (method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }

    internal void DestroyDeferred(EngineObject target)
    {
        if (target.IsDestroyed || target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        _pendingDestroys.Add(target);
        if (target is SceneObject obj) MarkPending(obj.Transform);
    }

    private static void MarkPending(Transform t)
    {
        foreach (var component in t.SceneObject.Components) component.IsDestroyPending = true;
        foreach (var child in t.ChildList) MarkPending(child);
    }

    private void RunPendingDestroys()
    {
        // Index loop: destroying may ask for more destroys.
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            switch (_pendingDestroys[i])
            {
                case SceneObject obj:
                    DestroyNow(obj);
                    break;
                case Component component:
                    DestroyNow(component);
                    break;
            }
        }
        _pendingDestroys.Clear();
        Scenes.CompactRoots();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroyPending = true;
        DisableTree(obj.Transform);
        CallDestroyedTree(obj.Transform);
        MarkDestroyedTree(obj.Transform);
        var parent = obj.Transform.Parent;
        if (parent != null)
        {
            parent.ChildList.Remove(obj.Transform);
            parent.OnChildrenChanged();
        }
        else
        {
            ReleaseRoot(obj);
        }
    }

    // A tree goes in three sweeps, parents first and components in order: every enabled behaviour is
    // disabled, then every created component is told it is destroyed, and only then does anything read
    // as destroyed, so an OnDestroyed can still reach its siblings and children.
    private static void DisableTree(Transform t)
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++) components[i].NotifyDeactivated();
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++) DisableTree(children[i]);
    }

    private static void CallDestroyedTree(Transform t)
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++) components[i].InvokeDestroyed();
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++) CallDestroyedTree(children[i]);
    }

    private static void MarkDestroyedTree(Transform t)
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++) components[i].IsDestroyed = true;
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++) MarkDestroyedTree(children[i]);
        t.SceneObject.IsDestroyed = true;
    }

    internal void DestroyNow(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Transform)
        {
            Log.Error($"The transform of '{component.SceneObject.Name}' cannot be destroyed on its own");
            component.IsDestroyPending = false;
            return;
        }
        component.IsDestroyPending = true;
        component.NotifyDeactivated();
        component.InvokeDestroyed();
        component.IsDestroyed = true;
        component.SceneObject.RemoveComponent(component);
    }

    private sealed class RoutineSystem : IEngineSystem
    {
        public int Order => EngineSystemOrder.Routines;

        public void Tick(World world) => world.Routines.Tick();
    }

    private sealed class DelayedCallSystem : IEngineSystem
    {
        public int Order => EngineSystemOrder.DelayedCalls;

        public void Tick(World world) => world.DelayedCalls.Tick();
    }
}
