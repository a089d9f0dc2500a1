using System.Numerics;

namespace Quillfen.Engine.Input;

/// <summary>
/// The pointer and keys as the frame sees them. Positions are screen pixels with the origin at the
/// bottom-left, y up. The mouse's left button is the finger.
/// </summary>
public sealed class InputState
{
    private HashSet<int> _keysHeld = [];
    private HashSet<int> _keysIncoming = [];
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

    /// <summary>Sets the keys held this frame; a key not held in the frame before counts as pressed.</summary>
    public void SetKeys(IEnumerable<int> held)
    {
        _keysIncoming.Clear();
        foreach (var key in held) _keysIncoming.Add(key);
        ApplyKeys();
    }

    /// <summary>The same as the general overload, without an enumerator allocation per frame.</summary>
    public void SetKeys(HashSet<int> held)
    {
        _keysIncoming.Clear();
        foreach (var key in held) _keysIncoming.Add(key);
        ApplyKeys();
    }

    private void ApplyKeys()
    {
        _keysPressed.Clear();
        foreach (var key in _keysIncoming)
        {
            if (!_keysHeld.Contains(key)) _keysPressed.Add(key);
        }
        (_keysHeld, _keysIncoming) = (_keysIncoming, _keysHeld);
    }
}
