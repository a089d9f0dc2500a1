namespace Quillfen.Framework.Components;

/// <summary>Pools of reusable objects with expiry and capacity.</summary>
public sealed class ObjectPoolComponent : FrameworkComponent;
