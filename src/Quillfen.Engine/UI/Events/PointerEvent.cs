using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen.Engine.UI;

/// <summary>
/// One pointer's record, kept across frames and handed to every handler: where it is, how far it moved
/// this frame, where it was pressed, what it is over, what took the press and the drag.
/// </summary>
public sealed class PointerEvent
{
    private readonly List<SceneObject> _hovered = [];

    public PointerEvent(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>The front-most hit under the pointer this frame.</summary>
    public UIRaycastHit CurrentRaycast { get; set; }

    public UIRaycastHit PressRaycast { get; set; }

    /// <summary>The object that took the press (the nearest press or tap handler up from the hit).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object hit at the press, whether or not it handles it.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object that gets the drag, found at the press.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The innermost object the pointer is over, as told by enter and exit.</summary>
    public SceneObject? PointerEnter { get; set; }

    public bool IsPressed { get; set; }

    public bool Dragging { get; set; }

    /// <summary>Still a tap: released over the pressed object with no drag in between.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Whether a drag waits for the threshold; a candidate handler may turn it off for an immediate drag.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; set; }

    public float ClickTime { get; set; }

    /// <summary>The objects from <see cref="PointerEnter"/> up that got an enter and no exit yet.</summary>
    public IReadOnlyList<SceneObject> Hovered => _hovered;

    internal List<SceneObject> HoveredList => _hovered;

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    /// <summary>Whether the record has had a position, so the next move has a delta.</summary>
    internal bool Placed { get; set; }

    /// <summary>Set by a handler that consumed the event; the next kind starts unused.</summary>
    public bool Used { get; set; }

    public void Use() => Used = true;

    /// <summary>Forgets every press, drag and hover without telling anyone (their objects are gone).</summary>
    internal void Reset()
    {
        Delta = default;
        PressPosition = default;
        ScrollDelta = default;
        CurrentRaycast = default;
        PressRaycast = default;
        PointerPress = null;
        RawPointerPress = null;
        PointerDrag = null;
        PointerEnter = null;
        IsPressed = false;
        Dragging = false;
        EligibleForClick = false;
        UseDragThreshold = true;
        ClickCount = 0;
        ClickTime = 0f;
        _hovered.Clear();
        Used = false;
    }

    public override string ToString() => $"Pointer {PointerId} at {Position} (press {PointerPress?.Name ?? "none"}, drag {PointerDrag?.Name ?? "none"}{(Dragging ? ", dragging" : "")})";
}
