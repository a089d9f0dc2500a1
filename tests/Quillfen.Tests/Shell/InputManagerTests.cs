/*
 * Feeds the input manager hand-made press, move and release records and checks which callbacks it
 * raises, in what order and with what numbers. Listen turns the callbacks into text lines in
 * _calls, while Press, Move and Release update one of three reused pointer records and hand it to
 * the manager. A test listens before its first press, since a callback raised earlier leaves no
 * line. Taps are seen only through onPointerDownWorld, which needs a main camera and a collider
 * under the point. xUnit builds a new instance for each test, so the world, the records and _calls
 * start fresh.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Physics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;
using Quillfen.Testing;

namespace Quillfen.Tests.Shell;

/// <summary>The input manager fed pointer records by hand, in a world of its own, recording every callback.</summary>
public sealed class InputManagerTests : IDisposable
{
    private readonly BareWorld _world = new();
    private readonly List<string> _calls = [];
    /// <summary>
    /// The index is the pointer id. The records are reused and changed in place, so the manager
    /// sees the latest position of a finger even when no call was made for it.
    /// </summary>
    private readonly PointerEvent[] _pointers = [new(0), new(1), new(2)];

    /// <summary>
    /// At 1080 wide a window pixel is one reference pixel, so tests that keep this size can use
    /// unscaled numbers.
    /// </summary>
    public InputManagerTests() => ScreenSize = new Vector2(1080, 1920);

    public void Dispose() => _world.Dispose();

    private Vector2 ScreenSize
    {
        set => _world.World.Platform.ScreenSize = value;
    }

    /// <summary>
    /// Reading Instance creates the manager when there is none, so this must run inside the test's
    /// world. Values are rounded for the text: a zoom of -10 / 14400 is recorded as "zoom -0.0007".
    /// </summary>
    private InputManager Listen()
    {
        var input = InputManager.Instance;
        input.onPointerDown += p => _calls.Add($"down {p.X:0.##},{p.Y:0.##}");
        input.onPointerUp += p => _calls.Add($"up {p.X:0.##},{p.Y:0.##}");
        input.onPointerScrollWorld += (p, d) => _calls.Add($"scroll {d.X:0.####},{d.Y:0.####}");
        input.onZoomWorld += z => _calls.Add($"zoom {z:0.####}");
        return input;
    }

    private void Press(InputManager input, int id, float x, float y)
    {
        var pointer = _pointers[id];
        pointer.Position = new Vector2(x, y);
        pointer.Delta = Vector2.Zero;
        input.OnPointerDownWorld(pointer);
    }

    private void Move(InputManager input, int id, float x, float y)
    {
        var pointer = _pointers[id];
        // The delta is taken before the position is overwritten; the other way round it would come
        // out zero.
        pointer.Delta = new Vector2(x, y) - pointer.Position;
        pointer.Position = new Vector2(x, y);
        input.OnDragWorld(pointer);
    }

    private void Release(InputManager input, int id)
    {
        // The event system's order: the release, then the end of the drag.
        input.OnPointerUpWorld(_pointers[id]);
        input.OnEndDragWorld(_pointers[id]);
    }

    /// <summary>
    /// The threshold is width / 50: 21.6 pixels at 1080 and 10.8 at 540. A move that reaches it
    /// exactly already scrolls, by 10.8 * 1080 / 540 * 0.02 = 0.432 in the third case. One that
    /// falls short leaves only the "down" line.
    /// </summary>
    [Theory]
    [InlineData(1080f, 21.6f, true)]
    [InlineData(1080f, 21.5f, false)]
    [InlineData(540f, 10.8f, true)]
    [InlineData(540f, 10.7f, false)]
    public void A_drag_counts_from_a_fiftieth_of_the_reference_width_measured_from_the_press(float width, float move, bool scrolls)
    {
        ScreenSize = new Vector2(width, width * 16f / 9f);
        var input = Listen();
        Press(input, 0, 0f, 0f);

        Move(input, 0, 0f, move);

        Assert.Equal(scrolls, _calls.Contains($"scroll 0,{move * 1080f / width * 0.02f:0.####}"));
        Assert.Equal(scrolls ? 2 : 1, _calls.Count);
    }

    /// <summary>
    /// The 10 pixel move is under both thresholds (21.6 and 10.8) and raises nothing. The next
    /// brings the total to 25 but reports only its own 15: 15 * 0.02 = 0.3 at 1080, twice that at
    /// 540. The swallowed 10 pixels are not made up for.
    /// </summary>
    [Theory]
    [InlineData(1080f, 0.3f, -0.2f)]
    [InlineData(540f, 0.6f, -0.4f)]
    public void The_first_scroll_carries_only_its_own_delta_scaled_to_reference_pixels(float width, float first, float second)
    {
        ScreenSize = new Vector2(width, 1920f);
        var input = Listen();
        Press(input, 0, 100f, 100f);
        Move(input, 0, 110f, 100f);

        Move(input, 0, 125f, 100f);
        Move(input, 0, 125f, 90f);

        Assert.Equal(["down 100,100", $"scroll {first:0.####},0", $"scroll 0,{second:0.####}"], _calls);
    }

    /// <summary>
    /// The fingers start 300 reference pixels apart. Spreading to 444 gives (300 - 444) / 14400 =
    /// -0.01, closing to 156 gives (300 - 156) / 14400 = 0.01. Measured from the previous move, the
    /// second value would be 0.02.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f)]
    [InlineData(540f, 960f)]
    public void A_pinch_is_measured_from_the_second_press_at_14400_reference_pixels_per_unit(float width, float height)
    {
        ScreenSize = new Vector2(width, height);
        var scale = width / 1080f;
        var input = Listen();
        Press(input, 0, 100f * scale, 500f * scale);
        Press(input, 1, 400f * scale, 500f * scale);

        Move(input, 1, 544f * scale, 500f * scale);
        Move(input, 1, 256f * scale, 500f * scale);

        Assert.Equal(["zoom -0.01", "zoom 0.01"], _calls.Skip(2));
    }

    [Fact]
    public void A_third_finger_is_reported_down_and_up_but_never_tracked_and_its_drags_pinch_the_two_tracked_fingers()
    {
        var input = Listen();
        Press(input, 0, 100f, 500f);
        Press(input, 1, 400f, 500f);
        Press(input, 2, 700f, 500f);
        // Moved without a drag call, so the zoom can only come from the third finger's drag, which
        // makes the manager measure the first two again: 444 against 300.
        _pointers[1].Position = new Vector2(544f, 500f);

        Move(input, 2, 900f, 500f);
        Release(input, 2);

        Assert.Equal(["down 100,500", "down 400,500", "down 700,500", "zoom -0.01", "up 900,500"], _calls);
    }

    [Fact]
    public void When_the_second_finger_lifts_first_the_first_scrolls_at_once_and_its_release_is_no_tap()
    {
        var input = Listen();
        var taps = ListenForTaps(input);
        Press(input, 0, 100f, 500f);
        Press(input, 1, 400f, 500f);
        Move(input, 1, 410f, 500f);
        Release(input, 1);

        // One pixel is far below the 21.6 threshold, yet it scrolls by 1 * 0.02, because the pinch
        // already made this gesture a drag.
        Move(input, 0, 101f, 500f);
        Release(input, 0);

        Assert.Equal(["down 100,500", "down 400,500", "zoom -0.0007", "up 410,500", "scroll 0.02,0", "up 101,500"], _calls);
        Assert.Equal(0, taps.Count);
    }

    [Fact]
    public void When_the_first_finger_lifts_first_the_other_does_nothing_and_the_next_press_starts_a_new_gesture()
    {
        var input = Listen();
        var taps = ListenForTaps(input);
        Press(input, 0, 100f, 500f);
        Press(input, 1, 400f, 500f);
        Move(input, 1, 410f, 500f);
        Release(input, 0);

        Move(input, 1, 500f, 500f);
        Release(input, 1);
        Assert.Equal(0, taps.Count);
        Assert.Equal(["down 100,500", "down 400,500", "zoom -0.0007", "up 100,500", "up 500,500"], _calls);

        // The centre of the 1080 by 1920 screen. With all fingers up this press begins a gesture
        // of its own, so its release counts as a tap.
        Press(input, 0, 540f, 960f);
        Release(input, 0);
        Assert.Equal(1, taps.Count);
    }

    [Fact]
    public void A_press_that_starts_a_gesture_is_not_a_drag_even_when_the_last_gesture_never_ended_its_drag()
    {
        var input = Listen();
        var taps = ListenForTaps(input);
        // The first finger lifts, then two others pinch and lift: the gesture's drag outlives every finger.
        Press(input, 0, 100f, 500f);
        Press(input, 1, 400f, 500f);
        Release(input, 0);
        Press(input, 2, 700f, 500f);
        Move(input, 2, 800f, 500f);
        Release(input, 1);
        Release(input, 2);
        // Only the next gesture is judged, so the lines and taps of the setup are dropped.
        _calls.Clear();
        taps.Count = 0;

        Press(input, 0, 540f, 960f);
        // Five pixels stay under the threshold: a drag state left over from before would turn this
        // into a scroll and cost the tap.
        Move(input, 0, 545f, 960f);
        Release(input, 0);

        Assert.Equal(["down 540,960", "up 545,960"], _calls);
        Assert.Equal(1, taps.Count);
    }

    [Fact]
    public void A_tap_casts_a_ray_against_dolls_and_spots_only_when_someone_listens_and_never_after_a_drag()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var doll = Target("Doll", 6, new Vector3(0, 0, 10));
        var spot = Target("Spot", 12, new Vector3(3, 0, 10));
        Target("Wall", 0, new Vector3(-3, 0, 10));
        var input = Listen();
        // Tapped before anyone listens, so this one must leave no hit behind.
        Tap(input, camera.GetComponent<Camera>()!, doll.Transform.Position);
        var hits = new List<SceneObject>();
        input.onPointerDownWorld += (_, hit) => hits.Add(hit.Collider!.SceneObject);

        Tap(input, camera.GetComponent<Camera>()!, doll.Transform.Position);
        Tap(input, camera.GetComponent<Camera>()!, spot.Transform.Position);
        // The wall is on layer 0, outside the layers the ray tests, so the tap reports nothing.
        Tap(input, camera.GetComponent<Camera>()!, new Vector3(-3, 0, 10));
        var from = camera.GetComponent<Camera>()!.WorldToScreenPoint(doll.Transform.Position);
        Press(input, 0, from.X, from.Y);
        Move(input, 0, from.X, from.Y + 30f);
        // Back at the pressed point the total movement is zero, but the 30 pixels before it
        // already made this a drag, so the release casts no ray.
        Move(input, 0, from.X, from.Y);
        input.OnPointerUpWorld(_pointers[0]);

        Assert.Equal([doll, spot], hits);
    }

    [Fact]
    public void The_manager_is_one_per_game_kept_across_scene_loads_and_forgets_its_listeners_when_destroyed()
    {
        // Checked before Listen, because reading Instance would create the manager.
        Assert.False(InputManager.HasInstance);
        var input = Listen();

        Assert.True(InputManager.HasInstance);
        Assert.Same(input, InputManager.Instance);
        Assert.Same(_world.World.Scenes.Persistent, input.SceneObject.Scene);
        Assert.Equal(InputManager.ObjectName, input.SceneObject.Name);

        EngineObject.DestroyImmediate(input.SceneObject);
        Assert.Null(input.onPointerDown);
        Assert.False(InputManager.HasInstance);
        Assert.NotSame(input, InputManager.Instance);
    }

    [Fact]
    public void Steady_presses_scrolls_pinches_and_releases_allocate_nothing()
    {
        var input = Listen();
        _calls.Clear();
        input.onPointerDown = null;
        input.onPointerUp = null;
        var sum = Vector2.Zero;
        // Plain assignment drops the recording listeners from Listen, whose string building would
        // itself allocate.
        input.onPointerScrollWorld = (_, d) => sum += d;
        input.onZoomWorld = z => sum.Y += z;
        // One unmeasured round first, so one-time costs such as JIT compilation stay out of the
        // count.
        Gesture(input);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) Gesture(input);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that scrolls or zooms really reached the listeners; a gesture that did nothing
        // would pass the allocation check too.
        Assert.NotEqual(Vector2.Zero, sum);
    }

    private void Gesture(InputManager input)
    {
        Press(input, 0, 100f, 500f);
        // Ten moves from 110 to 380: the first, 10 pixels from the press, is under the threshold
        // and the rest scroll.
        for (var x = 110f; x < 400f; x += 30f) Move(input, 0, x, 500f);
        Press(input, 1, 600f, 500f);
        Move(input, 1, 700f, 500f);
        Release(input, 1);
        Release(input, 0);
    }

    private void Tap(InputManager input, Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        Press(input, 0, screen.X, screen.Y);
        Release(input, 0);
    }

    private static SceneObject Target(string name, int layer, Vector3 position)
    {
        var target = new SceneObject(name) { Layer = layer };
        target.Transform.Position = position;
        target.AddComponent<BoxCollider>();
        return target;
    }

    /// <summary>
    /// Call it before the presses to be counted. The returned counter is an object so that the
    /// listener and the test share one number, which a test may also reset.
    /// </summary>
    private static TapCounter ListenForTaps(InputManager input)
    {
        var counter = new TapCounter();
        // Any listener makes a tap cast its ray; a collider under every point reports it.
        var floor = new SceneObject("Floor") { Layer = 6 };
        floor.AddComponent<BoxCollider>().Size = new Vector3(1e5f, 1e5f, 1f);
        floor.Transform.Position = new Vector3(0, 0, 50);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        input.onPointerDownWorld += (_, _) => counter.Count++;
        return counter;
    }

    private sealed class TapCounter
    {
        public int Count;
    }
}
