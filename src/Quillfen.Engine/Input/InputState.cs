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
    private readonly List<PointerStep> _steps = [];

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>This frame's presses and releases in the order they happened, each where it happened.</summary>
    public IReadOnlyList<PointerStep> PointerSteps => _steps;

    public bool IsKeyHeld(int key) => _keysHeld.Contains(key);

    public bool WasKeyPressed(int key) => _keysPressed.Contains(key);

    /// <summary>Sets this frame's pointer state; a change of the held flag is this frame's one press or release.</summary>
    public void SetPointer(Vector2 position, bool held, float scroll = 0f)
    {
        _steps.Clear();
        if (held != PointerHeld) _steps.Add(new PointerStep(0, position, held));
        Apply(position, scroll);
    }

    /// <summary>
    /// Sets this frame's pointer from every press and release of touch 0 since the last frame, in order, and
    /// where it is now; a press and its release in one frame both count.
    /// </summary>
    public void SetPointer(Vector2 position, IReadOnlyList<PointerStep> steps, float scroll = 0f)
    {
        ArgumentNullException.ThrowIfNull(steps);
        _steps.Clear();
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i].TouchId == 0) _steps.Add(steps[i]);
        }
        Apply(position, scroll);
    }

    private void Apply(Vector2 position, float scroll)
    {
        var wasHeld = PointerHeld;
        var pressed = false;
        var released = false;
        var held = wasHeld;
        for (var i = 0; i < _steps.Count; i++)
        {
            pressed |= _steps[i].Down;
            released |= !_steps[i].Down;
            held = _steps[i].Down;
        }
        PointerDelta = position - PointerPosition;
        PointerPosition = position;
        PointerPressedThisFrame = pressed;
        PointerReleasedThisFrame = released;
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
