using System.Numerics;

namespace Quillfen.Engine.Input;

/// <summary>
/// The pointer and keys as the frame sees them. Positions are screen pixels with the origin at the
/// bottom-left, y up. The mouse's left button is the finger.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<int> _keysHeld = [];
    private readonly HashSet<int> _keysPressed = [];

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    public float ScrollDelta { get; private set; }

    public bool IsKeyHeld(int key) => _keysHeld.Contains(key);

    public bool WasKeyPressed(int key) => _keysPressed.Contains(key);

    /// <summary>Sets this frame's pointer state; presses and releases are derived from the held flag.</summary>
    public void SetPointer(Vector2 position, bool held, float scroll = 0f)
    {
        PointerDelta = position - PointerPosition;
        PointerPosition = position;
        PointerPressedThisFrame = held && !PointerHeld;
        PointerReleasedThisFrame = !held && PointerHeld;
        PointerHeld = held;
        ScrollDelta = scroll;
    }

    public void SetKeys(IEnumerable<int> held)
    {
        _keysPressed.Clear();
        var now = new HashSet<int>(held);
        foreach (var key in now)
        {
            if (!_keysHeld.Contains(key)) _keysPressed.Add(key);
        }
        _keysHeld.Clear();
        _keysHeld.UnionWith(now);
    }
}
