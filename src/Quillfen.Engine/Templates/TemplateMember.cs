using System.Reflection;

namespace Quillfen.Engine.Templates;

/// <summary>A field, property or event of a component that a template may give a value or a listener.</summary>
internal sealed class TemplateMember
{
    private TemplateMember(string name, Type type, MemberInfo info, bool canAssign, bool canRead)
    {
        Name = name;
        Type = type;
        Info = info;
        CanAssign = canAssign;
        CanRead = canRead;
    }

    public string Name { get; }

    public Type Type { get; }

    public MemberInfo Info { get; }

    public EventInfo? Event => Info as EventInfo;

    /// <summary>Whether a template may replace the member's value.</summary>
    public bool CanAssign { get; }

    /// <summary>Whether the member's current value can be read (to fill a list or add a listener to it).</summary>
    public bool CanRead { get; }

    public static TemplateMember Of(FieldInfo field) => new(field.Name, field.FieldType, field, !field.IsInitOnly, true);

    public static TemplateMember Of(PropertyInfo property) =>
        new(property.Name, property.PropertyType, property, property.SetMethod is { IsPublic: true }, property.GetMethod is { IsPublic: true });

    public static TemplateMember Of(EventInfo e) => new(e.Name, e.EventHandlerType!, e, false, false);

    public void Set(object target, object? value)
    {
        switch (Info)
        {
            case FieldInfo field:
                field.SetValue(target, value);
                break;
            case PropertyInfo property:
                property.SetValue(target, value);
                break;
            default:
                throw new InvalidOperationException($"'{Name}' is an event; it takes listeners, not a value");
        }
    }

    public object? Get(object target) => Info switch
    {
        FieldInfo field => field.GetValue(target),
        PropertyInfo property => property.GetValue(target),
        _ => throw new InvalidOperationException($"'{Name}' is an event and has no value to read"),
    };
}
