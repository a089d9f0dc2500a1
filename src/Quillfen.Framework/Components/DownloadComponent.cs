namespace Quillfen.Framework.Components;

/// <summary>
/// The framework object's slot for downloads.
/// It downloads nothing yet: the game reaches it through <c>GameEntry.Download</c> and nothing more.
/// </summary>
public sealed class DownloadComponent : FrameworkComponent;
