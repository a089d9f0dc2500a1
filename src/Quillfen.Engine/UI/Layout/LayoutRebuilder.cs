using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Engine.UI;

/// <summary>
/// The layout pass of one world. A layout tree is a controller whose parent has no layout group, with the
/// groups below it: the horizontal inputs are gathered children first, the horizontal sizes set parents
/// first, then the same for the vertical axis. A change that can move a layout (a rectangle's size, anchors
/// or pivot, a layout element, a group's settings or children, a text's content or font) marks the tree it
/// belongs to; <see cref="RebuildDirty"/> lays out only the marked trees, shallowest first, and brings the
/// best-fit sizes of marked texts up to date. The event system runs it before its raycasts; the renderer
/// runs it again before drawing, which does nothing unless something changed since.
/// </summary>
public sealed class LayoutRebuilder
{
    // A layout that keeps marking another never settles; this many rebuilds in one pass means it does not.
    private const int MaxRebuildsPerPass = 100_000;

    private readonly List<Behaviour> _controllers = [];
    private readonly List<Marked> _dirty = [];
    private readonly List<Text> _fits = [];
    private RectTransform? _building;

    private LayoutRebuilder()
    {
    }

    /// <summary>Trees laid out in this world so far (by the pass and by immediate rebuilds).</summary>
    public int RebuiltTrees { get; private set; }

    /// <summary>Trees marked and waiting for the next pass.</summary>
    public int DirtyTrees => _dirty.Count;

    /// <summary>The world's layout pass, in its service registry.</summary>
    public static LayoutRebuilder For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new LayoutRebuilder());
    }

    internal static void Register(Behaviour controller)
    {
        For(controller.World)._controllers.Add(controller);
        if (controller.Transform is RectTransform rect) MarkLayoutForRebuild(rect);
    }

    internal static void Unregister(Behaviour controller)
    {
        controller.World.Services.Find<LayoutRebuilder>()?._controllers.Remove(controller);
        // The children keep their places, but a group above reads this object's sizes differently now.
        if (controller.Transform is RectTransform { Parent: RectTransform parent }) MarkLayoutForRebuild(parent);
    }

    /// <summary>Lays out every layout tree of the world, changed or not.</summary>
    public static void RebuildAll(World world)
    {
        var rebuilder = For(world);
        var list = rebuilder._controllers;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Transform is RectTransform rect) MarkLayoutForRebuild(rect);
        }
        rebuilder.RebuildDirty();
    }

    /// <summary>Lays out the tree the rectangle belongs to, now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var rebuilder = For(rect.World);
        var root = TreeRoot(rect);
        var at = rebuilder.IndexOf(root);
        if (at >= 0) rebuilder.RemoveAt(at);
        rebuilder.Build(root);
    }

    /// <summary>Marks the layout tree the rectangle belongs to; the next pass lays it out.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var root = TreeRoot(rect);
        if (root.LayoutQueued || ReferenceEquals(root, For(rect.World)._building)) return;
        if (!root.SceneObject.ActiveInHierarchy || !HasController(root)) return;
        var depth = 0;
        for (var t = root.Parent; t != null; t = t.Parent) depth++;
        root.LayoutQueued = true;
        For(rect.World)._dirty.Add(new Marked(root, depth));
    }

    /// <summary>Marks the tree of a component's object when the object is active and laid out as a rectangle.</summary>
    internal static void MarkLayoutOf(Component component)
    {
        if (component.IsAttached && component.Transform is RectTransform rect && rect.SceneObject.ActiveInHierarchy) MarkLayoutForRebuild(rect);
    }

    /// <summary>Asks the next pass to fit a best-fit text again.</summary>
    internal static void MarkFit(Text text)
    {
        if (text.FitQueued) return;
        text.FitQueued = true;
        For(text.World)._fits.Add(text);
    }

    /// <summary>Lays out the marked trees, parents before the trees nested in them, then fits the marked texts.</summary>
    public void RebuildDirty()
    {
        var rebuilds = 0;
        while (_dirty.Count > 0)
        {
            var shallowest = 0;
            for (var i = 1; i < _dirty.Count; i++)
            {
                if (_dirty[i].Depth < _dirty[shallowest].Depth) shallowest = i;
            }
            var root = _dirty[shallowest].Root;
            RemoveAt(shallowest);
            if (++rebuilds > MaxRebuildsPerPass)
            {
                Log.Error($"Layout did not settle: {MaxRebuildsPerPass} trees laid out in one pass, the last under '{root.Name}'; the rest waits for the next frame");
                break;
            }
            Build(root);
        }
        // Index loop: fitting a text may mark another (a fitter over a text), which then waits its turn.
        for (var i = 0; i < _fits.Count; i++)
        {
            var text = _fits[i];
            text.FitQueued = false;
            if (text.IsActiveAndEnabled) text.UpdateFit();
        }
        _fits.Clear();
    }

    private void Build(RectTransform root)
    {
        if (root.IsDestroyed || !root.SceneObject.ActiveInHierarchy) return;
        var outer = _building;
        _building = root;
        try
        {
            Calculate(root, RectAxis.Horizontal);
            Control(root, RectAxis.Horizontal);
            Calculate(root, RectAxis.Vertical);
            Control(root, RectAxis.Vertical);
        }
        finally
        {
            _building = outer;
        }
        RebuiltTrees++;
    }

    private int IndexOf(RectTransform root)
    {
        if (!root.LayoutQueued) return -1;
        for (var i = 0; i < _dirty.Count; i++)
        {
            if (ReferenceEquals(_dirty[i].Root, root)) return i;
        }
        return -1;
    }

    private void RemoveAt(int index)
    {
        _dirty[index].Root.LayoutQueued = false;
        _dirty[index] = _dirty[^1];
        _dirty.RemoveAt(_dirty.Count - 1);
    }

    /// <summary>The rectangle itself, or the highest of the ancestors that lay it out through an unbroken chain of groups.</summary>
    private static RectTransform TreeRoot(RectTransform rect)
    {
        var root = rect;
        while (root.Parent is RectTransform parent && HasGroup(parent)) root = parent;
        return root;
    }

    private static bool HasGroup(RectTransform rect)
    {
        var group = rect.SceneObject.GetComponent<LayoutGroup>();
        return group != null && group.IsActiveAndEnabled;
    }

    private static bool HasController(RectTransform rect)
    {
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController and Behaviour { IsActiveAndEnabled: true }) return true;
        }
        return false;
    }

    private static void Calculate(RectTransform rect, RectAxis axis)
    {
        if (!rect.SceneObject.ActiveInHierarchy || !HasController(rect)) return;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child) Calculate(child, axis);
        }
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController controller and Behaviour { IsActiveAndEnabled: true }) controller.CalculateLayoutInput(axis);
        }
    }

    private static void Control(RectTransform rect, RectAxis axis)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return;
        var components = rect.SceneObject.Components;
        var any = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController { ControlsOwnRect: true } own and Behaviour { IsActiveAndEnabled: true })
            {
                own.SetLayout(axis);
                any = true;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController { ControlsOwnRect: false } other and Behaviour { IsActiveAndEnabled: true })
            {
                other.SetLayout(axis);
                any = true;
            }
        }
        if (!any) return;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child) Control(child, axis);
        }
    }

    private readonly record struct Marked(RectTransform Root, int Depth);
}
