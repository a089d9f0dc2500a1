using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.UI;

/// <summary>
/// A transform laid out as a rectangle in its parent's rectangle. The anchors are fractions of the parent's
/// rectangle; the pivot is the fraction of this rectangle that sits at the anchors' reference point plus
/// <see cref="AnchoredPosition"/>; the size is the anchors' span plus <see cref="SizeDelta"/>. The local
/// position stays the truth, as for any transform: the anchored position is read from it, and a parent
/// that changes its rectangle moves its children so their anchored positions stay.
/// </summary>
public sealed class RectTransform : Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _savedAnchoredPosition;

    /// <summary>Waiting in the layout pass's list of changed trees.</summary>
    internal bool LayoutQueued { get; set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeLayout(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeLayout(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeLayout(ref _pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => ChangeLayout(ref _sizeDelta, value);
    }

    /// <summary>Where the pivot is, relative to the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var local = LocalPosition;
            return new Vector2(local.X, local.Y) - AnchorReference();
        }
        set
        {
            var reference = AnchorReference() + value;
            LocalPosition = new Vector3(reference.X, reference.Y, LocalPosition.Z);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * _pivot;
        }
    }

    /// <summary>Makes the rectangle that wide or tall with its anchors as they are (the pivot stays put).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var span = ParentRect.Size * (_anchorMax - _anchorMin);
        SizeDelta = axis == RectAxis.Horizontal ? new Vector2(size - span.X, _sizeDelta.Y) : new Vector2(_sizeDelta.X, size - span.Y);
    }

    /// <summary>The rectangle in this transform's own units, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = ParentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>
    /// The rectangle in world units, which for a screen-space canvas are screen pixels with the origin at the
    /// bottom-left. Rotation is not followed: this is the bounds of the four corners.
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            var rect = Rect;
            var matrix = LocalToWorldMatrix;
            var a = Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0f), matrix);
            var b = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), matrix);
            var c = Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0f), matrix);
            var d = Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0f), matrix);
            var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
            var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>The rectangle in its root canvas's reference units, with the canvas's bottom-left at the origin.</summary>
    public Rect CanvasRect
    {
        get
        {
            var root = this;
            for (var t = Parent; t != null; t = t.Parent)
            {
                if (t is RectTransform rect) root = rect;
            }
            var screen = ScreenRect;
            var rootScreen = root.ScreenRect;
            var rootRect = root.Rect;
            var scaleX = rootScreen.Width > 0f ? rootRect.Width / rootScreen.Width : 1f;
            var scaleY = rootScreen.Height > 0f ? rootRect.Height / rootScreen.Height : 1f;
            return new Rect((screen.X - rootScreen.X) * scaleX, (screen.Y - rootScreen.Y) * scaleY, screen.Width * scaleX, screen.Height * scaleY);
        }
    }

    /// <summary>Writes the world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException($"Four corners need room for four, not {corners.Length}", nameof(corners));
        var rect = Rect;
        var matrix = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0f), matrix);
        corners[1] = Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0f), matrix);
        corners[2] = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), matrix);
        corners[3] = Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0f), matrix);
    }

    private Rect ParentRect => Parent is RectTransform parent ? parent.Rect : default;

    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        var fraction = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parent.Min + parent.Size * fraction;
    }

    private void ChangeLayout(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        var anchored = AnchoredPosition;
        SaveChildren();
        field = value;
        AnchoredPosition = anchored;
        RestoreChildren();
        OnRectChanged();
    }

    /// <summary>The size, anchors or pivot changed: this tree, the stretched children's trees and best-fit texts need laying out again.</summary>
    private void OnRectChanged()
    {
        if (!IsAttached || !SceneObject.ActiveInHierarchy) return;
        LayoutRebuilder.MarkLayoutForRebuild(this);
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Text { BestFit: true } text) LayoutRebuilder.MarkFit(text);
        }
        for (var i = 0; i < ChildCount; i++)
        {
            // Only a child whose anchors span part of this rectangle changes size with it.
            if (GetChild(i) is RectTransform child && child._anchorMin != child._anchorMax) child.OnRectChanged();
        }
    }

    protected override void OnParentChanged() => OnRectChanged();

    internal override void OnChildrenChanged()
    {
        if (SceneObject.ActiveInHierarchy) LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    internal override void InvokeActivated() => LayoutRebuilder.MarkLayoutForRebuild(this);

    internal override void InvokeDeactivated()
    {
        // This object left its group's children; the group lays out the others without it.
        if (Parent is RectTransform parent && parent.SceneObject.ActiveInHierarchy) LayoutRebuilder.MarkLayoutForRebuild(parent);
    }

    private void SaveChildren()
    {
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is not RectTransform child) continue;
            child._savedAnchoredPosition = child.AnchoredPosition;
            child.SaveChildren();
        }
    }

    private void RestoreChildren()
    {
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is not RectTransform child) continue;
            child.AnchoredPosition = child._savedAnchoredPosition;
            child.RestoreChildren();
        }
    }

    public override string ToString() => $"{Name} (RectTransform)";
}
