namespace Quillfen.Framework.Components;

/// <summary>
/// The framework object's slot for packed file systems.
/// It reads none yet: the game reaches it through <c>GameEntry.FileSystem</c> and nothing more.
/// </summary>
public sealed class FileSystemComponent : FrameworkComponent;
