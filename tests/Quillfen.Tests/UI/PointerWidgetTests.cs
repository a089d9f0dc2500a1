/*
 * Checks the widgets that handle pointers, and the polygon graphic, in a bare UI scene without the
 * game. Test objects write words to the shared _log as events reach them, so comparing that list
 * checks both who was called and in what order. The tests cover the event relay, the overlay
 * filter that passes clicks on to what lies beneath it, the swipe hint, the polygon mesh built
 * from child positions, and dragging items between slots. Creation order matters: a later sibling
 * lies in front of an earlier one and meets the pointer first.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.UI;

public sealed class PointerWidgetTests : IDisposable
{
    private readonly UiTestScene _scene = new();
    private readonly List<string> _log = [];

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The Image is what lets the pointer hit the box; with raycast false the box is seen through
    /// by the pointer.
    /// </summary>
    private RectTransform Box(Transform parent, string name, Vector2 centre, Vector2 size, bool raycast = true)
    {
        var rect = UiTestScene.Rect(parent, name, centre, size);
        rect.SceneObject.AddComponent<Image>().RaycastTarget = raycast;
        return rect;
    }

    /// <summary>
    /// Logs its own name on a click, so one log can tell several overlapping buttons apart.
    /// </summary>
    private Button LoggingButton(Transform parent, string name)
    {
        var button = Box(parent, name, Vector2.Zero, new Vector2(400f, 200f)).SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => _log.Add(name));
        return button;
    }

    /// <summary>
    /// Covers the whole 1080 by 1920 area, so it takes the pointer ahead of anything created before
    /// it. Its target stays unset unless the test assigns one, which selects between passing a
    /// click to everything beneath and to one element.
    /// </summary>
    private CanvasRaycastFilter Overlay(string name)
    {
        var filter = Box(_scene.Root, name, Vector2.Zero, new Vector2(1080f, 1920f)).SceneObject.AddComponent<CanvasRaycastFilter>();
        filter.onPointerClick = _ => _log.Add(name);
        return filter;
    }

    [Fact]
    public void The_relay_reports_enter_down_the_drag_then_up_before_the_end_of_the_drag()
    {
        var relay = Box(_scene.Root, "Catcher", Vector2.Zero, new Vector2(800f, 800f)).SceneObject.AddComponent<PointerEventUtils>();
        relay.onPointerEnter = _ => _log.Add("enter");
        relay.onPointerDown = _ => _log.Add("down");
        relay.onBeginDrag = _ => _log.Add("begin");
        relay.onDrag = _ => _log.Add("drag");
        relay.onPointerUp = _ => _log.Add("up");
        relay.onEndDrag = _ => _log.Add("end");
        // None of this relay's callbacks are set, so the second click checks that a relay without
        // listeners copes with events and adds nothing to the log.
        Box(_scene.Root, "Quiet", new Vector2(0f, 700f), new Vector2(200f, 200f)).SceneObject.AddComponent<PointerEventUtils>();
        var centre = UiTestScene.CentreOf(relay.Transform);

        _scene.Drag(centre, centre + new Vector2(120f, 0f), moves: 4);
        _scene.Click(new Vector2(270f, 830f));

        // Keeps an entry only if it differs from the one before, so "drag, drag, drag" counts as
        // one "drag" and the check is about order alone.
        Assert.Equal(["enter", "down", "begin", "drag", "up", "end"], _log.Where((s, i) => i == 0 || _log[i - 1] != s));
        // The collapsed list hides how many drags came, so the count is checked apart.
        Assert.True(_log.Count(s => s == "drag") >= 3);
    }

    [Fact]
    public void Without_a_target_the_click_reaches_every_element_under_the_overlay_front_first_after_its_own_callback_and_no_parent()
    {
        var parent = UiTestScene.Rect(_scene.Root, "Parent", Vector2.Zero, new Vector2(400f, 200f)).SceneObject.AddComponent<TapLog>();
        // The parent shares the log, so a click handed up from a button to its parent would add an
        // entry and break the comparison.
        parent.Log = _log;
        LoggingButton(parent.Transform, "back");
        LoggingButton(parent.Transform, "front");
        Overlay("overlay");

        _scene.Click(UiTestScene.CentreOf(parent.Transform));

        // "front" was created after "back" and so lies above it, which is why it comes first.
        Assert.Equal(["overlay", "front", "back"], _log);
    }

    [Fact]
    public void With_a_target_only_the_target_gets_the_click_once()
    {
        var back = LoggingButton(_scene.Root, "back");
        LoggingButton(_scene.Root, "front");
        // The target is the covered button, so reaching it shows that the filter aims by target
        // and not by what is frontmost.
        Overlay("overlay").target = (RectTransform)back.Transform;

        _scene.Click(UiTestScene.CentreOf(back.Transform));

        Assert.Equal(["overlay", "back"], _log);
    }

    [Fact]
    public void A_drag_that_began_on_the_target_goes_on_reaching_it_after_the_pointer_has_left_it()
    {
        var catcher = Box(_scene.Root, "Catcher", new Vector2(0f, 300f), new Vector2(200f, 120f)).SceneObject.AddComponent<PointerEventUtils>();
        catcher.onBeginDrag = _ => _log.Add("begin");
        // Marks each drag event by whether the pointer is still inside the catcher, so the log
        // proves that events went on after it left.
        catcher.onDrag = e => _log.Add(((RectTransform)catcher.Transform).ScreenRect.Contains(e.Position) ? "drag" : "drag outside");
        catcher.onEndDrag = _ => _log.Add("end");
        Overlay("overlay").target = (RectTransform)catcher.Transform;
        var centre = UiTestScene.CentreOf(catcher.Transform);

        // The catcher is only 120 high, so a drag of 400 downwards leaves it well before the last
        // move.
        _scene.Drag(centre, centre - new Vector2(0f, 400f), moves: 6);

        Assert.Equal("begin", _log[0]);
        Assert.Contains("drag outside", _log);
        // The end must reach the catcher too, although the pointer is released outside it.
        Assert.Equal("end", _log[^1]);
    }

    [Fact]
    public void The_swipe_hint_passes_a_drag_to_the_catcher_below_but_no_tap_to_a_button()
    {
        var catcher = Box(_scene.Root, "Catcher", Vector2.Zero, new Vector2(1080f, 1920f)).SceneObject.AddComponent<PointerEventUtils>();
        catcher.onBeginDrag = _ => _log.Add("begin");
        catcher.onEndDrag = _ => _log.Add("end");
        var pause = LoggingButton(_scene.Root, "pause");
        // Created last, so the hint covers both the catcher and the button.
        Box(_scene.Root, "Hint", Vector2.Zero, new Vector2(1080f, 1920f)).SceneObject.AddComponent<GuideSwipePass>();
        var centre = UiTestScene.CentreOf(pause.Transform);

        // The click comes first and must leave no "pause" in the log; the drag after it crosses
        // the same button and must reach only the catcher.
        _scene.Click(centre);
        _scene.Drag(centre + new Vector2(0f, 200f), centre - new Vector2(0f, 200f), moves: 6);

        Assert.Equal(["begin", "end"], _log);
    }

    [Fact]
    public void A_target_that_is_not_under_the_pointer_gets_nothing()
    {
        var far = Box(_scene.Root, "Far", new Vector2(0f, 700f), new Vector2(200f, 200f)).SceneObject.AddComponent<TapLog>();
        far.Log = _log;
        var near = LoggingButton(_scene.Root, "near");
        // The target spans 600 to 800 in height and the clicked button -100 to 100, so they don't
        // overlap. The click must not fall back to the button either.
        Overlay("overlay").target = (RectTransform)far.Transform;

        _scene.Click(UiTestScene.CentreOf(near.Transform));

        Assert.Equal(["overlay"], _log);
    }

    [Fact]
    public void Stacked_filters_pass_a_click_on_once_so_each_element_under_them_gets_it_once()
    {
        var button = LoggingButton(_scene.Root, "button");
        Overlay("lower");
        Overlay("upper");

        _scene.Click(UiTestScene.CentreOf(button.Transform));

        // The upper filter already reaches both the lower one and the button. If the lower filter
        // passed the click on again, "button" would appear twice.
        Assert.Equal(["upper", "lower", "button"], _log);
    }

    [Fact]
    public void A_filter_aimed_at_another_filter_does_not_recurse()
    {
        var lower = Overlay("lower");
        Overlay("upper").target = (RectTransform)lower.Transform;
        // Moved to the back, so the button lies beneath both filters and would log a click that
        // was passed on too far.
        LoggingButton(_scene.Root, "button").Transform.SetAsFirstSibling();
        // Without a target the lower filter would normally pass a click to everything beneath it,
        // yet a click it receives from the upper filter must stop there.
        lower.target = null;

        _scene.Click(new Vector2(270f, 480f));

        Assert.Equal(["upper", "lower"], _log);
    }

    /// <summary>
    /// Each inner edge forms a triangle with child 0, so n points give n - 2 triangles. Five points
    /// give (1, 2, 0), (2, 3, 0) and (3, 4, 0); two points give no triangle and no vertices.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 100f, 0f, 0f, 100f }, new[] { 1, 2, 0 })]
    [InlineData(new[] { 0f, 0f, 100f, 0f, 150f, 80f, 60f, 160f, -40f, 90f }, new[] { 1, 2, 0, 2, 3, 0, 3, 4, 0 })]
    [InlineData(new[] { 0f, 0f, 100f, 0f }, new int[0])]
    public void The_polygon_is_a_fan_around_the_first_child(float[] points, int[] triangles)
    {
        var polygon = Box(_scene.Root, "Shape", Vector2.Zero, new Vector2(10f, 10f)).SceneObject;
        // Box adds an Image, which is removed at once so that the polygon is the only graphic on
        // the object.
        EngineObject.DestroyImmediate(polygon.GetComponent<Image>());
        var graphic = polygon.AddComponent<PolygonUIMesh>();
        graphic.Color = Color.FromHex("B8A4FF");
        // The array holds x and y in turn, so index i belongs to child i / 2.
        for (var i = 0; i < points.Length; i += 2) UiTestScene.Rect(polygon.Transform, $"P{i / 2}", new Vector2(points[i], points[i + 1]), Vector2.One);

        var mesh = graphic.Mesh;

        Assert.Equal(triangles, mesh.Indices.ToArray());
        Assert.Equal(triangles.Length == 0 ? 0 : points.Length / 2, mesh.VertexCount);
        // Vertex 1 must sit at the second child's position, which ties the vertex order to the
        // child order.
        if (triangles.Length > 0) Assert.Equal(new Vector3(points[2], points[3], 0f), mesh.GetVertex(1).Position);
    }

    [Fact]
    public void The_polygon_follows_a_moving_child_every_frame_without_allocating()
    {
        var polygon = UiTestScene.Rect(_scene.Root, "Shape", Vector2.Zero, new Vector2(10f, 10f)).SceneObject;
        var graphic = polygon.AddComponent<PolygonUIMesh>();
        var corners = new[] { Vector2.Zero, new Vector2(100f, 0f), new Vector2(0f, 100f) }
            .Select((p, i) => UiTestScene.Rect(polygon.Transform, $"P{i}", p, Vector2.One)).ToArray();
        _scene.Step(3);
        // Building the mesh once before measuring keeps first-time allocations out of the count.
        _ = graphic.Mesh;

        // Counts this thread only, so tests running on other threads don't disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 1; frame <= 50; frame++)
        {
            // A new position in every frame forces the mesh to change each time, so a cached mesh
            // can't pass.
            corners[1].LocalPosition = new Vector3(100f + frame, 0f, 0f);
            _scene.Step();
            _ = graphic.Mesh;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The last frame is 50, so the corner ends at 100 + 50 = 150.
        Assert.Equal(150f, graphic.Mesh.GetVertex(1).Position.X);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Builds a board with three slots, the first two holding an item and the third empty. The
    /// returned list fills as drops are reported, because the callback adds to it.
    /// </summary>
    private (DragUtils Utils, RectTransform[] Slots, RectTransform[] Items, List<(int From, int To)> Swaps) Slots()
    {
        var board = UiTestScene.Rect(_scene.Root, "Board", Vector2.Zero, new Vector2(1000f, 400f));
        var utils = board.SceneObject.AddComponent<DragUtils>();
        var slots = new RectTransform[3];
        var items = new RectTransform[2];
        for (var i = 0; i < 3; i++)
        {
            // The centres are -320, 0 and 320; with a width of 280 this leaves a gap of 40 between
            // slots.
            slots[i] = Box(board, $"Slot{i}", new Vector2((i - 1) * 320f, 0f), new Vector2(280f, 280f));
            // Items don't catch the pointer, so a press on an item hits the slot behind it.
            if (i < 2) items[i] = Box(slots[i], $"Item{i}", Vector2.Zero, new Vector2(200f, 200f), raycast: false);
        }
        utils.slotRectTransArrayA = slots;
        // Called after the slots and their items are in place, since it sets up the utility from
        // them.
        utils.Init();
        var swaps = new List<(int, int)>();
        utils.onItemSwap = (from, to) => swaps.Add((from.soltId, to.soltId));
        return (utils, slots, items, swaps);
    }

    [Fact]
    public void Dropping_an_item_on_an_occupied_slot_swaps_the_two_items_and_reports_the_slots()
    {
        var (utils, slots, items, swaps) = Slots();

        _scene.Drag(UiTestScene.CentreOf(slots[0]), UiTestScene.CentreOf(slots[1]));

        Assert.Equal([(0, 1)], swaps);
        Assert.Equal((items[1], items[0]), (utils.SlotsA[0].item, utils.SlotsA[1].item));
        // The items must change parents as well as entries in SlotsA, or the screen and the data
        // would disagree.
        Assert.Equal((slots[0], slots[1]), (items[1].Parent, items[0].Parent));
        // Zero is the centre of the new slot, so no offset from the drag may remain.
        Assert.Equal((Vector2.Zero, Vector2.Zero), (items[0].AnchoredPosition, items[1].AnchoredPosition));
    }

    [Fact]
    public void Dropping_an_item_on_an_empty_slot_moves_it_there_and_reports_the_slots()
    {
        var (utils, slots, items, swaps) = Slots();

        _scene.Drag(UiTestScene.CentreOf(slots[1]), UiTestScene.CentreOf(slots[2]));

        Assert.Equal([(1, 2)], swaps);
        // The slot left behind must hold null, not a stale reference to the moved item.
        Assert.Equal((null, items[1]), (utils.SlotsA[1].item, utils.SlotsA[2].item));
        Assert.Equal(slots[2], items[1].Parent);
    }

    /// <summary>
    /// A slot reaches 140 from its centre, so 420 upwards is outside every slot, while (30, 20) is
    /// still inside the item's own.
    /// </summary>
    [Theory]
    [InlineData(0f, 420f)]
    [InlineData(30f, 20f)]
    public void Dropping_an_item_outside_any_slot_or_on_its_own_puts_it_back_without_a_report(float dx, float dy)
    {
        var (utils, slots, items, swaps) = Slots();
        var start = UiTestScene.CentreOf(slots[0]);

        _scene.Drag(start, start + new Vector2(dx, dy));

        Assert.Empty(swaps);
        Assert.Equal(items[0], utils.SlotsA[0].item);
        Assert.Equal(slots[0], items[0].Parent);
        Assert.Equal(Vector2.Zero, items[0].AnchoredPosition);
    }

    [Fact]
    public void An_item_follows_the_pointers_movement_above_the_slots_while_dragged()
    {
        var (utils, slots, items, _) = Slots();
        var start = UiTestScene.CentreOf(slots[0]);
        // The pointer is driven by hand and never released, so the checks below see the item in
        // the middle of its drag.
        _scene.Host.SetPointer(start, held: true);
        _scene.Step();
        _scene.Host.SetPointer(start + new Vector2(60f, 0f), held: true);
        _scene.Step();
        // Positions are absolute: after the first 60 this adds 30 more, 90 in all, which puts the
        // item at -230.
        _scene.Host.SetPointer(start + new Vector2(90f, 0f), held: true);
        _scene.Step();

        // Taken out of its slot at the slot's place (-320, 0) on the board, then moved by the two movements.
        Assert.Equal(utils.Transform, items[0].Parent);
        Assert.Equal(new Vector2(-320f + 90f, 0f), items[0].AnchoredPosition);
    }
}
