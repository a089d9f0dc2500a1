using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.UI;

/// <summary>
/// The root of a 2D layout drawn over the 3D as a screen-space overlay; canvases draw by ascending
/// <see cref="SortingOrder"/>, their graphics in hierarchy order. A root canvas lays itself out on
/// <see cref="ReferenceResolution"/> scaled to match the screen's height, so its world units are screen
/// pixels (origin bottom-left) and its own units are reference pixels. A canvas below another is part
/// of that one's layout.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private RenderRegistry? _registry;
    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private Vector2 _laidOutScreen;
    private float _scaleFactor = 1f;

    /// <summary>
    /// The order among sorting canvases, drawn and raycast from low to high. A nested canvas uses its own only
    /// with <see cref="OverrideSorting"/>; otherwise it is part of the canvas above it.
    /// </summary>
    public int SortingOrder { get; set; }

    /// <summary>A nested canvas that sorts on its own, with its own <see cref="SortingOrder"/>, instead of inside its parent canvas.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>A root canvas, or a nested one that overrides sorting: it draws and raycasts as a layer of its own.</summary>
    public bool IsSortingCanvas => OverrideSorting || IsRootCanvas;

    /// <summary>The canvas whose sorting order this one draws with: itself when it sorts on its own, else the one above.</summary>
    public Canvas SortingCanvas
    {
        get
        {
            if (OverrideSorting) return this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var other = t.SceneObject.GetComponent<Canvas>();
                if (other != null && other.IsActiveAndEnabled && (other.OverrideSorting || other.IsRootCanvas)) return other;
            }
            return this;
        }
    }

    /// <summary>The root canvas this one is laid out in (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var other = t.SceneObject.GetComponent<Canvas>();
                if (other != null && other.IsActiveAndEnabled) root = other;
            }
            return root;
        }
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (value.X <= 0f || value.Y <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution must be positive");
            _referenceResolution = value;
            _laidOutScreen = default;
        }
    }

    /// <summary>Screen pixels per reference pixel (a nested canvas reads its root's).</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas._scaleFactor;
        private set => _scaleFactor = value;
    }

    /// <summary>Makes the next <see cref="UpdateLayout()"/> fit the canvas again even when the screen kept its size.</summary>
    public void InvalidateLayout() => _laidOutScreen = default;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>True when no canvas above this one lays it out.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var other = t.SceneObject.GetComponent<Canvas>();
                if (other != null && other.IsActiveAndEnabled) return false;
            }
            return true;
        }
    }

    /// <summary>Fits a root canvas to the world's screen size; cheap when nothing changed.</summary>
    public void UpdateLayout() => UpdateLayout(World.Platform.ScreenSize);

    public void UpdateLayout(Vector2 screenSize)
    {
        var rect = RectTransform;
        if (rect == null || !IsRootCanvas || screenSize.X <= 0f || screenSize.Y <= 0f || screenSize == _laidOutScreen) return;
        _laidOutScreen = screenSize;
        var scaler = SceneObject.GetComponent<CanvasScaler>();
        ScaleFactor = scaler != null && scaler.IsActiveAndEnabled ? scaler.ScaleFor(screenSize) : screenSize.Y / _referenceResolution.Y;
        rect.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        rect.SizeDelta = screenSize / ScaleFactor - rect.Rect.Size + rect.SizeDelta;
        var pivotAt = screenSize * rect.Pivot;
        rect.LocalPosition = new Vector3(pivotAt.X, pivotAt.Y, 0f);
    }

    protected override void OnCreate()
    {
        if (RectTransform == null) Log.Error($"Canvas on '{Name}' needs an object made with a RectTransform; it draws nothing");
    }

    protected override void OnEnabled()
    {
        (_registry ??= RenderRegistry.For(World)).Add(this);
        _laidOutScreen = default;
        UpdateLayout();
    }

    protected override void OnDisabled() => _registry?.Remove(this);
}
