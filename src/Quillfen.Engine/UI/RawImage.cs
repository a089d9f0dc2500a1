using System.Numerics;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.UI;

/// <summary>
/// A texture or a render target drawn over the rectangle; <see cref="UvRect"/> picks the part shown
/// (fractions of the texture, origin bottom-left). A render target wins over a texture while both are set.
/// </summary>
public sealed class RawImage : Graphic, ILayoutElement
{
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture { get; set; }

    public RenderTexture? RenderTarget { get; set; }

    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    private Vector2 SourceSize => RenderTarget != null
        ? new Vector2(RenderTarget.Width, RenderTarget.Height)
        : Texture != null ? new Vector2(Texture.Width, Texture.Height) : Vector2.Zero;

    /// <summary>Sizes the rectangle to the shown part of the texture in pixels.</summary>
    public void SetNativeSize()
    {
        var rect = RectTransform;
        if (rect == null || SourceSize == Vector2.Zero) return;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = SourceSize * _uvRect.Size;
    }

    public float MinWidth => 0f;
    public float PreferredWidth => SourceSize.X * _uvRect.Width;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => SourceSize.Y * _uvRect.Height;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var rect = RectTransform?.Rect ?? default;
        mesh.AddRect(rect.Min, rect.Max, _uvRect.Min, _uvRect.Max, Color);
    }
}
