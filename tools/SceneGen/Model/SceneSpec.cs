namespace Quillfen.Tools.SceneGen.Model;

/// <summary>One scene asset: its file name (without ".qscene") and its root objects.</summary>
public sealed record SceneSpec(string Name, IReadOnlyList<SceneNode> Roots);
