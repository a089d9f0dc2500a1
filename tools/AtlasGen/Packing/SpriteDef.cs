using Quillfen.Tools.Drawing;

namespace Quillfen.Tools.AtlasGen.Packing;

/// <summary>One sprite to draw: its size, nine-slice insets (left, bottom, right, top), pivot and drawing.</summary>
public sealed record SpriteDef(string Name, int Width, int Height, Action<Canvas> Draw)
{
    public (int Left, int Bottom, int Right, int Top) Border { get; init; }
    public double PivotX { get; init; } = 0.5;
    public double PivotY { get; init; } = 0.5;

    /// <summary>Pixels per design unit of the drawing.</summary>
    public double Scale { get; init; } = 1;

    public SpriteDef WithBorder(int all) => this with { Border = (all, all, all, all) };

    public SpriteDef WithBorder(int horizontal, int vertical) => this with { Border = (horizontal, vertical, horizontal, vertical) };
}
