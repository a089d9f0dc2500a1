namespace Quillfen.Engine.Templates;

/// <summary>
/// Lets a template set a non-public field. Public fields and properties with a public setter are always
/// settable; private ones only with this mark, so a template cannot reach a component's inner state by accident.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class TemplateFieldAttribute : Attribute
{
}
