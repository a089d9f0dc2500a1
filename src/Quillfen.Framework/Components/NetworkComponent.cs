namespace Quillfen.Framework.Components;

/// <summary>
/// The framework object's slot for network channels.
/// It opens no channel yet: the game reaches it through <c>GameEntry.Network</c> and nothing more.
/// </summary>
public sealed class NetworkComponent : FrameworkComponent;
