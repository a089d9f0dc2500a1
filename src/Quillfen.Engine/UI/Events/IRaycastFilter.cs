using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>
/// A component that decides whether a raycast hitting its object's graphics (or those of its children)
/// counts: false lets the ray pass on to what lies behind.
/// </summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint);
}
