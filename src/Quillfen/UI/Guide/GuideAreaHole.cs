using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// Lets touches through an area highlight's catcher within <see cref="Radius"/> root units of its arrow,
/// so the spot pointed at can be tapped and nothing else (Back cannot leave the step stranded).
/// </summary>
public sealed class GuideAreaHole : Behaviour, IRaycastFilter
{
    public float Radius = 300f;

    /// <summary>The arrow the hole is centred on.</summary>
    public RectTransform? arrow;

    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        if (arrow == null) return true;
        var centre = arrow.Position;
        var scale = MathF.Abs(Transform.LossyScale.X);
        if (scale <= 0f) scale = 1f;
        var dx = (screenPoint.X - centre.X) / scale;
        var dy = (screenPoint.Y - centre.Y) / scale;
        return dx * dx + dy * dy > Radius * Radius;
    }
}
