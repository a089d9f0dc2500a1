namespace Quillfen.Engine.Animation;

/// <summary>A method called by name on the animated object's behaviours when the clip passes the time.</summary>
public sealed record AnimationEvent(float Time, string Method, int? Argument);
