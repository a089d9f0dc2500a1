using System.Numerics;
using Quillfen.Engine.Input;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>
/// The window's mouse and keys between two frames. The window library keeps only the button's state at
/// each poll of events, so every poll is sampled here and each change of the left button is kept, in
/// order and where it happened; the frame gets them all, so a click shorter than a frame still lands.
/// </summary>
internal sealed class DesktopInput
{
    private readonly List<PointerStep> _steps = [];
    private readonly HashSet<int> _keysHeld = [];
    private readonly List<int> _keysReleased = [];
    private bool _leftDown;
    private float _wheel;

    /// <summary>Reads what the last poll of the window's events brought; called after every poll.</summary>
    public void Sample()
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down != _leftDown)
        {
            _leftDown = down;
            _steps.Add(new PointerStep(0, Position(), down));
        }
        _wheel += Raylib.GetMouseWheelMove();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) _keysHeld.Add(key);
    }

    /// <summary>Hands everything since the last frame to the frame's input and starts collecting anew.</summary>
    public void Apply(InputState input)
    {
        input.SetPointer(Position(), _steps, _wheel);
        _steps.Clear();
        _wheel = 0f;

        _keysReleased.Clear();
        foreach (var key in _keysHeld)
        {
            if (!Raylib.IsKeyDown((KeyboardKey)key)) _keysReleased.Add(key);
        }
        for (var i = 0; i < _keysReleased.Count; i++) _keysHeld.Remove(_keysReleased[i]);
        input.SetKeys(_keysHeld);
    }

    /// <summary>The mouse in the engine's screen space (origin bottom-left).</summary>
    private static Vector2 Position()
    {
        var mouse = Raylib.GetMousePosition();
        return new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
    }
}
