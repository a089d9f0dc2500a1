using System.Numerics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Gui;

/// <summary>
/// One control of a debug GUI frame. <see cref="Rect"/> and <see cref="Clip"/> are in GUI space: screen
/// pixels from the top-left corner, y down. <see cref="Clip"/> is the part of the screen it may show in (its
/// scroll view's), <see cref="Pressed"/> whether a button was pressed in this frame; a scroll view also
/// carries its offset and the height of what it holds.
/// </summary>
public readonly record struct DebugGuiControl(
    DebugGuiControlKind Kind,
    string Text,
    Rect Rect,
    Rect Clip,
    bool Pressed = false,
    Vector2 Scroll = default,
    float ContentHeight = 0f)
{
    /// <summary>A button drawn as chosen (the selected tab).</summary>
    public bool Highlighted { get; init; }

    /// <summary>A button that can be pressed; a disabled one is drawn faded.</summary>
    public bool Enabled { get; init; } = true;
}
