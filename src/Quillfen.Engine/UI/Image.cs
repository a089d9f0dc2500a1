namespace Quillfen.Engine.UI;

/// <summary>A filled rectangle in the graphic's colour, with rounded corners when <see cref="CornerRadius"/> is set.</summary>
public sealed class Image : Graphic
{
    private float _cornerRadius;

    /// <summary>The corner radius in the canvas's reference units.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = MathF.Max(0f, value);
    }
}
