using Quillfen.Engine.Core;

namespace Quillfen.Engine.UI;

/// <summary>
/// A component that changes the mesh of the graphic on its object after the graphic has built it (moves,
/// recolours or adds vertices). It runs at every rebuild of that mesh; it decides itself whether a
/// disabled effect does anything.
/// </summary>
public abstract class MeshEffect : Behaviour
{
    protected Graphic? Graphic => GetComponent<Graphic>();

    public abstract void ModifyMesh(UIMesh mesh);

    /// <summary>Asks the graphic to rebuild its mesh, so the effect's new settings show.</summary>
    protected void Refresh() => Graphic?.SetVerticesDirty();

    protected override void OnEnabled() => Refresh();

    protected override void OnDisabled() => Refresh();
}
