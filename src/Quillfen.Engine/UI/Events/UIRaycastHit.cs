using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen.Engine.UI;

/// <summary>
/// A graphic under a screen point. Hits sort front to back: higher <see cref="SortingOrder"/> first, then
/// higher <see cref="Depth"/> (the later a graphic draws within its sorting canvas, the deeper).
/// </summary>
public readonly record struct UIRaycastHit(SceneObject SceneObject, Graphic Graphic, Canvas Canvas, int SortingOrder, int Depth, Vector2 ScreenPosition)
{
    public bool IsValid => SceneObject is not null;
}
