using Quillfen.Engine.Core;

namespace Quillfen.Framework.Components;

/// <summary>
/// A component of the framework object, the launcher object kept across scene loads. The game's entry
/// component sits on the same object and finds every framework component with <c>GetComponent&lt;T&gt;()</c>.
/// </summary>
public abstract class FrameworkComponent : Behaviour
{
    /// <summary>Another component of the framework object; failing clearly when the object lacks it.</summary>
    protected T GetSibling<T>() where T : Component =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{GetType().Name} needs a {typeof(T).Name} on '{SceneObject.Name}'");

    /// <summary>This component's step of the framework update, in the order the framework update system fixes.</summary>
    internal virtual void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Called once when the host stops, before the world goes away.</summary>
    internal virtual void FrameworkShutdown()
    {
    }
}
