using System.Collections.Concurrent;
using System.Reflection;

namespace Quillfen.Engine.Templates;

/// <summary>
/// The members of a type a template may name: public fields, public properties, public events, and
/// non-public fields marked <see cref="TemplateFieldAttribute"/>. A name is matched exactly first, then
/// ignoring case when only one member fits, so "sizeDelta" finds <c>SizeDelta</c>.
/// </summary>
internal static class TemplateMembers
{
    private static readonly ConcurrentDictionary<Type, TemplateMember[]> Cache = new();

    public static TemplateMember? Find(Type type, string name, out string? ambiguity)
    {
        ambiguity = null;
        var members = Cache.GetOrAdd(type, Collect);
        foreach (var member in members)
        {
            if (member.Name == name) return member;
        }
        TemplateMember? found = null;
        foreach (var member in members)
        {
            if (!string.Equals(member.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            if (found != null)
            {
                ambiguity = $"'{name}' may mean '{found.Name}' or '{member.Name}' of {type.Name}; write it exactly";
                return null;
            }
            found = member;
        }
        return found;
    }

    private static TemplateMember[] Collect(Type type)
    {
        var byName = new Dictionary<string, (TemplateMember Member, Type Declaring)>(StringComparer.Ordinal);
        void Add(TemplateMember member, Type declaring)
        {
            // A member hidden by a derived one ("new") gives way to it.
            if (byName.TryGetValue(member.Name, out var existing) && !declaring.IsSubclassOf(existing.Declaring)) return;
            byName[member.Name] = (member, declaring);
        }

        const BindingFlags publicInstance = BindingFlags.Instance | BindingFlags.Public;
        foreach (var field in type.GetFields(publicInstance))
        {
            if (!field.IsSpecialName) Add(TemplateMember.Of(field), field.DeclaringType!);
        }
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(TemplateFieldAttribute), inherit: true)) Add(TemplateMember.Of(field), t);
            }
        }
        foreach (var property in type.GetProperties(publicInstance))
        {
            if (property.GetIndexParameters().Length == 0) Add(TemplateMember.Of(property), property.DeclaringType!);
        }
        foreach (var e in type.GetEvents(publicInstance)) Add(TemplateMember.Of(e), e.DeclaringType!);
        return byName.Values.Select(v => v.Member).ToArray();
    }
}
