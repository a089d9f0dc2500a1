namespace Quillfen.Engine.Templates;

/// <summary>
/// Marks a plain data class whose instances <see cref="SceneObjectCloner"/> copies member by member when they sit
/// in a copied array or list, so a clone's pieces can change without changing the original's.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
internal sealed class CopiedPerCloneAttribute : Attribute;
