using System.Runtime.CompilerServices;
using Quillfen.Engine.Core;

namespace Quillfen.Engine.UI;

/// <summary>
/// Runs the layout pass. A layout tree is a controller whose parent has no layout group, with the groups
/// below it: the horizontal inputs are gathered children first, the horizontal sizes set parents first,
/// then the same for the vertical axis. The event system rebuilds every tree before its raycasts and the
/// renderer before drawing; <see cref="ForceRebuildLayoutImmediate"/> does it at once for code that reads
/// the result in the same step.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly ConditionalWeakTable<World, List<Behaviour>> Controllers = new();

    internal static void Register(Behaviour controller) => Controllers.GetValue(controller.World, static _ => []).Add(controller);

    internal static void Unregister(Behaviour controller)
    {
        if (Controllers.TryGetValue(controller.World, out var list)) list.Remove(controller);
    }

    /// <summary>Lays out every layout tree of the world.</summary>
    public static void RebuildAll(World world)
    {
        if (!Controllers.TryGetValue(world, out var list)) return;
        for (var i = 0; i < list.Count; i++)
        {
            var controller = list[i];
            if (!controller.IsActiveAndEnabled || controller.Transform is not RectTransform rect) continue;
            if (ParentHasGroup(rect)) continue;
            // Two controllers on one root object: lay the tree out once, for the first of them.
            if (!IsFirstControllerOn(rect, controller)) continue;
            Rebuild(rect);
        }
    }

    /// <summary>Lays out the tree the rectangle belongs to, now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var root = rect;
        while (root.Parent is RectTransform parent && ParentHasGroup(root)) root = parent;
        Rebuild(root);
    }

    /// <summary>Kept for callers that mark a layout changed: every tree is laid out before the next raycast and draw anyway.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => ArgumentNullException.ThrowIfNull(rect);

    private static void Rebuild(RectTransform root)
    {
        if (!root.SceneObject.ActiveInHierarchy) return;
        Calculate(root, RectAxis.Horizontal);
        Control(root, RectAxis.Horizontal);
        Calculate(root, RectAxis.Vertical);
        Control(root, RectAxis.Vertical);
    }

    private static bool ParentHasGroup(RectTransform rect)
    {
        var group = rect.Parent?.SceneObject.GetComponent<LayoutGroup>();
        return group != null && group.IsActiveAndEnabled;
    }

    private static bool IsFirstControllerOn(RectTransform rect, Behaviour controller)
    {
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController and Behaviour { IsActiveAndEnabled: true } first) return ReferenceEquals(first, controller);
        }
        return false;
    }

    private static void Calculate(RectTransform rect, RectAxis axis)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return;
        var components = rect.SceneObject.Components;
        var any = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController and Behaviour { IsActiveAndEnabled: true }) any = true;
        }
        if (!any) return;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child) Calculate(child, axis);
        }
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
}
