namespace Quillfen.Engine.Animation;

/// <summary>At the time, the animator on the object at the path plays the state.</summary>
public sealed record TimelineStateKey(float Time, string Path, string State);
