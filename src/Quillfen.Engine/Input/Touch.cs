using System.Numerics;

namespace Quillfen.Engine.Input;

/// <summary>One touch where it is now. Touch 0 is the mouse's left button.</summary>
public readonly record struct Touch(int Id, Vector2 Position);
