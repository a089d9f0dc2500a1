namespace Quillfen.Engine.Templates;

/// <summary>
/// Keeps <see cref="SceneObjectCloner"/> away from a property whose getter changes its object (a renderer's own
/// material copies); the clone gets the value through the property it is a view of.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
internal sealed class NotCopiedAttribute : Attribute;
