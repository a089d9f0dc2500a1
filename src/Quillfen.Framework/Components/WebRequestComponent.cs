namespace Quillfen.Framework.Components;

/// <summary>
/// The framework object's slot for web requests.
/// It sends none yet: the game reaches it through <c>GameEntry.WebRequest</c> and nothing more.
/// </summary>
public sealed class WebRequestComponent : FrameworkComponent;
