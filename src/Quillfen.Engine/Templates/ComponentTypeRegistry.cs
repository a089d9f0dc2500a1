using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Quillfen.Engine.Core;

namespace Quillfen.Engine.Templates;

/// <summary>
/// The component types a template may name: by full name ("Quillfen.Engine.UI.Image") or by a short alias
/// (the type's own name, "Image", unless registered with another). The engine's components are registered
/// by default; the framework registers the game's assemblies. An alias two types share resolves to neither,
/// and the error asks for the full name.
/// </summary>
public sealed class ComponentTypeRegistry
{
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _byAlias = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = [];

    /// <summary>A registry holding every component type of the engine.</summary>
    public static ComponentTypeRegistry CreateDefault()
    {
        var registry = new ComponentTypeRegistry();
        registry.RegisterAssembly(typeof(Component).Assembly);
        return registry;
    }

    public int Count => _byFullName.Count;

    public IEnumerable<Type> Types => _byFullName.Values;

    /// <summary>Registers every public component type of the assembly that a template can add; false when it was registered before.</summary>
    public bool RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!_assemblies.Add(assembly)) return false;
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types that cannot load are no component of ours; the rest still count.
            types = e.Types;
        }
        foreach (var type in types)
        {
            if (type == null || !(type.IsPublic || type.IsNestedPublic) || Problem(type) != null) continue;
            Add(type, type.Name);
        }
        return true;
    }

    /// <summary>
    /// Registers one component type under its full name and an alias. Without an alias its own name is used,
    /// shared with any other type of that name; an alias given explicitly must be free.
    /// </summary>
    public void Register(Type type, string? alias = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (Problem(type) is { } problem) throw new ArgumentException($"'{type.FullName}' cannot be named in a template: {problem}", nameof(type));
        if (alias != null)
        {
            if (string.IsNullOrWhiteSpace(alias) || alias.Contains(':') || alias.Contains('/'))
            {
                throw new ArgumentException($"'{alias}' is not a usable alias", nameof(alias));
            }
            if (_byAlias.TryGetValue(alias, out var taken) && !taken.Contains(type))
            {
                throw new ArgumentException($"The alias '{alias}' already names '{taken[0].FullName}'", nameof(alias));
            }
        }
        Add(type, alias ?? type.Name);
    }

    public bool IsRegistered(Type type) => type.FullName != null && _byFullName.TryGetValue(type.FullName, out var found) && found == type;

    /// <summary>The type of a full name or an alias, or false with the reason.</summary>
    public bool TryResolve(string name, [NotNullWhen(true)] out Type? type, out string reason)
    {
        type = null;
        if (string.IsNullOrWhiteSpace(name))
        {
            reason = "the type name is empty";
            return false;
        }
        if (_byFullName.TryGetValue(name, out type))
        {
            reason = string.Empty;
            return true;
        }
        if (_byAlias.TryGetValue(name, out var candidates))
        {
            if (candidates.Count == 1)
            {
                type = candidates[0];
                reason = string.Empty;
                return true;
            }
            reason = $"'{name}' may mean {string.Join(" or ", candidates.Select(c => c.FullName))}; use the full name";
            return false;
        }
        reason = $"unknown component type '{name}'";
        return false;
    }

    /// <summary>Why a type cannot be added by a template, or null when it can.</summary>
    internal static string? Problem(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) return "it is not a component";
        if (typeof(Transform).IsAssignableFrom(type)) return "an object's transform is given with 'transform' or 'rectTransform'";
        if (type.IsAbstract) return "it is abstract";
        if (type.ContainsGenericParameters) return "it is an open generic type";
        if (type.GetConstructor(Type.EmptyTypes) == null) return "it has no public parameterless constructor";
        return null;
    }

    private void Add(Type type, string alias)
    {
        _byFullName[type.FullName!] = type;
        if (!_byAlias.TryGetValue(alias, out var list)) _byAlias[alias] = list = [];
        if (!list.Contains(type)) list.Add(type);
    }
}
