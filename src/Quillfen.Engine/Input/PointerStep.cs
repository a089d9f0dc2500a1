using System.Numerics;

namespace Quillfen.Engine.Input;

/// <summary>A press or a release of one touch, where it happened. Touch 0 is the mouse's left button.</summary>
public readonly record struct PointerStep(int TouchId, Vector2 Position, bool Down);
