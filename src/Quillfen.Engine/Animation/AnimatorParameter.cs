namespace Quillfen.Engine.Animation;

/// <summary>A named value of a controller; <see cref="Default"/> holds bools and triggers as 0 or 1.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, float Default);
