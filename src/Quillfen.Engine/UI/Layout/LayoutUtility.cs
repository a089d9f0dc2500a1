/*
 * Answers what size an object wants along an axis, for the groups that place it and the fitter
 * that sizes it. The public getters pick the kinds for the axis and pass them to Read, which scans
 * the object's components on each call and stores nothing. A size that no element gives comes back
 * as 0.
 */
using Quillfen.Engine.Core;

namespace Quillfen.Engine.UI;

/// <summary>
/// Reads an object's layout sizes from its enabled <see cref="ILayoutElement"/>s: for each size the element
/// of the highest priority that gives one (0 or more) wins; preferred is never below min.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, RectAxis axis) => axis == RectAxis.Horizontal ? Read(rect, Kind.MinWidth, 0f) : Read(rect, Kind.MinHeight, 0f);

    /// <summary>
    /// Min and preferred may come from different elements, so the larger is taken: min 120 with
    /// preferred 80 gives 120.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, RectAxis axis) => axis == RectAxis.Horizontal
        ? MathF.Max(Read(rect, Kind.MinWidth, 0f), Read(rect, Kind.PreferredWidth, 0f))
        : MathF.Max(Read(rect, Kind.MinHeight, 0f), Read(rect, Kind.PreferredHeight, 0f));

    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) => axis == RectAxis.Horizontal ? Read(rect, Kind.FlexibleWidth, 0f) : Read(rect, Kind.FlexibleHeight, 0f);

    /// <summary>True when a <see cref="LayoutElement"/> on the object asks layout groups to leave it alone.</summary>
    public static bool IgnoresLayout(SceneObject obj)
    {
        var element = obj.GetComponent<LayoutElement>();
        // A disabled element does not count, so its object is laid out again like any other.
        return element != null && element.IsActiveAndEnabled && element.IgnoreLayout;
    }

    private static float Read(RectTransform rect, Kind kind, float fallback)
    {
        var result = fallback;
        var priority = int.MinValue;
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element) continue;
            if (components[i] is Behaviour behaviour && !behaviour.IsActiveAndEnabled) continue;
            // An element that opts out of layout gives no sizes either, so a fitter on the same
            // object does not see them.
            if (element is LayoutElement { IgnoreLayout: true }) continue;
            var value = kind switch
            {
                Kind.MinWidth => element.MinWidth,
                Kind.PreferredWidth => element.PreferredWidth,
                Kind.FlexibleWidth => element.FlexibleWidth,
                Kind.MinHeight => element.MinHeight,
                Kind.PreferredHeight => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            // Skipped before priorities are compared, so an unset size does not hide one from a
            // lower priority.
            if (value < 0f) continue;
            // Priority goes before size: 120 at priority 0 loses to 50 at priority 1. On equal
            // priority the larger value wins, so component order does not matter.
            if (element.LayoutPriority > priority)
            {
                priority = element.LayoutPriority;
                result = value;
            }
            else if (element.LayoutPriority == priority && value > result)
            {
                result = value;
            }
        }
        return result;
    }

    private enum Kind
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }
}
