namespace Quillfen.Framework.Components;

/// <summary>
/// The framework object's slot for object pools.
/// It holds no pool yet: the game reaches it through <c>GameEntry.ObjectPool</c> and nothing more.
/// </summary>
public sealed class ObjectPoolComponent : FrameworkComponent;
