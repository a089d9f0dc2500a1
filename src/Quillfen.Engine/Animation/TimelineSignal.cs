namespace Quillfen.Engine.Animation;

/// <summary>A method called by name on the behaviours of the receiver object when a timeline passes the time.</summary>
public sealed record TimelineSignal(float Time, string Receiver, string Method, int? Argument);
