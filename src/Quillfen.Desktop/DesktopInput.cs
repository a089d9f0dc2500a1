using System.Numerics;
using Quillfen.Desktop.Platform;
using Quillfen.Engine.Input;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>
/// The window's mouse and keys between two frames. Every press and release of the left button is kept,
/// in order and where the pointer was, and the frame gets them all, so a click shorter than a frame still
/// lands; the button is touch 0, with touch 1 mirrored about the press point when Ctrl was held at the
/// press (<see cref="MouseTouches"/>). On X11 they come from the server's own button events, so even a
/// press and release that arrive together count; elsewhere each poll's button state is compared with the last.
/// </summary>
internal sealed class DesktopInput(X11ButtonEvents? buttons) : IDisposable
{
    private const int LeftButton = 1;

    private readonly List<(int Button, bool Down)> _buttonEvents = [];
    private readonly MouseTouches _mouse = new();
    private readonly HashSet<int> _keysHeld = [];
    private readonly List<int> _keysReleased = [];
    private float _wheel;

    /// <summary>Reads what the last poll of the window's events brought; called after every poll.</summary>
    public void Sample()
    {
        if (buttons != null)
        {
            _buttonEvents.Clear();
            buttons.Read(_buttonEvents);
            for (var i = 0; i < _buttonEvents.Count; i++)
            {
                var (button, down) = _buttonEvents[i];
                // The server reports every client's buttons: a press counts only over the window.
                if (button != LeftButton || down == _mouse.Down || (down && !Raylib.IsCursorOnScreen())) continue;
                Button(down);
            }
        }
        else
        {
            var down = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (down != _mouse.Down) Button(down);
        }
        _wheel += Raylib.GetMouseWheelMove();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) _keysHeld.Add(key);
    }

    private void Button(bool down)
    {
        if (down) _mouse.Press(Position(), Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));
        else _mouse.Release(Position());
    }

    /// <summary>Hands everything since the last frame to the frame's input and starts collecting anew.</summary>
    public void Apply(InputState input)
    {
        _mouse.Apply(input, Position(), _wheel);
        _wheel = 0f;

        _keysReleased.Clear();
        foreach (var key in _keysHeld)
        {
            if (!Raylib.IsKeyDown((KeyboardKey)key)) _keysReleased.Add(key);
        }
        for (var i = 0; i < _keysReleased.Count; i++) _keysHeld.Remove(_keysReleased[i]);
        input.SetKeys(_keysHeld);
    }

    public void Dispose() => buttons?.Dispose();

    /// <summary>The mouse in the engine's screen space (origin bottom-left).</summary>
    private static Vector2 Position()
    {
        var mouse = Raylib.GetMousePosition();
        return new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
    }
}
