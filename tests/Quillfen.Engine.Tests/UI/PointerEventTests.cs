/*
 * Drives a test host with a simulated pointer and compares the events that UI objects hear, as
 * ordered lists of text. Each gesture test sets the pointer state and then calls Step, which lets
 * the event system installed on the host handle it. The recorders in a test append to one shared
 * log, so the order between objects is checked too. Two tests call the event system directly, for
 * raycast order and for delivery without a gesture.
 */
using System.Numerics;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// Centre of the screen in screen pixels. The screen is 540 x 960 against a 1080 x 1920 canvas,
    /// so one screen pixel is two reference pixels.
    /// </summary>
    private static readonly Vector2 Centre = new(270f, 480f);

    [Fact]
    public void ATapGivesEnterPressReleaseAndTapInThatOrder()
    {
        using var test = new TestHost();
        UIEventSystem.Install(test.Host);
        var log = new List<string>();
        var canvas = UiScene.Canvas(test.World);
        var panel = UiScene.Rect(canvas.Transform, "Panel", Vector2.Zero, new Vector2(600f, 600f));
        panel.With<Image>();
        panel.With<EventRecorder>().Log = log;

        test.Host.SetPointer(Centre, true);
        test.Step();
        test.Host.SetPointer(Centre, false);
        test.Step();
        // The panel covers x 120 to 420 on the screen, so this move leaves it and causes the exit.
        test.Host.SetPointer(new Vector2(10f, 10f), false);
        test.Step();

        Assert.Equal(["Panel enter", "Panel press", "Panel release", "Panel tap", "Panel exit"], log);
    }

    [Fact]
    public void EnterAndExitFollowThePointerBetweenSiblingsAndLeaveTheCommonParentAlone()
    {
        using var test = new TestHost();
        UIEventSystem.Install(test.Host);
        var log = new List<string>();
        var canvas = UiScene.Canvas(test.World);
        var parent = UiScene.Rect(canvas.Transform, "Parent", Vector2.Zero, new Vector2(800f, 400f));
        parent.With<EventRecorder>().Log = log;
        var left = UiScene.Rect(parent, "Left", new Vector2(-200f, 0f), new Vector2(300f, 300f));
        left.With<Image>();
        left.With<EventRecorder>().Log = log;
        var right = UiScene.Rect(parent, "Right", new Vector2(200f, 0f), new Vector2(300f, 300f));
        right.With<Image>();
        right.With<EventRecorder>().Log = log;

        // 100 screen pixels are 200 reference pixels, so this lands on the middle of Left and the
        // next move on the middle of Right.
        test.Host.SetPointer(Centre + new Vector2(-100f, 0f), false);
        test.Step();
        test.Host.SetPointer(Centre + new Vector2(100f, 0f), false);
        test.Step();

        // Parent has no Image and is entered only through its children. It hears no exit, since
        // the pointer is still within its branch after moving to Right.
        Assert.Equal(["Left enter", "Parent enter", "Left exit", "Right enter"], log);
    }

    [Fact]
    public void MovingTenReferencePixelsTurnsAPressIntoADragOfTheScrollAreaAndNoTap()
    {
        using var test = new TestHost();
        UIEventSystem.Install(test.Host);
        var log = new List<string>();
        var canvas = UiScene.Canvas(test.World);
        var list = UiScene.Rect(canvas.Transform, "List", Vector2.Zero, new Vector2(600f, 800f));
        list.With<EventRecorder>().Log = log;
        var cell = UiScene.Rect(list, "Cell", Vector2.Zero, new Vector2(600f, 200f));
        cell.With<Image>();
        cell.With<TapRecorder>().Log = log;

        test.Host.SetPointer(Centre, true);
        test.Step();
        // 9 reference pixels are 4.5 screen pixels on a 960-high screen: still a press.
        test.Host.SetPointer(Centre + new Vector2(0f, 4.5f), true);
        test.Step();
        Assert.DoesNotContain("List drag-start", log);
        // 5 screen pixels are exactly 10 reference pixels, so reaching the threshold already
        // starts the drag.
        test.Host.SetPointer(Centre + new Vector2(0f, 5f), true);
        test.Step();
        test.Host.SetPointer(Centre + new Vector2(0f, 40f), true);
        test.Step();
        test.Host.SetPointer(Centre + new Vector2(0f, 40f), false);
        test.Step();

        // Cell takes the press but not the drag, so the drag goes up to List. Cell gets its
        // release as soon as the drag starts, not when the pointer goes up, and no tap follows.
        // The step that reaches the threshold delivers both the drag start and a first drag.
        Assert.Equal(["List enter", "Cell press", "List drag-start", "Cell release", "List drag", "List drag", "List drag-end"], log);
    }

    [Fact]
    public void AnObjectThatTakesThePressAndTheDragGetsItsReleaseBeforeTheEndOfTheDrag()
    {
        using var test = new TestHost();
        UIEventSystem.Install(test.Host);
        var log = new List<string>();
        var canvas = UiScene.Canvas(test.World);
        var catcher = UiScene.Rect(canvas.Transform, "Catcher", Vector2.Zero, new Vector2(1080f, 1920f));
        catcher.With<Image>();
        catcher.With<EventRecorder>().Log = log;

        test.Host.SetPointer(Centre, true);
        test.Step();
        test.Host.SetPointer(Centre + new Vector2(30f, 0f), true);
        test.Step();
        test.Host.SetPointer(Centre + new Vector2(30f, 0f), false);
        test.Step();

        // One object has both roles here, so its release waits until the pointer goes up and then
        // comes before the drag end. The move of 60 reference pixels is well over the threshold,
        // so there is no tap.
        Assert.Equal(["Catcher enter", "Catcher press", "Catcher drag-start", "Catcher drag", "Catcher release", "Catcher drag-end"], log);
    }

    [Fact]
    public void RaycastsSortByCanvasSortingOrderThenByDrawingOrderAndSkipNonTargets()
    {
        using var test = new TestHost();
        var events = UIEventSystem.Install(test.Host);
        var front = UiScene.Canvas(test.World, "Front", sortingOrder: 10);
        var back = UiScene.Canvas(test.World, "Back", sortingOrder: 0);
        UiScene.Rect(back.Transform, "BackPanel", Vector2.Zero, new Vector2(300f, 300f)).With<Image>();
        var panel = UiScene.Rect(front.Transform, "FrontPanel", Vector2.Zero, new Vector2(300f, 300f));
        panel.With<Image>();
        var child = UiScene.Rect(panel, "FrontChild", Vector2.Zero, new Vector2(100f, 100f));
        child.With<Image>();
        // Ghost is drawn after FrontPanel and covers the centre; only RaycastTarget = false keeps
        // it out of the hits.
        UiScene.Rect(front.Transform, "Ghost", Vector2.Zero, new Vector2(100f, 100f)).With<Image>().RaycastTarget = false;
        var nested = UiScene.Rect(back.Transform, "Nested", Vector2.Zero, new Vector2(100f, 100f));
        var nestedCanvas = nested.With<Canvas>();
        // The override lets Nested sort by its own 20 although it sits under Back, whose order is
        // 0.
        nestedCanvas.OverrideSorting = true;
        nestedCanvas.SortingOrder = 20;
        nested.With<Image>();
        var hits = new List<UIRaycastHit>();

        events.RaycastAll(Centre, hits);

        Assert.Equal(["Nested", "FrontChild", "FrontPanel", "BackPanel"], hits.Select(h => h.SceneObject.Name));
        Assert.Equal([20, 10, 10, 0], hits.Select(h => h.SortingOrder));
    }

    [Fact]
    public void ExecuteDeliversOneKindToOneObjectWithoutBubbling()
    {
        using var test = new TestHost();
        var log = new List<string>();
        var canvas = UiScene.Canvas(test.World);
        var parent = UiScene.Rect(canvas.Transform, "Parent", Vector2.Zero, new Vector2(300f, 300f));
        parent.With<EventRecorder>().Log = log;
        var child = UiScene.Rect(parent, "Child", Vector2.Zero, new Vector2(100f, 100f));

        // Child has no recorder: Execute returns false and does not try the parent, while
        // ExecuteHierarchy climbs to an object that handles the event and returns it.
        Assert.False(UIEventSystem.Execute(child.SceneObject, new PointerEvent(0), PointerEventKind.Tap));
        Assert.Empty(log);
        Assert.Equal(parent.SceneObject, UIEventSystem.ExecuteHierarchy(child.SceneObject, new PointerEvent(0), PointerEventKind.Tap));
        Assert.Equal(["Parent tap"], log);
    }

    [Fact]
    public void AButtonsListenersRunWithTheirBoundArgumentAndStopOnceRemoved()
    {
        using var test = new TestHost();
        UIEventSystem.Install(test.Host);
        var canvas = UiScene.Canvas(test.World);
        var rect = UiScene.Rect(canvas.Transform, "Button", Vector2.Zero, new Vector2(300f, 120f));
        rect.With<Image>();
        var button = rect.With<Button>();
        var calls = new List<string>();
        Action plain = () => calls.Add("plain");
        Action<int> indexed = i => calls.Add($"tab {i}");
        button.OnClick.AddListener(plain);
        button.OnClick.AddListener(indexed, 3);
        // The same delegate is added twice with different arguments. Each pair is a listener of
        // its own, so removing (indexed, 3) leaves (indexed, 5) in place.
        button.OnClick.AddListener(indexed, 5);

        Tap(test);
        button.OnClick.RemoveListener(indexed, 3);
        button.OnClick.RemoveListener(plain);
        Tap(test);
        button.Interactable = false;
        Tap(test);

        Assert.Equal(["plain", "tab 3", "tab 5", "tab 5"], calls);
    }

    /// <summary>
    /// Steps once with the pointer down and once with it up, so that the UI sees both states. The
    /// event system must already be installed.
    /// </summary>
    private static void Tap(TestHost test)
    {
        test.Host.SetPointer(Centre, true);
        test.Step();
        test.Host.SetPointer(Centre, false);
        test.Step();
    }
}
