using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;
using Image = Quillfen.Engine.UI.Image;

namespace Quillfen.Desktop.Tests.Input;

/// <summary>A panel over the whole screen, in a canvas of its own above the rest, that records what each touch does on it.</summary>
internal sealed class TouchPanel : Behaviour, IPointerPressHandler, IPointerReleaseHandler, IPointerTapHandler, IDragStartHandler, IDragMoveHandler, IDragEndHandler
{
    public List<string> Log { get; } = [];

    /// <summary>Counts the events instead of writing them, so frames can be measured for allocations.</summary>
    public bool Quiet { get; set; }

    public int Count { get; private set; }

    /// <summary>Where each touch was at its last drag move, by touch id.</summary>
    public Vector2[] LastDrag { get; } = new Vector2[2];

    /// <summary>The canvas root, to be destroyed by the caller, and the panel's recorder.</summary>
    public static (SceneObject Root, TouchPanel Panel) Create(World world)
    {
        var root = new SceneObject(world, "Touch Canvas", new RectTransform());
        root.AddComponent<Canvas>().SortingOrder = 2000;
        var panel = new SceneObject(world, "Touch Panel", new RectTransform());
        panel.Transform.SetParent(root.Transform, false);
        var rect = (RectTransform)panel.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        panel.AddComponent<Image>();
        return (root, panel.AddComponent<TouchPanel>());
    }

    public void OnPointerPress(PointerEvent pointer) => Add(pointer, "press");
    public void OnPointerRelease(PointerEvent pointer) => Add(pointer, "release");
    public void OnPointerTap(PointerEvent pointer) => Add(pointer, "tap");
    public void OnDragStart(PointerEvent pointer) => Add(pointer, "drag-start");

    public void OnDragMove(PointerEvent pointer)
    {
        if (pointer.PointerId < LastDrag.Length) LastDrag[pointer.PointerId] = pointer.Position;
        Add(pointer, "drag");
    }

    public void OnDragEnd(PointerEvent pointer) => Add(pointer, "drag-end");

    private void Add(PointerEvent pointer, string kind)
    {
        Count++;
        if (!Quiet) Log.Add($"{pointer.PointerId} {kind}");
    }
}
