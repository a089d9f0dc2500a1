using Quillfen.Engine.Core;

namespace Quillfen.Engine.UI;

/// <summary>
/// Marks a sorting canvas as taking pointer raycasts. Canvases without one are raycast as well; a disabled
/// raycaster turns its canvas's raycasts off.
/// </summary>
public sealed class CanvasRaycaster : Behaviour
{
    internal static bool Allows(Canvas canvas)
    {
        var raycaster = canvas.SceneObject.GetComponent<CanvasRaycaster>();
        return raycaster == null || raycaster.IsActiveAndEnabled;
    }
}
