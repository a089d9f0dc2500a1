using System.Numerics;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.UI;

/// <summary>
/// A named rectangle of a texture. <see cref="Rect"/> is in texture pixels with its origin at the
/// bottom-left corner of the texture (y grows upwards, as in the UI); <see cref="Border"/> holds the
/// nine-slice insets (x left, y bottom, z right, w top); <see cref="Pivot"/> is normalised to the rect.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(string name, Texture texture, Rect rect, Vector4 border, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
        {
            throw new ArgumentException($"Sprite '{name}': rect {rect} is empty or outside the {texture.Width}×{texture.Height} texture", nameof(rect));
        }
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
        {
            throw new ArgumentException($"Sprite '{name}': border {border} does not fit its {rect.Width}×{rect.Height} rect", nameof(border));
        }
        if (!(pixelsPerUnit > 0)) throw new ArgumentException($"Sprite '{name}': pixels per unit must be positive, got {pixelsPerUnit}", nameof(pixelsPerUnit));
        Name = name;
        Texture = texture;
        Rect = rect;
        Border = border;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite without nine-slice borders, made at run time from a rectangle of any texture.</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        new(texture.Name, texture, rect, Vector4.Zero, pivot, pixelsPerUnit);

    public string Name { get; }
    public Texture Texture { get; }
    public Rect Rect { get; }
    public Vector4 Border { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>The size a UI image takes when set to the sprite's native size.</summary>
    public Vector2 Size => Rect.Size;

    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => $"Sprite '{Name}' {Rect}";
}
