using System.Numerics;

namespace Quillfen.Engine.Input;

/// <summary>
/// The touches and keys as the frame sees them. Positions are screen pixels with the origin at the
/// bottom-left, y up. Touch 0 is the primary pointer (the mouse's left button, which a finger also drives);
/// the <c>Pointer…</c> members describe it alone.
/// </summary>
public sealed class InputState
{
    /// <summary>Touch ids run from 0 to one below this.</summary>
    public const int MaxTouches = 10;

    private HashSet<int> _keysHeld = [];
    private HashSet<int> _keysIncoming = [];
    private readonly HashSet<int> _keysPressed = [];
    private readonly List<PointerStep> _steps = [];
    private readonly List<Touch> _touches = new(MaxTouches);
    private readonly bool[] _held = new bool[MaxTouches];
    private readonly Vector2[] _positions = new Vector2[MaxTouches];
    private bool _pressed;
    private bool _released;

    public Vector2 PointerPosition => _positions[0];

    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld => _held[0];

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>This frame's presses and releases of every touch in the order they happened, each where it happened.</summary>
    public IReadOnlyList<PointerStep> PointerSteps => _steps;

    /// <summary>The touches held now, in the order they went down.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public bool IsTouchHeld(int id) => (uint)id < MaxTouches && _held[id];

    /// <summary>Where the touch is now, or where it was last seen once lifted.</summary>
    public Vector2 GetTouchPosition(int id)
    {
        CheckTouchId(id);
        return _positions[id];
    }

    public bool IsKeyHeld(int key) => _keysHeld.Contains(key);

    public bool WasKeyPressed(int key) => _keysPressed.Contains(key);

    /// <summary>Sets this frame's primary pointer; a change of the held flag is this frame's one press or release.</summary>
    public void SetPointer(Vector2 position, bool held, float scroll = 0f)
    {
        var previous = Begin();
        if (held != _held[0]) Step(new PointerStep(0, position, held));
        Move(0, position);
        Finish(previous, scroll);
    }

    /// <summary>
    /// Sets this frame's touches from every press and release since the last frame, in order, and where the
    /// touches are now (one not listed stays where it was); a press and its release in one frame both count.
    /// </summary>
    public void SetTouches(IReadOnlyList<Touch> positions, IReadOnlyList<PointerStep> steps, float scroll = 0f)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(steps);
        for (var i = 0; i < steps.Count; i++) CheckTouchId(steps[i].TouchId);
        for (var i = 0; i < positions.Count; i++) CheckTouchId(positions[i].Id);
        var previous = Begin();
        for (var i = 0; i < steps.Count; i++) Step(steps[i]);
        for (var i = 0; i < positions.Count; i++) Move(positions[i].Id, positions[i].Position);
        Finish(previous, scroll);
    }

    private Vector2 Begin()
    {
        _steps.Clear();
        _pressed = false;
        _released = false;
        return _positions[0];
    }

    private void Step(PointerStep step)
    {
        _steps.Add(step);
        var id = step.TouchId;
        _positions[id] = step.Position;
        if (id == 0)
        {
            _pressed |= step.Down;
            _released |= !step.Down;
        }
        var index = IndexOf(id);
        if (step.Down && index < 0) _touches.Add(new Touch(id, step.Position));
        else if (!step.Down && index >= 0) _touches.RemoveAt(index);
        _held[id] = step.Down;
    }

    private void Move(int id, Vector2 position)
    {
        _positions[id] = position;
        var index = IndexOf(id);
        if (index >= 0) _touches[index] = new Touch(id, position);
    }

    private void Finish(Vector2 previous, float scroll)
    {
        PointerDelta = _positions[0] - previous;
        PointerPressedThisFrame = _pressed;
        PointerReleasedThisFrame = _released;
        ScrollDelta = scroll;
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Id == id) return i;
        }
        return -1;
    }

    internal static void CheckTouchId(int id)
    {
        if ((uint)id >= MaxTouches) throw new ArgumentOutOfRangeException(nameof(id), id, $"Touch id {id} is outside 0 to {MaxTouches - 1}");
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
