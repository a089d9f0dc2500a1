using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.UI;

/// <summary>Something a canvas draws in its object's rectangle, tinted by <see cref="Color"/>.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The object's rectangle, or null when the object was made with a plain transform.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();
}
