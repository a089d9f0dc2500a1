using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Input;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Timing;

namespace Quillfen.Engine.UI;

/// <summary>
/// The pointer event system of one world, an input-phase frame system. Each frame it fits the canvases
/// and lays out what changed, raycasts each touch over the canvases front to back and delivers to that touch's
/// own record (<see cref="PointerEvent"/>, one per touch id), in this order: exit and
/// enter as the object under the pointer changes; at a press, press (bubbling to the nearest handler) and
/// the drag candidate; at a release, release, tap (when released over the pressed object and no drag
/// started), drop and end of drag; while held, the start of a drag once the pointer moved
/// <see cref="DragThresholdReferencePixels"/> from the press (the press then stops being a tap, and a
/// pressed object other than the dragged one gets its release), and drag moves; then the wheel.
/// </summary>
public sealed class UIEventSystem : IFrameSystem
{
    /// <summary>Movement from the press, in the canvas's reference pixels, that turns a press into a drag.</summary>
    public const float DragThresholdReferencePixels = 10f;

    /// <summary>A second press on the same object within this many seconds counts as a double tap.</summary>
    public const float MultiTapSeconds = 0.3f;

    private readonly InputState _input;
    private readonly List<PointerEvent> _pointers = [];
    private readonly PointerEvent?[] _byTouch = new PointerEvent?[InputState.MaxTouches];
    private readonly List<Canvas> _canvases = [];
    private readonly List<UIRaycastHit> _hits = [];
    private bool _enabled = true;

    private UIEventSystem(World world, InputState input)
    {
        World = world;
        _input = input;
        Record(0);
    }

    public World World { get; }

    /// <summary>
    /// False stops all pointer events (the system still lays out canvases); turning it off ends every open
    /// press, as something else has taken the pointer.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled && !value) EndPresses();
            _enabled = value;
        }
    }

    /// <summary>Ends every open press without a tap: release, then the end of a drag that had started.</summary>
    public void EndPresses()
    {
        for (var i = 0; i < _pointers.Count; i++)
        {
            var pointer = _pointers[i];
            if (!pointer.IsPressed) continue;
            pointer.EligibleForClick = false;
            var pressed = pointer.PointerPress;
            if (pressed != null) Execute(pressed, pointer, PointerEventKind.Release);
            pointer.IsPressed = false;
            pointer.PointerPress = null;
            pointer.RawPointerPress = null;
            if (pointer.PointerDrag != null && pointer.Dragging) Execute(pointer.PointerDrag, pointer, PointerEventKind.DragEnd);
            pointer.Dragging = false;
            pointer.PointerDrag = null;
        }
    }

    /// <summary>Forgets every press, drag and hover, firing nothing: a restart destroyed their objects.</summary>
    public void ClearPointers()
    {
        for (var i = 0; i < _pointers.Count; i++) _pointers[i].Reset();
        _hits.Clear();
        _canvases.Clear();
    }

    /// <summary>
    /// The pointer records, one per touch id that has gone down, kept for good: pointer 0 (the mouse or the
    /// first finger) first, then the others in the order they first went down.
    /// </summary>
    public IReadOnlyList<PointerEvent> Pointers => _pointers;

    /// <summary>The live record of a touch id, or null before that touch first went down.</summary>
    /// <summary>The touches this system reads, as the frame sees them.</summary>
    public InputState Input => _input;

    public PointerEvent? FindPointer(int touchId) => (uint)touchId < InputState.MaxTouches ? _byTouch[touchId] : null;

    private PointerEvent Record(int touchId)
    {
        if (_byTouch[touchId] is { } known) return known;
        var pointer = new PointerEvent(touchId);
        _byTouch[touchId] = pointer;
        _pointers.Add(pointer);
        return pointer;
    }

    /// <summary>
    /// A screen area (origin bottom-left) that lies over every canvas, the debug console's: raycasts there
    /// hit nothing, so the canvases beneath get no pointer events. Set by whoever draws over them, each frame.
    /// </summary>
    public Rect? BlockedArea { get; set; }

    /// <summary>The event system of the current world, if one is installed.</summary>
    public static UIEventSystem? Current => World.Current is { } world ? For(world) : null;

    public static UIEventSystem? For(World world) => world.Services.Find<UIEventSystem>();

    /// <summary>Installs the system for the host's world in its input phase (once; later calls return the same system).</summary>
    public static UIEventSystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (For(host.World) is { } existing) return existing;
        var system = new UIEventSystem(host.World, host.Input);
        host.World.Services.Add(system);
        host.AddFrameSystem(FramePhase.Input, system);
        return system;
    }

    public void Update(GameTime time)
    {
        PrepareCanvases(World);
        if (!Enabled) return;
        ProcessPointers(time);
    }

    /// <summary>Fits the root canvases to the screen and lays out what changed since the last pass.</summary>
    public static void PrepareCanvases(World world)
    {
        var canvases = RenderRegistry.For(world).Canvases;
        var screen = world.Platform.ScreenSize;
        for (var i = 0; i < canvases.Count; i++) canvases[i].UpdateLayout(screen);
        LayoutRebuilder.For(world).RebuildDirty();
    }

    /// <summary>Every raycast-target graphic under the screen point, front to back, into the list (cleared first).</summary>
    public void RaycastAll(Vector2 screenPoint, List<UIRaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (BlockedArea is { } blocked && blocked.Contains(screenPoint)) return;
        CanvasOrder.Collect(RenderRegistry.For(World).Canvases, _canvases);
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!CanvasRaycaster.Allows(canvas)) continue;
            var depth = 0;
            Walk(canvas.Transform, canvas, screenPoint, true, null, ref depth, results);
        }
        _canvases.Clear();
        // Canvases were walked back to front and each in drawing order, so the front-most hit is the last found.
        results.Reverse();
    }

    private static void Walk(Transform transform, Canvas canvas, Vector2 point, bool blocks, Rect? clip, ref int depth, List<UIRaycastHit> results)
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        if (!ReferenceEquals(transform, canvas.Transform) && CanvasOrder.StartsOtherSortingCanvas(obj, canvas)) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled) blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        var mask = obj.GetComponent<RectMask>();
        if (mask != null && mask.IsActiveAndEnabled && transform is RectTransform maskRect)
        {
            var screen = maskRect.ScreenRect;
            clip = clip is { } outer ? RectMask.Intersect(outer, screen) : screen;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.IsActiveAndEnabled) continue;
            depth++;
            if (!blocks || !graphic.RaycastTarget || transform is not RectTransform rect) continue;
            if (clip is { } visible && !visible.Contains(point)) continue;
            if (!RectUtility.ContainsScreenPoint(rect, point) || !graphic.IsRaycastLocationValid(point) || !FiltersPass(transform, point)) continue;
            results.Add(new UIRaycastHit(obj, graphic, canvas, canvas.SortingOrder, depth, point));
        }
        for (var i = 0; i < transform.ChildCount; i++) Walk(transform.GetChild(i), canvas, point, blocks, clip, ref depth, results);
    }

    private static bool FiltersPass(Transform transform, Vector2 point)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not IRaycastFilter filter) continue;
                if (components[i] is Behaviour { IsActiveAndEnabled: false }) continue;
                if (!filter.IsRaycastLocationValid(point)) return false;
            }
        }
        return true;
    }

    // Every press and release since the last frame is its own step, at its own place and in the order the
    // touches made them, so a press and its release in one frame make a tap and a press, a move and a release
    // in one frame make a drag.
    private void ProcessPointers(GameTime time)
    {
        var steps = _input.PointerSteps;
        for (var i = 0; i < steps.Count; i++)
        {
            var pointer = Record(steps[i].TouchId);
            var over = MoveTo(pointer, steps[i].Position, 0f);
            if (steps[i].Down)
            {
                Press(pointer, over, time);
            }
            else if (pointer.IsPressed)
            {
                Drag(pointer);
                Release(pointer, over);
            }
        }
        for (var i = 0; i < _pointers.Count; i++)
        {
            var pointer = _pointers[i];
            var id = pointer.PointerId;
            // The mouse hovers while up; a lifted finger is over nothing.
            if (id != 0 && !_input.IsTouchHeld(id))
            {
                if (pointer.PointerEnter != null) UpdateHover(pointer, null);
                continue;
            }
            var scroll = id == 0 ? _input.ScrollDelta : 0f;
            var now = MoveTo(pointer, _input.GetTouchPosition(id), scroll);
            if (pointer.IsPressed) Drag(pointer);
            if (pointer.ScrollDelta != Vector2.Zero && now != null) ExecuteHierarchy(now, pointer, PointerEventKind.ScrollWheel);
        }
    }

    /// <summary>Puts the pointer at a position, raycasts there and delivers exit and enter; the object under it.</summary>
    private SceneObject? MoveTo(PointerEvent pointer, Vector2 position, float scroll)
    {
        pointer.Delta = pointer.Placed ? position - pointer.Position : Vector2.Zero;
        pointer.Placed = true;
        pointer.Position = position;
        pointer.ScrollDelta = new Vector2(0f, scroll);
        pointer.Used = false;

        RaycastAll(position, _hits);
        pointer.CurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        _hits.Clear();
        var over = pointer.CurrentRaycast.SceneObject;
        UpdateHover(pointer, over);
        return over;
    }

    private static void Press(PointerEvent pointer, SceneObject? over, GameTime time)
    {
        pointer.IsPressed = true;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        pointer.UseDragThreshold = true;
        pointer.Delta = Vector2.Zero;
        pointer.PressPosition = pointer.Position;
        pointer.PressRaycast = pointer.CurrentRaycast;
        var pressed = over == null ? null : ExecuteHierarchy(over, pointer, PointerEventKind.Press) ?? GetEventHandler(over, PointerEventKind.Tap);
        var now = time.UnscaledTime;
        pointer.ClickCount = pressed != null && ReferenceEquals(pressed, pointer.PointerPress) && now - pointer.ClickTime < MultiTapSeconds ? pointer.ClickCount + 1 : 1;
        pointer.ClickTime = now;
        pointer.PointerPress = pressed;
        pointer.RawPointerPress = over;
        pointer.PointerDrag = over == null ? null : GetEventHandler(over, PointerEventKind.DragMove);
        if (pointer.PointerDrag != null) Execute(pointer.PointerDrag, pointer, PointerEventKind.DragCandidate);
    }

    private static void Release(PointerEvent pointer, SceneObject? over)
    {
        var pressed = pointer.PointerPress;
        if (pressed != null) Execute(pressed, pointer, PointerEventKind.Release);
        var tapHandler = over == null ? null : GetEventHandler(over, PointerEventKind.Tap);
        if (pressed != null && ReferenceEquals(pressed, tapHandler) && pointer.EligibleForClick) Execute(pressed, pointer, PointerEventKind.Tap);
        if (pointer.PointerDrag != null && pointer.Dragging && over != null) ExecuteHierarchy(over, pointer, PointerEventKind.Drop);
        pointer.IsPressed = false;
        pointer.EligibleForClick = false;
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        if (pointer.PointerDrag != null && pointer.Dragging) Execute(pointer.PointerDrag, pointer, PointerEventKind.DragEnd);
        pointer.Dragging = false;
        pointer.PointerDrag = null;
    }

    private void Drag(PointerEvent pointer)
    {
        var drag = pointer.PointerDrag;
        if (drag == null || drag.IsDestroyed) return;
        if (!pointer.Dragging && ShouldStartDrag(pointer))
        {
            Execute(drag, pointer, PointerEventKind.DragStart);
            pointer.Dragging = true;
            pointer.EligibleForClick = false;
            if (pointer.PointerPress != null && !ReferenceEquals(pointer.PointerPress, drag))
            {
                Execute(pointer.PointerPress, pointer, PointerEventKind.Release);
                pointer.PointerPress = null;
                pointer.RawPointerPress = null;
            }
        }
        if (pointer.Dragging && pointer.IsPointerMoving) Execute(drag, pointer, PointerEventKind.DragMove);
    }

    private bool ShouldStartDrag(PointerEvent pointer)
    {
        if (!pointer.UseDragThreshold) return true;
        var threshold = DragThresholdReferencePixels * ReferenceScale(pointer);
        return (pointer.Position - pointer.PressPosition).LengthSquared() >= threshold * threshold;
    }

    /// <summary>Screen pixels per reference pixel where the press landed; the screen's height over 1920 without a canvas.</summary>
    private float ReferenceScale(PointerEvent pointer)
    {
        var canvas = pointer.PressRaycast.Canvas;
        if (canvas != null && !canvas.IsDestroyed) return canvas.ScaleFactor;
        return World.Platform.ScreenSize.Y / Canvas.DefaultReferenceResolution.Y;
    }

    private static void UpdateHover(PointerEvent pointer, SceneObject? over)
    {
        var hovered = pointer.HoveredList;
        if (over == null || pointer.PointerEnter == null || pointer.PointerEnter.IsDestroyed)
        {
            for (var i = 0; i < hovered.Count; i++) Execute(hovered[i], pointer, PointerEventKind.Exit);
            hovered.Clear();
            pointer.PointerEnter = null;
            if (over == null) return;
        }
        if (ReferenceEquals(pointer.PointerEnter, over)) return;
        var common = CommonAncestor(pointer.PointerEnter, over);
        if (pointer.PointerEnter != null)
        {
            for (var t = pointer.PointerEnter.Transform; t != null && !ReferenceEquals(t.SceneObject, common); t = t.Parent)
            {
                Execute(t.SceneObject, pointer, PointerEventKind.Exit);
                hovered.Remove(t.SceneObject);
            }
        }
        pointer.PointerEnter = over;
        for (var t = over.Transform; t != null && !ReferenceEquals(t.SceneObject, common); t = t.Parent)
        {
            Execute(t.SceneObject, pointer, PointerEventKind.Enter);
            hovered.Add(t.SceneObject);
        }
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject b)
    {
        if (a == null) return null;
        for (var x = a.Transform; x != null; x = x.Parent)
        {
            for (var y = b.Transform; y != null; y = y.Parent)
            {
                if (ReferenceEquals(x, y)) return x.SceneObject;
            }
        }
        return null;
    }

    /// <summary>Delivers one kind of event to the handlers on the target alone (no bubbling); true when any took it.</summary>
    public static bool Execute(SceneObject target, PointerEvent pointer, PointerEventKind kind)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(pointer);
        if (target.IsDestroyed) return false;
        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!Handles(component, kind) || component is Behaviour { IsActiveAndEnabled: false } || component.IsDestroyed) continue;
            handled = true;
            try
            {
                Invoke(component, pointer, kind);
            }
            catch (Exception e)
            {
                Log.Error($"{component.GetType().Name} on '{target.Name}' failed handling {kind}: {e}");
            }
        }
        return handled;
    }

    /// <summary>Delivers to the nearest object from the start upwards that handles the kind; that object, or null.</summary>
    public static SceneObject? ExecuteHierarchy(SceneObject start, PointerEvent pointer, PointerEventKind kind)
    {
        var handler = GetEventHandler(start, kind);
        if (handler != null) Execute(handler, pointer, kind);
        return handler;
    }

    /// <summary>The nearest object from the start upwards with an enabled handler of the kind.</summary>
    public static SceneObject? GetEventHandler(SceneObject start, PointerEventKind kind)
    {
        ArgumentNullException.ThrowIfNull(start);
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            if (CanHandle(t.SceneObject, kind)) return t.SceneObject;
        }
        return null;
    }

    public static bool CanHandle(SceneObject obj, PointerEventKind kind)
    {
        if (obj.IsDestroyed) return false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (Handles(components[i], kind) && components[i] is not Behaviour { IsActiveAndEnabled: false } && !components[i].IsDestroyed) return true;
        }
        return false;
    }

    private static bool Handles(Component component, PointerEventKind kind) => kind switch
    {
        PointerEventKind.Press => component is IPointerPressHandler,
        PointerEventKind.Release => component is IPointerReleaseHandler,
        PointerEventKind.Tap => component is IPointerTapHandler,
        PointerEventKind.Enter => component is IPointerEnterHandler,
        PointerEventKind.Exit => component is IPointerExitHandler,
        PointerEventKind.DragCandidate => component is IDragCandidateHandler,
        PointerEventKind.DragStart => component is IDragStartHandler,
        PointerEventKind.DragMove => component is IDragMoveHandler,
        PointerEventKind.DragEnd => component is IDragEndHandler,
        PointerEventKind.Drop => component is IDropHandler,
        PointerEventKind.ScrollWheel => component is IScrollWheelHandler,
        _ => false,
    };

    private static void Invoke(Component component, PointerEvent pointer, PointerEventKind kind)
    {
        switch (kind)
        {
            case PointerEventKind.Press: ((IPointerPressHandler)component).OnPointerPress(pointer); break;
            case PointerEventKind.Release: ((IPointerReleaseHandler)component).OnPointerRelease(pointer); break;
            case PointerEventKind.Tap: ((IPointerTapHandler)component).OnPointerTap(pointer); break;
            case PointerEventKind.Enter: ((IPointerEnterHandler)component).OnPointerEnter(pointer); break;
            case PointerEventKind.Exit: ((IPointerExitHandler)component).OnPointerExit(pointer); break;
            case PointerEventKind.DragCandidate: ((IDragCandidateHandler)component).OnDragCandidate(pointer); break;
            case PointerEventKind.DragStart: ((IDragStartHandler)component).OnDragStart(pointer); break;
            case PointerEventKind.DragMove: ((IDragMoveHandler)component).OnDragMove(pointer); break;
            case PointerEventKind.DragEnd: ((IDragEndHandler)component).OnDragEnd(pointer); break;
            case PointerEventKind.Drop: ((IDropHandler)component).OnDrop(pointer); break;
            case PointerEventKind.ScrollWheel: ((IScrollWheelHandler)component).OnScrollWheel(pointer); break;
        }
    }
}
