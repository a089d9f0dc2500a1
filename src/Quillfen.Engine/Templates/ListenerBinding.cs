using System.Reflection;

namespace Quillfen.Engine.Templates;

/// <summary>
/// A listener a template binds by name: a method of one of the instance's components, called without an
/// argument, with the fixed int argument of the template, or with the int the caller passes.
/// </summary>
internal sealed class ListenerBinding(int componentSlot, MethodInfo method, int? argument)
{
    /// <summary>The method takes an int and the template gives none: the listener is an <see cref="Action{T}"/> of int.</summary>
    public bool PassesArgument => argument == null && method.GetParameters().Length == 1;

    public Type DelegateType => PassesArgument ? typeof(Action<int>) : typeof(Action);

    public Delegate? Create(TemplateBuild build)
    {
        var target = build.Components[componentSlot];
        if (target == null) return null;
        if (argument is not { } value) return Delegate.CreateDelegate(DelegateType, target, method);
        var call = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), target, method);
        return () => call(value);
    }
}
