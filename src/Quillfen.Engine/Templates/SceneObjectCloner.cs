using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Templates;

/// <summary>
/// Copies an object with everything below it, the way a list clones its cell template: names, activity,
/// layers, tags, transforms, and every component with the values of its public settable properties and its
/// template fields. References to objects or components inside the copied tree point to their copies;
/// references outside it are kept. Arrays and lists are copied per clone, their elements remapped the same
/// way, so a copy never shares a list with its original; a get-only list (a skinned renderer's pieces) is
/// filled per clone the same way. Renderers' own-material getters are never read: the shared materials are
/// copied. Listener lists (a button's clicks) start empty on
/// the copy: the owner wires its cells, and so do callback fields. The copy's components are created when
/// it is complete, as for a template instance.
/// </summary>
public static class SceneObjectCloner
{
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Members = new();
    private static readonly MethodInfo MemberwiseCopy = typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Clone(SceneObject source, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(source);
        var world = source.World;
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject root;
        using (world.SuspendLifecycle())
        {
            root = CopyTree(source, parent, copies);
            foreach (var (original, copy) in copies)
            {
                if (original is Component component and not Transform) CopyValues(component, (Component)copy, copies);
            }
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<object, object> copies)
    {
        var transform = source.Transform;
        var obj = new SceneObject(source.World, source.Name, transform is RectTransform ? new RectTransform() : null);
        if (parent != null) obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Layer = source.Layer;
        obj.Tag = source.Tag;
        if (!source.ActiveSelf) obj.SetActive(false);
        if (transform is RectTransform rect && obj.Transform is RectTransform copyRect)
        {
            copyRect.AnchorMin = rect.AnchorMin;
            copyRect.AnchorMax = rect.AnchorMax;
            copyRect.Pivot = rect.Pivot;
            copyRect.SizeDelta = rect.SizeDelta;
        }
        obj.Transform.LocalPosition = transform.LocalPosition;
        obj.Transform.LocalRotation = transform.LocalRotation;
        obj.Transform.LocalScale = transform.LocalScale;
        copies[source] = obj;
        copies[transform] = obj.Transform;
        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Transform || component.IsDestroyed) continue;
            copies[component] = obj.AddComponent(component.GetType());
        }
        for (var i = 0; i < transform.ChildCount; i++) CopyTree(transform.GetChild(i).SceneObject, obj.Transform, copies);
        return obj;
    }

    private static void CopyValues(Component source, Component copy, Dictionary<object, object> copies)
    {
        foreach (var member in Members.GetOrAdd(source.GetType(), CopiedMembers))
        {
            try
            {
                switch (member)
                {
                    case PropertyInfo { SetMethod.IsPublic: true } property:
                        property.SetValue(copy, Remap(property.GetValue(source), copies));
                        break;
                    case PropertyInfo property:
                        FillList((IList)property.GetValue(source)!, (IList)property.GetValue(copy)!, copies);
                        break;
                    case FieldInfo field:
                        field.SetValue(copy, Remap(field.GetValue(source), copies));
                        break;
                }
            }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException)
            {
                Log.Warning($"Copying '{member.Name}' of {source.GetType().Name} on '{source.SceneObject.Name}' failed: {(e.InnerException ?? e).Message}");
            }
        }
    }

    private static void FillList(IList source, IList copy, Dictionary<object, object> copies)
    {
        copy.Clear();
        for (var i = 0; i < source.Count; i++) copy.Add(Remap(source[i], copies));
    }

    private static object? Remap(object? value, Dictionary<object, object> copies)
    {
        switch (value)
        {
            case null:
                return null;
            case not EngineObject when value.GetType().IsDefined(typeof(CopiedPerCloneAttribute), inherit: false):
                return MemberwiseCopy.Invoke(value, null);
            case Array array:
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), copies), i);
                return copy;
            }
            case IList list when IsList(value.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                for (var i = 0; i < list.Count; i++) copy.Add(Remap(list[i], copies));
                return copy;
            }
            default:
                return copies.TryGetValue(value, out var mapped) ? mapped : value;
        }
    }

    private static MemberInfo[] CopiedMembers(Type type)
    {
        var members = new List<MemberInfo>();
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (property.GetIndexParameters().Length > 0 || property.GetMethod is not { IsPublic: true }) continue;
            if (property.SetMethod is not { IsPublic: true } && !IsList(property.PropertyType)) continue;
            if (IsListenerList(property.PropertyType) || property.IsDefined(typeof(NotCopiedAttribute), inherit: true)) continue;
            members.Add(property);
        }
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!field.IsInitOnly && !IsListenerList(field.FieldType)) members.Add(field);
        }
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(TemplateFieldAttribute), inherit: false)) members.Add(field);
            }
        }
        return [.. members];
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    // Shared listener lists would make a copy's button call the original's listeners.
    private static bool IsListenerList(Type type) =>
        type == typeof(UIEvent) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(UIEvent<>)) || typeof(Delegate).IsAssignableFrom(type);
}
