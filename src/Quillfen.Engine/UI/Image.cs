using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>
/// A sprite (or, without one, a plain rectangle with optional rounded corners) in the graphic's colour:
/// simple, nine-slice or filled. <see cref="OverrideSprite"/> wins over <see cref="Sprite"/> while set.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _fillCenter = true;
    private bool _preserveAspect;
    private float _cornerRadius;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set => Set(ref _sprite, value);
    }

    public Sprite? OverrideSprite
    {
        get => _overrideSprite;
        set => Set(ref _overrideSprite, value);
    }

    /// <summary>What is drawn: the override sprite when set, else the sprite.</summary>
    public Sprite? ActiveSprite => _overrideSprite ?? _sprite;

    public ImageType Type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => Set(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The side the fill starts from (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    /// <summary>Radial fills turn clockwise from their origin unless this is false.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>A sliced image draws its centre unless this is false.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => Set(ref _fillCenter, value);
    }

    /// <summary>Simple and filled images keep the sprite's aspect, fitted inside the rectangle around the pivot.</summary>
    /// <summary>
    /// A material whose named vectors the canvas renderer reads for special draws (the tutorial veil);
    /// null for an ordinary image. Set from a ".mat" path in a template, which shares it.
    /// </summary>
    public Rendering.Material? Material { get; set; }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    /// <summary>The corner radius in the canvas's reference units, for an image without a sprite.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => Set(ref _cornerRadius, MathF.Max(0f, value));
    }

    /// <summary>Nine-slice borders are the sprite's pixels divided by this.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => Set(ref _pixelsPerUnitMultiplier, value > 0f ? value : 1f);
    }

    /// <summary>Sizes the rectangle to the active sprite's pixels (one sprite pixel a reference unit).</summary>
    public void SetNativeSize()
    {
        var sprite = ActiveSprite;
        var rect = RectTransform;
        if (sprite == null || rect == null) return;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = sprite.Size;
        SetVerticesDirty();
    }

    public float MinWidth => 0f;
    public float PreferredWidth => ActiveSprite?.Size.X ?? 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => ActiveSprite?.Size.Y ?? 0f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var rect = RectTransform?.Rect ?? default;
        ImageMesh.Build(this, rect, mesh);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }

    internal static Vector2 Uv(Sprite sprite, Vector2 texturePixel) =>
        new(texturePixel.X / sprite.Texture.Width, texturePixel.Y / sprite.Texture.Height);
}
