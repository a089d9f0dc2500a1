namespace Quillfen.Framework.Components;

/// <summary>Virtual file systems read from packed files.</summary>
public sealed class FileSystemComponent : FrameworkComponent;
