/*
 * Checks how CanvasGroup settings on a parent reach the elements below it or beside it on the same
 * object. The alpha test asks for a leaf's combined alpha directly, without running frames. The
 * other test drives real pointer input through a TestHost with an installed UIEventSystem, and
 * also queries the raycast results.
 */
using System.Numerics;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

public sealed class CanvasGroupTests
{
    [Theory]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(0.5f, 0.4f, true, 0.4f)]
    [InlineData(1f, 0f, false, 0f)]
    public void AlphaMultipliesDownTheTreeUnlessAGroupIgnoresItsParents(float outer, float inner, bool ignoreParents, float expected)
    {
        // The leaf has no group of its own, so its alpha comes from Screen and Panel: 0.5 * 0.5 =
        // 0.25. When Panel ignores its parents, its own 0.4 stands alone.
        var world = TestWorlds.Create();
        var canvas = UiScene.Canvas(world);
        var screen = UiScene.Stretch(canvas.Transform, "Screen");
        screen.With<CanvasGroup>().Alpha = outer;
        var panel = UiScene.Stretch(screen, "Panel");
        var group = panel.With<CanvasGroup>();
        group.Alpha = inner;
        group.IgnoreParentGroups = ignoreParents;
        var leaf = UiScene.Rect(panel, "Leaf", Vector2.Zero, new Vector2(10f, 10f));

        Assert.Equal(expected, CanvasGroup.AlphaOf(leaf), 5);
    }

    [Fact]
    public void AGroupThatIsNotInteractableStopsItsButtonsAndOneThatDoesNotBlockLetsRaycastsThrough()
    {
        using var test = new TestHost();
        var events = UIEventSystem.Install(test.Host);
        var canvas = UiScene.Canvas(test.World);
        var back = UiScene.Rect(canvas.Transform, "Back", Vector2.Zero, new Vector2(400f, 400f));
        back.With<Image>();
        // Created after Back with the same rectangle, so it lies on top and comes first in the
        // raycast results.
        var overlay = UiScene.Rect(canvas.Transform, "Overlay", Vector2.Zero, new Vector2(400f, 400f));
        overlay.With<Image>();
        var button = overlay.With<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var group = overlay.With<CanvasGroup>();
        var centre = new Vector2(270f, 480f);
        var hits = new List<UIRaycastHit>();

        group.Interactable = false;
        Tap(test, centre);
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());

        group.Interactable = true;
        Tap(test, centre);
        Assert.Equal(1, clicks);

        events.RaycastAll(centre, hits);
        Assert.Equal(["Overlay", "Back"], hits.Select(h => h.SceneObject.Name));
        group.BlocksRaycasts = false;
        // The same list is passed a second time, so the expected single hit also requires
        // RaycastAll to replace the earlier results instead of appending to them.
        events.RaycastAll(centre, hits);
        Assert.Equal(["Back"], hits.Select(h => h.SceneObject.Name));
    }

    /// <summary>
    /// The press and the release each need their own frame, so that the event system sees the
    /// pointer go down before it goes up.
    /// </summary>
    private static void Tap(TestHost test, Vector2 at)
    {
        test.Host.SetPointer(at, true);
        test.Step();
        test.Host.SetPointer(at, false);
        test.Step();
    }
}
