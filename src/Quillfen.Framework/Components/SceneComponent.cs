namespace Quillfen.Framework.Components;

/// <summary>The scene manager: asynchronous scene loads and unloads.</summary>
public sealed class SceneComponent : FrameworkComponent;
