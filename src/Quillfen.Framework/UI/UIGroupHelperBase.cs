using Quillfen.Engine.Core;

namespace Quillfen.Framework.UI;

/// <summary>
/// The component on a UI group's object. The UI form manager tells it the group's depth whenever that
/// changes; a game's helper overrides <see cref="SetDepth"/> to sort the group's canvas by it.
/// </summary>
public abstract class UIGroupHelperBase : Behaviour
{
    /// <summary>The group's depth as last set.</summary>
    public int Depth { get; private set; }

    public virtual void SetDepth(int depth) => Depth = depth;
}
