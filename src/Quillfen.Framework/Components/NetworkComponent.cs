namespace Quillfen.Framework.Components;

/// <summary>Network channels with packet framing and heartbeats.</summary>
public sealed class NetworkComponent : FrameworkComponent;
