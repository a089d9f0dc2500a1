using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.UI;

/// <summary>The tints of a selectable's states.</summary>
public sealed class TintColors
{
    public Color Normal { get; set; } = Color.White;
    public Color Highlighted { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color Pressed { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Locked or disabled, per the house style: 60 % opacity.</summary>
    public Color Disabled { get; set; } = new(0.78f, 0.78f, 0.78f, 0.6f);
}
