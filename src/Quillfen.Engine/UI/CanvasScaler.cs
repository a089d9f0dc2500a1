using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen.Engine.UI;

/// <summary>
/// How a root canvas scales its reference resolution to the screen: by the screen's width (0), its height
/// (1, the default), or a blend between them in log space.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private Vector2 _referenceResolution = Canvas.DefaultReferenceResolution;
    private float _matchWidthOrHeight = 1f;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution must be positive");
            _referenceResolution = value;
            Invalidate();
        }
    }

    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            Invalidate();
        }
    }

    /// <summary>Screen pixels per reference pixel on a screen of that size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        var byWidth = MathF.Log2(screen.X / _referenceResolution.X);
        var byHeight = MathF.Log2(screen.Y / _referenceResolution.Y);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * _matchWidthOrHeight);
    }

    private void Invalidate() => SceneObject.GetComponent<Canvas>()?.InvalidateLayout();

    protected override void OnEnabled() => Invalidate();

    protected override void OnDisabled() => Invalidate();
}
