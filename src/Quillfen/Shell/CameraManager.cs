using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>
/// Moves the main camera of a map scene, in its parent's frame: pans it sideways with the scroll, eases it
/// towards its target, glides it at a fixed speed to a requested position and announces the glide's end,
/// and sets its field of view from a zoom of 0 to 1.
/// </summary>
public sealed class CameraManager : Behaviour
{
    public const string ObjectName = "CameraManager";
    public const float MOVE_SPEED = 0.5f;
    public const float xMin = -8f;
    public const float xMax = 8f;
    public const float ZoomMin = 19f;
    public const float ZoomMax = 21f;
    public const float ZoomRange = 2f;
    public const float Slowly_Speed = 75f;

    /// <summary>A glide asked for this close to the camera does not move it.</summary>
    public const float SlowlyMinDistance = 0.1f;

    private static CameraManager? _instance => World.Current?.Services.Find<CameraManager>();

    private Camera? mainCamera;
    private Vector3 centerPos;
    private Vector3 startPos;
    private Vector3 targetPos;
    private float zoom;
    private bool slowly;
    private float slowlyTime = 1.5f;
    private float slowlyTimer;
    private GameEventHandler m_OnMapFocusEvent = null!;
    private GameEventHandler m_OnMapFocusSlowlyEvent = null!;

    /// <summary>The service, made on first use in the current world and kept across scene loads.</summary>
    public static CameraManager Instance => SceneSingleton.Live(_instance) ?? SceneSingleton.Create<CameraManager>(ObjectName, static _ => { });

    public static bool HasInstance => SceneSingleton.Live(_instance) != null;

    public float Zoom => zoom;

    public bool IsSlowly => slowly;

    public Vector3 CenterPos => centerPos;

    public Vector3 TargetPos => targetPos;

    /// <summary>The camera being moved; null before <see cref="Init"/> and once its scene is gone.</summary>
    public Camera? MainCamera => mainCamera is { IsDestroyed: false } ? mainCamera : null;

    protected override void OnCreate()
    {
        m_OnMapFocusEvent = OnMapFocusEvent;
        m_OnMapFocusSlowlyEvent = OnMapFocusSlowlyEvent;
    }

    protected override void OnDestroyed() => World.Services.Remove(typeof(CameraManager), this);

    public void Init()
    {
        mainCamera = Camera.Main;
        // A glide still running when the map was last left would end with a stray completion on this visit.
        slowly = false;
        slowlyTimer = 0f;
        zoom = 0.5f;
        if (mainCamera != null) mainCamera.FieldOfView = ZoomMin + zoom * ZoomRange;
        centerPos = Vector3.Zero;
        targetPos = Vector3.Zero;
        SetCenterPosByWorldPos(Vector3.Zero);
        // The map procedure and the game holder both start the camera; each start keeps one subscription.
        var events = GameEntry.Event;
        if (events.Check(MapFocusEventArgs.EventId, m_OnMapFocusEvent)) events.Unsubscribe(MapFocusEventArgs.EventId, m_OnMapFocusEvent);
        if (events.Check(MapFocusSlowlyEventArgs.EventId, m_OnMapFocusSlowlyEvent)) events.Unsubscribe(MapFocusSlowlyEventArgs.EventId, m_OnMapFocusSlowlyEvent);
        events.Subscribe(MapFocusEventArgs.EventId, m_OnMapFocusEvent);
        events.Subscribe(MapFocusSlowlyEventArgs.EventId, m_OnMapFocusSlowlyEvent);
    }

    public void Disposed(bool isShutdown)
    {
        if (!isShutdown)
        {
            var events = GameEntry.Event;
            if (events.Check(MapFocusEventArgs.EventId, m_OnMapFocusEvent)) events.Unsubscribe(MapFocusEventArgs.EventId, m_OnMapFocusEvent);
            if (events.Check(MapFocusSlowlyEventArgs.EventId, m_OnMapFocusSlowlyEvent)) events.Unsubscribe(MapFocusSlowlyEventArgs.EventId, m_OnMapFocusSlowlyEvent);
        }
        targetPos = Vector3.Zero;
    }

    /// <summary>Makes <paramref name="worldPos"/> the centre and the target; <paramref name="force"/> changes nothing.</summary>
    public void SetCenterPosByWorldPos(Vector3 worldPos, bool force = false)
    {
        centerPos = worldPos;
        if (MainCamera is { } camera) startPos = camera.Transform.LocalPosition;
        targetPos = worldPos;
    }

    /// <summary>Pans the camera sideways by the offset's x, within the map's bounds; the easing then holds it there.</summary>
    public void AddCenterPos(Vector2 offset)
    {
        if (MainCamera is not { } camera) return;
        var transform = camera.Transform;
        var position = transform.LocalPosition;
        position.X = Math.Clamp(position.X + offset.X * MOVE_SPEED, xMin, xMax);
        transform.LocalPosition = position;
        targetPos = position;
    }

    public void SetZoom(float value)
    {
        zoom = Math.Clamp(value, 0f, 1f);
        if (MainCamera is { } camera) camera.FieldOfView = ZoomMin + ZoomRange * zoom;
    }

    public void OnZoomChange(float delta) => SetZoom(zoom + delta);

    public void OnMapFocusEvent(object sender, GameEventArgs e)
    {
        var ne = (MapFocusEventArgs)e;
        slowly = false;
        SetZoom(0.5f);
        SetCenterPosByWorldPos(ne.MapPosition);
    }

    public void OnMapFocusSlowlyEvent(object sender, GameEventArgs e)
    {
        var ne = (MapFocusSlowlyEventArgs)e;
        if (MainCamera is not { } camera) return;
        var distance = Vector3.Distance(camera.Transform.LocalPosition, ne.MapPosition);
        if (distance <= SlowlyMinDistance)
        {
            // The requester waits for a completion, so it gets one without a glide.
            GameEntry.Event.Fire(this, MapFocusSlowlyCompeleteEventArgs.Create(Vector3.Zero));
            return;
        }
        slowly = true;
        slowlyTimer = 0f;
        slowlyTime = distance / Slowly_Speed;
        SetZoom(0.5f);
        SetCenterPosByWorldPos(ne.MapPosition);
    }

    protected override void OnFrame()
    {
        if (MainCamera is not { } camera) return;
        var transform = camera.Transform;
        if (slowly)
        {
            slowlyTimer += World.Time.DeltaTime;
            if (slowlyTimer >= slowlyTime)
            {
                slowly = false;
                slowlyTimer = slowlyTime;
                GameEntry.Event.Fire(this, MapFocusSlowlyCompeleteEventArgs.Create(Vector3.Zero));
            }
            var progress = Math.Clamp(slowlyTimer / slowlyTime, 0f, 1f);
            transform.LocalPosition = progress >= 1f ? targetPos : startPos + (targetPos - startPos) * progress;
            return;
        }
        var position = transform.LocalPosition;
        transform.LocalPosition = position + (targetPos - position) * 0.2f;
    }
}
