namespace Quillfen.Framework.Components;

/// <summary>Web requests with their success and failure events.</summary>
public sealed class WebRequestComponent : FrameworkComponent;
