using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Engine.Animation;

/// <summary>
/// Calls a public method by name on every behaviour of an object, as clip events and timeline signals do.
/// A method taking an int gets the argument (0 when none is given); one taking nothing is called without
/// it. The delegates are made once per behaviour type and name.
/// </summary>
internal static class MessageInvoker
{
    private static readonly ConcurrentDictionary<(Type Type, string Method), Target?> Targets = new();

    /// <summary>Whether some behaviour type has a public method of that name that a message can call.</summary>
    public static bool Accepts(Type type, string method) => Targets.GetOrAdd((type, method), Build) != null;

    /// <summary>Calls the method on the object's behaviours in component order; false when none has it.</summary>
    public static bool Send(SceneObject target, string method, int? argument)
    {
        var found = false;
        var components = target.Components;
        // Index loop re-reading the count: a handler may add or remove components.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour.IsDestroyed) continue;
            var call = Targets.GetOrAdd((behaviour.GetType(), method), Build);
            if (call == null) continue;
            found = true;
            try
            {
                call.Invoke(behaviour, argument);
            }
            catch (Exception e)
            {
                Log.Error($"{behaviour.GetType().Name}.{method} on '{target.Name}' failed: {e}");
            }
        }
        return found;
    }

    private static Target? Build((Type Type, string Method) key)
    {
        MethodInfo? plain = null;
        MethodInfo? withInt = null;
        foreach (var method in key.Type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name != key.Method || method.IsGenericMethodDefinition) continue;
            var parameters = method.GetParameters();
            if (parameters.Length == 0) plain ??= method;
            else if (parameters.Length == 1 && parameters[0].ParameterType == typeof(int)) withInt ??= method;
        }
        if (plain == null && withInt == null) return null;
        return new Target(Compile(key.Type, plain), Compile(key.Type, withInt));
    }

    private static Action<object, int>? Compile(Type type, MethodInfo? method)
    {
        if (method == null) return null;
        var instance = Expression.Parameter(typeof(object), "instance");
        var argument = Expression.Parameter(typeof(int), "argument");
        var typed = Expression.Convert(instance, type);
        Expression call = method.GetParameters().Length == 0 ? Expression.Call(typed, method) : Expression.Call(typed, method, argument);
        return Expression.Lambda<Action<object, int>>(call, instance, argument).Compile();
    }

    private sealed class Target(Action<object, int>? plain, Action<object, int>? withInt)
    {
        // With an argument the int overload wins; without one the plain method does.
        public void Invoke(object instance, int? argument)
        {
            if (argument.HasValue) (withInt ?? plain)!(instance, argument.Value);
            else (plain ?? withInt)!(instance, 0);
        }
    }
}
