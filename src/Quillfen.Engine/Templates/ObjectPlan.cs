namespace Quillfen.Engine.Templates;

/// <summary>An object of a template: where it sits in the tree, its flags, its transform values and its components.</summary>
internal sealed class ObjectPlan(int index, ObjectPlan? parent, string name, TemplateJsonNode node)
{
    public int Index { get; } = index;

    public ObjectPlan? Parent { get; } = parent;

    public string Name { get; } = name;

    public TemplateJsonNode Node { get; } = node;

    public bool Active { get; set; } = true;

    public int Layer { get; set; }

    public string? Tag { get; set; }

    public bool IsRect { get; set; }

    public TemplateJsonNode? TransformNode { get; set; }

    public List<ObjectPlan> Children { get; } = [];

    public List<ComponentPlan> Components { get; } = [];

    public List<MemberAssignment> TransformAssignments { get; } = [];

    /// <summary>The path from the template's root, as references write it.</summary>
    public string PathFromRoot => Parent == null ? "." : Parent.Parent == null ? Name : $"{Parent.PathFromRoot}/{Name}";

    /// <summary>How error messages name the object.</summary>
    public string Display => Parent == null ? "the root" : $"'{PathFromRoot}'";
}
