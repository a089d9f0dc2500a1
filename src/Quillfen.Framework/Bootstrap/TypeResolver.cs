using System.Reflection;

namespace Quillfen.Framework.Bootstrap;

/// <summary>Finds types by full name in a set of assemblies, or by assembly-qualified name.</summary>
public sealed class TypeResolver
{
    private readonly IReadOnlyList<Assembly> _assemblies;

    public TypeResolver(IEnumerable<Assembly> assemblies) => _assemblies = assemblies.Distinct().ToArray();

    /// <summary>
    /// The assemblies loaded now and those the executable references, so the game's assembly is searched
    /// even before anything of it ran.
    /// </summary>
    public static TypeResolver ForLoadedAssemblies()
    {
        var assemblies = new List<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        var entry = Assembly.GetEntryAssembly();
        if (entry != null)
        {
            foreach (var name in entry.GetReferencedAssemblies())
            {
                try
                {
                    assemblies.Add(Assembly.Load(name));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // A reference that cannot load holds none of our types.
                }
            }
        }
        return new TypeResolver(assemblies);
    }

    /// <summary>The type of the name, or null with the reason.</summary>
    public Type? Find(string typeName, out string reason)
    {
        if (string.IsNullOrWhiteSpace(typeName))
        {
            reason = "the type name is empty";
            return null;
        }
        if (typeName.Contains(','))
        {
            var qualified = Type.GetType(typeName, throwOnError: false);
            reason = qualified == null ? $"no type '{typeName}' could be loaded" : string.Empty;
            return qualified;
        }
        Type? found = null;
        foreach (var assembly in _assemblies)
        {
            var type = assembly.GetType(typeName, throwOnError: false);
            if (type == null) continue;
            if (found != null && found != type)
            {
                reason = $"'{typeName}' is in both {found.Assembly.GetName().Name} and {type.Assembly.GetName().Name}; qualify it with the assembly";
                return null;
            }
            found = type;
        }
        reason = found == null ? $"no type '{typeName}' in the loaded assemblies" : string.Empty;
        return found;
    }
}
