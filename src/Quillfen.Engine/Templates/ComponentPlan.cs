namespace Quillfen.Engine.Templates;

/// <summary>A component of a template object: its type, its slot among the template's components and what is set on it.</summary>
internal sealed class ComponentPlan(Type type, int slot, TemplateJsonNode node)
{
    public Type Type { get; } = type;

    public int Slot { get; } = slot;

    public TemplateJsonNode Node { get; } = node;

    public List<MemberAssignment> Assignments { get; } = [];
}
