namespace Quillfen.Engine.Core;

/// <summary>
/// Base of everything that lives in a world. A destroyed object compares equal to null, so code that
/// keeps a reference to something that was destroyed reads it as absent.
/// </summary>
public abstract class EngineObject
{
    private static int _nextInstanceId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref _nextInstanceId);

    public int InstanceId { get; }

    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object exists and has not been asked to go.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroyPending;

    internal bool IsDestroyPending { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aAbsent = a is null || a.IsDestroyed;
        var bAbsent = b is null || b.IsDestroyed;
        if (aAbsent || bAbsent) return aAbsent && bAbsent;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>
    /// Identity, unlike <c>==</c>: two destroyed objects both read as null, but a list must still tell
    /// them apart when one of them is removed.
    /// </summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => InstanceId;

    /// <summary>Destroys an object or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        switch (target)
        {
            case null:
                return;
            case SceneObject sceneObject:
                sceneObject.World.DestroyDeferred(sceneObject);
                break;
            case Component component:
                component.SceneObject.World.DestroyDeferred(component);
                break;
        }
    }

    /// <summary>Destroys an object or a component at once.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case null:
                return;
            case SceneObject sceneObject:
                sceneObject.World.DestroyNow(sceneObject);
                break;
            case Component component:
                component.SceneObject.World.DestroyNow(component);
                break;
        }
    }
}
