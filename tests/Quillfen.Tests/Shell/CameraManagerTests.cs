/*
 * Drives CameraManager through its events and direct calls, and reads the result from the camera's
 * local position, the zoom and the field of view. The constructor boots a game, builds the camera
 * rig, subscribes a completion counter and then calls Init on the manager. Tests start a glide
 * through Glide, which queues the event and spends one frame of zero length, and then advance time
 * with Step. Without a glide, the camera eases towards its target by a share of the gap per frame,
 * so frame counts matter there more than seconds.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Event;

namespace Quillfen.Tests.Shell;

/// <summary>The camera manager on a rig like the map scenes' (a parent with the main camera at its origin), stepped with exact frame times.</summary>
[Collection(GameEntryTestGame.Collection)]
public sealed class CameraManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the game is up when the rig's objects
    /// are created. xUnit makes a new instance for each test case, so the completion count starts
    /// at zero.
    /// </summary>
    private readonly GameEntryTestGame _game = new();
    private readonly Transform _camera;
    private readonly CameraManager _manager;
    private readonly GameEventHandler _onComplete;
    private int _completions;

    public CameraManagerTests()
    {
        var rig = new SceneObject("Camera Rig");
        rig.Transform.Position = new Vector3(3f, 6.5f, -10.5f);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // With worldPositionStays false the camera keeps a zero local position under the offset
        // rig. The tests read local positions, so the rig's own place does not enter the expected
        // numbers.
        camera.Transform.SetParent(rig.Transform, worldPositionStays: false);
        camera.AddComponent<Camera>();
        _camera = camera.Transform;
        // Kept in a field so that Dispose can unsubscribe the same delegate.
        _onComplete = (_, _) => _completions++;
        GameEntry.Event.Subscribe(MapFocusSlowlyCompeleteEventArgs.EventId, _onComplete);
        _manager = CameraManager.Instance;
        _manager.Init();
    }

    public void Dispose()
    {
        // Must come before the game is disposed, since GameEntry.Event belongs to that game.
        GameEntry.Event.Unsubscribe(MapFocusSlowlyCompeleteEventArgs.EventId, _onComplete);
        _game.Dispose();
    }

    private float FieldOfView => Camera.Main!.FieldOfView;

    private void Step(float delta, int frames = 1) => _game.Host.Step(frames, delta);

    private void Glide(Vector3 to)
    {
        // The zero-length frame uses up none of the glide's time, so a following 0.1 s step lands
        // exactly halfway through a 0.2 s glide.
        GameEntry.Event.Fire(this, MapFocusSlowlyEventArgs.Create(to));
        // Delivered in the next frame's dispatch, before that frame's camera step.
        Step(0f);
    }

    [Fact]
    public void A_fifteen_unit_glide_lasts_a_fifth_of_a_second_ends_on_its_target_and_completes_once()
    {
        Glide(new Vector3(15f, 0f, 0f));

        Step(0.1f);
        Assert.Equal(new Vector3(7.5f, 0f, 0f), _camera.LocalPosition);
        Assert.True(_manager.IsSlowly);
        Step(0.1f);
        Assert.Equal(new Vector3(15f, 0f, 0f), _camera.LocalPosition);
        Assert.False(_manager.IsSlowly);
        // The glide is over after 0.2 s, but its completion event has not been delivered yet. The
        // 30 further frames let it arrive, show that it comes once, and show that the easing does
        // not pull the camera away.
        Assert.Equal(0, _completions);
        Step(0.1f, 30);

        Assert.Equal(1, _completions);
        Assert.Equal(new Vector3(15f, 0f, 0f), _camera.LocalPosition);
    }

    [Fact]
    public void A_glide_within_a_tenth_of_a_unit_leaves_camera_and_zoom_alone_and_still_completes_exactly_once()
    {
        _manager.SetZoom(0.8f);

        // The distance is the root of 0.05² + 0.05², about 0.07, which is under the limit of 0.1.
        Glide(new Vector3(0.05f, 0f, 0.05f));
        Step(0.1f, 20);

        Assert.Equal(1, _completions);
        Assert.Equal(Vector3.Zero, _camera.LocalPosition);
        Assert.Equal(0.8f, _manager.Zoom);
        Assert.False(_manager.IsSlowly);
    }

    [Fact]
    public void A_glide_is_not_held_by_the_pan_bounds()
    {
        // x = 12 lies beyond the limit of 8 that a pan is held to.
        Glide(new Vector3(12f, 0f, 3f));
        Step(0.05f, 10);

        Assert.Equal(new Vector3(12f, 0f, 3f), _camera.LocalPosition);
        Assert.Equal(1, _completions);
    }

    [Theory]
    [InlineData(0.8f, 0.4f)]
    [InlineData(-0.8f, -0.4f)]
    [InlineData(100f, 8f)]
    [InlineData(-100f, -8f)]
    public void A_pan_moves_half_the_scroll_sideways_within_the_bounds_and_the_easing_holds_it(float scroll, float x)
    {
        // Half of 0.8 gives 0.4, while half of 100 gives 50 and is cut to 8. The vertical scroll
        // of 50 must leave no trace in Z.
        _manager.AddCenterPos(new Vector2(scroll, 50f));
        Step(0.1f, 30);

        Assert.Equal(new Vector3(x, 0f, 0f), _camera.LocalPosition);
    }

    [Fact]
    public void A_pan_during_a_glide_moves_the_glides_end_and_the_glide_goes_on_from_its_start()
    {
        Glide(new Vector3(15f, 0f, 0f));
        Step(0.1f);

        _manager.AddCenterPos(new Vector2(0.8f, 0f));
        // The camera stands at 7.5 and the pan adds 0.4, which makes 7.9 the new end of the glide.
        Assert.Equal(7.9f, _camera.LocalPosition.X, 5);
        Step(0.05f);

        // After 0.15 s of 0.2 s the glide is at three quarters of the way from its old start at 0
        // to 7.9, about 5.93. The camera therefore steps back from 7.9 before it arrives there.
        Assert.Equal(7.9f * 0.75f, _camera.LocalPosition.X, 4);
        Step(0.05f, 5);
        Assert.Equal(7.9f, _camera.LocalPosition.X, 5);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void A_focus_cancels_a_glide_without_its_completion_and_eases_to_the_new_centre_at_zoom_one_half()
    {
        Glide(new Vector3(15f, 0f, 0f));
        Step(0.1f);
        // Moves the zoom away from one half, so that the field of view of 20 at the end proves the
        // focus reset it.
        _manager.SetZoom(1f);

        GameEntry.Event.Fire(this, MapFocusEventArgs.Create(new Vector3(2f, 0f, 1f)));
        // A fifth of the gap closes per frame, so 120 frames leave 0.8^120 of it, far below the
        // four decimals compared.
        Step(0.1f, 120);

        Assert.Equal(0, _completions);
        Assert.Equal(new Vector3(2f, 0f, 1f), _manager.CenterPos);
        Assert.Equal(2f, _camera.LocalPosition.X, 4);
        Assert.Equal(1f, _camera.LocalPosition.Z, 4);
        Assert.Equal(20f, FieldOfView);
    }

    [Fact]
    public void Each_frame_closes_a_fifth_of_the_gap_to_the_target()
    {
        _camera.LocalPosition = new Vector3(5f, 0f, 0f);

        Step(0.1f);
        Assert.Equal(4f, _camera.LocalPosition.X, 5);
        // This frame is five times as long and still closes one fifth, 4 to 3.2: the easing counts
        // frames, not time.
        Step(0.5f);
        Assert.Equal(3.2f, _camera.LocalPosition.X, 5);
    }

    /// <summary>
    /// The field of view is 19 + 2 × the clamped zoom: 0.5 gives 20, 1.7 is cut to 1 and gives 21,
    /// and -3 is raised to 0 and gives 19.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 20f)]
    [InlineData(1.7f, 21f)]
    [InlineData(-3f, 19f)]
    public void The_zoom_is_clamped_to_0_1_and_sets_the_field_of_view_from_19_to_21(float zoom, float fieldOfView)
    {
        _manager.SetZoom(zoom);

        Assert.Equal(fieldOfView, FieldOfView);
        Assert.Equal(Math.Clamp(zoom, 0f, 1f), _manager.Zoom);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Disposing_drops_both_subscriptions_unless_the_game_shuts_down(bool shutdown, int handlers)
    {
        Assert.Equal(1, GameEntry.Event.Count(MapFocusEventArgs.EventId));
        Assert.Equal(1, GameEntry.Event.Count(MapFocusSlowlyEventArgs.EventId));

        // On shutdown the handlers stay registered, while the target position is reset in both
        // cases.
        _manager.Disposed(shutdown);

        Assert.Equal(handlers, GameEntry.Event.Count(MapFocusEventArgs.EventId));
        Assert.Equal(handlers, GameEntry.Event.Count(MapFocusSlowlyEventArgs.EventId));
        Assert.Equal(Vector3.Zero, _manager.TargetPos);
    }

    [Fact]
    public void Outside_a_visit_a_glide_request_reaches_nobody_and_a_glide_left_running_never_completes_on_the_next_visit()
    {
        Glide(new Vector3(15f, 0f, 0f));
        _manager.Disposed(false);
        // Fired while the manager has no subscription, so the request is lost and is not kept for
        // the next Init.
        Glide(new Vector3(-15f, 0f, 0f));
        Assert.False(_camera.LocalPosition.X < 0f);

        _manager.Init();
        // Time enough for a glide left over from the first visit to finish and raise its
        // completion, had Disposed not dropped it.
        Step(0.1f, 30);

        Assert.Equal(0, _completions);
        Assert.False(_manager.IsSlowly);
        Assert.Equal(0f, _camera.LocalPosition.X, 3);
    }

    [Fact]
    public void Without_a_camera_the_step_does_nothing_and_the_manager_lives_in_the_persistent_scene()
    {
        Assert.Same(_game.Host.World.Scenes.Persistent, _manager.SceneObject.Scene);
        EngineObject.DestroyImmediate(_camera.SceneObject);

        // Neither the frame step nor a pan may throw once the camera is gone, and the manager
        // itself must survive.
        Step(0.1f, 3);
        _manager.AddCenterPos(Vector2.One);

        Assert.Null(_manager.MainCamera);
        Assert.Same(_manager, CameraManager.Instance);
    }
}
