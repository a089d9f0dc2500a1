namespace Quillfen.Tools.SceneGen.Model;

/// <summary>One scene asset: its file name (without ".qscene"), its root objects and the assets loaded before it is built.</summary>
public sealed record SceneSpec(string Name, IReadOnlyList<SceneNode> Roots, IReadOnlyList<string>? Dependencies = null);
