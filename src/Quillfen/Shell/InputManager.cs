using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Physics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// Turns the pointer events of a full-screen touch catcher into world input for the scene behind the
/// screens: presses and releases, a one-finger scroll once the finger has moved far enough, a two-finger
/// pinch and a tap ray into the world. Distances are measured in reference pixels (a screen 1080 wide), so
/// one swipe means the same at every window size; the positions handed on stay window pixels.
/// </summary>
public sealed class InputManager : Behaviour
{
    public const string ObjectName = "InputManager";

    /// <summary>The drag threshold as a fraction of the reference width, and the scale of scroll deltas.</summary>
    public const float SCREEN_RATIO = 0.02f;

    /// <summary>Pixels of pinch per unit of zoom, per pixel of screen height.</summary>
    public const float ZOOM_RATIO = 7.5f;

    /// <summary>The width, in reference pixels, every window is measured against.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Dolls and interaction spots: the tap ray's layers.</summary>
    public const int TapLayerMask = 4160;

    private static InputManager? _instance => World.Current?.Services.Find<InputManager>();

    private readonly List<int> pointerIdList = new(2);
    private readonly List<PointerEvent> pointerEventDataList = new(2);
    private float screenZoomRatio;
    private int firstPointerId;
    private float dragDisSqr;
    private bool isDrag;
    private float zoomStartDistance;

    public Action<Vector2>? onPointerDown;
    public Action<Vector2>? onPointerUp;
    public Action<Ray, RaycastHit>? onPointerDownWorld;
    public Action<Vector2, Vector2>? onPointerScrollWorld;
    public Action<float>? onZoomWorld;

    /// <summary>The service, made on first use in the current world and kept across scene loads.</summary>
    public static InputManager Instance => SceneSingleton.Live(_instance) ?? SceneSingleton.Create<InputManager>(ObjectName, static _ => { });

    /// <summary>Whether the service exists, without making it.</summary>
    public static bool HasInstance => SceneSingleton.Live(_instance) != null;

    /// <summary>The window position at which the current first pointer went down.</summary>
    public Vector2 PointerDownPos { get; set; }

    public void Init()
    {
    }

    protected override void OnCreate()
    {
        // Measured here rather than at start, so no event before the first engine phase divides by zero.
        dragDisSqr = ReferenceWidth * SCREEN_RATIO * (ReferenceWidth * SCREEN_RATIO);
        var screen = World.Platform.ScreenSize;
        var referenceHeight = screen.X > 0f ? screen.Y * (ReferenceWidth / screen.X) : 0f;
        screenZoomRatio = MathF.Truncate(referenceHeight * ZOOM_RATIO);
        if (screenZoomRatio <= 0f) screenZoomRatio = MathF.Truncate(Canvas.DefaultReferenceResolution.Y * ZOOM_RATIO);
    }

    protected override void OnDestroyed()
    {
        onPointerDown = null;
        onPointerUp = null;
        onPointerDownWorld = null;
        onPointerScrollWorld = null;
        onZoomWorld = null;
        World.Services.Remove(typeof(InputManager), this);
    }

    public void OnPointerDownWorld(PointerEvent eventData)
    {
        var id = eventData.PointerId;
        if (!pointerIdList.Contains(id) && pointerIdList.Count <= 1)
        {
            pointerIdList.Add(id);
            pointerEventDataList.Add(eventData);
        }
        if (pointerIdList.Count == 1)
        {
            firstPointerId = id;
            PointerDownPos = eventData.Position;
            // A new gesture: a drag left over from a lost release would turn this tap into a scroll.
            isDrag = false;
        }
        else if (pointerIdList.Count == 2)
        {
            zoomStartDistance = TrackedDistance();
        }
        onPointerDown?.Invoke(eventData.Position);
    }

    public void OnBeginDragWorld(PointerEvent eventData)
    {
    }

    public void OnDragWorld(PointerEvent eventData)
    {
        var count = pointerIdList.Count;
        if (count != 1)
        {
            isDrag = true;
            if (count == 2) onZoomWorld?.Invoke(-(TrackedDistance() - zoomStartDistance) / screenZoomRatio);
            return;
        }
        if (eventData.PointerId != firstPointerId) return;
        var scale = ReferenceScale();
        if (!isDrag)
        {
            var moved = (eventData.Position - PointerDownPos) * scale;
            if (moved.LengthSquared() < dragDisSqr) return;
            isDrag = true;
        }
        onPointerScrollWorld?.Invoke(eventData.Position, eventData.Delta * (scale * SCREEN_RATIO));
    }

    public void OnEndDragWorld(PointerEvent eventData)
    {
        if (eventData.PointerId == firstPointerId) isDrag = false;
    }

    public void OnPointerUpWorld(PointerEvent eventData)
    {
        var id = eventData.PointerId;
        if (id == firstPointerId)
        {
            if (!isDrag && onPointerDownWorld != null && Camera.Main is { } camera)
            {
                var ray = camera.ScreenPointToRay(eventData.Position);
                if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, TapLayerMask)) onPointerDownWorld(ray, hit);
            }
            isDrag = false;
        }
        var index = pointerIdList.IndexOf(id);
        if (index >= 0)
        {
            pointerIdList.RemoveAt(index);
            pointerEventDataList.RemoveAt(index);
        }
        onPointerUp?.Invoke(eventData.Position);
    }

    /// <summary>Where the first tracked pointer is now (its record follows the finger); false while none is tracked.</summary>
    public bool TryGetFirstPointerPosition(out Vector2 position)
    {
        for (var i = 0; i < pointerIdList.Count; i++)
        {
            if (pointerIdList[i] != firstPointerId) continue;
            position = pointerEventDataList[i].Position;
            return true;
        }
        position = default;
        return false;
    }

    /// <summary>Reference pixels per window pixel: 1080 over the window's width.</summary>
    private float ReferenceScale()
    {
        var width = World.Platform.ScreenSize.X;
        return width > 0f ? ReferenceWidth / width : 1f;
    }

    private float TrackedDistance() =>
        Vector2.Distance(pointerEventDataList[0].Position, pointerEventDataList[1].Position) * ReferenceScale();
}
